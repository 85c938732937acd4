namespace Ruvuvazevid;

/// <summary>A record of the debugging tools, written field by field with no header, version or length.</summary>
public interface ISerializeable
{
    void Deserialize(BinaryReader reader);

    void Serialize(BinaryWriter writer);
}
