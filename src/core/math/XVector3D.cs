/*
 * Holds three mutable doubles with the vector algebra and the two ways of moving a point:
 * MoveTowards at a fixed step and SmoothDamp with easing. Static methods and operators leave their
 * inputs alone, apart from the velocity that SmoothDamp takes by ref, while the void instance
 * methods assign a new value to this. Lengths run from Magnitude through SqrMagnitude to Dot, and
 * Normalized turns very short vectors into Zero, which ClampMagnitude and Angle inherit. The 2D
 * double vector takes its tolerances from the constants here, so changing them alters both types.
 */
using System.Globalization;

namespace DAdev.Math;

/// <summary>A 3D vector in double precision. <c>==</c> is approximate, while <c>Equals</c> is exact.</summary>
public struct XVector3D(double x, double y, double z) : IEquatable<XVector3D>
{
    /// <summary>The magnitude up to which a vector normalises to zero.</summary>
    public const double kEpsilon = 1e-05;

    /// <summary>The squared distance below which two vectors are <c>==</c>.</summary>
    public const double equalNum = 9.999999e-11;

    // Not 180 / pi: peers that run the same logic must get the same digits.
    const double DegreesPerRadian = 57.29578;

    public double x = x;
    public double y = y;
    public double z = z;

    public XVector3D(double x, double y) : this(x, y, 0)
    {
    }

    public XVector3D(XVector3D v) : this(v.x, v.y, v.z)
    {
    }

    public static XVector3D UnitX => new(1, 0, 0);

    public static XVector3D UnitY => new(0, 1, 0);

    public static XVector3D UnitZ => new(0, 0, 1);

    public static XVector3D Zero => default;

    public static XVector3D One => new(1, 1, 1);

    public readonly double Magnitude => double.Sqrt(SqrMagnitude);

    public readonly double SqrMagnitude => Dot(this);

    public readonly XVector3D Normalized => Magnitude is var length and > kEpsilon ? this / length : Zero;

    public readonly XVector3D Inversed => -this;

    /// <summary>
    /// Maps 0, 1 and 2 to x, y and z; other indexes throw.
    /// </summary>
    public double this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw InvalidIndex() };
        // The switch finishes before the assignment, so a bad index throws and leaves the vector
        // as it was.
        set => this = index switch
        {
            0 => this with { x = value },
            1 => this with { y = value },
            2 => this with { z = value },
            _ => throw InvalidIndex(),
        };
    }

    public static XVector3D operator +(XVector3D a, XVector3D b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static XVector3D operator -(XVector3D a, XVector3D b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static XVector3D operator +(XVector3D a, double s) => new(a.x + s, a.y + s, a.z + s);

    public static XVector3D operator -(XVector3D a, double s) => new(a.x - s, a.y - s, a.z - s);

    public static XVector3D operator -(XVector3D a) => new(-a.x, -a.y, -a.z);

    public static XVector3D operator *(XVector3D a, double d) => new(a.x * d, a.y * d, a.z * d);

    public static XVector3D operator *(double d, XVector3D a) => a * d;

    public static XVector3D operator /(XVector3D a, double d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>
    /// With the other components equal, x values of 1 and 1.000005 match, since the squared gap is
    /// 2.5e-11, but 1 and 1.00002 do not, at 4e-10.
    /// </summary>
    public static bool operator ==(XVector3D lhs, XVector3D rhs) => (lhs - rhs).SqrMagnitude < equalNum;

    public static bool operator !=(XVector3D lhs, XVector3D rhs) => !(lhs == rhs);

    public static double Dot(XVector3D lhs, XVector3D rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    /// <summary>
    /// The order of the arguments sets the sign: UnitX with UnitY gives UnitZ, and swapped gives
    /// its opposite. Parallel inputs give zero.
    /// </summary>
    public static XVector3D Cross(XVector3D lhs, XVector3D rhs) =>
        new(lhs.y * rhs.z - lhs.z * rhs.y, lhs.z * rhs.x - lhs.x * rhs.z, lhs.x * rhs.y - lhs.y * rhs.x);

    /// <summary>The component-wise product.</summary>
    public static XVector3D Scale(XVector3D a, XVector3D b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    /// <summary>
    /// Works on each component by itself, so the result can be neither input: (1, 5, 0) and (2, 3,
    /// 4) give (1, 3, 0). The 3D box grows its lower corner this way.
    /// </summary>
    public static XVector3D Min(XVector3D lhs, XVector3D rhs) =>
        new(double.Min(lhs.x, rhs.x), double.Min(lhs.y, rhs.y), double.Min(lhs.z, rhs.z));

    public static XVector3D Max(XVector3D lhs, XVector3D rhs) =>
        new(double.Max(lhs.x, rhs.x), double.Max(lhs.y, rhs.y), double.Max(lhs.z, rhs.z));

    /// <summary>Interpolates, with <paramref name="t"/> clamped to the range from 0 to 1.</summary>
    public static XVector3D Lerp(XVector3D from, XVector3D to, double t) => from + (to - from) * XMath.Clamp01(t);

    /// <summary>
    /// Squares are compared so that the root is taken only when shortening is needed: (3, 4, 0)
    /// with a limit of 2.5 has 25 &gt; 6.25 and becomes (1.5, 2, 0).
    /// </summary>
    public static XVector3D ClampMagnitude(XVector3D vector, double maxLength) =>
        vector.SqrMagnitude > maxLength * maxLength ? vector.Normalized * maxLength : vector;

    /// <summary>The part of a vector that lies along a direction; zero for a zero direction.</summary>
    public static XVector3D Project(XVector3D vector, XVector3D onNormal) =>
        onNormal.SqrMagnitude < double.Epsilon ? Zero : onNormal * Dot(vector, onNormal) / onNormal.SqrMagnitude;

    /// <summary>A vector without its part along a direction.</summary>
    public static XVector3D Exclude(XVector3D excludeThis, XVector3D fromThat) => fromThat - Project(fromThat, excludeThis);

    /// <summary>The angle between two directions, in degrees; a right angle when one is zero.</summary>
    public static double Angle(XVector3D from, XVector3D to) =>
        double.Acos(XMath.Clamp(Dot(from.Normalized, to.Normalized), -1, 1)) * DegreesPerRadian;

    public static XVector3D MoveTowards(XVector3D current, XVector3D target, double maxDistanceDelta)
    {
        var way = target - current;
        var distance = way.Magnitude;
        // A step that would reach the target returns it exactly, so repeated calls end there
        // without jitter. The test for 0 matters when the step is negative, where the first test
        // fails and the division would give NaN. Dividing by the distance, not using Normalized,
        // keeps very short ways moving.
        return distance <= maxDistanceDelta || distance == 0 ? target : current + way / distance * maxDistanceDelta;
    }

    /// <summary>One step of a critically damped spring towards a target, which it never passes.</summary>
    public static XVector3D SmoothDamp(
        XVector3D current, XVector3D target, ref XVector3D currentVelocity, double smoothTime, double maxSpeed, double deltaTime)
    {
        // The floor keeps the division below finite when the caller passes zero or a negative
        // time.
        smoothTime = double.Max(0.0001, smoothTime);
        var omega = 2 / smoothTime;
        var k = omega * deltaTime;
        // Approximates e to the power of -k without calling Exp: for k = 1 it gives 1 / 2.715,
        // about 0.3683, against 0.3679.
        var decay = 1 / (1 + k + 0.48 * k * k + 0.235 * k * k * k);

        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var pull = (currentVelocity + omega * change) * deltaTime;
        // Without clamping, current - change is the target, and the rest is the remaining offset
        // after decay. From x = 0 at rest towards 10, with smoothTime 2, deltaTime 1 and a high
        // maxSpeed, change and pull are both -10, so next is 10 - 20 * 0.3683, about 2.63, and the
        // new velocity about 3.68.
        var next = current - change + (change + pull) * decay;

        // Positive when the step ends beyond the target as seen from the start. It uses the real
        // target, not the nearer one that clamping may have produced.
        var overshot = Dot(target - current, next - target) > 0;
        currentVelocity = overshot ? Zero : (currentVelocity - omega * pull) * decay;
        return overshot ? target : next;
    }

    public void Set(double newX, double newY, double newZ) => this = new(newX, newY, newZ);

    public void Set(XVector3D value) => this = value;

    public void Normalize() => this = Normalized;

    public void Inverse() => this = -this;

    public void Scale(XVector3D scale) => this = Scale(this, scale);

    public void Scale(double scale) => this *= scale;

    public void Add(XVector3D v) => this += v;

    public void Sub(XVector3D v) => this -= v;

    public void Mul(XVector3D v) => Scale(v);

    public readonly double Dot(XVector3D rhs) => Dot(this, rhs);

    public readonly double Distance(XVector3D b) => (this - b).Magnitude;

    public readonly double DistanceSquared(XVector3D b) => (this - b).SqrMagnitude;

    /// <summary>
    /// Unlike ==, this treats NaN as equal to NaN, because double.Equals does, so such a vector can
    /// still be found as a key.
    /// </summary>
    public readonly bool Equals(XVector3D other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);

    public override readonly bool Equals(object? other) => other is XVector3D vector && Equals(vector);

    /// <summary>
    /// The shifts make the hash depend on which component holds which value.
    /// </summary>
    public override readonly int GetHashCode() => x.GetHashCode() ^ (y.GetHashCode() << 2) ^ (z.GetHashCode() >> 2);

    public override readonly string ToString() => ToString("F");

    public readonly string ToString(string format)
    {
        var culture = CultureInfo.InvariantCulture;
        return $"({x.ToString(format, culture)}, {y.ToString(format, culture)}, {z.ToString(format, culture)})";
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so the switch arms above can use it in a throw
    /// expression.
    /// </summary>
    static IndexOutOfRangeException InvalidIndex() => new("Invalid Vector3 index!");
}
