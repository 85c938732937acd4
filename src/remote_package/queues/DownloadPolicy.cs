namespace RemotePackage;

/// <summary>Decides which queue a package belongs in, how many run at once, and how the queues hold each other back.</summary>
public abstract class DownloadPolicy
{
    // The queue manager sets these, and the three queues, before it calls Initialize.
    protected internal DownloadQueueManager queueManager = null!;
    protected internal PackageManager packageManager = null!;

    /// <summary>For packages that a load is waiting for.</summary>
    public DownloadQueue LoadQueue { get; set; } = null!;

    /// <summary>For requests that name no queue.</summary>
    public DownloadQueue NormalQueue { get; set; } = null!;

    /// <summary>For requests that name any other queue.</summary>
    public DownloadQueue SilentQueue { get; set; } = null!;

    /// <summary>Bytes per second over all queues; 0 or less lifts the limit.</summary>
    public int SpeedLimit
    {
        get => queueManager.SpeedLimit;
        set => queueManager.SpeedLimit = value;
    }

    public virtual void Initialize() => LoadQueue.ParallelCount = NormalQueue.ParallelCount = SilentQueue.ParallelCount = 5;

    public virtual void Release() { }

    /// <summary>The most urgent queue that one of the keenest requesters expects; null when there is no requester.</summary>
    public virtual DownloadQueue? GetCurrentDownloadQueue(PackageDownloadHandler handler)
    {
        if (handler.ProxyCount == 0)
            return null;

        var wanted = handler.ExpectState;
        var queue = SilentQueue;
        foreach (var proxy in handler.Proxys)
        {
            if (proxy.State != wanted)
                continue;
            if (proxy.ExpectQueue == LoadQueue)
                return LoadQueue;
            if (proxy.ExpectQueue == NormalQueue)
                queue = NormalQueue;
        }
        return queue;
    }

    /// <summary>Pausing or resuming a queue from here changes its state, and so calls this again.</summary>
    public abstract void OnQueueStateChanged(DownloadQueue downloadQueue);

    public virtual void WriteDebugInfo(DebugInfoCollector collector) { }

    public virtual void Tick(float deltaTime) { }
}
