namespace Stage;

/// <summary>A named, ordered set of top-level scene objects.</summary>
public sealed class Scene
{
    internal Scene(string name) => Name = name;

    public string Name { get; }

    /// <summary>The <see cref="Clock.Time"/> at which it was opened.</summary>
    public float OpenedAt { get; } = Clock.Time;

    public IReadOnlyList<SceneNode> Roots => RootList;

    /// <summary>False once another scene has replaced it.</summary>
    public bool IsLoaded { get; internal set; } = true;

    internal List<SceneNode> RootList { get; } = [];

    internal void DestroyRoots()
    {
        foreach (var root in RootList.ToArray())
        {
            // A callback of an earlier root may have moved this one away.
            if (root.Scene == this)
                root.DestroyNow();
        }
    }
}
