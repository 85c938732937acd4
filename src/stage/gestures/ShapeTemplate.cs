using System.Numerics;

namespace Stage;

/// <summary>A shape that is drawn in one stroke. Its size, its place and where the stroke starts do not matter.</summary>
public sealed class ShapeTemplate : ConfigAsset
{
    const int CloudSize = 64;

    /// <summary>The corners of the stroke, in order.</summary>
    [Stored] public List<Vector2> Points { get; set; } = [];

    /// <summary>The widest gap between the two shapes, as a part of their radius; infinite if either has no length.</summary>
    public float DistanceTo(IReadOnlyList<Vector2> stroke) => CloudOf(Points) is { } own && CloudOf(stroke) is { } drawn
        ? Math.Max(WidestGap(own, drawn), WidestGap(drawn, own))
        : float.PositiveInfinity;

    static float WidestGap(Vector2[] from, Vector2[] to) => from.Max(point => to.Min(other => Vector2.Distance(point, other)));

    /// <summary>Evenly spaced points of a stroke, centred and scaled to a mean radius of 1.</summary>
    static Vector2[]? CloudOf(IReadOnlyList<Vector2> stroke)
    {
        var reach = new float[stroke.Count];
        for (var i = 1; i < reach.Length; i++)
            reach[i] = reach[i - 1] + Vector2.Distance(stroke[i - 1], stroke[i]);
        if (reach is not [.., > 0 and var length])
            return null;

        var cloud = new Vector2[CloudSize];
        for (int i = 0, end = 1; i < CloudSize; i++)
        {
            var along = length * (i + 0.5f) / CloudSize;
            while (reach[end] < along)
                end++;
            cloud[i] = Vector2.Lerp(stroke[end - 1], stroke[end], (along - reach[end - 1]) / (reach[end] - reach[end - 1]));
        }

        var centre = cloud.Aggregate(Vector2.Add) / CloudSize;
        var radius = cloud.Average(point => Vector2.Distance(point, centre));
        return Array.ConvertAll(cloud, point => (point - centre) / radius);
    }
}
