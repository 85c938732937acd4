using System.Text;

namespace Ruvuvazevid;

/// <summary>The binary form that all records share. Reading trusts no count and no depth that a peer announces.</summary>
static class RecordForm
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(ISerializeable record)
    {
        using var payload = new MemoryStream();
        using var writer = new BinaryWriter(payload);
        record.Serialize(writer);
        return payload.ToArray();
    }

    /// <summary>Fills an empty record from a payload.</summary>
    public static T Decode<T>(byte[] payload, T record) where T : ISerializeable
    {
        using var reader = Open(payload);
        return reader.ReadInto(record);
    }

    /// <summary>A reader that fails on text which is not UTF-8.</summary>
    public static BinaryReader Open(byte[] payload) => new StrictReader(payload);

    /// <summary>Writes null as the empty text.</summary>
    public static void WriteText(this BinaryWriter writer, string? text) => writer.Write(text ?? "");

    public static void WriteList<T>(this BinaryWriter writer, List<T> records) where T : ISerializeable
    {
        writer.Write(records.Count);
        foreach (var record in records)
            record.Serialize(writer);
    }

    public static T ReadInto<T>(this BinaryReader reader, T record) where T : ISerializeable
    {
        using var level = Nesting.Enter();
        record.Deserialize(reader);
        return record;
    }

    public static List<T> ReadList<T>(this BinaryReader reader) where T : ISerializeable, new() => reader.ReadList(() => new T());

    public static List<T> ReadList<T>(this BinaryReader reader, Func<T> create) where T : ISerializeable
    {
        List<T> records = [];
        for (var left = reader.ReadCount(); left > 0; left--)
            records.Add(reader.ReadInto(create()));
        return records;
    }

    /// <summary>Reads a count of things that take at least a byte each.</summary>
    /// <exception cref="InvalidDataException">It is negative, or more than the rest of the payload can hold.</exception>
    public static int ReadCount(this BinaryReader reader) => Checked(reader.ReadInt32(), reader.BaseStream);

    static int Checked(int count, Stream source) => count < 0 || (source.CanSeek && count > source.Length - source.Position)
        ? throw new InvalidDataException($"The count {count} does not fit the bytes that are left.")
        : count;

    sealed class StrictReader(byte[] payload) : BinaryReader(new MemoryStream(payload), StrictUtf8)
    {
        // The base class decodes a long text in pieces, and overlooks a cut character at its end.
        public override string ReadString()
        {
            var length = Checked(Read7BitEncodedInt(), BaseStream);
            var text = StrictUtf8.GetString(payload, (int)BaseStream.Position, length);
            BaseStream.Position += length;
            return text;
        }
    }
}
