using System.Numerics;

namespace Stage;

/// <summary>Where a scene object is: its position, rotation and scale, relative to its parent and in the world.</summary>
public class Transform : Component
{
    [Stored]
    public virtual Vector3 LocalPosition { get; set; }

    [Stored]
    public virtual Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    [Stored]
    public virtual Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary><see cref="LocalRotation"/> as degrees about x, y and z; see <see cref="Angles"/>.</summary>
    public Vector3 LocalAngles
    {
        get => Angles.From(LocalRotation);
        set => LocalRotation = Angles.ToRotation(value);
    }

    /// <summary>The transform of its object's parent.</summary>
    public Transform? Parent => Node.Parent?.Transform;

    public Vector3 Position
    {
        get => Parent?.ToWorld(LocalPosition) ?? LocalPosition;
        set => LocalPosition = Parent?.ToLocal(value) ?? value;
    }

    public Quaternion Rotation
    {
        get => Parent is { } parent ? parent.Rotation * LocalRotation : LocalRotation;
        set => LocalRotation = Parent is { } parent ? Quaternion.Inverse(parent.Rotation) * value : value;
    }

    /// <summary>The product of all scales from the root down, which is exact as long as no rotation skews them.</summary>
    public Vector3 WorldScale => (Parent?.WorldScale ?? Vector3.One) * LocalScale;

    public Matrix4x4 LocalToParent => Compose(LocalPosition, LocalRotation, LocalScale);

    public Matrix4x4 LocalToWorld => Parent is { } parent ? LocalToParent * parent.LocalToWorld : LocalToParent;

    public Vector3 ToWorld(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorld);

    /// <summary>The reverse of <see cref="ToWorld"/>. An axis whose scale is 0 gives 0.</summary>
    public Vector3 ToLocal(Vector3 worldPoint)
    {
        var inParent = Parent?.ToLocal(worldPoint) ?? worldPoint;
        return Divide(Vector3.Transform(inParent - LocalPosition, Quaternion.Inverse(LocalRotation)), LocalScale);
    }

    internal void SetWorldPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        LocalScale = Divide(scale, Parent?.WorldScale ?? Vector3.One);
    }

    private protected static Matrix4x4 Compose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var matrix = Matrix4x4.CreateScale(scale);
        if (!rotation.IsIdentity)
            matrix *= Matrix4x4.CreateFromQuaternion(rotation);
        matrix.Translation = position;
        return matrix;
    }

    static Vector3 Divide(Vector3 a, Vector3 b) =>
        new(b.X == 0 ? 0 : a.X / b.X, b.Y == 0 ? 0 : a.Y / b.Y, b.Z == 0 ? 0 : a.Z / b.Z);
}
