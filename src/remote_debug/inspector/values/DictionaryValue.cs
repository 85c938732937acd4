namespace Ruvuvazevid;

/// <summary>The pairs of a dictionary. All keys must be of one kind, and so must all values.</summary>
public class DictionaryValue() : SerializeValueBase(ValueTypeEnum.Dic)
{
    public ValueTypeEnum ElementKeyType = ValueTypeEnum.Error;
    public ValueTypeEnum ElementValueType = ValueTypeEnum.Error;

    public OrderedDictionary<SerializeValueBase, SerializeValueBase> Pairs { get; } = [];

    /// <summary>True while it holds nothing.</summary>
    public bool IsNull => Pairs.Count == 0;

    /// <summary>Adds a pair, whose kinds become those of all pairs; nothing happens when either half is null.</summary>
    public void Add(SerializeValueBase? key, SerializeValueBase? value)
    {
        if (key is null || value is null)
            return;

        Pairs[key] = value;
        (ElementKeyType, ElementValueType) = (key.ValueType, value.ValueType);
    }

    public override void Deserialize(BinaryReader reader)
    {
        ElementKeyType = (ValueTypeEnum)reader.ReadInt32();
        ElementValueType = (ValueTypeEnum)reader.ReadInt32();
        Pairs.Clear();
        for (var left = reader.ReadCount(); left > 0; left--)
            Pairs.Add(reader.ReadInto(Create(ElementKeyType)), reader.ReadInto(Create(ElementValueType)));
    }

    public override void Serialize(BinaryWriter writer)
    {
        writer.Write((int)ElementKeyType);
        writer.Write((int)ElementValueType);
        writer.Write(Pairs.Count);
        foreach (var (key, value) in Pairs)
        {
            key.Serialize(writer);
            value.Serialize(writer);
        }
    }

    public override object GetValue() => Pairs;
}
