using System.Diagnostics.CodeAnalysis;
using System.Text;
using Stage;

namespace RemotePackage;

// The cache folder: where its files lie, which version they belong to, and which packages count as downloaded.
public partial class PackageManager
{
    internal const string VersionFileName = "version.txt";

    /// <summary>An empty file of a package's name and this suffix says that the package has not passed its check.</summary>
    internal const string UncheckedSuffix = ".unchecked";

    /// <summary>The cache folder, without a trailing "/"; by default "RemoteBundles" in the persistent data folder.</summary>
    public string CacheDir = "";

    /// <summary>On a version change, keep no package.</summary>
    public bool VersionChangeClearAll;

    /// <summary>Decides which packages survive a version change; the default one is made at the first change.</summary>
    public VersionCompare? VersionCompare;

    public Action? OnVersionChanged;

    /// <summary>Held for the host. The manager itself always asks the cache folder.</summary>
    public Func<string, bool>? CheckDownloadedImpl;

    /// <inheritdoc cref="CheckDownloadedImpl"/>
    public Action<string, Action<bool>>? CheckDownloadedAsyncImpl;

    volatile bool isCacheCleared;

    // Bumped by each clear. Work carries the generation it began in and keeps nothing in the cache once it has changed;
    // nothing waits on it, so the main thread never waits for a pool thread's file work.
    int generation;

    /// <summary>The work of the latest version change, on its pool thread.</summary>
    Task sweep = Task.CompletedTask;

    /// <summary>The deletions of the latest clear, on their pool thread.</summary>
    Task clearing = Task.CompletedTask;

    // The copies of this version's files that this run has taken or written, by their place in the cache.
    readonly HashSet<string> versionFilesInUse = [];

    // The versioned files that this run has asked for, whose copies of every version a clear removes.
    readonly HashSet<string> versionFileNames = [CONFIG_NAME];

    /// <summary>The version that the cached files belong to. Setting it, to any value, records <see cref="Version"/>.</summary>
    [AllowNull]
    public string LocalVersion
    {
        get => SaveToLocalDisk && Disk.FileExists(VersionFilePath) ? Disk.ReadAllText(VersionFilePath) : "";
        set
        {
            // Each start sets it, and mostly finds the same version there: rewriting it would only wait for the disk.
            if (SaveToLocalDisk && Encoding.UTF8.GetBytes(Version ?? "") is var text && !Holds(VersionFilePath, text))
                AtomicFile.Write(VersionFilePath, text);
            isCacheCleared = false;
        }
    }

    /// <summary>Whether the file is there and holds exactly these bytes. A file that cannot be read does not.</summary>
    static bool Holds(string path, byte[] bytes)
    {
        try
        {
            return Disk.FileLength(path) == bytes.Length && Disk.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    string VersionFilePath => PathToDiskPath(VersionFileName);

    /// <summary>The place of a relative path in the cache folder. One that would leave the folder throws.</summary>
    public string PathToDiskPath(string path) =>
        string.IsNullOrEmpty(path) ? CacheDir + "/" : PackageUtils.Confine(CacheDir, path);

    /// <summary>The cached copy of a version's file: "ABConfig.bytes" of version 1.2 is "ABConfig1_2.bytes".</summary>
    /// <param name="version">By default <see cref="Version"/>.</param>
    public string GetVersionConfigDeskPath(string configName, string? version = null)
    {
        var extension = Path.GetExtension(configName);
        return PathToDiskPath(configName[..^extension.Length] + (version ?? Version)?.Replace('.', '_') + extension);
    }

    /// <summary>The package that delivers an archive; null when none does or no table is installed.</summary>
    public PackageInfo? GetPackageByPath(string path) => Config?.GetRemotePackageByABName(path);

    /// <summary>Whether the package's file is in the cache, and waits neither for its check nor for a clear.</summary>
    public bool IsDownloaded(PackageInfo? package) =>
        !IsClearing && FindDiskPath(package?.Path) is { } file && IsCachedFile(file);

    /// <summary>Answers before it returns.</summary>
    public void IsDownloadedAsync(PackageInfo? package, Action<bool>? callback) => callback?.Invoke(IsDownloaded(package));

    /// <summary>Whether the package that delivers an archive is downloaded.</summary>
    public bool IsABDownloaed(string abPath) => IsDownloaded(GetPackageByPath(abPath));

    /// <summary>
    /// Stops everything and deletes the cache's own files: its records, the copies of its versioned files, and the files of
    /// its packages. Other subsystems keep files in the same folder, and those stay.
    /// </summary>
    /// <remarks>
    /// The clear is final when this returns, but the deletions, thousands of files for a large table, run on a pool thread:
    /// meanwhile nothing counts as downloaded, and downloads and fetches of the version's files wait until they are done,
    /// so that no deletion of the old files can meet a new one.
    /// </remarks>
    public void ClearCache()
    {
        StopAll();
        Interlocked.Increment(ref generation);
        if (!SaveToLocalDisk || string.IsNullOrEmpty(CacheDir))
        {
            ForgetDownloadedFlags();
            return;
        }

        EngineLog.Info("清理本地资源");

        // The flags go now, in memory, and their file with the writer that owns it rather than with the other files: a
        // check that the clear overtakes records its flag before it takes it back, and a file deleted under the writer
        // would take the ids recorded after the clear with it.
        ForgetFlagsFile();

        // Read now, while the kept table is the one that the files came from: a version change that runs on meanwhile
        // deletes it.
        var table = Config ?? ReadKeptTable();
        isCacheCleared = true;
        lock (versionFilesInUse)
            versionFilesInUse.Clear();

        // A start that follows a kill or an exit before the deletions are through keeps none of what is left. While an
        // earlier clear's deletions run, its mark stands, nothing has entered the cache since, and the version file is
        // theirs: they delete it and may write it, and a second writer would take their draft.
        if (!IsClearing)
            MarkVersionUnknown();
        var before = Task.WhenAll(clearing, sweep);
        clearing = before.ContinueWith(_ => Guarded.Run(DeleteOwnFiles, table), TaskScheduler.Default);
    }

    /// <summary>Whether a clear's deletions still run.</summary>
    internal bool IsClearing => !clearing.IsCompleted;

    /// <summary>
    /// Runs the action on the main thread once the deletions of a clear are done; false, doing nothing, when none run.
    /// </summary>
    bool DefersToClear(Action action)
    {
        if (!IsClearing)
            return false;
        clearing.ContinueWith(_ => MainThread.Post(action), TaskScheduler.Default);
        return true;
    }

    /// <summary>
    /// Records a version that no table has, in one rename, without waiting for the disk to have it: a kill leaves the old
    /// note or the new one. When it fails, the deletions still make the clear whole.
    /// </summary>
    void MarkVersionUnknown()
    {
        var draft = VersionFilePath + ".tmp";
        try
        {
            Disk.CreateFolder(CacheDir);
            Disk.WriteAllText(draft, UnknownVersion);
            Disk.Move(draft, VersionFilePath, overwrite: true);
        }
        catch (Exception error)
        {
            EngineLog.Warning($"The clear could not record that the cache holds no version: {LocalFault.Explain(error)}");
        }
    }

    /// <summary>The clear's deletions, on a pool thread. No job of the new generation writes into the cache meanwhile.</summary>
    /// <param name="table">The table that tells the packages apart; null when none is known.</param>
    void DeleteOwnFiles(RemoteResConfig? table)
    {
        var owned = OwnFiles(table);
        var isWhole = TryDeleteFlagsFile();
        foreach (var file in owned)
            isWhole &= TryDelete(file);

        // The draft's name is the cache's, so whatever lies there is in the way of the next write.
        Guarded.Run(PackageUtils.DeleteFolder, VersionFilePath + ".tmp");
        RemoveEmptyFolders(owned);

        // Without a table the packages cannot be told from others' files, and a file that the disk kept could be the very
        // one that the player cleared to be rid of. A version that no table has makes the next start's version change
        // keep none of them, rather than the next start trust them as a first one would.
        if (table is null || !isWhole)
            Guarded.Run(() => AtomicFile.Write(VersionFilePath, UnknownVersion));
    }

    /// <summary>Deletes a file of the cache, if it is there; false, with a warning that names it, when it stays.</summary>
    static bool TryDelete(string file) => TryDeleting(() => PackageUtils.DeleteFile(file), file);

    /// <summary>Has the flags' writer delete their file, if its own try since the clear has not.</summary>
    bool TryDeleteFlagsFile() => TryDeleting(WriteDownloadedFlags, PathToDiskPath(FlagsFileName));

    static bool TryDeleting(Action delete, string file)
    {
        try
        {
            delete();
            return true;
        }
        catch (Exception error)
        {
            EngineLog.Warning($"The clear could not delete a file of the cache, so the next start keeps none of them: "
                + LocalFault.Explain(error, file));
            return false;
        }
    }

    /// <summary>No version's name: it holds a character that no file name may.</summary>
    internal const string UnknownVersion = "\0";

    /// <summary>The generation that work beginning now carries.</summary>
    internal int Generation => Volatile.Read(ref generation);

    /// <summary>Whether no clear came since the generation began. Asked after a write, it tells whether to undo it.</summary>
    internal bool IsCurrent(int workGeneration)
    {
        // A clear bumps the generation before it deletes, so a write that sees no bump after it was made is one the clear
        // either deletes or never meets.
        Interlocked.MemoryBarrier();
        return Volatile.Read(ref generation) == workGeneration;
    }

    /// <summary>Makes a write for work of a generation, and undoes it when a clear has come before or during it.</summary>
    /// <returns>Whether the write stands.</returns>
    internal bool WriteIntoCache(int workGeneration, Action write, Action undo)
    {
        if (!IsCurrent(workGeneration))
            return false;
        write();
        if (IsCurrent(workGeneration))
            return true;
        Guarded.Run(undo);
        return false;
    }

    /// <summary>Sweeps the cache for a new version on a pool thread, and then runs the action on the main thread.</summary>
    /// <param name="onFailed">Runs instead when the change fails; by default the error is logged.</param>
    public void HandleVersionChanged(RemoteResConfig newResConfig, Action? action, Action<Exception>? onFailed = null)
    {
        var compare = VersionCompare ??= new VersionCompare();
        compare.packageManager = this;
        compare.generation = Generation;

        // After the deletions of a clear, if one runs: the cache has one owner at a time.
        sweep = clearing.ContinueWith(_ =>
        {
            try
            {
                var isRecorded = compare.CompareVersionDiff(newResConfig);
                PostPastStops(() =>
                {
                    // A clear cut across it: the cache holds no version now, so there is no change to announce.
                    if (isRecorded)
                        Guarded.Run(OnVersionChanged);
                    else
                        EngineLog.Info("The cache was cleared during the version change, which recorded nothing.");
                    action?.Invoke();
                });
            }
            catch (Exception exception)
            {
                PostPastStops(() => (onFailed ?? Guarded.Log)(exception));
            }
        }, TaskScheduler.Default);
    }

    /// <summary>
    /// Hands the main thread work that a stop must not discard, as it discards what waits in the manager's queue: the end
    /// of a version change, which the start waits for, and the answers of loads that a stop cut short.
    /// </summary>
    internal static void PostPastStops(Action action) => MainThread.Post(action);

    /// <summary>A file's key in the cache: its path below the cache folder, with "/" between the folders.</summary>
    internal string CacheKey(string file) => Path.GetRelativePath(CacheDir, file).Replace('\\', '/');

    /// <summary>Whether this run has taken or written the file as a copy of one of its version's files.</summary>
    internal bool IsVersionFileInUse(string key)
    {
        lock (versionFilesInUse)
            return versionFilesInUse.Contains(key);
    }

    // A version change that follows keeps it: the start that used it has no other copy, and the next would fetch it again.
    void UseVersionFile(string file)
    {
        lock (versionFilesInUse)
            versionFilesInUse.Add(CacheKey(file));
    }

    void RememberVersionFile(string configName)
    {
        lock (versionFilesInUse)
            versionFileNames.Add(configName);
    }

    /// <summary>
    /// Every file of the cache but the staging folder's, in an order in which deleting them may safely be cut short. What
    /// cannot be read is passed over rather than failing the listing.
    /// </summary>
    internal string[] ListCacheForDeletion()
    {
        if (!Disk.FolderExists(CacheDir))
            return [];
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 };
        return
        [
            .. Disk.Files(CacheDir, "*", options)
                .Where(file => !StagingArea.Holds(CacheKey(file)))
                .OrderBy(DeletionRank),
        ];
    }

    /// <summary>Whether a package's file, confined to the cache already, is there and is not waiting for its check.</summary>
    internal static bool IsCachedFile(string file) =>
        // The marker comes first, because a failed check removes the file and then the marker.
        !Disk.FileExists(file + UncheckedSuffix) && Disk.FileExists(file);

    /// <summary>Gives a downloaded file its final name, so that no kill can leave it looking checked.</summary>
    /// <param name="file">The package's place in the cache, as its download has confined it.</param>
    /// <param name="workGeneration">When the download began; after a clear since, nothing is admitted.</param>
    /// <returns>False when the cache was cleared meanwhile.</returns>
    internal bool AdmitPackageFile(PackageInfo package, string file, int workGeneration, Action moveIntoPlace)
    {
        return WriteIntoCache(workGeneration, Admit, undo: () =>
        {
            PackageUtils.DeleteFile(file);
            ClearUncheckedMark(file);
            ForgetDownloaded(package.Id);
        });

        void Admit()
        {
            // Packages without a recorded version would be trusted by whichever version starts next.
            if (isCacheCleared)
                LocalVersion = Version;

            var isCheckDue = IsCheckDue(package);
            if (isCheckDue)
                MarkUnchecked(file);
            moveIntoPlace();
            if (!isCheckDue)
            {
                ClearUncheckedMark(file);
                RecordDownloaded(package.Id);
            }
        }
    }

    /// <summary>As <see cref="PathToDiskPath"/>, but null for a path that leaves the cache, by its text or a link.</summary>
    string? FindDiskPath(string? path) => PackageUtils.TryConfine(CacheDir, path);

    // A container's empty file vouches for its archives, so it goes before them; what warns of a file goes after it.
    static int DeletionRank(string file)
    {
        if (Path.GetFileName(file) == VersionFileName || file.EndsWith(UncheckedSuffix, StringComparison.Ordinal))
            return 2;
        return Disk.FileLength(file) == 0 ? 0 : 1;
    }

    /// <summary>
    /// The files that this manager wrote, known by its records and names, in an order in which deleting them may be cut
    /// short: what vouches for others first, the note of their version last.
    /// </summary>
    List<string> OwnFiles(RemoteResConfig? table)
    {
        List<string> vouching = [], plain = [], warning = [];
        foreach (var package in table?.PackageList ?? [])
        {
            if (FindDiskPath(package.Path) is not { } file)
                continue;
            vouching.Add(file);
            plain.Add(file + DiskFileSaver.PartialSuffix);
            plain.AddRange(package.AbPaths.Where(path => path != package.Path).Select(FindDiskPath).OfType<string>());
            warning.Add(file + UncheckedSuffix);
            if (package.Packed && Path.GetDirectoryName(file) is { } folder && Disk.FolderExists(folder))
                plain.AddRange(LegacyTempLeftoversIn(folder, Path.GetFileName(file)));
        }

        // The copies of versioned files lie where their names put them, with the version inside the name.
        if (Disk.FolderExists(CacheDir))
        {
            string[] names;
            lock (versionFilesInUse)
                names = [.. versionFileNames];
            foreach (var file in Disk.Files(CacheDir))
            {
                var name = Path.GetFileName(file);
                if (names.Any(config => IsVersionCopyOf(config, name)))
                    plain.Add(file);
            }
        }
        warning.Add(VersionFilePath + ".tmp");
        warning.Add(VersionFilePath);
        return [.. vouching, .. plain, .. warning];
    }

    /// <summary>Whether a file name is a copy of a versioned file of that name, of any version, or such a copy's draft.</summary>
    static bool IsVersionCopyOf(string configName, string name)
    {
        if (configName.Contains('/'))
            return false;
        var extension = Path.GetExtension(configName);
        var stem = configName[..^extension.Length];
        if (name.EndsWith(".tmp", StringComparison.Ordinal))
            name = name[..^".tmp".Length];
        return name.Length >= configName.Length && name.StartsWith(stem, StringComparison.Ordinal)
            && name.EndsWith(extension, StringComparison.Ordinal)
            && name[stem.Length..^extension.Length].All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-');
    }

    /// <summary>The table that the cache was filled from, as kept for its version; null when there is none.</summary>
    RemoteResConfig? ReadKeptTable()
    {
        try
        {
            var copy = GetVersionConfigDeskPath(CONFIG_NAME, LocalVersion);
            return Disk.FileExists(copy) ? RemoteResConfig.From(Disk.ReadAllBytes(copy)) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException
            or InvalidDataException or EndOfStreamException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>Removes the folders that the deleted files leave empty, deepest first, up to the cache folder.</summary>
    void RemoveEmptyFolders(IEnumerable<string> deleted)
    {
        var root = Path.GetFullPath(CacheDir);
        var folders = deleted.Select(file => Path.GetDirectoryName(Path.GetFullPath(file))).OfType<string>().ToHashSet();
        foreach (var folder in folders.ToArray())
        {
            for (var parent = Path.GetDirectoryName(folder); parent is not null && parent.Length > root.Length;
                parent = Path.GetDirectoryName(parent))
                folders.Add(parent);
        }
        folders.Add(root);
        foreach (var folder in folders.Where(f => f.StartsWith(root, StringComparison.Ordinal)).OrderByDescending(f => f.Length))
            PackageUtils.TryDeleteEmptyFolder(folder);
    }

    static void MarkUnchecked(string file) =>
        Disk.Open(file + UncheckedSuffix, FileMode.OpenOrCreate, FileAccess.Write, bufferSize: 0).Dispose();

    /// <summary>
    /// Deleted without a look first: a mark that the system will not show must still go, or the package stays untrusted
    /// although its check passed. The package's own file is there, so its folder is too.
    /// </summary>
    static void ClearUncheckedMark(string file)
    {
        try
        {
            Disk.Delete(file + UncheckedSuffix);
        }
        catch (DirectoryNotFoundException)
        {
            // A clear took the folder; there is nothing left to vouch for.
        }
    }
}
