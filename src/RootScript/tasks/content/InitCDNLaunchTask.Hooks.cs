using RemotePackage;
using Stage;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;
using XKavorCore;
using static LaunchDefine.StepInfoKit;

// What the resource layer and the package manager call back, long after the task has completed.
public partial class InitCDNLaunchTask
{
    readonly List<Action> retryList = [];
    bool showingRetryDialog;

    /// <summary>The bytes from which the latest cached configuration archive was opened.</summary>
    internal byte[]? LastArchiveBytes { get; private set; }

    /// <summary>Whether a kept archive that the disk refused has been named in a dialog, which no later one may cover.</summary>
    internal bool IsArchiveFaultShown { get; private set; }

    /// <summary>Whether that archive was a copy kept from an earlier start, rather than one just fetched and written.</summary>
    internal bool LastArchiveWasKept { get; private set; }

    string? lastWritten;

    // The archives that ship with the application, once the archive hook is installed.
    static HashSet<string>? builtInArchives;

    static FileSystem Files => SDKManager.FileSystem;

    /// <summary>
    /// Has the archives named, which a load is about to open, read and their drawings decoded on a pool thread meanwhile,
    /// where the hook has them come from the package manager's cache. Without the hook, nothing is done.
    /// </summary>
    internal static void PrepareArchives(IEnumerable<string> paths) =>
        PackageManager.Instance.PrepareAssetBundles(FromPackages(paths));

    /// <summary>As <see cref="PrepareArchives"/>, for archives that the cache has, before the package table is in.</summary>
    internal static void PrepareCachedArchives(IEnumerable<string> paths)
    {
        foreach (string path in FromPackages(paths))
            PackageManager.Instance.PrepareCachedAssetBundle(path);
    }

    /// <summary>Whether the archive hook leaves the archive to the application's own files.</summary>
    internal static bool IsBuiltIn(string path) => builtInArchives?.Contains(path) is true;

    static IEnumerable<string> FromPackages(IEnumerable<string> paths) =>
        builtInArchives is { } builtIn ? paths.Where(path => !builtIn.Contains(path)) : [];

    static void InstallArchiveHook()
    {
        var builtIn = builtInArchives = (BuiltinResources.Load<TextAsset>("BuildinAssetbundles")?.Text ?? "")
            .Split("\r\n", StringSplitOptions.RemoveEmptyEntries)
            .ToHashSet();

        // Given no archive, the archive manager loads the shipped file.
        AbManager.LoadImpl = (path, _, callback) =>
        {
            if (builtIn.Contains(path))
            {
                callback(null);
            }
            else if (!PackageManager.Instance.TryLoadAssetBundle(path, callback))
            {
                // A manifest that names what neither the package table nor the files at hand have belongs to another
                // version, and the next start must not answer from its copy.
                if (PackageManager.Instance.Config is not null && !HasOwnFile(path))
                    ForgetCachedManifest(AbManager.MANIFEST_NAME);
                callback(null);
            }
        };
    }

    static bool HasOwnFile(string path) =>
        AbManager.Instance?.GetFilePath(path) is { } file && (!Path.IsPathRooted(file) || Disk.FileExists(file));

    /// <summary>Deletes the cached copy of the manifest, which the next start then fetches anew.</summary>
    internal static void ForgetCachedManifest(string name)
    {
        var copy = PackageManager.Instance.GetVersionConfigDeskPath(name);
        if (!Disk.FileExists(copy))
            return;
        EngineLog.Warning($"The manifest does not fit the package table or is unusable, and is fetched again next time: {copy}");
        EngineLog.Guard(Disk.Delete, copy, LogKind.Error);
    }

    static void LoadImage(string path, Action<byte[]?> callback)
    {
        if (Files.FileExist(path))
            Files.ReadAllBytesAsync(path, callback);
        else
            callback(null);
    }

    static void SaveImage(string path, byte[] bytes)
    {
        Files.CreateDirectory(Path.GetDirectoryName(path)!);
        Files.WriteAllBytes(path, bytes);
    }

    void InstallFileHooks(PackageManager packages)
    {
        packages.CacheDir = Files.CacheDir;
        packages.CheckDownloadedImpl = path => Files.FileExist(path);
        packages.CheckDownloadedAsyncImpl = (path, callback) => Files.FileExistAsync(path, callback);
        packages.CustomWriteFileImpl = WriteFile;
        packages.CustomReadFileImpl = path => Files.ReadAllBytes(path);
        packages.CustomReadLocalAssetBundleImpl = ReadCachedArchive;

        NetworkTextureManager.CacheDir = Files.CacheDir + "/StreamingAssets/";
        NetworkTextureManager.CustomLoadFileImpl = LoadImage;
        NetworkTextureManager.CustomSaveFileImpl = SaveImage;
    }

    /// <summary>
    /// Raises a failed write, which the package manager then reports as the fetch's failure: the module's plain write would
    /// only log it, and the copy that is read back next would be missing, as if the server had sent no archive.
    /// </summary>
    void WriteFile(string path, byte[] bytes)
    {
        // The module answers a write in process, before this call returns.
        SDKResponse? answer = null;
        Files.WriteAllBytesAsync(path, bytes, response => answer = response);
        if (answer is { IsFailed: true })
        {
            throw answer is FileSystem.WriteFileResponse { Fault: { } fault }
                ? new LocalFaultException(fault)
                : new IOException($"Could not write {path}: {answer.errorMessage}");
        }
        lastWritten = path;
    }

    /// <summary>Bytes that are no archive quietly give null, so that the file is fetched again.</summary>
    ResourceArchive? ReadCachedArchive(string path)
    {
        // Read without a look first: a look that fails would pass for no copy, and the copy just written would then be
        // reported as a manifest that is not there.
        byte[]? bytes = null;
        LocalFault? fault = null;
        try
        {
            bytes = Files.ReadAllBytes(path);
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            fault = LocalFault.Of(error, path);
        }
        if (bytes is null && fault is null)
            return null;

        Log.debug("------本地有database缓存");
        LastArchiveWasKept = path != lastWritten;
        lastWritten = null;
        try
        {
            if (bytes is { Length: > 0 })
            {
                LastArchiveBytes = bytes;
                return ResourceArchive.OpenBytes(bytes, Path.GetFileName(path));
            }
        }
        catch (Exception error)
        {
            EngineLog.Exception(error);
            fault = LocalFault.Of(error, path);
        }

        // A copy that cannot be read is named, with what to do, below the dialog's own text. The fetch that follows reads its
        // copy back, and meets the same fault: the dialog is shown once.
        if (IsArchiveFaultShown)
            return null;
        var text = fault is null ? "本地database缓存异常，请重启" : $"本地database缓存异常，请重启\n{fault.Describe()}";
        IsArchiveFaultShown = fault is not null;
        SimpleDialogController.Instance?.OpenDialog_ClearCache(
            text, STEP_DATABASE_ERROR, STEP_DATABASE_RETRY, STEP_DATABASE_CLOSE);
        return null;
    }

    void OnDownloadFailed(string path, int code, string message, Action retry)
    {
        Launch.gameStepInfo(STEP_DOWNLOAD_AB_FAILD);
        retryList.Add(retry);
        if (showingRetryDialog)
            return;

        showingRetryDialog = true;
        SimpleDialogController.Instance?.OpenDialog(SimpleDialogController.DialogType.ResDownLoadFail,
            $"资源加载失败:{path}\n{message}", RetryDownloads, confirmLabelStr1: "重试");
    }

    /// <summary>Oldest first. A download that fails again meanwhile waits for the next dialog.</summary>
    void RetryDownloads()
    {
        showingRetryDialog = false;
        Action[] due = [.. retryList];
        retryList.Clear();
        foreach (var retry in due)
            retry();
    }
}
