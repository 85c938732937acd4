using Stage;

namespace RemotePackage;

/// <summary>Carries the cache over to a new resource version: unchanged packages stay, and nearly all else is deleted.</summary>
public class VersionCompare
{
    /// <summary>The manager sets it before each change.</summary>
    public PackageManager packageManager = null!;

    /// <summary>The cache's generation when the change was due: after a clear since, it records nothing.</summary>
    internal int generation;

    /// <summary>Whether a package of the previous table is unchanged in the new one, where it has the same path.</summary>
    public virtual bool ComparePackage(PackageInfo remote, PackageInfo local) => remote.Crc == local.Crc;

    /// <summary>A table's packages by their path; a path that occurs twice throws.</summary>
    public Dictionary<string, PackageInfo> GetPackageDict(RemoteResConfig resConfig) =>
        (resConfig.PackageList ?? []).ToDictionary(package => package.Path);

    /// <summary>Makes the change. The version is recorded last, so a change that is cut short is made again.</summary>
    /// <returns>Whether the version was recorded; false when a clear came meanwhile, after which the cache holds none.</returns>
    public bool CompareVersionDiff(RemoteResConfig newResConfig)
    {
        var files = packageManager.ListCacheForDeletion();
        var (keptFiles, keptIds) = FindUnchanged(newResConfig);

        packageManager.CloseDownloadedFlagStream();
        var deleted = Sweep(files, keptFiles, newResConfig);
        PackageManager.PostPastStops(() => EngineLog.Info($"版本变化，共计删除本地文件个数:{deleted}"));
        if (Disk.FolderExists(packageManager.CacheDir))
            RemoveEmptyFolders(packageManager.CacheDir);

        var tableCopy = packageManager.GetVersionConfigDeskPath(PackageManager.CONFIG_NAME);
        return packageManager.WriteIntoCache(generation, () =>
        {
            packageManager.ReplaceDownloadedFlags(keptIds);
            AtomicFile.Write(tableCopy, newResConfig.ToBytes());
            packageManager.LocalVersion = packageManager.Version;
        }, undo: () =>
        {
            // The version first, as one that no table has: without any, the next start would take the cache for a new
            // one and trust what the clear could not tell from others' files.
            AtomicFile.Write(packageManager.PathToDiskPath(PackageManager.VersionFileName), PackageManager.UnknownVersion);

            // Nor could the clear tell the packages that this change kept, once the old table's copy was gone. No download
            // can have put a file there since: downloads begin when the new table is installed, after this.
            foreach (var key in keptFiles)
                Guarded.Run(DeleteKept, key);
            PackageUtils.DeleteFile(tableCopy);
            packageManager.ForgetFlagsFile();
        });
    }

    void DeleteKept(string key)
    {
        var file = packageManager.PathToDiskPath(key);
        if (Disk.FileExists(file))
            Disk.Delete(file);
    }

    static IEnumerable<string> FilesOf(PackageInfo package) => package.AbPaths.Append(package.Path);

    /// <summary>The files of the unchanged packages, and the new ids of those among them that were flagged.</summary>
    (HashSet<string> Files, HashSet<int> Ids) FindUnchanged(RemoteResConfig newResConfig)
    {
        (HashSet<string> Files, HashSet<int> Ids) kept = ([], []);
        if (packageManager.VersionChangeClearAll || ReadPreviousPackages() is not { } previous)
            return kept;

        var current = GetPackageDict(newResConfig);
        foreach (var local in previous)
        {
            if (!current.TryGetValue(local.Path, out var remote) || !ComparePackage(remote, local))
                continue;
            if (packageManager.HasDownloadedFlag(local.Id))
                kept.Ids.Add(remote.Id);
            kept.Files.UnionWith(FilesOf(local));
            kept.Files.Add(local.Path + PackageManager.UncheckedSuffix);
        }
        return kept;
    }

    /// <summary>Null when there is no copy of the previous table.</summary>
    IReadOnlyList<PackageInfo>? ReadPreviousPackages()
    {
        try
        {
            // Even the path can fail: a damaged version file may hold what no file name can.
            var path = packageManager.GetVersionConfigDeskPath(PackageManager.CONFIG_NAME, packageManager.LocalVersion);
            return Disk.FileExists(path) ? RemoteResConfig.From(Disk.ReadAllBytes(path)).PackageList ?? [] : null;
        }
        catch (Exception)
        {
            EngineLog.Warning($"本地{nameof(RemoteResConfig)}解析失败,将会移除所有本地文件，可能版本代码发生变化了");
            return [];
        }
    }

    int Sweep(string[] files, HashSet<string> keptFiles, RemoteResConfig newResConfig)
    {
        // "db" in the path spares the databases that others keep here, but never what the cache itself would later trust:
        // a package, the start of a download that would be resumed, or the copy of an old table.
        var packageFiles = (newResConfig.PackageList ?? []).SelectMany(FilesOf).ToHashSet();
        var deleted = 0;
        foreach (var file in files)
        {
            var key = packageManager.CacheKey(file);
            var isSpared = file.Contains("db") && !packageFiles.Contains(key) && !IsPartialDownload(key) && !IsTableCopy(key)
                && !PackageManager.IsLegacyTempKey(key);
            if (keptFiles.Contains(key) || packageManager.IsVersionFileInUse(key) || !Disk.FileExists(file) || isSpared)
                continue;

            // Without its version file, a start after a kill would look like a first one and trust what is left. The
            // flags' file is their writer's to replace.
            deleted++;
            if (key is not (PackageManager.VersionFileName or PackageManager.FlagsFileName))
                Guarded.Run(Disk.Delete, file);
        }
        return deleted;
    }

    static bool IsPartialDownload(string key) => key.EndsWith(DiskFileSaver.PartialSuffix, StringComparison.Ordinal);

    /// <summary>Whether the file is the copy of some version's table, which lies directly in the cache folder.</summary>
    static bool IsTableCopy(string key) =>
        !key.Contains('/')
        && key.StartsWith(Path.GetFileNameWithoutExtension(PackageManager.CONFIG_NAME), StringComparison.Ordinal)
        && key.EndsWith(Path.GetExtension(PackageManager.CONFIG_NAME), StringComparison.Ordinal);

    /// <summary>
    /// Removes the folders that hold no file, but for the staging folder: another start on the same cache may be preparing a
    /// job there, whose folder is empty until it writes. One that cannot be listed or removed stays, with a warning: the
    /// folder is shared with other subsystems, whose folders the change need not remove to be made.
    /// </summary>
    static void RemoveEmptyFolders(string cacheDir)
    {
        foreach (var folder in FoldersIn(cacheDir).Where(folder => Path.GetFileName(folder) != StagingArea.FolderName))
            RemoveIfEmpty(folder);
    }

    /// <summary>
    /// Removes the folder when it holds no file at any depth, its empty folders first. One that another process fills or
    /// removes meanwhile is passed over; one that cannot be listed or removed stays, with a warning.
    /// </summary>
    static void RemoveIfEmpty(string folder)
    {
        foreach (var inner in FoldersIn(folder))
            RemoveIfEmpty(inner);
        try
        {
            if (!Disk.Entries(folder).Any())
                Disk.DeleteFolder(folder);
        }
        catch (IOException) when (!Disk.FolderExists(folder) || Disk.Entries(folder).Any())
        {
            // Another process wrote into it or removed it meanwhile: it is not the change's to remove.
        }
        catch (Exception error) when (LocalFault.Of(error, folder) is { } fault)
        {
            TellLeft(fault);
        }
    }

    static string[] FoldersIn(string parent)
    {
        try
        {
            return [.. Disk.Folders(parent)];
        }
        catch (DirectoryNotFoundException)
        {
            return [];
        }
        catch (Exception error) when (LocalFault.Of(error, parent) is { } fault)
        {
            TellLeft(fault);
            return [];
        }
    }

    static void TellLeft(LocalFault fault) =>
        EngineLog.Warning($"The version change left a folder that it could not remove: {fault.Describe()}");
}
