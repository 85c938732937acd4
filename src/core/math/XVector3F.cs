/*
 * Holds three mutable floats with the vector algebra, the component-wise helpers that the
 * single-precision box uses to grow, and stepwise movement by MoveTowards or SmoothDamp. Instance
 * methods that change the vector compute a result through the operators or static methods and then
 * assign it to this, so they must be called on a variable. Magnitude, Distance and the approximate
 * == rest on SqrMagnitude and so on Dot. SmoothDamp keeps its state between frames in the caller's
 * velocity, which must be passed back unchanged on the next call.
 */
using System.Globalization;

namespace DAdev.Math;

/// <summary>A 3D vector in single precision. <c>==</c> is approximate, while <c>Equals</c> is exact.</summary>
public struct XVector3F(float x, float y, float z)
{
    /// <summary>The magnitude up to which a vector normalises to zero.</summary>
    public const float kEpsilon = 1e-05f;

    /// <summary>The squared distance below which two vectors are <c>==</c>.</summary>
    public const float equalNum = 9.999999e-11f;

    // Not 180 / pi: peers that run the same logic must get the same digits.
    const float DegreesPerRadian = 57.29578f;

    public float x = x;
    public float y = y;
    public float z = z;

    public XVector3F(float x, float y) : this(x, y, 0)
    {
    }

    public static XVector3F UnitX => new(1, 0, 0);

    public static XVector3F UnitY => new(0, 1, 0);

    public static XVector3F UnitZ => new(0, 0, 1);

    public static XVector3F Zero => default;

    public static XVector3F One => new(1, 1, 1);

    public readonly float Magnitude => float.Sqrt(SqrMagnitude);

    public readonly float SqrMagnitude => Dot(this);

    /// <summary>
    /// The length is computed once and tested before the division; Zero stands for no direction,
    /// which Angle then reports as a right angle because the dot product is 0.
    /// </summary>
    public readonly XVector3F Normalized => Magnitude is var length and > kEpsilon ? this / length : Zero;

    public readonly XVector3F Inversed => -this;

    public float this[int index]
    {
        readonly get => index switch { 0 => x, 1 => y, 2 => z, _ => throw InvalidIndex() };
        // Copies the struct with one component replaced and assigns the copy back; an index
        // outside 0 to 2 throws before anything is written.
        set => this = index switch
        {
            0 => this with { x = value },
            1 => this with { y = value },
            2 => this with { z = value },
            _ => throw InvalidIndex(),
        };
    }

    public static XVector3F operator +(XVector3F a, XVector3F b) => new(a.x + b.x, a.y + b.y, a.z + b.z);

    public static XVector3F operator -(XVector3F a, XVector3F b) => new(a.x - b.x, a.y - b.y, a.z - b.z);

    public static XVector3F operator +(XVector3F a, float s) => new(a.x + s, a.y + s, a.z + s);

    public static XVector3F operator -(XVector3F a) => new(-a.x, -a.y, -a.z);

    public static XVector3F operator *(XVector3F a, float d) => new(a.x * d, a.y * d, a.z * d);

    public static XVector3F operator *(float d, XVector3F a) => a * d;

    public static XVector3F operator /(XVector3F a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>
    /// Any NaN component makes this false and != true. Equal infinities also fail to match, since
    /// their difference is NaN.
    /// </summary>
    public static bool operator ==(XVector3F lhs, XVector3F rhs) => (lhs - rhs).SqrMagnitude < equalNum;

    public static bool operator !=(XVector3F lhs, XVector3F rhs) => !(lhs == rhs);

    public static float Dot(XVector3F lhs, XVector3F rhs) => lhs.x * rhs.x + lhs.y * rhs.y + lhs.z * rhs.z;

    public static float Distance(XVector3F a, XVector3F b) => (a - b).Magnitude;

    /// <summary>
    /// The result is perpendicular to both inputs, and its length is the area of the parallelogram
    /// they span: (2, 0, 0) with (0, 3, 0) gives (0, 0, 6).
    /// </summary>
    public static XVector3F Cross(XVector3F lhs, XVector3F rhs) =>
        new(lhs.y * rhs.z - lhs.z * rhs.y, lhs.z * rhs.x - lhs.x * rhs.z, lhs.x * rhs.y - lhs.y * rhs.x);

    /// <summary>The component-wise product.</summary>
    public static XVector3F Scale(XVector3F a, XVector3F b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    public static XVector3F Min(XVector3F lhs, XVector3F rhs) =>
        new(float.Min(lhs.x, rhs.x), float.Min(lhs.y, rhs.y), float.Min(lhs.z, rhs.z));

    public static XVector3F Max(XVector3F lhs, XVector3F rhs) =>
        new(float.Max(lhs.x, rhs.x), float.Max(lhs.y, rhs.y), float.Max(lhs.z, rhs.z));

    /// <summary>Interpolates, with <paramref name="t"/> clamped to the range from 0 to 1.</summary>
    public static XVector3F Lerp(XVector3F from, XVector3F to, float t) => from + (to - from) * XMath.Clamp01(t);

    /// <summary>
    /// A vector within the limit comes back untouched, without rounding from a rescale. Past it,
    /// (0, 6, 8) with a limit of 5 becomes (0, 3, 4).
    /// </summary>
    public static XVector3F ClampMagnitude(XVector3F vector, float maxLength) =>
        vector.SqrMagnitude > maxLength * maxLength ? vector.Normalized * maxLength : vector;

    /// <summary>The part of a vector that lies along a direction; zero for a zero direction.</summary>
    public static XVector3F Project(XVector3F vector, XVector3F onNormal) =>
        onNormal.SqrMagnitude < float.Epsilon ? Zero : onNormal * Dot(vector, onNormal) / onNormal.SqrMagnitude;

    /// <summary>A vector without its part along a direction.</summary>
    public static XVector3F Exclude(XVector3F excludeThis, XVector3F fromThat) => fromThat - Project(fromThat, excludeThis);

    /// <summary>The angle between two directions, in degrees; a right angle when one is zero.</summary>
    public static float Angle(XVector3F from, XVector3F to) =>
        float.Acos(XMath.Clamp(Dot(from.Normalized, to.Normalized), -1, 1)) * DegreesPerRadian;

    /// <summary>
    /// Moves in a straight line by at most the given distance: from (1, 1, 0) to (1, 5, 0) with a
    /// step of 1 gives (1, 2, 0), and a step of 4 or more lands on the target. A negative step
    /// moves away from it.
    /// </summary>
    public static XVector3F MoveTowards(XVector3F current, XVector3F target, float maxDistanceDelta)
    {
        var way = target - current;
        var distance = way.Magnitude;
        return distance <= maxDistanceDelta || distance == 0 ? target : current + way / distance * maxDistanceDelta;
    }

    /// <summary>One step of a critically damped spring towards a target, which it never passes.</summary>
    public static XVector3F SmoothDamp(
        XVector3F current, XVector3F target, ref XVector3F currentVelocity, float smoothTime, float maxSpeed, float deltaTime)
    {
        smoothTime = float.Max(0.0001f, smoothTime);
        // The stiffness of the spring: halving smoothTime doubles it, and the target is approached
        // faster.
        var omega = 2 / smoothTime;
        var k = omega * deltaTime;
        // Stands in for e to the power of -k: k = 0.5 gives about 0.6063 against 0.6065. With
        // deltaTime 0 it is 1, so position and velocity stay as they were.
        var decay = 1 / (1 + k + 0.48f * k * k + 0.235f * k * k * k);

        // Limits speed by shortening the offset the spring feels. From x = 0 to 10 with maxSpeed 2
        // and smoothTime 1, change is -2, so this step aims at x = 2 instead of 10.
        var change = ClampMagnitude(current - target, maxSpeed * smoothTime);
        var pull = (currentVelocity + omega * change) * deltaTime;
        // Continuing that case from rest with deltaTime 0.25: pull is -1 and decay 0.6063, so next
        // is 2 - 3 * 0.6063, about 0.18.
        var next = current - change + (change + pull) * decay;

        var overshot = Dot(target - current, next - target) > 0;
        // Stopping on arrival drops the leftover speed, which would otherwise carry the next step
        // past the target. The other branch needs the old velocity, so pull has to be computed
        // before this assignment.
        currentVelocity = overshot ? Zero : (currentVelocity - omega * pull) * decay;
        return overshot ? target : next;
    }

    public void Set(float newX, float newY, float newZ) => this = new(newX, newY, newZ);

    public void Normalize() => this = Normalized;

    public void Inverse() => this = -this;

    public void Scale(XVector3F scale) => this = Scale(this, scale);

    public void Add(XVector3F v) => this += v;

    public void Sub(XVector3F v) => this -= v;

    public void Mul(XVector3F v) => Scale(v);

    public readonly float Dot(XVector3F rhs) => Dot(this, rhs);

    /// <summary>
    /// Compares exactly through float.Equals, which counts NaN as equal to itself, so equal vectors
    /// give equal hashes.
    /// </summary>
    public override readonly bool Equals(object? other) =>
        other is XVector3F v && x.Equals(v.x) && y.Equals(v.y) && z.Equals(v.z);

    public override readonly int GetHashCode() => x.GetHashCode() ^ (y.GetHashCode() << 2) ^ (z.GetHashCode() >> 2);

    /// <summary>
    /// Under the invariant culture F shows two decimals, so vectors that differ slightly can print
    /// alike; pass a format such as F6 to tell them apart.
    /// </summary>
    public override readonly string ToString() => ToString("F");

    public readonly string ToString(string format)
    {
        // A culture with a decimal comma would blur the commas between the components.
        var culture = CultureInfo.InvariantCulture;
        return $"({x.ToString(format, culture)}, {y.ToString(format, culture)}, {z.ToString(format, culture)})";
    }

    static IndexOutOfRangeException InvalidIndex() => new("Invalid Vector3 index!");
}
