using System.Buffers.Binary;

namespace DAdev.IO;

/// <summary>
/// A growable big-endian buffer: values are appended at <see cref="Top"/> and consumed at <see cref="Position"/>.
/// A read that needs more than remains throws a <see cref="ByteBufferException"/> and consumes nothing.
/// </summary>
public partial class ByteBuffer : ICloneable
{
    /// <summary>The capacity of a buffer made without arguments, and the spare room that a growing write asks for.</summary>
    public const int capacity = 32;

    byte[] mArray;
    int mTop;
    int mPosition;

    public ByteBuffer() : this(capacity)
    {
    }

    public ByteBuffer(int capacity)
    {
        if (capacity < 1)
            throw new ByteBufferException($" <init>, invalid capatity:{capacity}");
        mArray = new byte[capacity];
    }

    /// <summary>Wraps an array, without copying it, as unread content.</summary>
    public ByteBuffer(byte[] data) : this(data, 0, data?.Length ?? 0)
    {
    }

    /// <summary>Wraps an array, without copying it, with a range of it as the unread content.</summary>
    public ByteBuffer(byte[] data, int index, int length)
    {
        if (data == null)
            throw new ByteBufferException(" <init>, null data");
        if (index < 0 || index > data.Length)
            throw new ByteBufferException($" <init>, invalid index:{index}");
        if (length < 0 || length > data.Length - index)
            throw new ByteBufferException($" <init>, invalid length:{length}");

        mArray = data;
        mTop = index + length;
        mPosition = index;
    }

    /// <summary>The write end. Setting it beyond the capacity grows the buffer.</summary>
    public int Top
    {
        get => mTop;
        set
        {
            if (value < mPosition)
                throw Failure($" SetTop, invalid top:{value}");
            SetCapacity(value);
            mTop = value;
        }
    }

    /// <summary>The read cursor, from 0 to <see cref="Top"/>.</summary>
    public int Position
    {
        get => mPosition;
        set => mPosition = value >= 0 && value <= mTop ? value : throw InvalidOffset(value);
    }

    Span<byte> Content => mArray.AsSpan(0, mTop);

    public int Capacity() => mArray.Length;

    /// <summary>Grows the array, from n to 2n + 1 as often as needed, to hold <paramref name="len"/> bytes.</summary>
    public void SetCapacity(int len)
    {
        if (len <= mArray.Length)
            return;

        long size = mArray.Length;
        while (size < len)
            size = long.Min(2 * size + 1, int.Max(len, Array.MaxLength));

        var larger = new byte[size];
        Content.CopyTo(larger);
        mArray = larger;
    }

    /// <summary>The number of unread bytes.</summary>
    public int Length() => mTop - mPosition;

    /// <summary>The backing array itself; it may be longer than the content, and growth replaces it.</summary>
    public byte[] GetArray() => mArray;

    /// <summary>A copy of the unread bytes; the cursor stays.</summary>
    public byte[] ToArray() => Content[mPosition..].ToArray();

    public void Clear() => mTop = mPosition = 0;

    /// <summary>The byte at an index of the backing array, wherever the cursor and the write end stand.</summary>
    public byte Read(int pos) => mArray[pos];

    /// <summary>Stores a byte at an index of the backing array; the write end stays.</summary>
    public void Write(int b, int pos) => mArray[pos] = (byte)b;

    public void WriteBoolean(bool b) => WriteByte(b ? 1 : 0);

    public void WriteByte(int b) => AppendFixed(sizeof(byte))[0] = (byte)b;

    public void WriteShort(int s) => BinaryPrimitives.WriteInt16BigEndian(AppendFixed(sizeof(short)), (short)s);

    public void WriteChar(int c) => WriteShort(c);

    public void WriteInt(int i) => BinaryPrimitives.WriteInt32BigEndian(AppendFixed(sizeof(int)), i);

    public void WriteFloat(float f) => BinaryPrimitives.WriteSingleBigEndian(AppendFixed(sizeof(float)), f);

    public void WriteLong(long l) => BinaryPrimitives.WriteInt64BigEndian(AppendFixed(sizeof(long)), l);

    public void WriteDouble(double d) => BinaryPrimitives.WriteDoubleBigEndian(AppendFixed(sizeof(double)), d);

    public bool ReadBoolean() => ReadByte() != 0;

    public byte ReadByte() => Take(sizeof(byte))[0];

    public int ReadUnsignedByte() => ReadByte();

    public int ReadUnsignedShort() => BinaryPrimitives.ReadUInt16BigEndian(Take(sizeof(short)));

    public short ReadShort() => (short)ReadUnsignedShort();

    public char ReadChar() => (char)ReadUnsignedShort();

    public int ReadInt() => BinaryPrimitives.ReadInt32BigEndian(Take(sizeof(int)));

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(sizeof(float)));

    public long ReadLong() => BinaryPrimitives.ReadInt64BigEndian(Take(sizeof(long)));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(sizeof(double)));

    /// <summary>Appends a run of bytes without a count; a length below 1 writes nothing.</summary>
    public void Write(byte[] data, int pos, int len) => Append(RunOf(data, pos, len));

    public void WriteBytes(byte[] b)
    {
        ArgumentNullException.ThrowIfNull(b);
        Append(b);
    }

    /// <inheritdoc cref="Write(byte[], int, int)"/>
    public void WriteBytes(byte[] b, int offset, int len) => Write(b, offset, len);

    /// <summary>Appends unread bytes of another buffer; the offset counts from its cursor, which stays.</summary>
    public void WriteBytes(ByteBuffer b, uint offset, uint len)
    {
        ArgumentNullException.ThrowIfNull(b);
        if (len > 0)
            Append(b.Content[b.mPosition..].Slice((int)offset, (int)len));
    }

    /// <summary>Consumes <paramref name="len"/> bytes into an array, at <paramref name="pos"/>.</summary>
    public void Read(byte[] data, int pos, int len)
    {
        ArgumentNullException.ThrowIfNull(data);
        Peek(len).CopyTo(data.AsSpan(pos, len));
        mPosition += len;
    }

    /// <inheritdoc cref="Read(byte[], int, int)"/>
    public void ReadBytes(byte[] bytes, int pos, int len) => Read(bytes, pos, len);

    /// <summary>Consumes bytes into another buffer, at <paramref name="pos"/>, and makes them its unread content.</summary>
    public void ReadBytes(ByteBuffer data, int pos, int len)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentOutOfRangeException.ThrowIfNegative(pos);
        var bytes = Peek(len);
        var end = checked(pos + len);
        if (end >= data.Capacity())
            data.SetCapacity(int.Max(end, data.mTop + len + capacity));

        bytes.CopyTo(data.mArray.AsSpan(pos));
        mPosition += len;
        data.mTop = end;
        data.mPosition = pos;
    }

    /// <summary>Equal buffers have the same content and cursor; their capacities may differ.</summary>
    public override bool Equals(object? obj) =>
        obj is ByteBuffer other && mPosition == other.mPosition && Content.SequenceEqual(other.Content);

    public override int GetHashCode()
    {
        var hash = 17;
        for (var i = mTop - 1; i >= 0; i--)
            hash = unchecked(hash * 65537 + mArray[i]);
        return hash;
    }

    public override string ToString() => $"{typeof(ByteBuffer).FullName}[{mTop},{mPosition},{mArray.Length}]";

    /// <summary>An equal buffer with an array of its own and no spare room.</summary>
    public virtual object Clone()
    {
        try
        {
            return new ByteBuffer(Content.ToArray(), mPosition, Length());
        }
        catch (Exception error)
        {
            throw Failure($" clone, capacity={mArray.Length}", error);
        }
    }

    static ReadOnlySpan<byte> RunOf(byte[] data, int pos, int len)
    {
        if (len < 1)
            return [];

        ArgumentNullException.ThrowIfNull(data);
        return data.AsSpan(pos, len);
    }

    Span<byte> AppendFixed(int width)
    {
        if (width > mArray.Length - mTop)
            SetCapacity(mTop + capacity);
        return Extend(width);
    }

    void Append(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Extend(bytes.Length));

    /// <summary>Moves the write end on and returns the bytes to fill.</summary>
    Span<byte> Extend(int length)
    {
        Top = checked(mTop + length);
        return Content[^length..];
    }

    ReadOnlySpan<byte> Peek(int length) =>
        length <= Length() ? mArray.AsSpan(mPosition, length) : throw InvalidOffset((long)mPosition + length);

    ReadOnlySpan<byte> Take(int length)
    {
        var bytes = Peek(length);
        mPosition += length;
        return bytes;
    }

    ByteBufferException InvalidOffset(long offset) => Failure($" setOffset, invalid offset:{offset}");

    ByteBufferException Failure(string text, Exception? cause = null) => new(this + text, cause);
}
