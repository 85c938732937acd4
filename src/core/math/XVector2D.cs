/*
 * Holds a mutable pair of doubles with the arithmetic for points, offsets and headings in the
 * plane. Operators and properties give new values, while void methods such as Add overwrite the
 * variable they are called on, so calling one on a property's result changes only a copy. Lengths
 * and distances come down to Dot: SqrMagnitude is the vector's product with itself and Magnitude
 * is its root. Angle answers in degrees but MoveForward takes radians, so convert between them.
 * Both tolerances come from XVector3D.
 */
namespace DAdev.Math;

/// <summary>A 2D vector in double precision. <c>==</c> is approximate, while <c>Equals</c> is exact.</summary>
public struct XVector2D(double x, double y)
{
    /// <inheritdoc cref="XVector3D.kEpsilon"/>
    public const double kEpsilon = XVector3D.kEpsilon;

    /// <inheritdoc cref="XVector3D.equalNum"/>
    public const double equalNum = XVector3D.equalNum;

    public double x = x;
    public double y = y;

    public XVector2D(XVector2D vec2) : this(vec2.x, vec2.y)
    {
    }

    public static XVector2D Zero => default;

    public static XVector2D One => new(1, 1);

    public static XVector2D Max => new(double.MaxValue, double.MaxValue);

    public static XVector2D UnitX => new(1, 0);

    public static XVector2D UnitY => new(0, 1);

    public readonly double Magnitude => double.Sqrt(SqrMagnitude);

    public readonly double SqrMagnitude => Dot(this);

    /// <summary>
    /// Testing the length first keeps 0 / 0 out of the result: (3, 4) has length 5 and gives (0.6,
    /// 0.8), while a length of 0.00001 or less, or NaN, gives Zero.
    /// </summary>
    public readonly XVector2D Normalized => Magnitude is var length and > kEpsilon ? this / length : Zero;

    public readonly XVector2D Inversed => -this;

    public static XVector2D operator +(XVector2D a, XVector2D b) => new(a.x + b.x, a.y + b.y);

    public static XVector2D operator -(XVector2D a, XVector2D b) => new(a.x - b.x, a.y - b.y);

    /// <summary>
    /// Reads just elements 0 and 1, so a longer array is accepted and a shorter one throws.
    /// </summary>
    public static XVector2D operator +(XVector2D a, double[] arr) => new(a.x + arr[0], a.y + arr[1]);

    public static XVector2D operator -(XVector2D a, double[] arr) => new(a.x - arr[0], a.y - arr[1]);

    public static XVector2D operator -(XVector2D a) => new(-a.x, -a.y);

    public static XVector2D operator *(XVector2D a, double n) => new(a.x * n, a.y * n);

    public static XVector2D operator *(double n, XVector2D a) => a * n;

    public static XVector2D operator /(XVector2D a, double n) => new(a.x / n, a.y / n);

    /// <summary>
    /// Comparing squares saves a root; the limit is a distance of about 0.00001. Closeness does not
    /// chain: a == b and b == c can hold while a == c fails.
    /// </summary>
    public static bool operator ==(XVector2D lhs, XVector2D rhs) => lhs.DistanceSquared(rhs) < equalNum;

    public static bool operator !=(XVector2D lhs, XVector2D rhs) => !(lhs == rhs);

    public static double Distance(XVector2D a, XVector2D b) => a.Distance(b);

    /// <summary>The heading from one point to another, in degrees up to 180 either way; not the angle between vectors.</summary>
    public static double Angle(XVector2D from, XVector2D to) => double.Atan2(to.y - from.y, to.x - from.x) * 180 / double.Pi;

    /// <summary>Interpolates; unlike in 3D, <paramref name="t"/> is not clamped.</summary>
    public static XVector2D Lerp(XVector2D from, XVector2D to, double t) => from + (to - from) * t;

    public void Set(double x, double y) => this = new(x, y);

    public void Normalize() => this = Normalized;

    public void Inverse() => this = -this;

    public void Add(XVector2D a) => this += a;

    public void Add(double x, double y) => Set(this.x + x, this.y + y);

    public void Sub(XVector2D a) => this -= a;

    public void Sub(double x, double y) => Set(this.x - x, this.y - y);

    public void Mul(XVector2D v) => Mul(v.x, v.y);

    /// <summary>
    /// The parameters hide the fields, so the old components must be reached through this.
    /// </summary>
    public void Mul(double x, double y) => Set(this.x * x, this.y * y);

    /// <summary>Moves by <paramref name="speed"/> along a heading given in radians.</summary>
    public void MoveForward(double angle, double speed) => Add(double.Cos(angle) * speed, double.Sin(angle) * speed);

    public readonly double Dot(XVector2D v) => x * v.x + y * v.y;

    public readonly double Distance(XVector2D b) => (this - b).Magnitude;

    public readonly double DistanceSquared(XVector2D b) => (this - b).SqrMagnitude;

    /// <summary>The heading from this point to another, in degrees.</summary>
    public readonly double Angle(XVector2D b) => Angle(this, b);

    /// <summary>
    /// Uses no tolerance, in step with GetHashCode, so two vectors that are == can still be
    /// different dictionary keys.
    /// </summary>
    public override readonly bool Equals(object? obj) => obj is XVector2D other && x == other.x && y == other.y;

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => FormattableString.Invariant($"SimpleVector2({x:f4}, {y:f4})");
}
