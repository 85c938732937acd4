using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Stage;
using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

/// <summary>Builds one version of what a content server holds: package files and their table.</summary>
public sealed class Content(string folder, string version = "1.0")
{
    public RemoteResConfig Table { get; } = new();

    /// <summary>An archive whose asset "note" holds the text.</summary>
    public static byte[] Archive(string note, int padding = 0) =>
        ArchiveFormat.Write(new("note.txt", Encoding.UTF8.GetBytes(note)), new("padding.bytes", Noise(padding)));

    /// <summary>Adds an archive whose note is its path, unless another is given.</summary>
    public PackageInfo AddArchive(string path, string? note = null, int padding = 0, int priority = 0) =>
        Add(new SingleABPackageInfo { Path = path, Priority = priority }, Archive(note ?? path, padding));

    /// <summary>Adds a container of archives, each with its path and the suffix as its note.</summary>
    public PackageInfo AddContainer(
        string path, IPackagePacker packer, string[] archives, string noteSuffix = "", int padding = 0) =>
        Add(new MultiABPackageInfo { Path = path, AbList = archives },
            Pack(packer, [.. archives.Select(name => (name, Archive(name + noteSuffix, padding)))]));

    public static byte[] Pack(IPackagePacker packer, params (string Name, byte[] Bytes)[] entries)
    {
        using var sources = new TempFolder();
        var container = new MemoryStream();
        var files = entries.Select((entry, i) => KeyValuePair.Create(entry.Name, sources.Write($"{i}", entry.Bytes)));
        packer.Pack([.. files], container);
        return container.ToArray();
    }

    public PackageInfo Add(PackageInfo package, byte[] bytes)
    {
        package.Size = bytes.Length;
        package.Crc = BinaryPrimitives.ReverseEndianness(Crc32.HashToUInt32(bytes));
        Write($"StreamingAssets/{package.Path}", bytes);
        return Table.AddRemotePackage(package);
    }

    /// <summary>Writes the table, which makes the version available.</summary>
    public void Publish() => Write($"{version}/ABConfig.bytes", Table.ToBytes());

    public void Write(string path, byte[] bytes)
    {
        var file = Path.Combine(folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }
}
