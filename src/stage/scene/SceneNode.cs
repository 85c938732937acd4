namespace Stage;

/// <summary>A scene object: a named place in the tree that carries components.</summary>
public sealed partial class SceneNode : StageObject
{
    public const string NoTag = "Untagged";

    readonly List<SceneNode> children = [];
    Scene? sceneOfRoot;

    /// <summary>Creates an active object under <paramref name="parent"/>, or at the top of the current scene.</summary>
    public SceneNode(string name = "", SceneNode? parent = null) : this(name, Layers.Default) => Attach(parent);

    SceneNode(string name, int layer)
    {
        Name = name;
        Layer = layer;
        Transform = new Transform { Node = this };
        components.Add(Transform);
    }

    /// <summary>The object's own switch; see <see cref="IsActiveInScene"/> for its effect.</summary>
    public bool Active
    {
        get;
        set
        {
            field = value;
            RefreshActivity();
        }
    } = true;

    /// <summary>True when the object lies in a scene, and it and all its ancestors are active.</summary>
    public bool IsActiveInScene { get; private set; }

    public int Layer
    {
        get;
        set => field = (uint)value < Layers.Count
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "No such layer.");
    }

    /// <summary><see cref="NoTag"/> or one of <see cref="AppSettings.Tags"/>; setting any other throws.</summary>
    public string Tag
    {
        get;
        set => field = value == NoTag || FrameLoop.Host.App.Tags.Contains(value)
            ? value
            : throw new ArgumentException($"The tag '{value}' is not defined.", nameof(value));
    } = NoTag;

    /// <summary>Asks tools to leave the object out of their lists. It runs and draws as any other.</summary>
    public bool Hidden { get; set; }

    public SceneNode? Parent { get; private set; }

    public IReadOnlyList<SceneNode> Children => children;

    public SceneNode Root => Parent?.Root ?? this;

    /// <summary>Null for a part of a template.</summary>
    public Scene? Scene => Root.sceneOfRoot;

    public override bool IsAsset => Scene is null;

    /// <summary>The names from the top of the tree down to this object, joined with "/".</summary>
    public string Path => Parent is null ? Name : $"{Parent.Path}/{Name}";

    /// <summary>The place among the parent's children or the scene's roots. A value out of range means the nearer end.</summary>
    public int SiblingIndex
    {
        get => Siblings?.IndexOf(this) ?? 0;
        set
        {
            if (Siblings is not { } siblings || siblings.IndexOf(this) == (value = Math.Clamp(value, 0, siblings.Count - 1)))
                return;
            siblings.Remove(this);
            siblings.Insert(value, this);
            Parent?.Notify(Callback.ChildrenChanged);
        }
    }

    List<SceneNode>? Siblings => Parent?.children ?? sceneOfRoot?.RootList;

    /// <summary>Makes this the last child of <paramref name="parent"/>, or a top-level object when that is absent.</summary>
    /// <param name="keepWorldPose">True to stay in place in the world; false to keep the local values.</param>
    public void SetParent(SceneNode? parent, bool keepWorldPose = false)
    {
        parent = parent.IfAlive();
        if (parent == Parent || IsDying)
            return;
        if (parent?.IsInside(this) == true)
            throw new InvalidOperationException($"'{Name}' cannot become a child of '{parent.Name}', which lies inside it.");

        var oldParent = Parent;
        var (position, rotation, scale) =
            keepWorldPose ? (Transform.Position, Transform.Rotation, Transform.WorldScale) : default;
        Link(parent, Scene);
        if (keepWorldPose)
            Transform.SetWorldPose(position, rotation, scale);

        RefreshActivity();
        foreach (var moved in Subtree().ToArray())
            moved.Notify(Callback.ParentChanged);
        oldParent?.Notify(Callback.ChildrenChanged);
        parent?.Notify(Callback.ChildrenChanged);
    }

    /// <summary>Lets this object's whole tree, from its root down, survive scene loads.</summary>
    public void KeepAcrossLoads()
    {
        if (!IsDying && Scene is { } scene && scene != Scenes.Kept)
            Root.Link(null, Scenes.Kept);
    }

    /// <summary>The descendant at a "/" path of names, active or not. The empty path is the object itself.</summary>
    public SceneNode? FindChild(string path) => path.Length == 0 ? this : FollowChildren(path, activeOnly: false);

    /// <summary>True for <paramref name="ancestor"/> itself and for everything below it.</summary>
    public bool IsInside(SceneNode ancestor) => this == ancestor || Parent?.IsInside(ancestor) == true;

    /// <summary>This object and all below it, each before its children. Copy the result to change the tree meanwhile.</summary>
    public IEnumerable<SceneNode> Subtree()
    {
        var pending = new Stack<SceneNode>();
        pending.Push(this);
        while (pending.TryPop(out var node))
        {
            yield return node;
            for (var i = node.children.Count - 1; i >= 0; i--)
                pending.Push(node.children[i]);
        }
    }

    /// <summary>Creates an object that lies in no scene, so nothing on or under it wakes until it is attached.</summary>
    internal static SceneNode CreateDetached(string name) => new(name, Layers.Default);

    /// <summary>Puts a detached tree under a parent, or at the top of the current scene, and wakes it.</summary>
    internal void Attach(SceneNode? parent)
    {
        parent = parent.IfAlive();
        Link(parent, Scenes.Current);
        RefreshActivity();
        parent?.Notify(Callback.ChildrenChanged);
    }

    /// <summary>Follows a path whose first name is this object's, trying every child of a repeated name.</summary>
    internal SceneNode? Follow(ReadOnlySpan<char> path, bool activeOnly)
    {
        var slash = path.IndexOf('/');
        if ((activeOnly && !IsActiveInScene) || !(slash < 0 ? path : path[..slash]).SequenceEqual(Name))
            return null;
        return slash < 0 ? this : FollowChildren(path[(slash + 1)..], activeOnly);
    }

    protected override void TearDown()
    {
        RefreshActivity();
        foreach (var component in components.ToArray())
        {
            if (component != Transform)
                component.DestroyNow(allowAssets: true);
        }

        // The callbacks may add children and move some away.
        while (children.Exists(static child => !child.IsDying))
        {
            foreach (var child in children.ToArray())
            {
                if (child.Parent == this)
                    child.DestroyNow(allowAssets: true);
            }
        }

        Transform.DestroyNow(allowAssets: true);
        var parent = Parent;
        Link(null, null);
        parent?.Notify(Callback.ChildrenChanged);
    }

    SceneNode? FollowChildren(ReadOnlySpan<char> path, bool activeOnly)
    {
        foreach (var child in children)
        {
            if (child.Follow(path, activeOnly) is { } found)
                return found;
        }
        return null;
    }

    void Link(SceneNode? parent, Scene? sceneIfRoot)
    {
        Siblings?.Remove(this);
        Parent = parent;
        sceneOfRoot = parent is null ? sceneIfRoot : null;
        Siblings?.Add(this);
    }

    bool ShouldBeActive => Active && !IsDying && (Parent?.IsActiveInScene ?? sceneOfRoot is not null);

    /// <summary>Sets the flags of the whole subtree first, so that every callback sees a consistent tree.</summary>
    void RefreshActivity()
    {
        if (IsActiveInScene == ShouldBeActive)
            return;

        using var affected = ScratchList<Component>.Take();
        SpreadActivity(affected.Items);
        foreach (var component in affected.Items)
            component.Reconcile();
    }

    void SpreadActivity(List<Component> affected)
    {
        if (IsActiveInScene == ShouldBeActive)
            return;

        IsActiveInScene = !IsActiveInScene;
        affected.AddRange(components);
        foreach (var child in children)
            child.SpreadActivity(affected);
    }
}
