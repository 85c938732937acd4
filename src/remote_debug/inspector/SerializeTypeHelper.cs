using System.Collections;
using Stage;

namespace Ruvuvazevid;

/// <summary>The inspector's value codec: the one registry, and the tagged form of primitives.</summary>
public static class SerializeTypeHelper
{
    static readonly SerializerRegistry registry = new();

    /// <summary>Indexed by <see cref="PrimitiveTypeEnum"/>.</summary>
    static readonly PrimitiveForm[] primitives =
    [
        Form(reader => reader.ReadByte(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadSByte(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadInt32(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadUInt32(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadInt16(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadUInt16(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadInt64(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadUInt64(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadSingle(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadDouble(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadChar(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadBoolean(), (writer, value) => writer.Write(value)),
        Form(reader => reader.ReadString(), (writer, value) => writer.WriteText(value)),
        Form(reader => reader.ReadDecimal(), (writer, value) => writer.Write(value)),
    ];

    static SerializeTypeHelper() => registry.Initialize();

    /// <inheritdoc cref="SerializerRegistry.GetSerializeValue"/>
    public static SerializeValueBase? GetSerializeValue(object? owner, string ownerTypeName) =>
        registry.GetSerializeValue(owner, ownerTypeName);

    /// <inheritdoc cref="SerializerRegistry.GetDeserializeValue"/>
    public static SerializeValueBase? GetDeserializeValue(ValueTypeEnum kind) => registry.GetDeserializeValue(kind);

    /// <summary>True for a member that is never shown.</summary>
    /// <param name="owner">The simple name of the owner's type.</param>
    /// <param name="ownerTypeName">The name of the member, despite what it is called.</param>
    public static bool SkipFeild(string owner, string ownerTypeName) => registry.SkipMember(owner, ownerTypeName);

    /// <inheritdoc cref="SerializerRegistry.WriteAllFields"/>
    public static void WriteAllFields(object realOwner, KavorComponent? kavorComponent, int arrayIndex)
    {
        if (kavorComponent is not null)
            registry.WriteAllFields(realOwner, kavorComponent, arrayIndex);
    }

    /// <summary>True for the runtime's primitive types and for text, but not for decimals.</summary>
    public static bool IsPrimitive(Type type) => type.IsPrimitive || type == typeof(string);

    public static bool IsGenericList(Type type) => IsConstructedFrom(typeof(List<>), type);

    public static bool IsGenericIDictionary(Type type) => IsConstructedFrom(typeof(Dictionary<,>), type);

    /// <summary>The tag of a type; <see cref="PrimitiveTypeEnum.Null"/> when it has none.</summary>
    public static PrimitiveTypeEnum GetPrimitiveEnum(Type? type) =>
        Array.FindIndex(primitives, form => form.Type == type) is >= 0 and var tag
            ? (PrimitiveTypeEnum)tag
            : PrimitiveTypeEnum.Null;

    /// <summary>Writes a tag and the value. Null, and a value of a type without a tag, is the null tag alone.</summary>
    public static void WritePrimitive(BinaryWriter writer, object? value)
    {
        var tag = GetPrimitiveEnum(value?.GetType());
        writer.Write((byte)tag);
        FormOf(tag)?.Write(writer, value);
    }

    /// <summary>Reads a tag and its value; null for the null tag and for an unknown one.</summary>
    public static object? ReadPrimitive(BinaryReader reader) => FormOf((PrimitiveTypeEnum)reader.ReadByte())?.Read(reader);

    /// <summary>Writes one tag, a count and the bare values. For elements without a tag it only logs an error.</summary>
    public static void WritePrimitiveList(BinaryWriter writer, IList list)
    {
        var elementType = ElementTypeOf(list);
        var tag = GetPrimitiveEnum(elementType);
        if (elementType is not null && tag == PrimitiveTypeEnum.Null)
        {
            EngineLog.Error($"不受支持的类型{elementType.Name}");
            return;
        }

        writer.Write((byte)tag);
        writer.Write(list.Count);
        foreach (var element in list)
            FormOf(tag)?.Write(writer, element);
    }

    /// <summary>Appends what <see cref="WritePrimitiveList"/> wrote to a list, and returns the elements' tag.</summary>
    public static PrimitiveTypeEnum ReadPrimitives(BinaryReader reader, IList list)
    {
        var tag = (PrimitiveTypeEnum)reader.ReadByte();
        for (var left = reader.ReadCount(); left > 0; left--)
            list.Add((FormOf(tag) ?? throw new InvalidDataException($"A list cannot have the tag {tag}.")).Read(reader));
        return tag;
    }

    /// <summary>The declared type, or for a list of objects that of its first element; null when it has none.</summary>
    internal static Type? ElementTypeOf(IList list)
    {
        var type = list.GetType();
        var declared = IsGenericList(type) ? type.GenericTypeArguments[0] : type.GetElementType() ?? typeof(object);
        if (declared != typeof(object))
            return declared;
        return list.Count == 0 ? null : list[0]?.GetType() ?? declared;
    }

    static bool IsConstructedFrom(Type definition, Type type) =>
        type.IsConstructedGenericType && type.GetGenericTypeDefinition() == definition;

    static PrimitiveForm? FormOf(PrimitiveTypeEnum tag) => primitives.ElementAtOrDefault((int)tag);

    static PrimitiveForm Form<T>(Func<BinaryReader, T> read, Action<BinaryWriter, T> write) where T : notnull =>
        new(typeof(T), reader => read(reader), (writer, value) => write(writer, (T)value!));

    sealed record PrimitiveForm(Type Type, Func<BinaryReader, object> Read, Action<BinaryWriter, object?> Write);
}
