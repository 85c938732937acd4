using System.Collections;
using System.Globalization;
using System.Numerics;
using Stage;

namespace Ruvuvazevid;

/// <summary>Turns an object into a value for the wire; null leaves it out.</summary>
public delegate SerializeValueBase? ConvertObjectDelegate(object obj);

/// <summary>Knows how each type travels and which members are never shown, and writes edited values back.</summary>
public class SerializerRegistry
{
    readonly Dictionary<Type, ConvertObjectDelegate> serializeRegistryDic = [];
    readonly Dictionary<ValueTypeEnum, Func<SerializeValueBase>> deserializeRegistryDic = [];
    readonly HashSet<string> m_skipProperties = [];
    readonly Dictionary<string, HashSet<string>> m_skipPropertiesPerType = [];

    /// <summary>Fills the tables for the engine's types.</summary>
    public void Initialize()
    {
        AddConverter<Vector2>(vector => new Vector2Value(vector));
        AddConverter<Vector3>(vector => new Vector3Value(vector));
        AddConverter<Vector4>(vector => new Vector4Value(vector));
        AddConverter<Color>(color => new ColorValue(color));
        AddConverter<Texture>(texture => new TextureValue(texture));
        AddConverter<Sprite>(sprite => new SpriteValue(sprite));
        AddConverter<Enum>(enumerator => new EnumValue(enumerator));
        AddConverter<Rect>(rect => new RectValue(rect));
        AddConverter<Quaternion>(rotation => new QuaternionValue(rotation));
        serializeRegistryDic[typeof(Array)] = SerializeArray;
        serializeRegistryDic[typeof(List<>)] = SerializeList;
        serializeRegistryDic[typeof(Dictionary<,>)] = SerializeDic;

        AddFactory<NullValue>(ValueTypeEnum.Error);
        AddFactory<PrimitiveValue>(ValueTypeEnum.Primitive);
        AddFactory<Vector2Value>(ValueTypeEnum.Vector2);
        AddFactory<Vector3Value>(ValueTypeEnum.Vector3);
        AddFactory<Vector4Value>(ValueTypeEnum.Vector4);
        AddFactory<ColorValue>(ValueTypeEnum.Color);
        AddFactory<TextureValue>(ValueTypeEnum.Texture);
        AddFactory<Texture2DValue>(ValueTypeEnum.Texture2D);
        AddFactory<SpriteValue>(ValueTypeEnum.Sprite);
        AddFactory<EnumValue>(ValueTypeEnum.Enum);
        AddFactory<RectValue>(ValueTypeEnum.Rect);
        AddFactory<QuaternionValue>(ValueTypeEnum.Quaternion);
        AddFactory<ParticleSystemShapeModuleValue>(ValueTypeEnum.ParticleSystemShapeModule);
        AddFactory<ArrayValue>(ValueTypeEnum.Array);
        AddFactory<ListValue>(ValueTypeEnum.List);
        AddFactory<DictionaryValue>(ValueTypeEnum.Dic);

        m_skipProperties.UnionWith(SkippedMembers.Everywhere);
        foreach (var (owners, members) in SkippedMembers.PerType)
        {
            foreach (var owner in owners)
                AddSkipForType(owner.Name, members);
        }
    }

    /// <summary>Adds to the members that are not shown for the type with this simple name.</summary>
    public void AddSkipForType(string typeName, params IEnumerable<string> properties)
    {
        m_skipPropertiesPerType.TryAdd(typeName, []);
        m_skipPropertiesPerType[typeName].UnionWith(properties);
    }

    public bool SkipMember(string ownerTypeName, string memberInfoName) => m_skipProperties.Contains(memberInfoName)
        || (m_skipPropertiesPerType.TryGetValue(ownerTypeName, out var skipped) && skipped.Contains(memberInfoName));

    /// <summary>The value for the wire, or null for one that is left out. What has no kind of its own travels as text.</summary>
    /// <exception cref="InvalidDataException">The value cannot travel, such as a list that contains itself.</exception>
    public SerializeValueBase? GetSerializeValue(object? obj, string ownerTypeName)
    {
        if (obj is null)
            return new NullValue();

        var type = obj.GetType();
        if (SkipMember(ownerTypeName, type.Name))
            return null;

        // Caught here it costs one member; when the message is written it would cost the whole message.
        if (obj is char half && char.IsSurrogate(half))
            throw new InvalidDataException("Half of a surrogate pair has no UTF-8 form.");

        using var level = Nesting.Enter();
        return serializeRegistryDic.TryGetValue(FamilyOf(type), out var convert)
            ? convert(obj)
            : new PrimitiveValue(SerializeTypeHelper.IsPrimitive(type) ? obj : TextOf(obj));
    }

    /// <summary>A new, empty value of a kind; null for an unknown kind.</summary>
    public SerializeValueBase? GetDeserializeValue(ValueTypeEnum kind) =>
        deserializeRegistryDic.GetValueOrDefault(kind)?.Invoke();

    /// <summary>Converts an array; null when nothing of it is left.</summary>
    public SerializeValueBase? SerializeArray(object obj) => Fill(new ArrayValue(), (IEnumerable)obj);

    /// <summary>Converts a list; null when nothing of it is left.</summary>
    public SerializeValueBase? SerializeList(object obj) => Fill(new ListValue(), (IEnumerable)obj);

    /// <summary>Converts a dictionary; null when nothing of it is left.</summary>
    public SerializeValueBase? SerializeDic(object obj)
    {
        List<Element> keys = [], values = [];
        foreach (DictionaryEntry entry in (IDictionary)obj)
        {
            if ((Convert(entry.Key) ?? Convert(TextOf(entry.Key))) is { } key && Convert(entry.Value) is { } value)
            {
                keys.Add(key);
                values.Add(value);
            }
        }

        var map = new DictionaryValue();
        foreach (var (key, value) in OfOneKind(keys).Zip(OfOneKind(values)))
            map.Add(key, value);
        return map.IsNull ? null : map;
    }

    /// <summary>
    /// Sets the owner's public properties to the node's values, in order. Fields and null members stay as they are, and so
    /// does a property that refuses its value, as most do with the names that stand for enumerators, textures and sprites.
    /// </summary>
    /// <param name="arrayIndex">Anything but -1 leaves an owner that is an array or a list untouched.</param>
    public void WriteAllFields(object realOwner, KavorComponent kavorComponent, int arrayIndex)
    {
        var type = realOwner.GetType();
        if (arrayIndex != -1 && (type.IsArray || SerializeTypeHelper.IsGenericList(type)))
            return;

        foreach (var member in kavorComponent.SerializeValueList)
        {
            // A null member's value is only a caption for the tool.
            if (member.SerializeValue is NullValue || member.SerializeValue?.GetValue() is not { } value)
                continue;

            try
            {
                InspectedMembers.FindSetter(type, member.FileNameStr)?.Invoke(realOwner, [value]);
            }
            catch (Exception)
            {
                // Refusals are routine, since a whole node may come back with every reference in it turned into text.
            }
        }
    }

    static Type FamilyOf(Type type) => type switch
    {
        { IsArray: true } => typeof(Array),
        { IsEnum: true } => typeof(Enum),
        { IsConstructedGenericType: true } => type.GetGenericTypeDefinition(),
        _ => type,
    };

    /// <summary>A collection has only one kind of element, so a mix becomes primitives: tagged nulls, or else texts.</summary>
    static IEnumerable<SerializeValueBase> OfOneKind(List<Element> elements)
    {
        if (elements.TrueForAll(element => element.Value.ValueType == elements[0].Value.ValueType))
            return elements.Select(element => element.Value);
        if (elements.TrueForAll(element => element.Value is PrimitiveValue or NullValue))
            return elements.Select(element => element.Value as PrimitiveValue ?? new PrimitiveValue());
        return elements.Select(element => new PrimitiveValue(element.Source is { } source ? TextOf(source) : NullValue.Caption));
    }

    // A tool elsewhere reads "-1.5" whatever the device's culture, which would have written "-1,5".
    static string? TextOf(object obj) =>
        obj is IFormattable formattable ? formattable.ToString(null, CultureInfo.InvariantCulture) : obj.ToString();

    SequenceValue? Fill(SequenceValue sequence, IEnumerable source)
    {
        foreach (var value in OfOneKind([.. source.Cast<object?>().Select(Convert).OfType<Element>()]))
            sequence.Add(value);
        return sequence.IsNull ? null : sequence;
    }

    Element? Convert(object? source) => GetSerializeValue(source, ownerTypeName: "") is { } value ? new(source, value) : null;

    void AddConverter<T>(Func<T, SerializeValueBase> convert) => serializeRegistryDic[typeof(T)] = obj => convert((T)obj);

    void AddFactory<T>(ValueTypeEnum kind) where T : SerializeValueBase, new() => deserializeRegistryDic[kind] = () => new T();

    sealed record Element(object? Source, SerializeValueBase Value);
}
