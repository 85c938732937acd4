/*
 * Compares vectors and colours by the squared distance between them, which spares a square root.
 */
using System.Numerics;
using Stage;

namespace XKavorCore;

/// <summary>Equality of vectors and colours that forgives rounding.</summary>
static class Nearly
{
    /// <summary>
    /// The square of 1e-5: 0.925 and 0.926 differ by 1e-3, squared 1e-6, and so count as different.
    /// </summary>
    const float SquaredTolerance = 1e-10f;

    public static bool Equal(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < SquaredTolerance;

    public static bool Equal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < SquaredTolerance;

    public static bool Equal(Color a, Color b) =>
        new Vector4(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A).LengthSquared() < SquaredTolerance;
}
