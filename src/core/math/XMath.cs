using System.Numerics;

namespace DAdev.Math;

/// <summary>Scalar helpers, conversions between 3D and the ground plane (x and z), and tests on shapes.</summary>
public static class XMath
{
    // Below this cross product, two segments count as parallel.
    const double ParallelLimit = 1e-05;

    public static int Clamp(int v, int min, int max) => Bound(v, min, max);

    public static float Clamp(float v, float min, float max) => Bound(v, min, max);

    public static double Clamp(double v, double min, double max) => Bound(v, min, max);

    public static float Clamp01(float v) => Bound(v, 0, 1);

    public static double Clamp01(double v) => Bound(v, 0, 1);

    /// <summary>Despite its name, the same as <see cref="Clamp01(double)"/>.</summary>
    public static double Clamp02(double v) => Clamp01(v);

    public static float Lerp(float from, float to, float t) => (to - from) * Clamp01(t) + from;

    public static double Lerp(double from, double to, double t) => (to - from) * Clamp01(t) + from;

    /// <summary>Wraps a value into the range from 0 to <paramref name="length"/>.</summary>
    public static float Repeat(float t, float length) => t - float.Floor(t / length) * length;

    /// <summary>Interpolates between degrees the short way round; the result is not wrapped.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        var turn = Repeat(b - a, 360);
        return a + (turn > 180 ? turn - 360 : turn) * Clamp01(t);
    }

    public static float Distance(float a, float b) => float.Abs(a - b);

    public static float Ln(float a) => (float)double.Log(a);

    public static double Ln(double a) => double.Log(a);

    /// <summary>Whether a value lies between two bounds, both included.</summary>
    public static bool IsRange(float value, float min, float max) => min <= value && value <= max;

    public static XVector2D ToVector2(XVector3D v) => new(v.x, v.z);

    public static XVector2F ToVector2(XVector3F v) => new(v.x, v.z);

    public static XVector3D ToVector3(XVector2D v, double y) => new(v.x, y, v.y);

    public static XVector3F ToVector3(XVector2F v, float y) => new(v.x, y, v.y);

    public static Xaabb2D ToAabb2D(Xaabb3D v) => new(ToVector2(v.min), ToVector2(v.max));

    /// <summary>The squared distance on the ground plane.</summary>
    public static double DistanceP2PSqFast(XVector3D vA, XVector3D vB) => ToVector2(vA - vB).SqrMagnitude;

    /// <summary>Edges count as inside, and y grows upwards. The bottom comes before the top here.</summary>
    public static bool PointIntersectRect(XVector2F v2Point, float fRectL, float fRectR, float fRectB, float fRectT) =>
        IsRange(v2Point.x, fRectL, fRectR) && IsRange(v2Point.y, fRectB, fRectT);

    /// <summary>Whether the circle's bounding square meets a rectangle. The top comes before the bottom here.</summary>
    public static bool CircleIntersectRect(
        XVector2F v2CircleCenter, float fR, float fRectL, float fRectR, float fRectT, float fRectB)
    {
        var (x, y) = (v2CircleCenter.x, v2CircleCenter.y);
        return !(y + fR < fRectB || fRectT < y - fR || fRectR < x - fR || x + fR < fRectL);
    }

    /// <summary>Whether a sphere meets a box; also gives the point of the box that is nearest to its centre.</summary>
    public static bool CircleIntersectRect(XVector3D center, double radius, Xaabb3D aabb, ref XVector3D nearPoint)
    {
        for (var axis = 0; axis < 3; axis++)
            nearPoint[axis] = Clamp(center[axis], aabb.min[axis], aabb.max[axis]);
        return radius >= nearPoint.Distance(center);
    }

    /// <summary>Whether something lies within the target box, whose lower edges count as inside and upper ones do not.</summary>
    public static bool CheckAabbInside(
        double targetMaxX, double targetMaxY, double targetMinX, double targetMinY,
        double fMaxX, double fMaxY, double fMinX, double fMinY) =>
        targetMinX <= fMinX && targetMinY <= fMinY && targetMaxX > fMaxX && targetMaxY > fMaxY;

    /// <inheritdoc cref="CheckAabbInside(double, double, double, double, double, double, double, double)"/>
    public static bool CheckAabbInside(ref Xaabb2D target, double fMaxX, double fMaxY, double fMinX, double fMinY) =>
        CheckAabbInside(target.max.x, target.max.y, target.min.x, target.min.y, fMaxX, fMaxY, fMinX, fMinY);

    /// <inheritdoc cref="CheckAabbInside(double, double, double, double, double, double, double, double)"/>
    public static bool CheckAabbInside(ref Xaabb2D target, ref Xaabb2D src) =>
        CheckAabbInside(ref target, src.max.x, src.max.y, src.min.x, src.min.y);

    /// <inheritdoc cref="CheckAabbInside(double, double, double, double, double, double, double, double)"/>
    public static bool CheckAabbInside(ref Xaabb2D target, double fX, double fY) => CheckAabbInside(ref target, fX, fY, fX, fY);

    /// <summary>Whether two boxes lie apart, not even touching.</summary>
    public static bool CheckAabbOutside(ref Xaabb2D target, ref Xaabb2D src) =>
        target.min.x > src.max.x || target.min.y > src.max.y || target.max.x < src.min.x || target.max.y < src.min.y;

    /// <summary>Where the segment from point 1 to 2 crosses that from 3 to 4; false, and the origin, when it does not.</summary>
    public static bool LineIntersect2D(
        double x1, double y1, double x2, double y2, double x3, double y3, double x4, double y4, ref double x, ref double y)
    {
        x = y = 0;
        var cross = (x2 - x1) * (y4 - y3) - (y2 - y1) * (x4 - x3);
        if (double.Abs(cross) < ParallelLimit)
            return false;

        var alongFirst = ((y1 - y3) * (x4 - x3) - (x1 - x3) * (y4 - y3)) / cross;
        var alongSecond = ((x2 - x1) * (y1 - y3) - (y2 - y1) * (x1 - x3)) / cross;
        if (alongFirst is not (>= 0 and <= 1) || alongSecond is not (>= 0 and <= 1))
            return false;

        x = x1 + alongFirst * (x2 - x1);
        y = y1 + alongFirst * (y2 - y1);
        return true;
    }

    // Unlike the runtime's clamp, this does not throw when the bounds are crossed.
    static T Bound<T>(T v, T min, T max) where T : INumber<T> => v < min ? min : v > max ? max : v;
}
