namespace DAdev.Math;

/// <summary>A capsule: the centres of its two ends, and a radius.</summary>
public class XCapsule3D(XVector3D c1, XVector3D c2, double r)
{
    public XVector3D center1 = c1;
    public XVector3D center2 = c2;
    public double radius = r;

    /// <summary>The unit sphere at the origin.</summary>
    public XCapsule3D() : this(XVector3D.Zero, XVector3D.Zero, 1)
    {
    }

    public static XCapsule3D operator +(XCapsule3D cap, XVector3D v) => new(cap.center1 + v, cap.center2 + v, cap.radius);

    /// <summary>Tests the circles about the first centres on the ground plane; the distance is 0 unless they meet.</summary>
    public static bool CapsuleIntersectCapsuleFast(XCapsule3D cap1, XCapsule3D cap2, ref double pDist)
    {
        var squaredDistance = XMath.DistanceP2PSqFast(cap1.center1, cap2.center1);
        var reach = cap1.radius + cap2.radius;
        var meet = squaredDistance <= reach * reach;
        pDist = meet ? double.Sqrt(squaredDistance) : 0;
        return meet;
    }

    public void AddVector(XVector3D v) => Update(this, v);

    /// <summary>Makes this capsule a copy of another, shifted by a vector.</summary>
    public void Update(XCapsule3D capsrc, XVector3D v) =>
        (center1, center2, radius) = (capsrc.center1 + v, capsrc.center2 + v, capsrc.radius);

    /// <summary>Makes <paramref name="cap"/>, not this capsule, reach from the centre of a box up to its top.</summary>
    public void CapsuleFromAabb(XCapsule3D cap, Xaabb3F aabb)
    {
        AABBGetCenter(ref cap.center1, aabb);
        cap.center2 = cap.center1 with { y = aabb.max.y };
        cap.radius = float.Max(aabb.max.x - aabb.min.x, aabb.max.z - aabb.min.z) / 2;
    }

    public void AABBGetCenter(ref XVector3D pt, Xaabb3F aabb)
    {
        var center = aabb.Center;
        pt.Set(center.x, center.y, center.z);
    }
}
