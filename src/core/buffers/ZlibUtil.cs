using System.Buffers;
using System.Buffers.Binary;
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

    const int HeaderSize = 2, TrailerSize = sizeof(uint), PieceSize = 1 << 16;

    /// <summary>The runtime's switch that has its inflater refuse a stream cut short. A game may host us without it.</summary>
    const string StrictValidation = "System.IO.Compression.UseStrictValidation";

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
        if (input.Count < HeaderSize + TrailerSize)
            throw CutShort();

        var output = Emptied(buffer);
        var packed = new LastByteApart(input);
        using (var inflater = new ZLibStream(packed, CompressionMode.Decompress))
            CopyAtMost(inflater, output, mostBytes);

        // An inflater that never asked for the last byte has met the stream's end, and checked its Adler-32, before it.
        // Under strict validation, one that took it has too, or has thrown.
        var inflated = output.ToArray();
        if (!packed.Drained || ValidatesStrictly())
            return inflated;

        // Without strict validation, the runtime stops quietly where a cut stream's bytes end. A whole stream ends with the
        // Adler-32 of all that it inflates to, so one that ends otherwise is cut.
        if (ChecksumUtil.Adler32(inflated) != BinaryPrimitives.ReadUInt32BigEndian(input.AsSpan(input.Count - TrailerSize)))
            throw CutShort();
        return inflated;
    }

    static bool ValidatesStrictly() => AppContext.TryGetSwitch(StrictValidation, out bool isOn) && isOn;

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

    /// <summary>
    /// Reads the bytes of a stream, but the last one on its own. An inflater reads on only until its stream has ended, and
    /// takes more than it needs only from a read that gives it more: so one that leaves the last byte has met the stream's
    /// end with more bytes behind, and one that takes it may have run out of bytes.
    /// </summary>
    sealed class LastByteApart(ArraySegment<byte> bytes) : Stream
    {
        int position;

        public bool Drained => position == bytes.Count;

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
            var left = bytes.Count - position;
            var count = int.Min(buffer.Length, left > 1 ? left - 1 : left);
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
