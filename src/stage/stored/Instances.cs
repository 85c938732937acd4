using System.Numerics;

namespace Stage;

/// <summary>
/// Copies of templates, scene objects and assets. Stored members are copied deeply, with references into the original
/// led to the copy; all else starts afresh. Creation callbacks run once the whole copy is filled and in place.
/// </summary>
public static class Instances
{
    /// <summary>Copies an object with all below it, to under <paramref name="parent"/> or to the top of the scene.</summary>
    /// <param name="keepWorldPose">True to take the original's place in the world; false to take its local values.</param>
    public static SceneNode Instantiate(this SceneNode original, SceneNode? parent = null, bool keepWorldPose = false) =>
        Place(new Copier(), original, parent, keepWorldPose);

    /// <summary>Copies an object to a position and rotation in the world.</summary>
    public static SceneNode Instantiate(this SceneNode original, Vector3 position, Quaternion rotation, SceneNode? parent = null)
        => Existing(original).Transform.Instantiate(position, rotation, parent).Node;

    /// <summary>Copies the component's whole object to a position and rotation in the world, and returns its twin.</summary>
    public static T Instantiate<T>(this T original, Vector3 position, Quaternion rotation, SceneNode? parent = null)
        where T : Component
    {
        var copier = new Copier();
        var copy = copier.CopyTree(Existing(original).Node);
        Attach(copy, parent, transform => (transform.Position, transform.Rotation) = (position, rotation));
        return copier.CopyOf(original);
    }

    /// <summary>Copies the component's whole object, and returns the component's twin on it.</summary>
    public static T Instantiate<T>(this T original, SceneNode? parent = null, bool keepWorldPose = false) where T : Component
    {
        var copier = new Copier();
        Place(copier, Existing(original).Node, parent, keepWorldPose);
        return copier.CopyOf(original);
    }

    /// <summary>Copies any object. A template gives a scene object; the copy of another asset is the caller's.</summary>
    /// <exception cref="NotSupportedException">Objects of that kind are only ever shared.</exception>
    public static StageObject Copy(StageObject original, SceneNode? parent = null) => Existing(original) switch
    {
        ObjectTemplate template => template.Instantiate(parent),
        SceneNode node => node.Instantiate(parent),
        Component component => component.Instantiate(parent),
        _ => CopyAsset(original),
    };

    static Asset CopyAsset(StageObject original)
    {
        Asset copy = original switch
        {
            ConfigAsset config => (ConfigAsset)new Copier().CopyRecord(config),
            Material material => new Material(material),
            TextAsset text => new TextAsset([.. text.Bytes]),
            Texture texture => texture.Copy(),
            Sprite sprite => sprite.Copy(sprite.Name),
            _ => throw new NotSupportedException($"{original} cannot be copied."),
        };
        copy.Name = original.Name;
        return copy;
    }

    static SceneNode Place(Copier copier, SceneNode original, SceneNode? parent, bool keepWorldPose)
    {
        var copy = copier.CopyTree(Existing(original));
        if (!keepWorldPose)
        {
            copy.Attach(parent);
            return copy;
        }

        var pose = original.Transform;
        return Attach(copy, parent, transform => transform.SetWorldPose(pose.Position, pose.Rotation, pose.WorldScale));
    }

    // A world pose can only be set under the parent, and the creation callbacks must already see it.
    static SceneNode Attach(SceneNode copy, SceneNode? parent, Action<Transform> setPose)
    {
        var active = copy.Active;
        copy.Active = false;
        copy.Attach(parent);
        setPose(copy.Transform);
        copy.Active = active;
        return copy;
    }

    static T Existing<T>(T original) where T : StageObject =>
        original.IsAlive ? original : throw new ArgumentException("The original is missing or destroyed.", nameof(original));
}
