namespace Stage;

/// <summary>Keeps a body in memory. One of the announced size takes a single array, which is handed out uncopied.</summary>
sealed class MemoryReceiver : ReceiveHandler
{
    // Beyond this size, memory is taken only for bytes that really arrive.
    const int MaxTrustedLength = 64 << 20;

    byte[] buffer = [];
    int count;

    public override void Begin(long length) =>
        buffer = GC.AllocateUninitializedArray<byte>((int)Math.Clamp(length, 0, MaxTrustedLength));

    public override bool Receive(ReadOnlySpan<byte> chunk)
    {
        long needed = (long)count + chunk.Length;
        if (needed > Array.MaxLength)
            return false;
        if (needed > buffer.Length)
            Array.Resize(ref buffer, (int)Math.Clamp(2L * buffer.Length, needed, Array.MaxLength));

        chunk.CopyTo(buffer.AsSpan(count));
        count += chunk.Length;
        return true;
    }

    public override void End() => Array.Resize(ref buffer, count);

    public override void Discard() => (buffer, count) = ([], 0);

    public override byte[] GetData() => count == buffer.Length ? buffer : buffer[..count];
}
