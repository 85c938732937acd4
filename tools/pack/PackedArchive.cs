using Stage;
using XKavorCore;

namespace Kavor.Pack;

/// <summary>The archive of one folder of the content.</summary>
sealed class PackedArchive
{
    /// <summary>The suffix that the launcher gives the archive manager.</summary>
    public const string Suffix = ".kavor3d";

    public PackedArchive(string folder, IReadOnlyList<ArchiveEntry> entries)
    {
        Folder = folder;
        AssetPaths = [.. entries.Select(entry => entry.Path)];
        Bytes = ArchiveFormat.Write(entries);
        Digest = Digest.Of(Bytes);

        // The name goes into addresses as it stands. Folders that read alike in it differ in their digests.
        Name = ArchiveName.Of(folder, Digest.Value, Suffix);
    }

    /// <summary>The folder's path, by which a game asks for the whole archive.</summary>
    public string Folder { get; }

    /// <summary>The file name. It changes with the bytes, since a package's address carries no version.</summary>
    public string Name { get; }

    public IReadOnlyList<string> AssetPaths { get; }

    public byte[] Bytes { get; }

    public Digest Digest { get; }

    /// <summary>The other archives that its assets refer to.</summary>
    public List<PackedArchive> Dependencies { get; } = [];
}
