namespace DAdev.Math;

/// <summary>An axis-aligned 2D box in single precision.</summary>
public struct Xaabb2F(XVector2F min, XVector2F max)
{
    public XVector2F max = max;
    public XVector2F min = min;

    public readonly XVector2F Center => (max + min) / 2;

    /// <summary>Makes this the empty box, which the first point replaces, and returns it.</summary>
    public Xaabb2F Reset() => this = new(XVector2F.One * float.PositiveInfinity, XVector2F.One * float.NegativeInfinity);

    /// <summary>Widens this box to hold a point, and returns it.</summary>
    public Xaabb2F AddPoint(XVector2F v)
    {
        max.Set(float.Max(max.x, v.x), float.Max(max.y, v.y));
        min.Set(float.Min(min.x, v.x), float.Min(min.y, v.y));
        return this;
    }
}
