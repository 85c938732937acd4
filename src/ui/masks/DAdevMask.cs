using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>An unseen graphic that is hit only inside the <see cref="HitShape"/> on its node, if there is one.</summary>
public class DAdevMask : Graphic, IHitFilter
{
    const float PolygonSlack = 0.1f;

    HitShape? mCollider;

    HitShape? Collider => mCollider = mCollider.IfAlive() ?? Node.Get<HitShape>();

    /// <summary>Fits the shape to the rectangle.</summary>
    /// <param name="setZero">Also moves the object to its parent's origin.</param>
    public void Init(bool setZero = true)
    {
        if (setZero)
            Transform.LocalPosition = Vector3.Zero;

        var size = UiRect.SizeDelta;
        switch (Collider)
        {
            case BoxShape box:
                box.Size = size;
                break;
            case CapsuleShape capsule:
                capsule.Size = size with { X = size.X / 2 };
                break;
            case CircleShape circle:
                circle.Radius = Math.Min(size.X, size.Y) / 2;
                break;
            case PolygonShape polygon:
                var (x, y) = (size.X / 2 + PolygonSlack, size.Y / 2 + PolygonSlack);
                polygon.Points = [new(-x, -y), new(x, -y), new(x, y), new(-x, y)];
                break;
        }
    }

    /// <summary>Whether a screen point lies in the shape. Without a camera the screen is the world.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) =>
        Collider?.Contains(eventCamera?.ScreenToWorld(new Vector3(sp, 0)).AsVector2() ?? sp) ?? true;

    bool IHitFilter.AcceptsHit(Vector2 screenPoint, Camera? camera) => IsRaycastLocationValid(screenPoint, camera);

    protected override void BuildMesh(MeshBuilder builder) => builder.Clear();
}
