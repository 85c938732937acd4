namespace Ruvuvazevid;

/// <summary>An engine object as the tool sees it.</summary>
public class KavorObject : ISerializeable
{
    public int InstanceID;
    public string Name = "";

    public virtual void Serialize(BinaryWriter writer)
    {
        writer.Write(InstanceID);
        writer.WriteText(Name);
    }

    public virtual void Deserialize(BinaryReader reader)
    {
        InstanceID = reader.ReadInt32();
        Name = reader.ReadString();
    }
}
