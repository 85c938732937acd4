namespace RemotePackage;

/// <summary>Watches a batch of package downloads: its size, progress and speed, and the moment that all have succeeded.</summary>
public class BatchDownloadPackageListener(string name) : IPackageDownloadReceiver, ITick
{
    public Action<int>? OnSpeedChanged;
    public Action? OnProgressChanged;
    public Action? OnCompleted;

    /// <summary>The listener serves one batch and keeps its totals; otherwise each completion begins a new batch.</summary>
    internal bool autoCompleted;

    // The packages that have not succeeded yet, by path, and the request through which each is watched.
    readonly Dictionary<string, PackageDownloadHandlerProxy> proxyDict = [];
    readonly HashSet<PackageDownloadHandler> downloading = [];
    readonly SpeedInvoker speedInvoker = new();
    bool progresschanged;
    bool isStoped;
    int downloadedCount;
    long downloadedLength;

    public string Name { get; set; } = name;

    public int TotalCount { get; set; }

    public int DownloadedCount => downloadedCount;

    public long TotalDonwloadLength { get; private set; }

    /// <summary>The sizes of the finished packages plus the bytes of the running ones. Any thread may read it.</summary>
    public long DownloadedLength
    {
        get
        {
            lock (downloading)
                return downloadedLength + downloading.Sum(handler => handler.DownloadedLength);
        }
    }

    public float Progress => TotalDonwloadLength == 0 ? 0 : (float)DownloadedLength / TotalDonwloadLength;

    /// <summary>Bytes per second.</summary>
    public int DownloadSpeed => speedInvoker.Speed;

    public void Start()
    {
        isStoped = false;
        PackageManager.Instance.AddTick(this);
    }

    /// <summary>Only marks the listener: it goes on reporting, and a sampling one retires when its batch completes.</summary>
    public void Stop() => isStoped = true;

    /// <summary>Watches a request, which must carry its package. A package counts once, whoever asks for it.</summary>
    public void Add(PackageDownloadHandlerProxy proxy)
    {
        var package = proxy.Package ?? throw new ArgumentException("The proxy has no package.", nameof(proxy));
        if (proxyDict.TryGetValue(package.Path, out var watched))
        {
            // A withdrawn request will never report, so the next one for its package takes its place.
            if (watched.State != DownloadState.Stoped)
                return;
            Unwatch(package);
        }
        else
        {
            TotalCount++;
            TotalDonwloadLength += package.Size;
        }
        proxyDict[package.Path] = proxy;
        progresschanged = true;
        proxy.AddReceiver(this);
    }

    /// <summary>Forgets the batch. The listener stays in the tick list.</summary>
    public void Clear()
    {
        foreach (var proxy in proxyDict.Values)
            proxy.RemoveReceiver(this);
        proxyDict.Clear();
        lock (downloading)
            downloading.Clear();
        BeginBatch();
        progresschanged = false;
        speedInvoker.Reset();
    }

    public void Tick()
    {
        if (progresschanged)
        {
            progresschanged = false;
            OnProgressChanged?.Invoke();
        }
        speedInvoker.Tick(OnSpeedChanged);
    }

    public void OnStart(PackageDownloadHandler handler)
    {
        lock (downloading)
            downloading.Add(handler);
    }

    public void OnStop(PackageDownloadHandler handler)
    {
        lock (downloading)
            downloading.Remove(handler);
    }

    public void OnReceiveData(PackageDownloadHandler handler, ulong length, bool isCachedData)
    {
        progresschanged = true;
        if (!isCachedData)
            speedInvoker.AddLength((long)length);
    }

    public void OnSuccess(PackageDownloadHandler handler)
    {
        Unwatch(handler.Package);
        downloadedLength += handler.Package.Size;
        if (Interlocked.Increment(ref downloadedCount) != TotalCount)
            return;

        if (autoCompleted && isStoped)
        {
            speedInvoker.Reset();
            PackageManager.Instance.RemoveTick(this);
        }
        Guarded.Run(OnProgressChanged);
        Guarded.Run(OnCompleted);
        if (!autoCompleted)
            BeginBatch();
    }

    public void OnPause(PackageDownloadHandler handler) { }

    public void OnResume(PackageDownloadHandler handler) { }

    /// <summary>Does nothing: the batch waits for a later attempt at the package.</summary>
    public void OnFailed(PackageDownloadHandler handler, int errorCode, string message) { }

    void IPackageDownloadReceiver.OnProgressChanged(PackageDownloadHandler handler) { }

    void Unwatch(PackageInfo package)
    {
        if (!proxyDict.Remove(package.Path, out var proxy))
            return;
        proxy.RemoveReceiver(this);
        lock (downloading)
            downloading.RemoveWhere(handler => handler.Package == package);
    }

    // What a completion callback has just asked for belongs to the new batch.
    void BeginBatch()
    {
        downloadedLength = downloadedCount = 0;
        TotalCount = proxyDict.Count;
        TotalDonwloadLength = proxyDict.Values.Sum(proxy => proxy.TotalDonwloadLength);
    }
}
