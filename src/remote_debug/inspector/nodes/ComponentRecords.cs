namespace Ruvuvazevid;

/// <summary>One scene object, without its children, and all its components.</summary>
public class KavorComponents : ISerializeable
{
    /// <summary>The device leaves it at -1; the object's id is in <see cref="USceneObject"/>.</summary>
    public int SceneObjectInstanceID = -1;

    public KavorSceneObject USceneObject = new();
    public List<KavorComponent> kavorComponentList = [];

    public virtual void Serialize(BinaryWriter writer)
    {
        USceneObject.Serialize(writer);
        writer.Write(SceneObjectInstanceID);
        writer.WriteList(kavorComponentList);
    }

    public virtual void Deserialize(BinaryReader reader)
    {
        USceneObject = reader.ReadInto(new KavorSceneObject());
        SceneObjectInstanceID = reader.ReadInt32();
        kavorComponentList = reader.ReadList<KavorComponent>();
    }
}

/// <summary>A component, named by its type, and its members.</summary>
public class KavorComponent : KavorObject
{
    public bool Enable;
    public bool IsActiveAndEnabled;

    /// <summary>Whether the tool shows it unfolded; it is not sent.</summary>
    public bool IsExpland = true;

    public List<SerializeType> SerializeValueList = [];

    public override void Serialize(BinaryWriter writer)
    {
        base.Serialize(writer);
        writer.Write(Enable);
        writer.Write(IsActiveAndEnabled);
        writer.WriteList(SerializeValueList);
    }

    public override void Deserialize(BinaryReader reader)
    {
        base.Deserialize(reader);
        Enable = reader.ReadBoolean();
        IsActiveAndEnabled = reader.ReadBoolean();
        SerializeValueList = reader.ReadList<SerializeType>();
    }
}
