/*
 * Reads hand out a fixed reply piece by piece, and writes are dropped unseen, so the answer
 * depends neither on what was sent nor on whether anything was. The asynchronous reads run the
 * span read and return completed tasks, so no caller ever waits.
 */
using System.Text;

namespace Stage;

/// <summary>
/// A connection to a server in memory that answers whatever it is sent with one small reply and then hangs up, for going
/// the way of a request without the network.
/// </summary>
sealed class AnsweringStream : Stream
{
    /// <summary>
    /// Content-Length must match the two bytes of the body, so change them together.
    /// </summary>
    static readonly byte[] Reply = Encoding.ASCII.GetBytes(
        "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}");

    /// <summary>
    /// How much of the reply has been handed out, from 0 to its length. It never goes back, so each
    /// connection needs its own instance.
    /// </summary>
    int read;

    public override bool CanRead => true;

    public override bool CanWrite => true;

    public override bool CanSeek => false;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // Zero once the reply is used up, which a reader takes for the hang-up. With a 64-byte
        // buffer, the 91 bytes go out as 64, 27 and then 0.
        int count = Math.Min(buffer.Length, Reply.Length - read);
        Reply.AsSpan(read, count).CopyTo(buffer);
        read += count;
        return count;
    }

    public override ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default) =>
        ValueTask.FromResult(Read(buffer.Span));

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.FromResult(Read(buffer.AsSpan(offset, count)));

    public override void Write(byte[] buffer, int offset, int count)
    {
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
    }

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
        ValueTask.CompletedTask;

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        Task.CompletedTask;

    public override void Flush()
    {
    }

    public override Task FlushAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
