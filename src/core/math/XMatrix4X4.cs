/*
 * Holds a matrix in sixteen fields and reads them as one span, to which both indexers lead.
 */
using System.Runtime.InteropServices;

namespace DAdev.Math;

/// <summary>Sixteen floats, named by row and column and stored column by column.</summary>
[StructLayout(LayoutKind.Sequential)]
public struct XMatrix4X4
{
    const int Size = 4;

    /// <summary>
    /// Declaration order is storage order: the span runs on from m00, so moving a field changes
    /// what an index reaches.
    /// </summary>
    public float m00, m10, m20, m30;
    public float m01, m11, m21, m31;
    public float m02, m12, m22, m32;
    public float m03, m13, m23, m33;

    public float this[int row, int column]
    {
        // Only the combined index is checked: row 5, column 0 gives 5, which is m11.
        readonly get => this[row + column * Size];
        set => this[row + column * Size] = value;
    }

    public float this[int index]
    {
        readonly get => MemoryMarshal.CreateReadOnlySpan(in m00, Size * Size)[Checked(index)];
        set => MemoryMarshal.CreateSpan(ref m00, Size * Size)[Checked(index)] = value;
    }

    static int Checked(int index) =>
        index is >= 0 and < Size * Size ? index : throw new IndexOutOfRangeException("Invalid matrix index!");
}
