namespace Ruvuvazevid;

/// <summary>A file in a <see cref="LocalDirector"/>.</summary>
public class LocalFile : ISerializeable
{
    /// <summary>The name without its last extension.</summary>
    public string FileName = "";

    /// <summary>The extension with its dot; empty when there is none.</summary>
    public string FileExtend = "";

    /// <summary>The path on the device.</summary>
    public string FullName = "";

    public void Deserialize(BinaryReader reader) =>
        (FileName, FileExtend, FullName) = (reader.ReadString(), reader.ReadString(), reader.ReadString());

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(FileName);
        writer.Write(FileExtend);
        writer.Write(FullName);
    }
}
