using System.Text;

namespace RemotePackage;

/// <summary>What the binary and text forms of the table and of the default container share.</summary>
static class TableFormat
{
    /// <summary>Writes a list's length in 16 bits, and fails where that would lose entries.</summary>
    public static void WriteShortCount(this BinaryWriter writer, int count)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, ushort.MaxValue);
        writer.Write((ushort)count);
    }

    /// <summary>Reads a 32-bit length. It comes from outside, so nothing may be allocated by it.</summary>
    public static int ReadCount(this BinaryReader reader)
    {
        var count = reader.ReadInt32();
        return count >= 0 ? count : throw new InvalidDataException($"Negative count {count}.");
    }

    public static StringBuilder Line(this StringBuilder builder, string indent, FormattableString text) =>
        builder.Append(indent).Append(FormattableString.Invariant(text)).Append('\n');

    /// <summary>The separator after an element: none after the last.</summary>
    public static string Comma(int index, int count) => index < count - 1 ? "," : "";
}
