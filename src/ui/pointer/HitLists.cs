using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>Searches in the hits of a raycast, which run from the nearest to the farthest.</summary>
static class HitLists
{
    /// <summary>The hit right behind a node; none when the node is not hit, or is the last.</summary>
    public static UiHit? Behind(this List<UiHit> hits, SceneNode node)
    {
        for (int i = 0; i + 1 < hits.Count; i++)
        {
            if (hits[i].Node == node)
                return hits[i + 1];
        }

        return null;
    }

    /// <summary>Casts at the pointer for the hit right behind a node. The list is only borrowed, and is left empty.</summary>
    public static UiHit? CastBehind(this List<UiHit> scratch, SceneNode node, PointerEvent data)
    {
        EventRouter.Raycast(data.Position, scratch);
        var hit = scratch.Behind(node);
        scratch.Clear();
        return hit;
    }
}
