namespace Ruvuvazevid;

/// <summary>A member's value on the wire. Its kind is written by whatever holds it.</summary>
public abstract class SerializeValueBase(ValueTypeEnum kind) : ISerializeable
{
    public virtual ValueTypeEnum ValueType { get; set; } = kind;

    public abstract void Deserialize(BinaryReader reader);

    public abstract void Serialize(BinaryWriter writer);

    /// <summary>What a write-back hands to the property.</summary>
    public abstract object? GetValue();

    /// <summary>An empty value of a kind that a peer has named.</summary>
    internal static SerializeValueBase Create(ValueTypeEnum kind) =>
        SerializeTypeHelper.GetDeserializeValue(kind) ?? throw new InvalidDataException($"There is no kind of value {kind}.");
}
