namespace DAdev.Math;

/// <summary>An axis-aligned 2D box in double precision.</summary>
public struct Xaabb2D(XVector2D min, XVector2D max)
{
    public XVector2D max = max;
    public XVector2D min = min;

    public readonly XVector2D Center => (max + min) / 2;

    /// <summary>Makes this the empty box, which the first point replaces, and returns it.</summary>
    public Xaabb2D Reset() => this = new(XVector2D.One * double.PositiveInfinity, XVector2D.One * double.NegativeInfinity);

    /// <summary>Widens this box to hold a point, and returns it.</summary>
    public Xaabb2D AddPoint(XVector2D v)
    {
        max.Set(double.Max(max.x, v.x), double.Max(max.y, v.y));
        min.Set(double.Min(min.x, v.x), double.Min(min.y, v.y));
        return this;
    }
}
