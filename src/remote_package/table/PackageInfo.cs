using System.Text;

namespace RemotePackage;

/// <summary>One downloadable file of the package table. Two records are the same package only when they are one object.</summary>
public abstract class PackageInfo
{
    /// <summary>The position in the table's package list; set only when a table is read.</summary>
    public int Id { get; set; }

    /// <summary>Relative to a content root and to the cache folder.</summary>
    public string Path = "";

    public int Size;

    /// <summary>Inside a sorted group the highest priority is downloaded first.</summary>
    public int Priority;

    /// <summary>The file's checksum as <see cref="PackageUtils.StreamCrc"/> gives it.</summary>
    public uint Crc;

    /// <summary>How many resource archives the package delivers.</summary>
    public abstract int AbCount { get; }

    /// <summary>Whether the file is a container that must be unpacked.</summary>
    public abstract bool Packed { get; }

    internal IEnumerable<string> AbPaths => Enumerable.Range(0, AbCount).Select(GetAbPathByIndex);

    public abstract string GetAbPathByIndex(int index);

    public bool ContainsAb(string abPath) => AbPaths.Contains(abPath);

    public virtual void Serialize(BinaryWriter writer)
    {
        writer.Write(Path);
        writer.Write(Crc);
        writer.Write(Size);
        writer.Write(Priority);
    }

    /// <summary>Appends the record's lines of the table's text form, each indented by <paramref name="tabStr"/>.</summary>
    public virtual void Serialize(StringBuilder builder, string tabStr) => builder
        .Line(tabStr, $"\"Path\":\"{Path}\",")
        .Line(tabStr, $"\"Crc\":\"{Crc}\",")
        .Line(tabStr, $"\"Size\":{Size},")
        .Line(tabStr, $"\"Priority\":{Priority}");

    public virtual void Deseiralize(BinaryReader reader)
    {
        Path = reader.ReadString();
        Crc = reader.ReadUInt32();
        Size = reader.ReadInt32();
        Priority = reader.ReadInt32();
    }
}
