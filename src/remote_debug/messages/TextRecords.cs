namespace Ruvuvazevid;

/// <summary>A script that the device keeps and never runs.</summary>
public class RunLuaCodeData : ISerializeable
{
    public string? luaCode;

    public void Deserialize(BinaryReader reader) => luaCode = reader.ReadString();

    public void Serialize(BinaryWriter writer) => writer.WriteText(luaCode);
}

/// <summary>The device's answer to a request that it could not serve.</summary>
public class ErrorMsg : ISerializeable
{
    public string? Content;

    public void Deserialize(BinaryReader reader) => Content = reader.ReadString();

    public void Serialize(BinaryWriter writer) => writer.WriteText(Content);
}

/// <summary>Names a scene. No message carries it.</summary>
public class CSGetRuntimeSceneInfoData : ISerializeable
{
    public string? name = "None";

    public void Deserialize(BinaryReader reader) => name = reader.ReadString();

    public void Serialize(BinaryWriter writer) => writer.WriteText(name);
}
