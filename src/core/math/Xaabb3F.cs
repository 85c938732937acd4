namespace DAdev.Math;

/// <summary>An axis-aligned 3D box in single precision. <c>==</c> is approximate, while <c>Equals</c> is exact.</summary>
public struct Xaabb3F(XVector3F min, XVector3F max)
{
    public XVector3F max = max;
    public XVector3F min = min;

    /// <summary>A box of no size at a point.</summary>
    public Xaabb3F(float x1, float y1, float z1) : this(new XVector3F(x1, y1, z1), new XVector3F(x1, y1, z1))
    {
    }

    public readonly XVector3F Center => (max + min) / 2;

    public static Xaabb3F operator +(Xaabb3F a, Xaabb3F b) => new(a.min + b.min, a.max + b.max);

    public static Xaabb3F operator -(Xaabb3F a, Xaabb3F b) => new(a.min - b.min, a.max - b.max);

    public static Xaabb3F operator +(XVector3F v, Xaabb3F box) => new(box.min + v, box.max + v);

    /// <summary>The box minus the vector, although the vector is written first.</summary>
    public static Xaabb3F operator -(XVector3F v, Xaabb3F box) => new(box.min - v, box.max - v);

    public static bool operator ==(Xaabb3F a, Xaabb3F b) => a.min == b.min && a.max == b.max;

    public static bool operator !=(Xaabb3F a, Xaabb3F b) => !(a == b);

    /// <inheritdoc cref="Xaabb2D.Reset"/>
    public Xaabb3F Reset() => this = new(XVector3F.One * float.PositiveInfinity, XVector3F.One * float.NegativeInfinity);

    /// <inheritdoc cref="Xaabb2D.AddPoint"/>
    public Xaabb3F AddPoint(XVector3F v) => this = new(XVector3F.Min(min, v), XVector3F.Max(max, v));

    /// <summary>Gives the centre of <paramref name="aabb"/>, not of this box.</summary>
    public readonly void AabbGetCenter(ref XVector3F pt, Xaabb3F aabb) => pt = aabb.Center;

    public override readonly bool Equals(object? obj) => obj is Xaabb3F other && min.Equals(other.min) && max.Equals(other.max);

    public override readonly int GetHashCode() => HashCode.Combine(min, max);
}
