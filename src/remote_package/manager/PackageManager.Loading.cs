using Stage;
using ArchiveCallback = System.Action<Stage.ResourceArchive?>;

namespace RemotePackage;

// Loading archives. Loads of one archive share one opening, and archives of one package share one download.
public partial class PackageManager
{
    /// <summary>Gets a failed load's path, error code, message and retry action. Without it the load ends with null.</summary>
    public Action<string, int, string, Action>? OnDownloadABPackageFailed;

    /// <summary>Given to each transfer; see <see cref="DownloadHandler.OnDownloadABPackageTimeout"/>.</summary>
    public Action<string>? OnDownloadABPackageTimeout;

    /// <summary>A load has to download its package. The action starts the download, which is under way already.</summary>
    public Action<PackageInfo, Action>? OnLoadNotReadyAsset;

    public Action<PackageInfo>? OnLoadNotReadyAssetCompleted;

    /// <summary>Opens archives in the manager's place.</summary>
    public Action<string, ArchiveCallback>? OnLoadImpl;

    /// <summary>The seconds for which loads may wait for downloads without a break before <see cref="LoadABTimeout"/>.</summary>
    public float LoadABTimeoutTime = float.MaxValue;

    public Action? LoadABTimeout;

    // By archive path; an entry means that a load of that archive is under way.
    readonly Dictionary<string, ArchiveCallback?> loadAbCallbacks = [];

    // By package path.
    readonly Dictionary<string, PackageDownloadHandlerProxy> downloadingAbPacakgeProxy = [];
    readonly Dictionary<string, DownloadCompleteListener> downloadingAbPackageListener = [];
    readonly Dictionary<string, PackageInfo> notReadyAssetLoadingDict = [];

    // By archive path: the open from the cache that the disk refused, whose loads wait for the player's retry. A stop of
    // everything forgets it, and the retry then does nothing.
    readonly Dictionary<string, object> unreadArchives = [];

    readonly Dictionary<string, BatchDownloadPackageListener> loadSampleDic = [];
    // The files prepared before the package table was in.
    readonly HashSet<string> preparedEarly = [];

    int waitLoadCount;
    float? firstTriggerLoadTime;

    /// <summary>Watches every package download that a load starts.</summary>
    public BatchDownloadPackageListener LoadingAssetBundlesListener { get; } = new("LoadingAssetBundles");

    /// <summary>Starts or joins the load of an archive. The callback later gets it, or null when it cannot be loaded.</summary>
    /// <returns>False, and the callback is not kept, when no package of the installed table delivers the archive.</returns>
    public bool TryLoadAssetBundle(string abPath, ArchiveCallback? callback)
    {
        if (GetPackageByPath(abPath) is not { } package)
            return false;

        if (!loadAbCallbacks.TryAdd(abPath, callback))
        {
            loadAbCallbacks[abPath] += callback;
        }
        else if (!SaveToLocalDisk && OnLoadImpl is not null)
        {
            OnLoadImpl(abPath, archive =>
            {
                if (archive.IsAlive)
                    FinishLoad(abPath, archive);
                else
                    DownloadAssetBundlePackage(package, abPath);
            });
        }
        else if (IsDownloaded(package))
        {
            LoadAssetBundle(abPath, downloadSuccess: true);
        }
        else
        {
            DownloadAssetBundlePackage(package, abPath);
        }
        return true;
    }

    /// <summary>
    /// Before the package table is in: has the cache's copy of an archive read and its drawings decoded on a pool thread
    /// (<see cref="ResourceArchive.Prepare"/>), where a load may open it from there. Once the table is in,
    /// <see cref="PrepareAssetBundles"/> drops it unless a load will open it.
    /// </summary>
    public void PrepareCachedAssetBundle(string abPath)
    {
        if (SaveToLocalDisk && OnLoadImpl is null && !IsClearing && FindDiskPath(abPath) is { } file && IsCachedFile(file)
            && preparedEarly.Add(file))
        {
            ResourceArchive.Prepare(file);
        }
    }

    /// <summary>
    /// For the archives that loads will open from the cache: has their files read and their drawings decoded on a pool
    /// thread meanwhile. Others are left alone, and what was prepared for them before the table came is dropped.
    /// </summary>
    public void PrepareAssetBundles(IEnumerable<string> abPaths)
    {
        List<string> due = [.. abPaths.Where(path => IsDownloaded(GetPackageByPath(path))).Select(FindDiskPath).OfType<string>()];
        preparedEarly.ExceptWith(due);
        foreach (string file in preparedEarly)
            ResourceArchive.Discard(file);
        preparedEarly.Clear();

        if (SaveToLocalDisk && OnLoadImpl is null)
            due.ForEach(file => ResourceArchive.Prepare(file));
    }

    /// <summary>Gives a path's pending loads the archive passed, or else one opened from the cache or a server.</summary>
    public void LoadAssetBundle(string path, bool downloadSuccess, ResourceArchive? archive = null)
    {
        if (!downloadSuccess)
        {
            FinishLoad(path, null);
        }
        else if (archive.IsAlive)
        {
            FinishLoad(path, archive);
        }
        else if (OnLoadImpl is not null)
        {
            if (loadAbCallbacks.Remove(path, out var callbacks))
                OnLoadImpl(path, opened => CallEach(callbacks, opened));
        }
        else if (!SaveToLocalDisk)
        {
            FetchArchive(path, requestIndex: 0);
        }
        else if (FindDiskPath(path) is { } file)
        {
            var opening = ResourceArchive.OpenFileAsync(file);
            opening.Completed += () => OnOpened(path, file, opening.Result);
        }
        else
        {
            FinishLoad(path, null);
        }
    }

    /// <summary>Starts or joins the download of a package, through the load queue, on behalf of one of its archives.</summary>
    public void DownloadAssetBundlePackage(PackageInfo package, string abPath)
    {
        if (downloadingAbPackageListener.TryGetValue(package.Path, out var joined))
        {
            if (!joined.WaitLoadAbPathList.Contains(abPath))
                joined.WaitLoadAbPathList.Add(abPath);
            return;
        }

        var proxy = SimpleObjectPool<PackageDownloadHandlerProxy>.Global.Spwan();
        proxy.Package = package;
        proxy.ExpectQueue = Queues.Policy.LoadQueue;
        proxy.isLoadRequest = true;
        downloadingAbPacakgeProxy[package.Path] = proxy;

        var listener = SimpleObjectPool<DownloadCompleteListener>.Global.Spwan();
        var download = new LoadDownload(package, proxy, listener);
        listener.WaitLoadAbPathList.Add(abPath);
        listener.OnSuccess = () => WhileCurrent(download, () => OnLoadDownloaded(download));
        listener.OnFailed = (code, message) => WhileCurrent(download, () => OnLoadFailed(download, abPath, code, message));
        downloadingAbPackageListener[package.Path] = listener;
        proxy.AddReceiver(listener);
        SetInFlight(listener, true);

        LoadingAssetBundlesListener.Add(proxy);
        foreach (var sample in loadSampleDic.Values)
            sample.Add(proxy);

        proxy.Start();
        notReadyAssetLoadingDict[package.Path] = package;
        OnLoadNotReadyAsset?.Invoke(package, () =>
        {
            if (IsCurrent(download))
                proxy.Start();
        });
    }

    /// <summary>Ends a load that waits for its download with null. The download stops unless another archive needs it.</summary>
    public void TryCancleLoadAssetBundle(string abPath)
    {
        if (GetPackageByPath(abPath) is not { } package
            || !downloadingAbPackageListener.TryGetValue(package.Path, out var listener)
            || !listener.WaitLoadAbPathList.Remove(abPath))
        {
            return;
        }

        if (listener.WaitLoadAbPathList.Count == 0)
            Abandon(new LoadDownload(package, downloadingAbPacakgeProxy[package.Path], listener));
        FinishLoad(abPath, null);
    }

    /// <summary>The listener of that name, which watches every download that a load starts until its sampling is ended.</summary>
    public BatchDownloadPackageListener BeginSampleLoadAbs(string name)
    {
        if (!loadSampleDic.TryGetValue(name, out var sample))
        {
            sample = loadSampleDic[name] = new BatchDownloadPackageListener(name) { autoCompleted = true };
            sample.Start();
        }
        return sample;
    }

    public void EndSampleLoadAbs(string name)
    {
        if (loadSampleDic.Remove(name, out var sample))
            sample.Stop();
    }

    static void CallEach(ArchiveCallback? callbacks, ResourceArchive? archive)
    {
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
            Guarded.Run(callback, archive);
    }

    void FinishLoad(string path, ResourceArchive? archive)
    {
        if (loadAbCallbacks.Remove(path, out var callbacks))
            CallEach(callbacks, archive);
    }

    /// <summary>For an archive that the manager opened, which nobody else would unload if its load has been forgotten.</summary>
    void FinishLoadOrUnload(string path, ResourceArchive? archive)
    {
        if (loadAbCallbacks.ContainsKey(path))
            FinishLoad(path, archive);
        else
            archive?.Unload(destroyAssets: true);
    }

    /// <summary>
    /// A cached archive that the disk would not give is the player's to mend, not a missing one: with the failure hook, its
    /// loads wait for the hook's retry, as those of a failed download do, and the message names the file and what to do.
    /// </summary>
    void OnOpened(string path, string file, ResourceArchive? archive)
    {
        if (archive is null && loadAbCallbacks.ContainsKey(path) && OnDownloadABPackageFailed is { } report
            && ResourceArchive.ReadFaultAt(file) is { } fault)
        {
            var attempt = unreadArchives[path] = new object();
            report(path, DownloadErrorCode.IOException, fault.Describe(), () =>
            {
                if (unreadArchives.Remove(path, out var current) && current == attempt)
                    LoadAssetBundle(path, downloadSuccess: true);
            });
            return;
        }

        FinishLoadOrUnload(path, archive);
    }

    void FetchArchive(string path, int requestIndex) =>
        EngineRequest.GetArchive(GetPackageRequestUrl(path, requestIndex)).Send().Completed += request =>
        {
            using (request)
            {
                if (PackageUtils.IsNetResultError(request) && OnDownloadABPackageFailed is { } report)
                    report(path, DownloadErrorCode.NetError, request.Error ?? "", () => FetchArchive(path, requestIndex + 1));
                else
                    FinishLoadOrUnload(path, request.Archive);
            }
        };

    void OnLoadDownloaded(LoadDownload download)
    {
        var (package, proxy, listener) = download;
        var paths = listener.WaitLoadAbPathList.ToArray();
        (var archive, proxy.assetBundle) = (proxy.assetBundle, null);
        Unregister(download);
        SimpleObjectPool<PackageDownloadHandlerProxy>.Global.Recycle(proxy);
        SimpleObjectPool<DownloadCompleteListener>.Global.Recycle(listener);

        foreach (var path in paths)
            Guarded.Run(() => LoadAssetBundle(path, downloadSuccess: true, archive));
        if (notReadyAssetLoadingDict.Remove(package.Path))
            OnLoadNotReadyAssetCompleted?.Invoke(package);
    }

    void OnLoadFailed(LoadDownload download, string firstPath, int errorCode, string message)
    {
        SetInFlight(download.Listener, false);
        if (OnDownloadABPackageFailed is { } report)
        {
            // The download stays registered, so further loads of the package wait for the same retry.
            report(download.Package.Path, errorCode, message, Retry);
            return;
        }

        EngineLog.Error($"请求加载资源失败:{firstPath}\nErroCode:{errorCode}\n{message}");
        Abandon(download);
        foreach (var path in download.Listener.WaitLoadAbPathList)
            LoadAssetBundle(path, downloadSuccess: false);

        void Retry()
        {
            if (IsCurrent(download))
                SetInFlight(download.Listener, true);
            WhileCurrent(download, download.Proxy.Start);
        }
    }

    // The proxy and the listener are not recycled, since a handler or a batch may still refer to them.
    void Abandon(LoadDownload download)
    {
        notReadyAssetLoadingDict.Remove(download.Package.Path);
        Unregister(download);
        download.Proxy.Stop();
    }

    void Unregister(LoadDownload download)
    {
        SetInFlight(download.Listener, false);
        downloadingAbPacakgeProxy.Remove(download.Package.Path);
        downloadingAbPackageListener.Remove(download.Package.Path);
    }

    /// <returns>The callers of the loads cut short, which are still to be answered.</returns>
    ArchiveCallback?[] ForgetLoads()
    {
        ArchiveCallback?[] cut = [.. loadAbCallbacks.Values];
        LoadingAssetBundlesListener.Stop();
        LoadingAssetBundlesListener.Clear();
        loadSampleDic.Clear();
        loadAbCallbacks.Clear();
        unreadArchives.Clear();
        downloadingAbPackageListener.Clear();
        downloadingAbPacakgeProxy.Clear();
        (waitLoadCount, firstTriggerLoadTime) = (0, null);
        return cut;
    }

    bool IsCurrent(LoadDownload download) =>
        downloadingAbPackageListener.GetValueOrDefault(download.Package.Path) == download.Listener;

    /// <summary>Queues a step of a download, which is dropped if a cancel or a stop of everything gets there first.</summary>
    void WhileCurrent(LoadDownload download, Action step) => MainThreadDelayInvoke(() =>
    {
        if (IsCurrent(download))
            step();
    });

    void SetInFlight(DownloadCompleteListener listener, bool inFlight)
    {
        if (listener.IsInFlight == inFlight)
            return;

        listener.IsInFlight = inFlight;
        if (inFlight && waitLoadCount++ == 0)
            firstTriggerLoadTime = Clock.RealTime;
        else if (!inFlight && --waitLoadCount == 0)
            firstTriggerLoadTime = null;
    }

    void CheckLoadTimeout()
    {
        if (Clock.RealTime - firstTriggerLoadTime >= LoadABTimeoutTime)
        {
            firstTriggerLoadTime = null;
            Guarded.Run(LoadABTimeout);
        }
    }

    /// <summary>The download of one package on behalf of loads.</summary>
    sealed record LoadDownload(PackageInfo Package, PackageDownloadHandlerProxy Proxy, DownloadCompleteListener Listener);
}
