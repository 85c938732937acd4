/*
 * Converts 16-bit and 32-bit integers to and from bytes at an index, in the byte order the caller
 * names, and encodes or decodes UTF-8 text. The integer methods share the loops in Read and Write,
 * which both place bytes by Shift, so the two directions agree. No cursor is kept: the caller
 * tracks the index.
 */
using System.Text;

namespace DAdev.Utils;

/// <summary>Integers of either byte order, and UTF-8 text, at an index of a byte array.</summary>
public static class BytesUtils
{
    public static int ReadUnsignedShort(byte[] bytes, int startIndex, bool isLittleEndian) =>
        Read(bytes, startIndex, sizeof(short), isLittleEndian);

    /// <summary>
    /// The cast restores the sign: big-endian FF FE is read as 65534 and becomes -2.
    /// </summary>
    public static short ReadShort(byte[] bytes, int startIndex, bool isLittleEndian) =>
        (short)Read(bytes, startIndex, sizeof(short), isLittleEndian);

    public static int ReadInt(byte[] bytes, int startIndex, bool isLittleEndian) =>
        Read(bytes, startIndex, sizeof(int), isLittleEndian);

    /// <summary>
    /// Stores the low 16 bits only, so 65537 is written as 1.
    /// </summary>
    public static void WriteShort(int i, byte[] bytes, int pos, bool isLittleEndian) =>
        Write(i, bytes, pos, sizeof(short), isLittleEndian);

    public static void WriteInt(int i, byte[] bytes, int pos, bool isLittleEndian) =>
        Write(i, bytes, pos, sizeof(int), isLittleEndian);

    /// <summary>
    /// Counts bytes, not characters: "é" gives 2.
    /// </summary>
    public static int GetUtfLength(string str) => Encoding.UTF8.GetByteCount(str);

    public static int GetUtfLength(char[] chars, int index, int len) => Encoding.UTF8.GetByteCount(chars, index, len);

    public static byte[] WriteUtf(string str) => Encoding.UTF8.GetBytes(str);

    /// <summary>Encodes a text into an array, without a length; the caller makes room.</summary>
    public static void WriteUtf(string str, byte[] data, int pos)
    {
        // Without this check, str.Length would fail first, with a NullReferenceException.
        ArgumentNullException.ThrowIfNull(str);
        Encoding.UTF8.GetBytes(str, 0, str.Length, data, pos);
    }

    /// <inheritdoc cref="WriteUtf(string, byte[], int)"/>
    public static void WriteUtf(char[] chars, int index, int len, byte[] data, int pos) =>
        Encoding.UTF8.GetBytes(chars, index, len, data, pos);

    public static string ReadUtf(byte[] data) => Encoding.UTF8.GetString(data);

    public static string ReadUtf(byte[] data, int pos, int length) => Encoding.UTF8.GetString(data, pos, length);

    static int Read(byte[] bytes, int start, int width, bool isLittleEndian)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var value = 0;
        // At width 4 one byte lands in bits 24 to 31, so the result can be negative; at width 2 it
        // stays within 0 to 65535.
        for (var i = 0; i < width; i++)
            value |= bytes[start + i] << Shift(i, width, isLittleEndian);
        return value;
    }

    static void Write(int value, byte[] bytes, int start, int width, bool isLittleEndian)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        for (var i = 0; i < width; i++)
            bytes[start + i] = (byte)(value >> Shift(i, width, isLittleEndian));
    }

    /// <summary>
    /// For width 4, index 0 shifts by 0 in little-endian order and by 24 in big-endian.
    /// </summary>
    static int Shift(int index, int width, bool isLittleEndian) => 8 * (isLittleEndian ? index : width - 1 - index);
}
