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

    bool isCacheCleared;

    // Every stop and clear ends the cache's work: what began before it writes nothing into the cache after it.
    readonly Lock cacheWorkLock = new();
    int cacheWorkEpoch;

    /// <summary>The work of the latest version change, on its pool thread.</summary>
    Task sweep = Task.CompletedTask;

    // The copies of this version's files that this run has taken or written, by their place in the cache.
    readonly HashSet<string> versionFilesInUse = [];

    /// <summary>The version that the cached files belong to. Setting it, to any value, records <see cref="Version"/>.</summary>
    [AllowNull]
    public string LocalVersion
    {
        get => SaveToLocalDisk && File.Exists(VersionFilePath) ? File.ReadAllText(VersionFilePath) : "";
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
            return new FileInfo(path) is { Exists: true } file && file.Length == bytes.Length
                && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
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

    /// <summary>Whether the package's file is in the cache and is not waiting for its check.</summary>
    public bool IsDownloaded(PackageInfo? package) => FindDiskPath(package?.Path) is { } file && IsCachedFile(file);

    /// <summary>Answers before it returns.</summary>
    public void IsDownloadedAsync(PackageInfo? package, Action<bool>? callback) => callback?.Invoke(IsDownloaded(package));

    /// <summary>Whether the package that delivers an archive is downloaded.</summary>
    public bool IsABDownloaed(string abPath) => IsDownloaded(GetPackageByPath(abPath));

    /// <summary>Stops everything and deletes the cache folder.</summary>
    public void ClearCache()
    {
        StopAll();
        ForgetDownloadedFlags();
        if (!SaveToLocalDisk || string.IsNullOrEmpty(CacheDir))
            return;

        EngineLog.Info("清理本地资源");
        try
        {
            CacheFolder.Clear(CacheDir, forget: () =>
            {
                isCacheCleared = true;
                lock (versionFilesInUse)
                    versionFilesInUse.Clear();
            }, DeletionRank);
        }
        catch (IOException) when (IsLeftToUnpackings())
        {
            // What an unpacking wrote while the folder was deleted keeps it; the unpacking deletes it itself.
            EngineLog.Info("The cache is cleared but for the folders of unpackings under way, which remove them.");
        }
    }

    /// <summary>The count of stops and clears, which work that writes into the cache takes when it begins.</summary>
    internal int CacheWorkEpoch
    {
        get
        {
            lock (cacheWorkLock)
                return cacheWorkEpoch;
        }
    }

    /// <summary>Writes for work begun at <paramref name="epoch"/>; after a stop or clear since, it writes nothing.</summary>
    /// <returns>Whether it wrote.</returns>
    internal bool WriteIntoCache(int epoch, Action write)
    {
        // Under the lock that a stop takes, so that no write is half done when a clear begins to delete.
        lock (cacheWorkLock)
        {
            if (epoch != cacheWorkEpoch)
                return false;
            write();
            return true;
        }
    }

    void EndCacheWork()
    {
        lock (cacheWorkLock)
            cacheWorkEpoch++;
    }

    /// <summary>Sweeps the cache for a new version on a pool thread, and then runs the action on the main thread.</summary>
    /// <param name="onFailed">Runs instead when the change fails; by default the error is logged.</param>
    public void HandleVersionChanged(RemoteResConfig newResConfig, Action? action, Action<Exception>? onFailed = null)
    {
        var compare = VersionCompare ??= new VersionCompare();
        compare.packageManager = this;
        compare.epoch = CacheWorkEpoch;
        sweep = Task.Run(() =>
        {
            try
            {
                compare.CompareVersionDiff(newResConfig);
                MainThreadDelayInvoke(() =>
                {
                    Guarded.Run(OnVersionChanged);
                    action?.Invoke();
                });
            }
            catch (Exception exception)
            {
                MainThreadDelayInvoke(() => (onFailed ?? Guarded.Log)(exception));
            }
        });
    }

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

    /// <summary>Every file of the cache, in an order in which deleting them may safely be cut short.</summary>
    internal string[] ListCacheForDeletion() => CacheFolder.Files(CacheDir, DeletionRank);

    /// <summary>Whether a package's file, confined to the cache already, is there and is not waiting for its check.</summary>
    internal static bool IsCachedFile(string file) =>
        // The marker comes first, because a failed check removes the file and then the marker.
        !File.Exists(file + UncheckedSuffix) && File.Exists(file);

    /// <summary>Gives a downloaded file its final name, so that no kill can leave it looking checked.</summary>
    /// <param name="file">The package's place in the cache, as its download has confined it.</param>
    /// <param name="epoch">When the download began; after a stop or clear since, nothing is admitted.</param>
    /// <returns>False when the download was stopped or the cache cleared meanwhile.</returns>
    internal bool AdmitPackageFile(PackageInfo package, string file, int epoch, Action moveIntoPlace)
    {
        return WriteIntoCache(epoch, Admit);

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
                ClearUncheckedMark(file);
        }
    }

    /// <summary>As <see cref="PathToDiskPath"/>, but null for a path that leaves the cache, by its text or a link.</summary>
    string? FindDiskPath(string? path) => PackageUtils.TryConfine(CacheDir, path);

    // A container's empty file vouches for its archives, so it goes before them; what warns of a file goes after it.
    static int DeletionRank(string file)
    {
        if (Path.GetFileName(file) == VersionFileName || file.EndsWith(UncheckedSuffix, StringComparison.Ordinal))
            return 2;
        return new FileInfo(file) is { Exists: true, Length: 0 } ? 0 : 1;
    }

    static void MarkUnchecked(string file) =>
        File.OpenHandle(file + UncheckedSuffix, FileMode.OpenOrCreate, FileAccess.Write).Dispose();

    static void ClearUncheckedMark(string file) => PackageUtils.DeleteFile(file + UncheckedSuffix);
}
