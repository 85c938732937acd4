using System.IO.Compression;

namespace DAdev.Utils;

/// <summary>
/// Byte arrays to and from the zlib format. With <c>isBuffer</c>, a call works in one shared buffer for its direction,
/// which only one thread may use at a time; the result is always a new array.
/// </summary>
public static class ZlibUtil
{
    static readonly MemoryStream COMPRESS_MEMORY_BUFFER = new();
    static readonly MemoryStream DE_COMPRESS_MEMORY_BUFFER = new();

    // A header, one empty block and the checksum. The runtime's compressor may write nothing at all for no input.
    static ReadOnlySpan<byte> EmptyStream => [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01];

    public static byte[] Compress(byte[] inputBytes, bool isBuffer)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        return Compress(inputBytes, 0, inputBytes.Length, isBuffer);
    }

    public static byte[] Compress(byte[] inputBytes, int offset, int size, bool isBuffer)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        return Compress(inputBytes.AsSpan(offset, size), isBuffer ? COMPRESS_MEMORY_BUFFER : new MemoryStream());
    }

    /// <summary>Compresses in a buffer of the caller's own, which it may reuse.</summary>
    public static byte[] Compress(ReadOnlySpan<byte> input, MemoryStream buffer)
    {
        if (input.IsEmpty)
            return EmptyStream.ToArray();

        var output = Emptied(buffer);
        using (var deflater = new ZLibStream(output, CompressionMode.Compress, leaveOpen: true))
            deflater.Write(input);
        return output.ToArray();
    }

    /// <inheritdoc cref="Decompress(byte[], int, int, bool)"/>
    public static byte[] Decompress(byte[] inputBytes, bool isBuffer)
    {
        ArgumentNullException.ThrowIfNull(inputBytes);
        return Decompress(inputBytes, 0, inputBytes.Length, isBuffer);
    }

    /// <summary>Inflates one whole zlib stream.</summary>
    /// <exception cref="InvalidDataException">The stream is damaged or cut short.</exception>
    public static byte[] Decompress(byte[] inputBytes, int offset, int size, bool isBuffer) =>
        Decompress(new ArraySegment<byte>(inputBytes, offset, size), isBuffer ? DE_COMPRESS_MEMORY_BUFFER : new MemoryStream());

    /// <summary>Inflates one whole zlib stream in a buffer of the caller's own, which it may reuse.</summary>
    /// <exception cref="InvalidDataException">The stream is damaged or cut short.</exception>
    public static byte[] Decompress(ArraySegment<byte> input, MemoryStream buffer)
    {
        // Strict validation, which the build switches on, rejects every cut stream but one that is cut to nothing.
        if (input.Count == 0)
            throw new InvalidDataException("The zlib stream is empty.");

        var output = Emptied(buffer);
        var packed = new MemoryStream(input.Array!, input.Offset, input.Count);
        using var inflater = new ZLibStream(packed, CompressionMode.Decompress);
        inflater.CopyTo(output);
        return output.ToArray();
    }

    static MemoryStream Emptied(MemoryStream buffer)
    {
        buffer.SetLength(0);
        return buffer;
    }
}
