using System.Buffers.Binary;

namespace Ruvuvazevid;

/// <summary>A byte buffer for frames. Unless room was reserved, it grows to exactly the size needed.</summary>
public class NetBuffer(int capacity)
{
    /// <summary>The bytes before a frame's payload: its length, which counts the id, and the message id.</summary>
    internal const int HeaderSize = sizeof(int) + sizeof(CMD);

    byte[] buffer = new byte[capacity];
    int offset;

    public NetBuffer() : this(0)
    {
    }

    /// <summary>The bytes in use.</summary>
    public int Length => offset;

    /// <summary>Appends one whole frame.</summary>
    public void AddBytes(CMD cmd, byte[] bytes)
    {
        var frame = Extend(HeaderSize + bytes.Length);
        BinaryPrimitives.WriteInt32LittleEndian(frame, sizeof(CMD) + bytes.Length);
        frame[sizeof(int)] = (byte)cmd;
        bytes.CopyTo(frame[HeaderSize..]);
    }

    /// <summary>Appends bytes as they are.</summary>
    public void AddBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Extend(bytes.Length));

    /// <summary>Takes the bytes in use out, which leaves the buffer empty.</summary>
    public byte[] GetBytes()
    {
        var bytes = offset == buffer.Length ? buffer : buffer[..offset];
        Clear();
        return bytes;
    }

    public void Clear() => (buffer, offset) = ([], 0);

    /// <summary>Makes room for more bytes by doubling, so that a run of appends takes linear time.</summary>
    internal void Reserve(int count)
    {
        if (count > buffer.Length - offset)
            Array.Resize(ref buffer, int.Max(checked(offset + count), (int)long.Min(2L * buffer.Length, Array.MaxLength)));
    }

    Span<byte> Extend(int count)
    {
        if (count > buffer.Length - offset)
            Array.Resize(ref buffer, checked(offset + count));
        offset += count;
        return buffer.AsSpan(offset - count, count);
    }
}
