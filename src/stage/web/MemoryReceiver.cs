using System.Buffers;

namespace Stage;

/// <summary>
/// Keeps a body in memory, up to <see cref="AppSettings.MaxBodyBytes"/>. One of the announced size takes a single array,
/// which is handed out uncopied.
/// </summary>
/// <param name="pool">Lends that array until <see cref="Discard"/>, for a caller who needs the body only for a moment.</param>
public sealed class MemoryReceiver(ArrayPool<byte>? pool = null) : ReceiveHandler
{
    // Beyond this size, memory is taken only for bytes that really arrive.
    const int MaxTrustedLength = 64 << 20;

    readonly long limit =
        Math.Min(FrameLoop.HasHost ? FrameLoop.Host.App.MaxBodyBytes : AppSettings.DefaultMaxBodyBytes, Array.MaxLength);

    byte[] buffer = [];
    int count;

    /// <summary>The bytes received, in place.</summary>
    public ArraySegment<byte> Body => new(buffer, 0, count);

    /// <exception cref="InvalidDataException">The announced body is longer than the bound.</exception>
    public override void Begin(long length)
    {
        if (length > limit)
            throw new InvalidDataException($"The body of {length} bytes is longer than the bound of {limit}");
        Reserve((int)Math.Clamp(length, 0, MaxTrustedLength));
    }

    public override bool Receive(ReadOnlySpan<byte> chunk)
    {
        long needed = (long)count + chunk.Length;
        if (needed > limit)
            return false;
        if (needed > buffer.Length)
            Reserve((int)Math.Clamp(2L * buffer.Length, needed, limit));

        chunk.CopyTo(buffer.AsSpan(count));
        count += chunk.Length;
        return true;
    }

    public override void End()
    {
        if (pool is null)
            Array.Resize(ref buffer, count);
    }

    public override void Discard()
    {
        pool?.Return(buffer);
        (buffer, count) = ([], 0);
    }

    /// <summary>A lent array is never handed out, since the caller may keep what it gets.</summary>
    public override byte[] GetData() => pool is null && count == buffer.Length ? buffer : buffer[..count];

    void Reserve(int capacity)
    {
        byte[] larger = pool?.Rent(capacity) ?? GC.AllocateUninitializedArray<byte>(capacity);
        Body.CopyTo(larger);
        pool?.Return(buffer);
        buffer = larger;
    }
}
