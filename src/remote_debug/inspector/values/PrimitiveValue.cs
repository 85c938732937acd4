using System.Collections;

namespace Ruvuvazevid;

/// <summary>A number, character, boolean or text, behind the tag of its type.</summary>
public class PrimitiveValue(object? value) : SerializeValueBase(ValueTypeEnum.Primitive)
{
    public object? value = value;

    public PrimitiveValue() : this(null)
    {
    }

    public PrimitiveTypeEnum primitiveType => SerializeTypeHelper.GetPrimitiveEnum(value?.GetType());

    public override void Deserialize(BinaryReader reader) => value = SerializeTypeHelper.ReadPrimitive(reader);

    public override void Serialize(BinaryWriter writer) => SerializeTypeHelper.WritePrimitive(writer, value);

    public override object? GetValue() => value;
}

/// <summary>A list of primitives behind one tag. No member travels so, since its kind is read as a single primitive.</summary>
public class PrimitiveValues(IList values) : SerializeValueBase(ValueTypeEnum.Primitive)
{
    public IList valueList = values;
    public PrimitiveTypeEnum primitiveType = SerializeTypeHelper.GetPrimitiveEnum(SerializeTypeHelper.ElementTypeOf(values));

    public PrimitiveValues() : this(new List<object>())
    {
    }

    public override void Deserialize(BinaryReader reader)
    {
        valueList = new List<object>();
        primitiveType = SerializeTypeHelper.ReadPrimitives(reader, valueList);
    }

    public override void Serialize(BinaryWriter writer) => SerializeTypeHelper.WritePrimitiveList(writer, valueList);

    public override object GetValue() => valueList;
}
