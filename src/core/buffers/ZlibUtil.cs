using System.Buffers;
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

    const int PieceSize = 1 << 16;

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

    /// <summary>Inflates the zlib stream at the start of the range; bytes after its end are left alone.</summary>
    /// <exception cref="InvalidDataException">The stream is damaged or cut short.</exception>
    public static byte[] Decompress(byte[] inputBytes, int offset, int size, bool isBuffer) =>
        Decompress(new ArraySegment<byte>(inputBytes, offset, size), isBuffer ? DE_COMPRESS_MEMORY_BUFFER : new MemoryStream());

    /// <summary>
    /// Inflates the zlib stream at the start of the bytes, in a buffer of the caller's own, which it may reuse. As zlib
    /// itself does, it stops at the stream's end and leaves what follows.
    /// </summary>
    /// <param name="mostBytes">The most that the stream may inflate to; a larger one is refused as soon as it passes.</param>
    /// <exception cref="InvalidDataException">The stream is damaged, cut short, or too large.</exception>
    public static byte[] Decompress(ArraySegment<byte> input, MemoryStream buffer, int mostBytes = int.MaxValue)
    {
        var output = Emptied(buffer);
        var packed = new Watched(input);
        using (var inflater = new ZLibStream(packed, CompressionMode.Decompress))
            CopyAtMost(inflater, output, mostBytes);

        // Without strict validation, the runtime's inflater stops quietly where a cut stream's bytes end, as if that were
        // the stream's end. A stream that has really ended, trailer and all, asks for nothing more.
        if (packed.AskedPastEnd)
            throw CutShort();
        return output.ToArray();
    }

    static InvalidDataException CutShort() => new("The zlib stream is cut short.");

    static void CopyAtMost(Stream from, MemoryStream to, int mostBytes)
    {
        var piece = ArrayPool<byte>.Shared.Rent(PieceSize);
        try
        {
            for (int read; (read = from.Read(piece)) > 0;)
            {
                if (to.Length + read > mostBytes)
                    throw new InvalidDataException($"The zlib stream inflates to more than {mostBytes} bytes.");
                to.Write(piece, 0, read);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(piece);
        }
    }

    static MemoryStream Emptied(MemoryStream buffer)
    {
        buffer.SetLength(0);
        return buffer;
    }

    /// <summary>Reads bytes, and tells whether its reader asked for more once there were none left.</summary>
    sealed class Watched(ArraySegment<byte> bytes) : Stream
    {
        int position;

        public bool AskedPastEnd { get; private set; }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(Span<byte> buffer)
        {
            var count = int.Min(buffer.Length, bytes.Count - position);
            AskedPastEnd |= count == 0 && !buffer.IsEmpty;
            bytes.AsSpan(position, count).CopyTo(buffer);
            position += count;
            return count;
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
