namespace Stage;

/// <summary>A tree of nodes that lies in no scene and never wakes; it exists to be copied.</summary>
public sealed class ObjectTemplate : Asset
{
    internal ObjectTemplate(SceneNode root) => (Root, Name) = (root, root.Name);

    public SceneNode Root { get; }

    /// <summary>Places a copy under <paramref name="parent"/>, or among the roots of the scene.</summary>
    public SceneNode Instantiate(SceneNode? parent = null, bool keepWorldPose = false) => Root.Instantiate(parent, keepWorldPose);

    protected override void TearDown() => Root.DestroyNow(allowAssets: true);
}
