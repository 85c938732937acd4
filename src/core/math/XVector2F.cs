/*
 * Holds a mutable pair of floats with the arithmetic for points, offsets and headings in the
 * plane. The in-place methods go through Set or an operator and assign the whole struct, so they
 * need a variable to act on; called on a returned value, they change a copy that is then lost.
 * Distance and DistanceSquared subtract first and then measure the difference through
 * SqrMagnitude, which rests on Dot. The two-point Angle gives degrees, whereas MoveForward expects
 * radians.
 */
namespace DAdev.Math;

/// <summary>A 2D vector in single precision. <c>==</c> is approximate, while <c>Equals</c> is exact.</summary>
public struct XVector2F(float x, float y)
{
    /// <inheritdoc cref="XVector3F.kEpsilon"/>
    public const float kEpsilon = XVector3F.kEpsilon;

    /// <inheritdoc cref="XVector3F.equalNum"/>
    public const float equalNum = XVector3F.equalNum;

    public float x = x;
    public float y = y;

    public XVector2F(XVector2F vec2) : this(vec2.x, vec2.y)
    {
    }

    public static XVector2F Zero => default;

    public static XVector2F One => new(1, 1);

    public static XVector2F Max => new(float.MaxValue, float.MaxValue);

    public static XVector2F UnitX => new(1, 0);

    public static XVector2F UnitY => new(0, 1);

    public readonly float Magnitude => float.Sqrt(SqrMagnitude);

    /// <summary>
    /// The squares overflow to infinity once a component passes about 1.8e19, and Magnitude
    /// follows. Normalized of Max is therefore (0, 0), as each component is divided by infinity.
    /// </summary>
    public readonly float SqrMagnitude => Dot(this);

    /// <summary>
    /// A vector too short to have a dependable direction becomes Zero instead of being scaled up,
    /// so callers must be ready for a result whose length is not 1.
    /// </summary>
    public readonly XVector2F Normalized => Magnitude is var length and > kEpsilon ? this / length : Zero;

    public readonly XVector2F Inversed => -this;

    public static XVector2F operator +(XVector2F a, XVector2F b) => new(a.x + b.x, a.y + b.y);

    public static XVector2F operator -(XVector2F a, XVector2F b) => new(a.x - b.x, a.y - b.y);

    public static XVector2F operator +(XVector2F a, float[] arr) => new(a.x + arr[0], a.y + arr[1]);

    public static XVector2F operator -(XVector2F a, float[] arr) => new(a.x - arr[0], a.y - arr[1]);

    public static XVector2F operator -(XVector2F a) => new(-a.x, -a.y);

    public static XVector2F operator *(XVector2F a, float n) => new(a.x * n, a.y * n);

    public static XVector2F operator *(float n, XVector2F a) => a * n;

    public static XVector2F operator /(XVector2F a, float n) => new(a.x / n, a.y / n);

    /// <summary>
    /// The tolerance matters only for small coordinates. Neighbouring floats just above 128 lie
    /// about 0.000015 apart, whose square, 2.3e-10, is already over the limit, so from there on ==
    /// is in effect exact.
    /// </summary>
    public static bool operator ==(XVector2F lhs, XVector2F rhs) => lhs.DistanceSquared(rhs) < equalNum;

    public static bool operator !=(XVector2F lhs, XVector2F rhs) => !(lhs == rhs);

    public static float Distance(XVector2F a, XVector2F b) => a.Distance(b);

    /// <summary>The heading from one point to another, in degrees up to 180 either way; not the angle between vectors.</summary>
    public static float Angle(XVector2F from, XVector2F to) => float.Atan2(to.y - from.y, to.x - from.x) * (180 / float.Pi);

    /// <summary>Interpolates; unlike in 3D, <paramref name="t"/> is not clamped.</summary>
    public static XVector2F Lerp(XVector2F from, XVector2F to, float t) => from + (to - from) * t;

    public void Set(float x, float y) => this = new(x, y);

    public void Normalize() => this = Normalized;

    public void Inverse() => this = -this;

    public void Add(XVector2F a) => this += a;

    public void Add(float x, float y) => Set(this.x + x, this.y + y);

    public void Sub(XVector2F a) => this -= a;

    public void Sub(float x, float y) => Set(this.x - x, this.y - y);

    public void Mul(float x, float y) => Set(this.x * x, this.y * y);

    /// <summary>Moves by <paramref name="speed"/> along a heading given in radians.</summary>
    public void MoveForward(float angle, float speed) => Add(float.Cos(angle) * speed, float.Sin(angle) * speed);

    public readonly float Dot(XVector2F v) => x * v.x + y * v.y;

    public readonly float Distance(XVector2F b) => (this - b).Magnitude;

    public readonly float DistanceSquared(XVector2F b) => (this - b).SqrMagnitude;

    /// <summary>The heading from this point to another, in degrees.</summary>
    public readonly float Angle(XVector2F b) => Angle(this, b);

    /// <summary>
    /// A NaN component makes a vector unequal even to itself here, because the fields are compared
    /// with the == of float.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is XVector2F other && x == other.x && y == other.y;

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; differences below
    /// the fourth decimal do not show.
    /// </summary>
    public override readonly string ToString() => FormattableString.Invariant($"SimpleVector2({x:f4}, {y:f4})");
}
