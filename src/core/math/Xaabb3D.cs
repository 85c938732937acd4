namespace DAdev.Math;

/// <summary>An axis-aligned 3D box in double precision.</summary>
public struct Xaabb3D(XVector3D min, XVector3D max)
{
    public XVector3D max = max;
    public XVector3D min = min;

    public readonly XVector3D Center => (max + min) / 2;

    /// <summary>Tests a point against a box on the ground plane, and finds the nearest face and the point on it.</summary>
    /// <returns>-1 outside or on the edge, 0 at the centre, else the face: 1 max z, 2 min z, 3 min x, 4 max x.</returns>
    public static int AabbContainsPointFast(XVector3D point, Xaabb3D aabb, ref XVector3D crossPoint)
    {
        var (min, max) = (aabb.min, aabb.max);
        crossPoint = XVector3D.Zero;
        if (!(min.x < point.x && point.x < max.x && min.z < point.z && point.z < max.z))
            return -1;

        if (point == aabb.Center)
        {
            crossPoint = aabb.Center;
            return 0;
        }

        var (toMin, toMax) = (point - min, max - point);
        var onZFace = toMax.z > toMin.z ? (2, point.x, min.z) : (1, point.x, max.z);
        var onXFace = toMin.x > toMax.x ? (4, max.x, point.z) : (3, min.x, point.z);
        var zFaceIsNearer = double.Min(toMin.x, toMax.x) > double.Min(toMin.z, toMax.z);
        (var face, crossPoint.x, crossPoint.z) = zFaceIsNearer ? onZFace : onXFace;
        return face;
    }

    /// <inheritdoc cref="Xaabb2D.Reset"/>
    public Xaabb3D Reset() => this = new(XVector3D.One * double.PositiveInfinity, XVector3D.One * double.NegativeInfinity);

    /// <inheritdoc cref="Xaabb2D.AddPoint"/>
    public Xaabb3D AddPoint(XVector3D v) => this = new(XVector3D.Min(min, v), XVector3D.Max(max, v));

    /// <inheritdoc cref="Xaabb2D.AddPoint"/>
    public Xaabb3D AddPoint(double x, double y, double z) => AddPoint(new XVector3D(x, y, z));
}
