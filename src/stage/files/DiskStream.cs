namespace Stage;

/// <summary>
/// A file opened through <see cref="Disk"/>. When it may write, each write and each flush passes the gate first, since
/// a full disk shows itself there, not when the file is opened.
/// </summary>
public sealed class DiskStream : Stream
{
    readonly FileStream file;

    // Null for a stream that only reads.
    readonly string? writtenPath;

    internal DiskStream(FileStream file, string? writtenPath) => (this.file, this.writtenPath) = (file, writtenPath);

    /// <summary>The full path of the file.</summary>
    public string Name => file.Name;

    public override bool CanRead => file.CanRead;

    public override bool CanSeek => file.CanSeek;

    public override bool CanWrite => file.CanWrite;

    public override long Length => file.Length;

    public override long Position
    {
        get => file.Position;
        set => file.Position = value;
    }

    public override int Read(byte[] buffer, int offset, int count) => file.Read(buffer, offset, count);

    public override int Read(Span<byte> buffer) => file.Read(buffer);

    public override int ReadByte() => file.ReadByte();

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        file.ReadAsync(buffer, offset, count, cancellationToken);

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        file.ReadAsync(buffer, cancellationToken);

    public override void Write(byte[] buffer, int offset, int count)
    {
        PassGate();
        file.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        PassGate();
        file.Write(buffer);
    }

    public override void WriteByte(byte value)
    {
        PassGate();
        file.WriteByte(value);
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken)
    {
        PassGate();
        return file.WriteAsync(buffer, offset, count, cancellationToken);
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        PassGate();
        return file.WriteAsync(buffer, cancellationToken);
    }

    public override void Flush()
    {
        PassGate();
        file.Flush();
    }

    /// <summary>With <paramref name="flushToDisk"/>, returns only once the system has the bytes on the disk itself.</summary>
    public void Flush(bool flushToDisk)
    {
        PassGate();
        file.Flush(flushToDisk);
    }

    public override Task FlushAsync(CancellationToken cancellationToken)
    {
        PassGate();
        return file.FlushAsync(cancellationToken);
    }

    public override long Seek(long offset, SeekOrigin origin) => file.Seek(offset, origin);

    public override void SetLength(long value)
    {
        PassGate();
        file.SetLength(value);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            file.Dispose();
        base.Dispose(disposing);
    }

    public override ValueTask DisposeAsync() => file.DisposeAsync();

    void PassGate()
    {
        if (writtenPath is not null)
            Disk.Enter(FileOperation.Write, writtenPath);
    }
}
