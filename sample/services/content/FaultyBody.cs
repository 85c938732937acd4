/*
 * Relays a response body to the stream underneath, cutting each write into pieces that end exactly
 * where a fault begins. WriteAsync takes each size from NextPieceLength, corrupts or delays the
 * piece, sends it and advances the running count. A repair ends stalls and throttling, but not a
 * cut or a corrupted byte.
 */
namespace Kavor.Services;

/// <summary>Stands between the file server and a response's body, and does to the bytes what a fault says.</summary>
sealed class FaultyBody(Stream body, ContentFault fault, Task repaired, CancellationToken aborted) : Stream
{
    const int ThrottledPiecesPerSecond = 20;

    long sent;

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => sent;
        set => throw new NotSupportedException();
    }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        while (!buffer.IsEmpty)
        {
            // Pieces end on this offset, so equality is enough: with StallAfter 10, a write of 25
            // sends 10, waits here, then sends 15.
            if (sent == fault.StallAfter)
                await repaired.WaitAsync(aborted);

            // Failing the request closes the connection after what was sent; an abort could overtake those bytes.
            if (sent == fault.CutAfter)
                throw new IOException("The connection is cut.");

            // The copy keeps the caller's buffer intact when a byte is inverted.
            var piece = buffer[..NextPieceLength(buffer.Length)].ToArray();
            // CorruptAt 12 with 10 bytes sent gives index 2; an unset switch gives null and a
            // passed offset a negative number, and neither matches.
            if (fault.CorruptAt - sent is >= 0 and var index && index < piece.Length)
                piece[index] ^= 0xFF;
            if (Throttle is { } rate)
                await Task.Delay(TimeSpan.FromSeconds((double)piece.Length / rate), aborted);

            await body.WriteAsync(piece, aborted);
            sent += piece.Length;
            buffer = buffer[piece.Length..];
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) => body.FlushAsync(cancellationToken);

    public override void Flush() { }

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    int? Throttle => repaired.IsCompleted ? null : fault.BytesPerSecond;

    /// <summary>As much as can go out before the next switch takes effect.</summary>
    int NextPieceLength(int available)
    {
        // Adding 1 keeps the throttled limit positive at rates under 20; a rate of 1000 gives 51
        // bytes.
        long?[] limits = [available, fault.StallAfter - sent, fault.CutAfter - sent, (Throttle / ThrottledPiecesPerSecond) + 1];
        // Unset switches are null and reached ones zero or less, so both drop out; the available
        // count is positive and always remains.
        return (int)limits.Where(limit => limit > 0).Min()!;
    }
}
