using System.Diagnostics.CodeAnalysis;
using Stage;

namespace RemotePackage;

/// <summary>The one download of a package that all its requesters share: the transfer, the check, and the report.</summary>
public class PackageDownloadHandler : IDownloadHandlerReceiver, ISimpleObjectPoolItem
{
    const int MostChecks = 4;

    /// <summary>The queue that holds the handler, waiting or running.</summary>
    internal DownloadQueue? currentDownloadQueue;

    readonly PackageManager packageManager;
    readonly SafeOperateList<PackageDownloadHandlerProxy> proxys = [];
    DownloadHandler? downloadHandler;
    PackageFileSaver? fileSaver;
    PackageInfo? package;

    // The package's place in the cache, judged at each start and carried through the transfer and its check.
    string? diskPath;
    SpeedLimiter? speedLimt;
    int retryTimes = MostChecks;

    public PackageDownloadHandler(PackageManager packageManager)
    {
        this.packageManager = packageManager;
        QueueNode = new(this);
    }

    /// <summary>Whether the shell runs in a web browser.</summary>
    public static bool isWebGL => Application.IsWebPlayer;

    /// <summary>The package served; null only while the handler is in its pool.</summary>
    [AllowNull]
    public PackageInfo Package
    {
        get => package!;
        set
        {
            package = value;
            Id = value?.Id ?? 0;
            Url = value is null ? "" : packageManager.GetPackageRequestUrl(value.Path, 0);
        }
    }

    /// <summary>The package's id.</summary>
    public int Id { get; private set; }

    /// <summary>The package's URL on the first mirror.</summary>
    public string Url { get; private set; } = "";

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; private set; }

    public long DownloadedLength { get; private set; }

    /// <summary>The handler has been paused at some time; only recycling clears it.</summary>
    public bool IsPuased { get; set; }

    /// <summary>The requesters in their order of arrival.</summary>
    public IReadOnlyList<PackageDownloadHandlerProxy> Proxys => proxys;

    public int ProxyCount => proxys.Count;

    /// <summary>The highest state that a requester wants; stopped when there is none.</summary>
    public DownloadState ExpectState => proxys.Count == 0 ? DownloadState.Stoped : proxys.Max(proxy => proxy.State);

    public SpeedLimiter? SpeedLimit
    {
        get => speedLimt;
        set
        {
            speedLimt = value;
            downloadHandler?.SpeedLimit = value;
        }
    }

    internal LinkedListNode<PackageDownloadHandler> QueueNode { get; }

    /// <summary>The downloaded file is being checked and unpacked on a pool thread.</summary>
    internal bool IsUnpacking { get; private set; }

    /// <summary>True from the end of the transfer until the result is delivered; the controls do nothing meanwhile.</summary>
    internal bool IsStopping { get; private set; }

    public void AddProxy(PackageDownloadHandlerProxy proxy)
    {
        lock (proxys)
        {
            if (!proxys.Contains(proxy))
                proxys.Add(proxy);
        }
    }

    public void RemoveProxy(PackageDownloadHandlerProxy proxy)
    {
        lock (proxys)
            proxys.Remove(proxy);
    }

    /// <summary>Starts or continues the transfer. A package that is in the cache completes inside this call.</summary>
    public void Start()
    {
        if (IsStopping)
            return;

        bool isCached;
        try
        {
            // A link made in the cache since the last start is refused here.
            diskPath = packageManager.SaveToLocalDisk ? packageManager.PathToDiskPath(Package.Path) : null;
            isCached = diskPath is not null && PackageManager.IsCachedFile(diskPath);
            if (!isCached)
                downloadHandler ??= CreateTransfer(diskPath);
        }
        catch (Exception exception) when (exception is ArgumentException or InvalidDataException)
        {
            // No content root, or a path that leaves the cache. The queue's slot must not stay taken.
            IsStopping = true;
            Deliver(succeeded: false, DownloadErrorCode.InnerError, exception.ToString());
            return;
        }

        if (isCached)
        {
            CompleteFromCache();
            return;
        }
        downloadHandler!.TryAddReceiver(this);
        StartTransfer(downloadHandler);
    }

    /// <summary>Stops the transfer, of which the requesters hear nothing more.</summary>
    public void Stop()
    {
        if (IsStopping)
            return;

        if (downloadHandler is null)
            currentDownloadQueue?.OnDownloadCompleted(this);
        else
            StopTransfer();
    }

    public void Pause()
    {
        if (IsStopping)
            return;
        IsPuased = true;
        downloadHandler?.Pause();
    }

    public void Resume()
    {
        if (!IsStopping && IsPuased)
            downloadHandler?.Resume();
    }

    public void WriteDebugInfo(DebugInfoCollector collector)
    {
        if (downloadHandler is null)
        {
            collector.Write("null");
            return;
        }
        var hasLoadRequest = proxys.Exists(proxy => proxy.isLoadRequest);
        collector.WriteLine($"IsPuased:{IsPuased},isStopping:{IsStopping},proxys:{proxys.Count},hasLoadRequest:{hasLoadRequest}");
        collector.WriteLine("");
        downloadHandler.WriteDebugInfo(collector);
    }

    public void OnStart(DownloadHandler handler)
    {
        CopyProgress(handler);
        Notify(static (proxy, self) => proxy.OnStart(self));
    }

    public void OnProgressChanged(DownloadHandler handler)
    {
        CopyProgress(handler);
        Notify(static (proxy, self) => proxy.OnProgressChanged(self));
    }

    public void OnResume(DownloadHandler handler)
    {
        if (handler != downloadHandler)
            return;
        CopyProgress(handler);
        Notify(static (proxy, self) => proxy.OnResume(self));
    }

    public void OnPause(DownloadHandler handler)
    {
        if (handler == downloadHandler)
            Notify(static (proxy, self) => proxy.OnPause(self));
    }

    public void OnReceiveData(DownloadHandler handler, ulong length, bool isCachedData) =>
        proxys.Notify((self: this, length, isCachedData),
            static (proxy, data) => proxy.OnReceiveData(data.self, data.length, data.isCachedData));

    /// <summary>Does nothing: the stop that follows deals with a failure.</summary>
    public void OnFailed(DownloadHandler handler, int errorCode, string? message) { }

    public void OnSuccess(DownloadHandler handler)
    {
        if (!isWebGL || downloadHandler is not KavorWebRequestABDownloader transfer)
            return;
        foreach (var proxy in proxys.Where(proxy => proxy.isLoadRequest))
            proxy.assetBundle = transfer.DownloadedDatas;
    }

    public void OnStop(DownloadHandler handler)
    {
        if (handler != downloadHandler || IsStopping)
            return;

        IsStopping = true;
        if (handler.IsSuccessed && packageManager.IsCheckDue(Package))
        {
            IsUnpacking = true;
            var (file, generation) = (diskPath, fileSaver?.Generation ?? packageManager.Generation);
            ThreadPool.QueueUserWorkItem(_ => Check(file, generation));
        }
        else
        {
            Deliver(handler.IsSuccessed, handler.ErrorCode, handler.ErrorMessage);
        }
    }

    public void OnSpwaned() => retryTimes = MostChecks;

    public void OnRecycled()
    {
        proxys.Clear();
        downloadHandler?.RemoveReceiver(this);
        downloadHandler = null;
        fileSaver = null;
        diskPath = null;
        currentDownloadQueue = null;
        Package = null;
        IsPuased = IsStopping = IsUnpacking = false;
    }

    DownloadHandler CreateTransfer(string? file)
    {
        var toDisk = file is not null;
        fileSaver = toDisk ? new PackageFileSaver(packageManager, Package, file!) : null;
        DownloadFileSaver saver = fileSaver is null ? new EmptySaver() : fileSaver;
        var roots = packageManager.GetAssetRootUrls();
        DownloadHandler transfer = (isWebGL || packageManager.UseWWWRequest, toDisk) switch
        {
            (true, true) => new KavorWebRequestDownloader(roots, Package.Path, saver),
            (true, false) => new KavorWebRequestABDownloader(roots, Package.Path, saver),
            _ => new HttpFileDownloader(roots, Package.Path, saver),
        };

        transfer.UserData = Package;
        transfer.InterruptRecovery = packageManager.InterruptRecovery;
        transfer.ExpectTotalLength = Package.Size;
        transfer.RetryTimes = packageManager.RetryTimes;
        transfer.AsyncDownloadTimeout = packageManager.AsyncDownloadTimeout;
        transfer.OnDownloadABPackageTimeout = packageManager.OnDownloadABPackageTimeout;
        transfer.SpeedLimit = speedLimt;
        return transfer;
    }

    void StopTransfer()
    {
        downloadHandler?.RemoveReceiver(this);
        downloadHandler?.Stop();
    }

    void CompleteFromCache()
    {
        StopTransfer();
        Progress = 1;
        DownloadedLength = Package.Size;
        Notify(static (proxy, self) =>
        {
            if (proxy.State is DownloadState.None or DownloadState.Downloading)
                proxy.OnStart(self);
            else if (proxy.State == DownloadState.Paused)
                proxy.OnResume(self);
        });
        LeaveQueues();
        Notify(static (proxy, self) => proxy.OnSuccess(self));
        Notify(static (proxy, self) => proxy.OnStop(self));
    }

    /// <summary>Runs on a pool thread, and leaves every change of the handler to the main thread.</summary>
    void Check(string? file, int generation)
    {
        var passed = packageManager.HandleSeparatPackage(Package, file, generation, out var errorCode, out var message);
        packageManager.MainThreadDelayInvoke(() =>
        {
            IsUnpacking = false;

            // A clear may come after the check has placed the files and before this runs, and it has taken them.
            if (passed && !packageManager.IsCurrent(generation))
            {
                (passed, errorCode, message) =
                    (false, DownloadErrorCode.LocalPackageNotExist, "The cache was cleared after the check: " + file);
            }

            // A fault of this machine's files is not mended by downloading again.
            if (passed || --retryTimes <= 0 || errorCode == DownloadErrorCode.IOException)
            {
                Deliver(passed, errorCode, message);
                return;
            }

            // A handler that was paused or stopped during the check downloads again only when a queue next starts it.
            IsStopping = false;
            if (currentDownloadQueue is not null && downloadHandler is not null)
                StartTransfer(downloadHandler);
        });
    }

    // What a clear before this start kept out of the cache, this start may put there.
    void StartTransfer(DownloadHandler transfer)
    {
        fileSaver?.Generation = packageManager.Generation;
        transfer.Start();
    }

    void Deliver(bool succeeded, int errorCode, string? message) => packageManager.MainThreadDelayInvoke(() =>
    {
        LeaveQueues();
        if (succeeded)
        {
            packageManager.OnDownloadSuccess(Package);
            Notify(static (proxy, self) => proxy.OnSuccess(self));
        }
        else
        {
            Notify((proxy, self) => proxy.OnFailed(self, errorCode, message ?? ""));
        }
        Notify(static (proxy, self) => proxy.OnStop(self));
        IsStopping = false;
    });

    // Also when it is in no queue: the requesters that it lists are about to be recycled for other packages.
    void LeaveQueues()
    {
        if (currentDownloadQueue is { } queue)
            queue.OnDownloadCompleted(this);
        else
            packageManager.QueueManager?.OnDownloadCompleted(this);
    }

    void CopyProgress(DownloadHandler transfer) => (Progress, DownloadedLength) = (transfer.Progress, transfer.DownloadedLength);

    void Notify(Action<PackageDownloadHandlerProxy, PackageDownloadHandler> tell) => proxys.Notify(this, tell);
}
