using System.Numerics;
using System.Text;

namespace Engine.Kavor;

/// <summary>
/// Little-endian values and 7-bit variable-length integers on a stream. A stream that ends too soon gives an
/// <see cref="EndOfStreamException"/>, or a <see cref="FormatException"/> inside a variable-length integer.
/// </summary>
public static class StreamUtils
{
    const int GroupBits = 7;
    const int MoreGroups = 0x80;
    const int FirstPiece = 1 << 16;

    public static void Write(Stream stream, sbyte value) => WriteFixed(stream, value);

    public static void Write(Stream stream, byte value) => WriteFixed(stream, value);

    public static void Write(Stream stream, bool value) => WriteFixed(stream, (byte)(value ? 1 : 0));

    public static void Write(Stream stream, short value) => WriteFixed(stream, value);

    public static void Write(Stream stream, ushort value) => WriteFixed(stream, value);

    public static void Write(Stream stream, char value) => WriteFixed(stream, (ushort)value);

    public static void Write(Stream stream, int value) => WriteFixed(stream, value);

    public static void Write(Stream stream, uint value) => WriteFixed(stream, value);

    public static void Write(Stream stream, long value) => WriteFixed(stream, value);

    public static void Write(Stream stream, ulong value) => WriteFixed(stream, value);

    public static void Write(Stream stream, float value) => WriteFixed(stream, BitConverter.SingleToUInt32Bits(value));

    public static void Write(Stream stream, double value) => WriteFixed(stream, BitConverter.DoubleToUInt64Bits(value));

    /// <summary>Writes a text behind its byte count, in UTF-8 unless told otherwise; null is the count -1.</summary>
    public static void Write(Stream stream, string? value, Encoding? encoding = null)
    {
        if (value == null)
        {
            WriteVariable(stream, -1);
            return;
        }

        var bytes = (encoding ?? Encoding.UTF8).GetBytes(value);
        WriteVariable(stream, bytes.Length);
        stream.Write(bytes);
    }

    /// <summary>Writes bytes with no count; for <see cref="ReadBytes(Stream)"/>, write their length first.</summary>
    public static void Write(Stream stream, byte[] value) => Write(stream, value, 0, value?.Length ?? 0);

    /// <inheritdoc cref="Write(Stream, byte[])"/>
    public static void Write(Stream stream, byte[] value, int offset, int length)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(value);
        stream.Write(value, offset, length);
    }

    /// <summary>Writes a value as unsigned 7-bit groups, the lowest first; a negative one takes the most bytes.</summary>
    public static void WriteVariable(Stream stream, int value) => WriteGroups(stream, (uint)value);

    /// <inheritdoc cref="WriteVariable(Stream, int)"/>
    public static void WriteVariable(Stream stream, long value) => WriteGroups(stream, (ulong)value);

    public static sbyte ReadSByte(Stream stream) => (sbyte)ReadFixed<byte>(stream);

    /// <summary>True only for the byte 1.</summary>
    public static bool ReadBoolean(Stream stream) => ReadFixed<byte>(stream) == 1;

    public static short ReadInt16(Stream stream) => (short)ReadUInt16(stream);

    public static ushort ReadUInt16(Stream stream) => ReadFixed<ushort>(stream);

    public static char ReadChar(Stream stream) => (char)ReadUInt16(stream);

    public static int ReadInt32(Stream stream) => (int)ReadUInt32(stream);

    public static uint ReadUInt32(Stream stream) => ReadFixed<uint>(stream);

    public static long ReadInt64(Stream stream) => (long)ReadUInt64(stream);

    public static ulong ReadUInt64(Stream stream) => ReadFixed<ulong>(stream);

    public static float ReadSingle(Stream stream) => BitConverter.UInt32BitsToSingle(ReadUInt32(stream));

    public static double ReadDouble(Stream stream) => BitConverter.UInt64BitsToDouble(ReadUInt64(stream));

    public static int ReadVariableInt32(Stream stream) => (int)ReadGroups(stream, bits: 32);

    public static long ReadVariableInt64(Stream stream) => (long)ReadGroups(stream, bits: 64);

    public static string? ReadString(Stream stream, Encoding? encoding = null)
    {
        var count = ReadVariableInt32(stream);
        return count < 0 ? null : (encoding ?? Encoding.UTF8).GetString(ReadBytes(stream, count));
    }

    /// <summary>Reads a variable-length count and that many bytes.</summary>
    public static byte[] ReadBytes(Stream stream) => ReadBytes(stream, ReadVariableInt32(stream));

    public static byte[] ReadBytes(Stream stream, int count)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(count);

        // A damaged count would otherwise claim gigabytes before the read found out.
        if (stream.CanSeek && count > stream.Length - stream.Position)
            throw new EndOfStreamException();

        // A stream that cannot tell its length gets a buffer that grows with what has really arrived.
        var bytes = new byte[stream.CanSeek ? count : int.Min(count, FirstPiece)];
        stream.ReadExactly(bytes);
        for (var filled = bytes.Length; filled < count; filled = bytes.Length)
        {
            Array.Resize(ref bytes, (int)long.Min(count, 2L * filled));
            stream.ReadExactly(bytes, filled, bytes.Length - filled);
        }
        return bytes;
    }

    /// <summary>Fills the first <paramref name="count"/> bytes of an array.</summary>
    public static void ReadBytes(Stream stream, byte[] bytes, int count)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        stream.ReadExactly(bytes, 0, count);
    }

    static void WriteFixed<T>(Stream stream, T value) where T : IBinaryInteger<T>
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> bytes = stackalloc byte[value.GetByteCount()];
        value.TryWriteLittleEndian(bytes, out _);
        stream.Write(bytes);
    }

    static T ReadFixed<T>(Stream stream) where T : IBinaryInteger<T>, IUnsignedNumber<T>
    {
        ArgumentNullException.ThrowIfNull(stream);
        Span<byte> bytes = stackalloc byte[T.Zero.GetByteCount()];
        stream.ReadExactly(bytes);
        return T.ReadLittleEndian(bytes, isUnsigned: true);
    }

    static void WriteGroups(Stream stream, ulong value)
    {
        ArgumentNullException.ThrowIfNull(stream);
        for (; value >= MoreGroups; value >>= GroupBits)
            stream.WriteByte((byte)(value | MoreGroups));
        stream.WriteByte((byte)value);
    }

    static ulong ReadGroups(Stream stream, int bits)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ulong value = 0;
        for (var shift = 0; shift < bits; shift += GroupBits)
        {
            // The end of the stream reads as -1, which asks for more groups until the limit is reached.
            var group = stream.ReadByte();
            value |= (ulong)(group & (MoreGroups - 1)) << shift;
            if ((group & MoreGroups) == 0)
                return value;
        }
        throw new FormatException($"int max length {bits}");
    }
}
