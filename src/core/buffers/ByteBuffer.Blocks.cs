using System.Text;

namespace DAdev.IO;

// Counted values. A block is a count of its length plus one, then its bytes; the count 0 stands for null.
public partial class ByteBuffer
{
    /// <summary>The longest block that the readers accept; the writers do not apply it.</summary>
    public const int maxDataLength = 1024 * 1024;

    public const string emptyString = "";

    public static readonly byte[] EMPTY_ARRAY = [];

    // The highest bit set in a count's first byte tells its width; each mark is also the limit of that width.
    const int OneByteMark = 0x80;
    const int TwoByteMark = 0x4000;
    const int FourByteMark = 0x20000000;

    /// <summary>Writes a count from 0 to 2^29 - 1 in one, two or four bytes.</summary>
    public void WriteLength(int len)
    {
        if (len is < 0 or >= FourByteMark)
            throw Failure($" writeLength, invalid len:{len}");

        if (len < OneByteMark)
            WriteByte(len + OneByteMark);
        else if (len < TwoByteMark)
            WriteShort(len + TwoByteMark);
        else
            WriteInt(len + FourByteMark);
    }

    public int ReadLength() => Peek(1)[0] switch
    {
        >= OneByteMark => ReadByte() - OneByteMark,
        >= TwoByteMark >> 8 => ReadUnsignedShort() - TwoByteMark,
        >= FourByteMark >> 24 => ReadInt() - FourByteMark,
        var first => throw Failure($" readLength, invalid number:{first}"),
    };

    public void WriteData(byte[]? data) => WriteData(data, 0, data?.Length ?? 0);

    /// <summary>Writes a range of an array, or null, as a block.</summary>
    public void WriteData(byte[]? data, int pos, int len)
    {
        if (data == null)
        {
            WriteLength(0);
            return;
        }

        var bytes = RunOf(data, pos, len);
        WriteLength(len + 1);
        Append(bytes);
    }

    public byte[]? ReadData()
    {
        if (!TakeBlock(this, "readData", out var block))
            return null;
        return block.IsEmpty ? EMPTY_ARRAY : block.ToArray();
    }

    /// <summary>Writes a text, or null, as a block in the named character set; UTF-8 when none is named.</summary>
    public void WriteString(string? str, string? charsetName = null)
    {
        if (charsetName == null || string.IsNullOrEmpty(str))
            WriteUtf(str);
        else
            WriteData(FindEncoding(charsetName, "writeString").GetBytes(str));
    }

    /// <summary>Reads a block as a text in the named character set; UTF-8 when none is named.</summary>
    public string? ReadString(string? charsetName = null) => ReadText("readString", charsetName);

    /// <summary>Writes a text, or null, as a UTF-8 block.</summary>
    public void WriteUtf(string? str)
    {
        if (str == null)
        {
            WriteLength(0);
            return;
        }

        var length = Encoding.UTF8.GetByteCount(str);
        WriteLength(length + 1);
        Encoding.UTF8.GetBytes(str, Extend(length));
    }

    public string? ReadUtf() => ReadText("readUTF", charsetName: null);

    /// <summary>Writes this buffer's unread bytes into <paramref name="data"/> as one block.</summary>
    public void BytesWrite(ByteBuffer data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.WriteData(mArray, mPosition, Length());
    }

    /// <summary>Makes the next block of <paramref name="data"/> this buffer's whole content.</summary>
    /// <returns>This buffer; null, with nothing changed, when the block is null.</returns>
    public object? BytesRead(ByteBuffer data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!TakeBlock(data, "bytesRead", out var block))
            return null;

        if (block.Length > mArray.Length)
            mArray = new byte[block.Length];
        block.CopyTo(mArray);
        mPosition = 0;
        mTop = block.Length;
        return this;
    }

    string? ReadText(string operation, string? charsetName)
    {
        if (!TakeBlock(this, operation, out var block))
            return null;
        if (block.IsEmpty)
            return emptyString;
        return (charsetName == null ? Encoding.UTF8 : FindEncoding(charsetName, operation)).GetString(block);
    }

    /// <summary>Consumes the next block of <paramref name="source"/>; false when it is null.</summary>
    bool TakeBlock(ByteBuffer source, string operation, out ReadOnlySpan<byte> block)
    {
        var start = source.mPosition;
        var length = source.ReadLength() - 1;
        if (length > maxDataLength)
            throw Failure($" {operation}, data overflow:{length}");

        if (length > source.Length())
        {
            // Give the count back too, so that the block can be read once the rest of it has arrived.
            var end = (long)source.mPosition + length;
            source.mPosition = start;
            throw source.InvalidOffset(end);
        }

        block = length < 0 ? [] : source.Take(length);
        return length >= 0;
    }

    Encoding FindEncoding(string charsetName, string operation)
    {
        try
        {
#pragma warning disable SYSLIB0001 // The runtime no longer finds UTF-7 by name, but peers may still name it.
            return charsetName.Equals("UTF-7", StringComparison.OrdinalIgnoreCase)
                ? new UTF7Encoding()
                : Encoding.GetEncoding(charsetName);
#pragma warning restore SYSLIB0001
        }
        catch (Exception error) when (error is ArgumentException or NotSupportedException)
        {
            throw Failure($" {operation}, invalid charsetName:{charsetName} {error.Message}", error);
        }
    }
}
