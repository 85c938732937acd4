namespace Ruvuvazevid;

/// <summary>Asks for the components of one scene object.</summary>
public class CSGetComponents : ISerializeable
{
    /// <summary>The object's id in a snapshot.</summary>
    public int InstanceID;

    public InspectorMode Mode = InspectorMode.Normal;

    public void Deserialize(BinaryReader reader)
    {
        InstanceID = reader.ReadInt32();
        Mode = (InspectorMode)reader.ReadByte();
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(InstanceID);
        writer.Write((byte)Mode);
    }
}

/// <summary>Sets one property of a scene object: the one that <see cref="OperateSceneObjectType"/> names.</summary>
public class UpdateSceneObjectProperties : ISerializeable
{
    public int InstanceID;
    public bool Active = true;
    public int Layer;
    public string Tag = "";
    public OperateType OperateSceneObjectType;

    public enum OperateType : byte
    {
        SetActive = 0,
        SetLayer = 1,
        SetTag = 2,
    }

    public void Deserialize(BinaryReader reader)
    {
        InstanceID = reader.ReadInt32();
        Active = reader.ReadBoolean();
        Layer = reader.ReadInt32();
        Tag = reader.ReadString();
        OperateSceneObjectType = (OperateType)reader.ReadByte();
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(InstanceID);
        writer.Write(Active);
        writer.Write(Layer);
        writer.WriteText(Tag);
        writer.Write((byte)OperateSceneObjectType);
    }
}

/// <summary>Switches a component on or off, and writes edited members back to it.</summary>
public class UpdateComponentProperties : ISerializeable
{
    public int SceneObjectInstanceID;
    public int ComponentInstanceID;

    /// <summary>The device does not look at it.</summary>
    public string ComponentName = "";

    /// <summary>Always applied, so a request that only edits members must carry the present state.</summary>
    public bool Enable;

    public int ArrayIndex = -1;

    /// <summary>The members to set, in order. Send only the edited ones: a stale member may undo the edit of another.</summary>
    public KavorComponent? Component;

    public void Deserialize(BinaryReader reader)
    {
        SceneObjectInstanceID = reader.ReadInt32();
        ComponentInstanceID = reader.ReadInt32();
        ComponentName = reader.ReadString();
        Enable = reader.ReadBoolean();
        ArrayIndex = reader.ReadInt32();
        Component = reader.ReadBoolean() ? reader.ReadInto(new KavorComponent()) : null;
    }

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(SceneObjectInstanceID);
        writer.Write(ComponentInstanceID);
        writer.WriteText(ComponentName);
        writer.Write(Enable);
        writer.Write(ArrayIndex);
        writer.Write(Component is not null);
        Component?.Serialize(writer);
    }
}
