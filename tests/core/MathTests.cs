/*
 * Checks the vector, quaternion, matrix and shape types of DAdev.Math. Random rotations are tested
 * for algebraic laws, while fixed inputs with hand-checkable results pin down tolerances, units
 * and edge rules. The operator == of the vectors and quaternions is approximate and Equals is
 * exact, so the choice between Assert.True with == and Assert.Equal decides how strict a check is.
 */
using CsCheck;
using DAdev.Math;

namespace Kavor.Core.Tests;

public class MathTests
{
    /// <summary>
    /// Short vectors are dropped before normalising, so that each direction is well defined and has
    /// length 1.
    /// </summary>
    static readonly Gen<XVector3D> Directions = Gen.Double[-1, 1].Array[3]
        .Select(c => new XVector3D(c[0], c[1], c[2])).Where(v => v.Magnitude > 0.1).Select(v => v.Normalized);

    static readonly Gen<XQuaternion> Rotations = Gen.Select(Directions, Gen.Double[0, double.Tau], XQuaternion.FromAngleAxis);

    [Fact]
    public void Vectors_compare_approximately_by_operator_and_exactly_by_method()
    {
        var (v, near) = (new XVector3D(1, 2, 3), new XVector3D(1, 2, 3.000005));
        Assert.True(v == near && !v.Equals(near));
        Assert.False(XVector2F.One.Equals(XVector2D.One) || XVector2D.One.Equals("text"));
        // Normalized turns a vector of length 1e-6 into zero, while 2e-5 is still scaled to length
        // 1.
        Assert.Equal((XVector3D.Zero, 1), (new XVector3D(1e-6, 0).Normalized, new XVector3D(2e-5, 0).Normalized.x));
        // Angles are in degrees through the rounded factor 57.29578, so at 12 decimals the result
        // differs from an exact 90.
        Assert.Equal(57.29578 * double.Pi / 2, XVector3D.Angle(XVector3D.UnitX, XVector3D.UnitY), 12);
        Assert.Equal(-90, XVector2F.Angle(XVector2F.One, XVector2F.UnitX), 4);
        // The factor 2 is clamped to 1 in XVector3D, which ends at v, but XVector2D extrapolates
        // to (2, 2).
        Assert.Equal((v, 2 * XVector2D.One), (XVector3D.Lerp(near, v, 2), XVector2D.Lerp(default, XVector2D.One, 2)));
        Assert.Equal("(1.00, 2.00, 3.00) SimpleVector2(1.0000, 0.0000)", $"{v} {XVector2F.UnitX}");
        Assert.Equal("Invalid Vector3 index!", Assert.Throws<IndexOutOfRangeException>(() => v[3] = 0).Message);
    }

    [Fact]
    public void A_damped_step_approaches_and_never_overshoots()
    {
        var velocity = XVector3D.Zero;
        // The numbers fit a critically damped spring with omega 2: decay 1 / 1.040783 = 0.960815,
        // position 10 - 10.4 × 0.960815, and velocity 0.8 × 0.960815.
        Assert.Equal(0.0075236, XVector3D.SmoothDamp(default, new(10, 0), ref velocity, 1, 100, 0.02).x, 7);
        Assert.Equal(0.768652, velocity.x, 6);

        var fast = new XVector3F(50, 0);
        // At speed 50 the step from 9.99 would pass 10, so the result is the target itself and the
        // velocity is cleared.
        Assert.Equal(new XVector3F(10, 0), XVector3F.SmoothDamp(new(9.99f, 0), new(10, 0), ref fast, 1, 100, 0.02f));
        Assert.Equal(XVector3F.Zero, fast);
    }

    [Fact]
    public void Rotations_compose_invert_and_come_back_from_their_axes() => Gen.Select(Rotations, Rotations, Directions)
        .Sample((a, b, v) =>
        {
            // Products apply from right to left: a * b turns by b first, then by a.
            Assert.True(a * b * v == a * (b * v) && a.Inversed * (a * v) == v);
            Assert.True(a * v == a.AxisX * v.x + a.AxisY * v.y + a.AxisZ * v.z);

            var matrix = new XMatrix4X4();
            XVector3D[] columns = [a.AxisX, a.AxisY, a.AxisZ];
            // The axes become the columns of the upper 3 × 3 part; i = 7 writes row 1, column 2,
            // which is AxisZ.y and is read back as m12.
            for (var i = 0; i < 9; i++)
                matrix[i % 3, i / 3] = (float)columns[i / 3][i % 3];
            Assert.Equal((float)a.AxisZ.y, matrix.m12);
            Assert.True(XQuaternion.FromAxes(a.AxisX, a.AxisY, a.AxisZ) * v == a * v);
            Assert.True(XQuaternion.FromRotationMatrix(ref matrix) * v == a * v);
        }, iter: 1000);

    [Fact]
    public void Turns_between_directions_and_interpolation_take_the_short_way()
    {
        var quarter = XQuaternion.FromToRotation(XVector3D.UnitX, 5 * XVector3D.UnitY);
        Assert.Equal(double.Pi / 2, quarter.Roll, 12);
        // Opposite directions leave the turning axis open; the half turn about negative z is the
        // one chosen here.
        Assert.True(XQuaternion.FromToRotation(XVector3D.UnitX, -XVector3D.UnitX) == new XQuaternion(0, 0, -1, 0));
        // A negated quaternion is the same rotation. The short way flips its sign and takes a
        // third of 90 degrees, which is 30.
        Assert.Equal(double.Pi / 6, XQuaternion.Slerp(XQuaternion.Identity, -quarter, 1 / 3.0, isShortest: true).Roll, 12);
        // Without the flip the arc between the quaternions is 135 degrees; a third is 45, which as
        // a half angle means a turn of -90.
        Assert.Equal(-double.Pi / 2, XQuaternion.Slerp(XQuaternion.Identity, -quarter, 1 / 3.0, isShortest: false).Roll, 12);
        Assert.Equal(double.Pi / 4, XQuaternion.Lerp(XQuaternion.Identity, -quarter, 0.5, isShortest: true).Roll, 12);
        // The zero quaternion passes through inversion and normalising as zero, not as NaN.
        Assert.Equal(XQuaternion.Zero, XQuaternion.Zero.Inversed.Normalised);
    }

    [Fact]
    public void Vector_math_allocates_nothing() => Fixtures.AssertNoSteadyAllocation(() =>
    {
        var (velocity, nearest, box) = (XVector3F.Zero, XVector3D.Zero, new Xaabb3D(XVector3D.Zero, XVector3D.One));
        // These axes describe a half turn, whose matrix has trace -1 and whose w is 0.
        var turn = XQuaternion.FromAxes(XVector3D.UnitY, XVector3D.UnitX, -XVector3D.UnitZ);
        var point = XQuaternion.Slerp(XQuaternion.Identity, turn, 0.5, isShortest: true) * XVector3D.One.Normalized;
        XMath.CircleIntersectRect(point, XMath.ToVector2(point).Angle(XVector2D.One), box, ref nearest);
        XVector3F.SmoothDamp(XVector3F.Zero, XVector3F.One, ref velocity, 1, 100, 0.02f).GetHashCode();
    });

    /// <summary>
    /// Results are -1 for a point on the edge, 0 for the exact centre, 1 and 2 for the upper and
    /// lower z faces, 3 and 4 for the lower and upper x faces. At (1, 1) both lower faces are 1
    /// away and x wins.
    /// </summary>
    [Theory]
    [InlineData(0, 5, -1, 0, 0)]
    [InlineData(5, 10, 0, 5, 10)]
    [InlineData(4, 19, 1, 4, 20)]
    [InlineData(4, 1, 2, 4, 0)]
    [InlineData(1, 1, 3, 0, 1)]
    [InlineData(9, 7, 4, 10, 7)]
    public void A_point_in_a_box_is_led_to_the_nearest_face(double x, double z, int face, double crossX, double crossZ)
    {
        var (box, cross) = (new Xaabb3D(), XVector3D.One);
        // Reset comes first so that the two points alone set the bounds: x 0 to 10, y -1 to 1, z 0
        // to 20.
        box.Reset();
        box.AddPoint(10, -1, 0);
        box.AddPoint(0, 1, 20);

        Assert.Equal(face, Xaabb3D.AabbContainsPointFast(new(x, 0, z), box, ref cross));
        Assert.Equal(new XVector3D(crossX, 0, crossZ), cross);
    }

    [Fact]
    public void Shapes_meet_by_their_own_edge_rules()
    {
        var (distance, x, y, box) = (0.0, 0.0, 0.0, new Xaabb2D(XVector2D.Zero, XVector2D.One));
        var capsule = new XCapsule3D();
        // The subtraction moves the box by the negated vector, to x -1 to 1, y 0 to 8 and z -2 to
        // 2. The capsule runs from the box's centre to its top face, with the larger horizontal
        // half extent, 2, as radius.
        capsule.CapsuleFromAabb(capsule, new XVector3F(1, 0, 2) - new Xaabb3F(XVector3F.Zero, new XVector3F(2, 8, 4)));
        Assert.Equal((new XVector3D(0, 4), new XVector3D(0, 8), 2), (capsule.center1, capsule.center2, capsule.radius));
        // Only the horizontal offset (3, 4) counts, not the height of 100: its length 5 equals the
        // radii 2 + 3, and touching is a hit.
        Assert.True(XCapsule3D.CapsuleIntersectCapsuleFast(capsule, new(new(3, 100, 4), default, 3), ref distance));
        Assert.True(XMath.LineIntersect2D(0, 0, 4, 2, 0, 2, 4, 0, ref x, ref y));
        Assert.Equal((5, 2, 1), (distance, x, y));

        // The endless lines would cross at (2, 2), past the end of the first segment.
        Assert.False(XMath.LineIntersect2D(0, 0, 1, 1, 0, 4, 4, 0, ref x, ref y));
        // The lower corner belongs to the box, the upper x edge does not.
        Assert.Equal((true, false), (XMath.CheckAabbInside(ref box, 0, 0), XMath.CheckAabbInside(ref box, 1, 0)));
        // The circle's centre is about 1.27 from the corner (1, 6), yet radius 1 is enough: the
        // rectangle grows by the radius on each side and keeps square corners.
        Assert.True(XMath.PointIntersectRect(new(1, 5), 0, 1, 4, 6) && XMath.CircleIntersectRect(new(1.9f, 6.9f), 1, 0, 1, 6, 4));
        // The short way from 350 to 10 is +20, and the halfway point 360 is not wrapped to 0.
        Assert.Equal((360, 359), (XMath.LerpAngle(350, 10, 0.5f), XMath.Repeat(-1, 360)));
    }
}
