namespace Ruvuvazevid;

/// <summary>A row of values. They must all be of one kind, which is written once.</summary>
public abstract class SequenceValue(ValueTypeEnum kind, ValueTypeEnum elementKind) : SerializeValueBase(kind)
{
    public ValueTypeEnum ElementValueType = elementKind;

    public List<SerializeValueBase> Elements { get; private set; } = [];

    /// <summary>True while it holds nothing.</summary>
    public bool IsNull => Elements.Count == 0;

    /// <summary>Appends a value, whose kind becomes that of all elements.</summary>
    public void Add(SerializeValueBase element)
    {
        Elements.Add(element);
        ElementValueType = element.ValueType;
    }

    public override void Deserialize(BinaryReader reader)
    {
        ElementValueType = (ValueTypeEnum)reader.ReadInt32();
        Elements = reader.ReadList(() => Create(ElementValueType));
    }

    public override void Serialize(BinaryWriter writer)
    {
        writer.Write((int)ElementValueType);
        writer.WriteList(Elements);
    }

    public override object GetValue() => Elements;
}

/// <summary>The elements of an array.</summary>
public class ArrayValue() : SequenceValue(ValueTypeEnum.Array, ValueTypeEnum.Array);

/// <summary>The elements of a list.</summary>
public class ListValue() : SequenceValue(ValueTypeEnum.List, ValueTypeEnum.Error);
