using System.Diagnostics.CodeAnalysis;

namespace Ruvuvazevid;

/// <summary>One field or property of a component, with its value.</summary>
public class SerializeType : ISerializeable
{
    /// <summary>The full name of the member's declared type.</summary>
    public string FileTypeStr = "";

    /// <summary>The member's name.</summary>
    public string FileNameStr = "";

    /// <summary>True for a property that has a setter, and for every field, although fields are never written back.</summary>
    public bool CanWrite;

    public ValueTypeEnum serializeValueType = ValueTypeEnum.Error;

    /// <summary>Setting it sets <see cref="serializeValueType"/> to match. None travels as a <see cref="NullValue"/>.</summary>
    public SerializeValueBase? SerializeValue
    {
        get;
        set => (field, serializeValueType) = (value, value?.ValueType ?? ValueTypeEnum.Error);
    }

    [MemberNotNullWhen(true, nameof(SerializeValue))]
    public bool HasValue => SerializeValue is not null;

    public void Serialize(BinaryWriter writer)
    {
        writer.WriteText(FileTypeStr);
        writer.WriteText(FileNameStr);
        writer.Write(CanWrite);
        writer.Write((int)serializeValueType);
        (SerializeValue ?? new NullValue()).Serialize(writer);
    }

    public void Deserialize(BinaryReader reader)
    {
        FileTypeStr = reader.ReadString();
        FileNameStr = reader.ReadString();
        CanWrite = reader.ReadBoolean();
        var kind = (ValueTypeEnum)reader.ReadInt32();
        SerializeValue = reader.ReadInto(SerializeValueBase.Create(kind));
        serializeValueType = kind;
    }
}
