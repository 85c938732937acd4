namespace Ruvuvazevid;

/// <summary>A folder of the device's log files, as the remote link sends it.</summary>
public class LocalDirector(string? name, string? fullName) : ISerializeable
{
    // A peer's tree is read by recursion, and a stack overflow cannot be caught.
    const int DeepestNesting = 256;

    public string? DirectorName = name;

    /// <summary>The path on the device; it is not sent.</summary>
    public string? DirectorFullName = fullName;

    public List<LocalDirector> ChildDirectorList = [];
    public List<LocalFile> ChildFileList = [];

    public LocalDirector() : this(null, null)
    {
    }

    public void Deserialize(BinaryReader reader) => Read(reader, depth: 0);

    public void Serialize(BinaryWriter writer)
    {
        writer.Write(DirectorName ?? "");
        writer.Write(ChildDirectorList.Count);
        ChildDirectorList.ForEach(child => child.Serialize(writer));
        writer.Write(ChildFileList.Count);
        ChildFileList.ForEach(file => file.Serialize(writer));
    }

    /// <summary>Adds all that lies in a folder.</summary>
    internal LocalDirector FillFrom(DirectoryInfo folder)
    {
        foreach (var child in folder.GetDirectories().OrderBy(child => child.Name, StringComparer.Ordinal))
            ChildDirectorList.Add(new LocalDirector(child.Name, child.FullName).FillFrom(child));

        foreach (var file in folder.GetFiles().OrderBy(file => file.Name, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file.Name);
            ChildFileList.Add(new LocalFile { FileName = name, FileExtend = file.Extension, FullName = file.FullName });
        }
        return this;
    }

    void Read(BinaryReader reader, int depth)
    {
        if (depth > DeepestNesting)
            throw new InvalidDataException("The folders are nested too deeply.");

        (DirectorName, ChildDirectorList, ChildFileList) = (reader.ReadString(), [], []);
        for (var left = reader.ReadInt32(); left > 0; left--)
        {
            ChildDirectorList.Add(new LocalDirector());
            ChildDirectorList[^1].Read(reader, depth + 1);
        }
        for (var left = reader.ReadInt32(); left > 0; left--)
        {
            ChildFileList.Add(new LocalFile());
            ChildFileList[^1].Deserialize(reader);
        }
    }
}
