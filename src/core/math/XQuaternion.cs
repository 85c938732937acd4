using System.Numerics;

namespace DAdev.Math;

/// <summary>A rotation in double precision, with angles in radians. <c>==</c> is approximate, <c>Equals</c> exact.</summary>
public struct XQuaternion(double x, double y, double z, double w)
{
    /// <summary>The squared difference below which two quaternions are <c>==</c>.</summary>
    public const double equalNum = XVector3D.equalNum;

    public double x = x;
    public double y = y;
    public double z = z;
    public double w = w;

    XQuaternion(XVector3D vector, double w) : this(vector.x, vector.y, vector.z, w)
    {
    }

    public static XQuaternion Identity => new(0, 0, 0, 1);

    public static XQuaternion Zero => default;

    public readonly double Roll => double.Atan2(2 * (z * w + x * y), 1 - 2 * (y * y + z * z));

    public readonly double Pitch => double.Atan2(2 * (x * w + y * z), 1 - 2 * (x * x + z * z));

    public readonly double Yaw => double.Atan2(2 * (x * z + y * w), 1 - 2 * (x * x + y * y));

    /// <summary>The x axis after the rotation.</summary>
    public readonly XVector3D AxisX => new(1 - 2 * (y * y + z * z), 2 * (x * y + z * w), 2 * (x * z - y * w));

    /// <summary>The y axis after the rotation.</summary>
    public readonly XVector3D AxisY => new(2 * (x * y - z * w), 1 - 2 * (x * x + z * z), 2 * (y * z + x * w));

    /// <summary>The z axis after the rotation.</summary>
    public readonly XVector3D AxisZ => new(2 * (x * z + y * w), 2 * (y * z - x * w), 1 - 2 * (x * x + y * y));

    public readonly double Magnitude => double.Sqrt(SqrMagnitude);

    public readonly double SqrMagnitude => Dot(this);

    public readonly XQuaternion Conjugated => new(-x, -y, -z, w);

    /// <summary>The opposite rotation; zero for the zero quaternion.</summary>
    public readonly XQuaternion Inversed =>
        SqrMagnitude is var norm and not 0 ? new(-x / norm, -y / norm, -z / norm, w / norm) : Zero;

    /// <summary>A copy of length 1; the zero quaternion stays as it is.</summary>
    public readonly XQuaternion Normalised => SqrMagnitude == 0 ? this : this * (1 / Magnitude);

    public static XQuaternion operator +(XQuaternion a, XQuaternion b) => new(a.x + b.x, a.y + b.y, a.z + b.z, a.w + b.w);

    public static XQuaternion operator -(XQuaternion a, XQuaternion b) => new(a.x - b.x, a.y - b.y, a.z - b.z, a.w - b.w);

    public static XQuaternion operator -(XQuaternion q) => new(-q.x, -q.y, -q.z, -q.w);

    public static XQuaternion operator *(XQuaternion q, double s) => new(q.x * s, q.y * s, q.z * s, q.w * s);

    public static XQuaternion operator *(double s, XQuaternion q) => q * s;

    /// <summary>The Hamilton product: the rotation <paramref name="b"/>, then <paramref name="a"/>.</summary>
    public static XQuaternion operator *(XQuaternion a, XQuaternion b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y - a.x * b.z + a.y * b.w + a.z * b.x,
        a.w * b.z + a.x * b.y - a.y * b.x + a.z * b.w,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates a vector by a quaternion of length 1.</summary>
    public static XVector3D operator *(XQuaternion q, XVector3D v)
    {
        var axis = new XVector3D(q.x, q.y, q.z);
        var across = XVector3D.Cross(axis, v);
        return v + 2 * q.w * across + 2 * XVector3D.Cross(axis, across);
    }

    public static bool operator ==(XQuaternion a, XQuaternion b) => (a - b).SqrMagnitude < equalNum;

    public static bool operator !=(XQuaternion a, XQuaternion b) => !(a == b);

    /// <summary>A turn about an axis, which is used as given: normalise it first.</summary>
    public static XQuaternion FromAngleAxis(XVector3D axis, double radAngle) =>
        new(axis * double.Sin(radAngle / 2), double.Cos(radAngle / 2));

    /// <summary>The shortest rotation that takes one direction to another.</summary>
    public static XQuaternion FromToRotation(XVector3D from, XVector3D to)
    {
        var (start, end) = (from.Normalized, to.Normalized);
        var cosine = start.Dot(end);
        if (cosine >= 1)
            return Identity;

        if (cosine < -0.999999)
        {
            // Opposite directions: half a turn about any axis at right angles to them.
            var axis = XVector3D.Cross(XVector3D.UnitX, from);
            if (axis == XVector3D.Zero)
                axis = XVector3D.Cross(XVector3D.UnitY, from);
            return FromAngleAxis(axis.Normalized, double.Pi);
        }

        var s = double.Sqrt(2 * (1 + cosine));
        return new XQuaternion(XVector3D.Cross(start, end) / s, s / 2).Normalised;
    }

    /// <summary>The rotation that turns the coordinate axes into the given ones.</summary>
    public static XQuaternion FromAxes(XVector3D xaxis, XVector3D yaxis, XVector3D zaxis) =>
        FromMatrix((xaxis, yaxis, zaxis), static (axes, row, column) =>
            (column switch { 0 => axes.xaxis, 1 => axes.yaxis, _ => axes.zaxis })[row]);

    /// <summary>The rotation in the upper left three rows and columns of a matrix.</summary>
    public static XQuaternion FromRotationMatrix(ref XMatrix4X4 src) =>
        FromMatrix(src, static (matrix, row, column) => matrix[row, column]);

    /// <summary>Sets x, y or z for the index 0, 1 or 2; any other index changes nothing.</summary>
    public static void _setQuatIndex(ref XQuaternion quat, int index, double val) => quat = index switch
    {
        0 => quat with { x = val },
        1 => quat with { y = val },
        2 => quat with { z = val },
        _ => quat,
    };

    /// <summary>Interpolates the components, without clamping, and normalises the result.</summary>
    public static XQuaternion Lerp(XQuaternion from, XQuaternion to, double frac, bool isShortest) =>
        (from + (Destination(from, to, isShortest) - from) * frac).Normalised;

    /// <summary>Interpolates at a constant angular speed.</summary>
    public static XQuaternion Slerp(XQuaternion from, XQuaternion to, double frac, bool isShortest)
    {
        var target = Destination(from, to, isShortest);
        var cosine = from.Dot(target);

        // So near to parallel, dividing by the sine is unstable.
        if (double.Abs(cosine) >= 0.99999)
            return (from * (1 - frac) + target * frac).Normalised;

        var sine = double.Sqrt(1 - cosine * cosine);
        var angle = double.Atan2(sine, cosine);
        return from * (double.Sin((1 - frac) * angle) / sine) + target * (double.Sin(frac * angle) / sine);
    }

    public void Set(double x, double y, double z, double w) => this = new(x, y, z, w);

    public void Conjugate() => this = Conjugated;

    public void Inverse() => this = SqrMagnitude == 0 ? this : Inversed;

    public void Normalise() => this = Normalised;

    public void Scale(double value) => this *= value;

    public void Mul(XQuaternion q) => this *= q;

    public readonly double Dot(XQuaternion q) => x * q.x + y * q.y + z * q.z + w * q.w;

    public override readonly bool Equals(object? obj) => obj is XQuaternion q && x == q.x && y == q.y && z == q.z && w == q.w;

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    /// <summary>A quaternion and its negation are one rotation; the one nearer to the start gives the shorter way.</summary>
    static XQuaternion Destination(XQuaternion from, XQuaternion to, bool isShortest) =>
        isShortest && from.Dot(to) < 0 ? -to : to;

    /// <summary>The trace method. Sums and differences are formed in the matrix's own precision.</summary>
    static XQuaternion FromMatrix<TMatrix, T>(TMatrix matrix, Func<TMatrix, int, int, T> element) where T : INumber<T>
    {
        T M(int row, int column) => element(matrix, row, column);
        double Difference(int a, int b) => double.CreateChecked(M(a, b) - M(b, a));
        double Sum(int a, int b) => double.CreateChecked(M(a, b) + M(b, a));

        var trace = double.CreateChecked(M(0, 0) + M(1, 1) + M(2, 2));
        if (trace > 0)
        {
            var root = double.Sqrt(trace + 1);
            return new(new XVector3D(Difference(2, 1), Difference(0, 2), Difference(1, 0)) * (0.5 / root), root / 2);
        }

        // Start from the largest diagonal element, which keeps the divisor away from zero.
        var i = M(1, 1) > M(0, 0) ? 1 : 0;
        if (M(2, 2) > M(i, i))
            i = 2;
        var (j, k) = ((i + 1) % 3, (i + 2) % 3);
        var s = double.Sqrt(double.CreateChecked(M(i, i) - M(j, j) - M(k, k)) + 1);
        var scale = 0.5 / s;
        return new(new XVector3D { [i] = s / 2, [j] = Sum(j, i) * scale, [k] = Sum(k, i) * scale }, Difference(k, j) * scale);
    }
}
