namespace Ruvuvazevid;

/// <summary>A snapshot of all scenes. The last one holds the objects that are kept across loads.</summary>
public class KavorSceneList : ISerializeable
{
    public List<KavorScene> kavorSceneList = [];

    public virtual void Serialize(BinaryWriter writer) => writer.WriteList(kavorSceneList);

    public virtual void Deserialize(BinaryReader reader) => kavorSceneList = reader.ReadList<KavorScene>();
}

/// <summary>A scene in a snapshot.</summary>
public class KavorScene : KavorObject
{
    /// <summary>Its top-level objects.</summary>
    public List<KavorSceneObject> sceneObjectList = [];

    public override void Serialize(BinaryWriter writer)
    {
        base.Serialize(writer);
        writer.WriteList(sceneObjectList);
    }

    public override void Deserialize(BinaryReader reader)
    {
        base.Deserialize(reader);
        sceneObjectList = reader.ReadList<KavorSceneObject>();
    }
}

/// <summary>A scene object in a snapshot.</summary>
public class KavorSceneObject : KavorObject
{
    public bool ActiveSelf;
    public bool ActiveInHierarchy;

    /// <summary>True when the local scale is 0 in both x and y, which is how many windows are hidden.</summary>
    public bool ScaleInZero;

    public int Layer;
    public string Tag = "";
    public List<KavorSceneObject> childNodeList = [];

    public bool HasChild => childNodeList.Count > 0;

    public List<KavorSceneObject> ChildNodes => childNodeList;

    public void AddChildList(IEnumerable<KavorSceneObject> list) => childNodeList.AddRange(list);

    public override void Serialize(BinaryWriter writer)
    {
        base.Serialize(writer);
        writer.Write(ActiveSelf);
        writer.Write(ActiveInHierarchy);
        writer.Write(ScaleInZero);
        writer.Write(Layer);
        writer.WriteText(Tag);
        writer.WriteList(childNodeList);
    }

    public override void Deserialize(BinaryReader reader)
    {
        base.Deserialize(reader);
        ActiveSelf = reader.ReadBoolean();
        ActiveInHierarchy = reader.ReadBoolean();
        ScaleInZero = reader.ReadBoolean();
        Layer = reader.ReadInt32();
        Tag = reader.ReadString();
        childNodeList = reader.ReadList<KavorSceneObject>();
    }
}
