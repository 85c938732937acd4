using System.Numerics;

namespace Stage.UI;

/// <summary>A flat collider: an outline in the node's own space that points can be tested against.</summary>
public abstract class HitShape : Component
{
    /// <summary>Where the shape's centre lies.</summary>
    [Stored] public Vector2 Offset { get; set; }

    public bool Contains(Vector2 worldPoint) => Covers(Transform.ToLocal(new Vector3(worldPoint, 0)).AsVector2() - Offset);

    /// <summary>Tests a point that is measured from the shape's centre.</summary>
    protected abstract bool Covers(Vector2 point);
}

/// <summary>A rectangle.</summary>
public sealed class BoxShape : HitShape
{
    [Stored] public Vector2 Size { get; set; } = Vector2.One;

    protected override bool Covers(Vector2 point) => Vector2.LessThanOrEqualAll(Vector2.Abs(point), Vector2.Abs(Size) / 2);
}

/// <summary>A rectangle whose two short sides are half circles.</summary>
public sealed class CapsuleShape : HitShape
{
    [Stored] public Vector2 Size { get; set; } = new(0.5f, 1);

    protected override bool Covers(Vector2 point)
    {
        var half = Vector2.Abs(Size) / 2;
        float radius = Math.Min(half.X, half.Y);
        var spine = half - new Vector2(radius);
        return Vector2.Distance(point, Vector2.Clamp(point, -spine, spine)) <= radius;
    }
}

/// <summary>A circle.</summary>
public sealed class CircleShape : HitShape
{
    [Stored] public float Radius { get; set; } = 0.5f;

    protected override bool Covers(Vector2 point) => point.Length() <= Radius;
}

/// <summary>A closed outline, convex or not.</summary>
public sealed class PolygonShape : HitShape
{
    [Stored] public Vector2[] Points { get; set; } = [];

    // A ray from a point inside crosses the outline an odd number of times.
    protected override bool Covers(Vector2 point)
    {
        bool inside = false;
        for (int i = 0; i < Points.Length; i++)
        {
            Vector2 a = Points[i], b = Points[(i + 1) % Points.Length];
            if (a.Y > point.Y != b.Y > point.Y && point.X < float.Lerp(a.X, b.X, (point.Y - a.Y) / (b.Y - a.Y)))
                inside = !inside;
        }

        return inside;
    }
}
