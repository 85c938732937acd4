using Stage;

namespace RemotePackage;

// The temporary folders into which containers are unpacked before their archives move into place.
public partial class PackageManager
{
    const string TempSuffix = "_temp", ClaimSuffix = ".lock";

    // Of an own folder's name: "_" and the 32 hexadecimal digits of a unique id, before the suffix.
    const int UniquePartLength = 33;

    // The temporary folders of the unpackings under way, which a clear leaves to them.
    readonly HashSet<string> unpackingFolders = [];

    /// <summary>
    /// Whether the only files left in the cache are those that unpackings under way write into their folders. An unpacking
    /// cannot be stopped partway; once it ends it sees the clear, moves nothing into place and deletes its folder.
    /// </summary>
    bool IsLeftToUnpackings()
    {
        string[] folders;
        lock (unpackingFolders)
            folders = [.. unpackingFolders.Select(Path.GetFullPath)];
        return folders.Length > 0 && CacheFolder.Files(CacheDir).Select(Path.GetFullPath).All(file => folders.Any(folder =>
            file.StartsWith(folder + Path.DirectorySeparatorChar, StringComparison.Ordinal) || file == folder + ClaimSuffix));
    }

    /// <summary>
    /// Without a ".bytes" to replace, the folder would be the package file itself, and any fixed name made from the path could
    /// be another package's file or folder, or the folder of a container named with ".bytes". Such a path gets a name of its own.
    /// </summary>
    static bool HasOwnTempFolder(string path) => !path.Contains(".bytes", StringComparison.Ordinal);

    static string TempFolderOf(string path) => HasOwnTempFolder(path)
        ? $"{path}_{Guid.NewGuid():N}{TempSuffix}"
        : path.Replace(".bytes", TempSuffix, StringComparison.Ordinal);

    /// <summary>
    /// Claims a folder of its own for one unpacking, by a file beside it that stays locked while the unpacking lasts, and
    /// that a kill leaves unlocked. A name of its own is never used again, so what a kill leaves there would stay for good.
    /// </summary>
    static FileStream ClaimTempFolder(string tempFolder)
    {
        // Deleted when it is closed, which a kill never does.
        const FileOptions options = FileOptions.DeleteOnClose;
        PackageUtils.CreateFolderOf(tempFolder);
        return new FileStream(tempFolder + ClaimSuffix, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, options);
    }

    /// <summary>Deletes the own folders, and their claims, that killed unpackings of the table's containers left.</summary>
    void SweepUnpackingLeftovers(RemoteResConfig table)
    {
        var containersByFolder = (table.PackageList ?? [])
            .Where(package => package.Packed && HasOwnTempFolder(package.Path))
            .Select(package => FindDiskPath(package.Path))
            .OfType<string>()
            .ToLookup(Path.GetDirectoryName, Path.GetFileName);
        foreach (var containers in containersByFolder)
        {
            if (containers.Key is not { } folder || !Directory.Exists(folder))
                continue;
            var names = containers.ToHashSet();

            // A clear deletes a claim with the rest while its unpacking goes on, so a kill after it leaves the folder alone.
            const string pattern = "*" + TempSuffix;
            var claimed = Directory.EnumerateFiles(folder, pattern + ClaimSuffix).Select(claim => claim[..^ClaimSuffix.Length]);
            string[] leftovers = [.. claimed.Concat(Directory.EnumerateDirectories(folder, pattern)).Distinct()];
            foreach (var tempFolder in leftovers.Where(tempFolder => IsOwnTempFolderOf(Path.GetFileName(tempFolder), names)))
                Guarded.Run(RemoveLeftover, tempFolder);
        }
    }

    static bool IsOwnTempFolderOf(string name, HashSet<string?> containers) =>
        name.EndsWith(TempSuffix, StringComparison.Ordinal) && name[..^TempSuffix.Length] is var unique
        && unique.Length > UniquePartLength && unique[^UniquePartLength] == '_'
        && Guid.TryParseExact(unique[^(UniquePartLength - 1)..], "N", out _)
        && containers.Contains(unique[..^UniquePartLength]);

    void RemoveLeftover(string tempFolder)
    {
        // An unpacking of this run whose claim a clear deleted still writes there, and deletes the folder once it ends. One of
        // another start on the same folder has met a clear as well, so nothing that it writes there would be moved into place.
        lock (unpackingFolders)
        {
            if (unpackingFolders.Any(folder => Path.GetFullPath(folder) == Path.GetFullPath(tempFolder)))
                return;
        }

        var claim = tempFolder + ClaimSuffix;
        FileStream? hold = null;
        try
        {
            if (File.Exists(claim))
                hold = new FileStream(claim, FileMode.Open, FileAccess.Write, FileShare.None);
        }
        catch (IOException)
        {
            // Another start on the same folder is unpacking there, or has just ended its unpacking.
            return;
        }

        using (hold)
            PackageUtils.DeleteFolder(tempFolder);
        PackageUtils.DeleteFile(claim);
    }
}
