using System.Numerics;

/// <summary>A cubic curve from <see cref="p0"/> to <see cref="p3"/>, with two control points between them.</summary>
public class Bezier(Vector3 v0, Vector3 v1, Vector3 v2, Vector3 v3)
{
    public Vector3 p0 = v0;
    public Vector3 p1 = v1;
    public Vector3 p2 = v2;
    public Vector3 p3 = v3;

    /// <summary>A place for the caller to keep its progress; the curve does not read it.</summary>
    public float t;

    public Bezier() : this(default, default, default, default)
    {
    }

    /// <summary>The point at <paramref name="t"/>, which is clamped to the curve.</summary>
    public Vector3 GetPointAtTime(float t) => CalculateBezierPoint(Math.Clamp(t, 0, 1), p0, p1, p2, p3);

    public static Vector3 CalculateBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }
}
