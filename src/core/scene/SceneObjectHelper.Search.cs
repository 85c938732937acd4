using Stage;

namespace Engine.Kavor.Helpers;

// Walks and searches of the tree.
public static partial class SceneObjectHelper
{
    static readonly List<SceneNode> searchingList = [];

    public static Transform GetRoot(Transform transform) => transform.Node.Root.Transform;

    /// <summary>Follows a "/" path from a transform; without one, finds an active object anywhere.</summary>
    public static Transform? FindByPath(Transform? transform, string name) =>
        (transform.IsAlive ? transform.Node.FindChild(name) : Scenes.Find(name))?.Transform;

    /// <summary>Follows a name or "/" path from the transform, else from each of its descendants, depth first.</summary>
    public static Transform? FindInChildren(Transform? transform, string name) =>
        GetSceneObject(transform)?.Subtree().Select(node => node.FindChild(name)).FirstOrDefault(hit => hit != null)?.Transform;

    /// <summary>Visits a tree, parents first, until the visitor answers false; true when all of it was visited.</summary>
    public static bool Foreach(Transform? transform, Func<Transform, bool> visitor) =>
        Foreach(transform, (_, visited) => visitor(visited));

    /// <summary>The same, with the root handed to the visitor as well.</summary>
    public static bool Foreach(Transform? transform, Func<Transform, Transform, bool> visitor) =>
        transform.IsAlive && Foreach(transform, transform, visitor);

    /// <summary>Visits the tree of <paramref name="child"/>, with <paramref name="rootTrans"/> handed to the visitor.</summary>
    public static bool Foreach(Transform rootTrans, Transform? child, Func<Transform, Transform, bool> visitor)
    {
        if (!child.IsAlive || !visitor(rootTrans, child))
            return false;

        // By index, since the visitor may change the tree.
        var children = child.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Foreach(rootTrans, children[i].Transform, visitor))
                return false;
        }
        return true;
    }

    public static Component? GetComponent(SceneNode? node, Type? type) => type == null ? null : node.IfAlive()?.Get(type);

    public static T? GetComponent<T>(SceneNode? node) where T : class => node.IfAlive()?.Get<T>();

    /// <summary>The nearest match on the transform's object or above it.</summary>
    public static Component? GetComponentInParent(Transform transform, Type type, bool includeInactive) =>
        transform.Node.GetAllInParents<Component>(includeInactive).Find(type.IsInstanceOfType);

    /// <inheritdoc cref="GetComponentInParent(Transform, Type, bool)"/>
    public static T? GetComponentInParent<T>(Transform transform, bool includeInactive) where T : class =>
        transform.Node.GetInParents<T>(includeInactive);

    /// <summary>The shallowest match on the transform's object or below it, active or not.</summary>
    public static T? GetComponentInChildren<T>(Transform? transform) where T : class
    {
        if (!transform.IsAlive)
            return null;

        searchingList.Add(transform.Node);
        return FindFirstInSearchList<T>();
    }

    /// <summary>Runs the search that <see cref="GetComponentInChildren{T}"/> has begun; null when none is under way.</summary>
    public static T? FindFirstInSearchList<T>() where T : class
    {
        // Children join the end of the list, which makes the search breadth first.
        T? found = null;
        for (var i = 0; found == null && i < searchingList.Count; i++)
        {
            found = searchingList[i].Get<T>();
            searchingList.AddRange(searchingList[i].Children);
        }
        searchingList.Clear();
        return found;
    }
}
