using System.Diagnostics.CodeAnalysis;

namespace RemotePackage;

/// <summary>Owns the queues and one download handler for each wanted package, and turns requests into queue operations.</summary>
public class DownloadQueueManager
{
    /// <summary>Set it before <see cref="Initialize"/>.</summary>
    public PackageManager packageManager = null!;

    readonly SimpleObjectPool<PackageDownloadHandler> packageDownloadHandlerPool = new(5, () => new(PackageManager.Instance));
    readonly SafeOperateDict<PackageInfo, PackageDownloadHandler> packageDownloadHandlers = [];
    readonly OrderedDictionary<uint, DownloadQueue> downloadQueues = [];
    readonly List<DownloadQueue> temPauseList = [];

    // A finished handler is still telling its requesters, so it is reset only in the next tick.
    readonly Stack<PackageDownloadHandler> recycleOnTick = [];

    /// <summary>When it is null, <see cref="Initialize"/> installs a <see cref="DefaultDownloadPolicy"/>.</summary>
    [AllowNull]
    public DownloadPolicy Policy { get; set; } = null!;

    /// <summary>The parent of every queue's limiter.</summary>
    public SpeedLimiter SpeedLimiter { get; set; } = new();

    /// <summary>Bytes per second over all queues; 0 or less lifts the limit.</summary>
    public int SpeedLimit
    {
        get => SpeedLimiter.Speed;
        set => SpeedLimiter.Speed = value;
    }

    public bool HasFileDownloading => downloadQueues.Values.Any(queue => queue.State == DownloadQueue.QueueState.Downloading);

    /// <summary>While all queues are being paused or resumed, the policy hears of no change.</summary>
    internal bool IgnoreQueueChanged { get; private set; }

    /// <summary>Creates the policy's three queues and lets it set their limits.</summary>
    public void Initialize()
    {
        Policy ??= new DefaultDownloadPolicy();
        Policy.queueManager = this;
        Policy.packageManager = packageManager;
        Policy.LoadQueue = CreateDownloadQueue();
        Policy.NormalQueue = CreateDownloadQueue();
        Policy.SilentQueue = CreateDownloadQueue();
        Policy.Initialize();
    }

    public void Release() => Policy.Release();

    public DownloadQueue CreateDownloadQueue()
    {
        var queue = new DownloadQueue { queueManager = this, packageManager = packageManager };
        queue.SpeedLimiter.SpeedLimit = SpeedLimiter;
        downloadQueues.Add(queue.ID, queue);
        return queue;
    }

    /// <summary>Forgets a queue without touching its handlers; false when the id is unknown.</summary>
    public bool DeleteDownloadQueue(uint id) => downloadQueues.Remove(id);

    public DownloadQueue? GetDownloadQueue(uint id) => downloadQueues.GetValueOrDefault(id);

    /// <summary>The queue that the policy says the handler belongs in.</summary>
    public DownloadQueue? GetCurrentDownloadQueue(PackageDownloadHandler handler) => Policy.GetCurrentDownloadQueue(handler);

    public PackageDownloadHandler? GeOrCreateDownloadHandler(PackageInfo? package, bool createNew)
    {
        if (package is null)
            return createNew ? throw new InvalidOperationException("通过不存在的 PackageInfo 获取下载信息") : null;

        if (!packageDownloadHandlers.TryGetValue(package, out var handler) && createNew)
        {
            handler = packageDownloadHandlerPool.Spwan();
            handler.Package = package;
            packageDownloadHandlers.Add(package, handler);
        }
        return handler;
    }

    public void StartRequest(PackageDownloadHandlerProxy proxy)
    {
        var handler = AcceptRequest(proxy, createNew: true)!;
        handler.AddProxy(proxy);
        GetCurrentDownloadQueue(handler)?.StartRequest(handler);
    }

    public void PauseRequest(PackageDownloadHandlerProxy proxy)
    {
        if (AcceptRequest(proxy) is { } handler)
            GetCurrentDownloadQueue(handler)?.PauseRequest(handler);
    }

    public void ResumeRequest(PackageDownloadHandlerProxy proxy)
    {
        if (AcceptRequest(proxy) is { } handler)
            GetCurrentDownloadQueue(handler)?.ResumeRequest(handler);
    }

    public void ChangeResquest(PackageDownloadHandlerProxy proxy) => ChangeDownloadHandler(AcceptRequest(proxy));

    public void StopRequest(PackageDownloadHandlerProxy proxy)
    {
        var handler = GeOrCreateDownloadHandler(proxy.Package, createNew: false);
        handler?.RemoveProxy(proxy);
        ChangeDownloadHandler(handler);
    }

    /// <summary>Re-routes a handler after its requesters have changed.</summary>
    public void ChangeDownloadHandler(PackageDownloadHandler? handler)
    {
        if (handler is null)
            return;

        if (handler.ProxyCount > 0)
        {
            GetCurrentDownloadQueue(handler)?.ChangeResquest(handler);
        }
        else if (handler.currentDownloadQueue is { } queue)
        {
            queue.StopRequest(handler);
        }
        else
        {
            handler.Stop();
            Retire(handler);
        }
    }

    public void OnQueueStateChanged(DownloadQueue queue)
    {
        if (!IgnoreQueueChanged)
            Policy.OnQueueStateChanged(queue);
    }

    /// <summary>Forgets a handler and recycles it in the next tick.</summary>
    public void OnDownloadCompleted(PackageDownloadHandler handler)
    {
        // A handler that StopAll dropped may finish after its package has got a new one.
        if (GeOrCreateDownloadHandler(handler.Package, createNew: false) != handler)
            return;
        packageDownloadHandlers.Remove(handler.Package);
        recycleOnTick.Push(handler);
    }

    /// <summary>Pauses every queue, without asking the policy.</summary>
    public void Pause() => WithoutPolicy(() =>
    {
        foreach (var queue in downloadQueues.Values.Where(queue => queue.State != DownloadQueue.QueueState.Paused).ToArray())
        {
            temPauseList.Add(queue);
            queue.Pause();
        }
    });

    /// <summary>Resumes the queues that <see cref="Pause"/> paused; those that the policy had paused stay so.</summary>
    public void Resume() => WithoutPolicy(() =>
    {
        var paused = temPauseList.ToArray();
        temPauseList.Clear();
        foreach (var queue in paused)
            queue.Resume();
    });

    public void StopAll()
    {
        foreach (var queue in downloadQueues.Values)
            queue.StopAll();
        packageDownloadHandlers.Clear();
    }

    public void Tick(float deltaTime)
    {
        Policy.Tick(deltaTime);
        SpeedLimiter.Tick(deltaTime);
        for (var i = 0; i < downloadQueues.Count; i++)
            downloadQueues.GetAt(i).Value.DispatchDownloadTask();
        while (recycleOnTick.TryPop(out var handler))
            packageDownloadHandlerPool.Recycle(handler);
    }

    public void WriteDebugInfo(DebugInfoCollector collector)
    {
        collector.Write($"QueueManager:speed:{SpeedLimit},QueueCount:{downloadQueues.Count}");
        collector.IncIndentLevel();
        if (Policy is not null)
        {
            collector.Write(Policy.GetType().Name);
            collector.Indented(Policy.WriteDebugInfo);
        }
        foreach (var (id, queue) in downloadQueues)
        {
            collector.WriteLine($"{id}");
            collector.Indented(queue.WriteDebugInfo);
        }
        collector.DecIndentLevel();
    }

    /// <summary>Lets go of a handler that nobody wants. One whose result is on its way leaves when that arrives.</summary>
    internal void Retire(PackageDownloadHandler handler)
    {
        if (!handler.IsStopping)
            OnDownloadCompleted(handler);
    }

    PackageDownloadHandler? AcceptRequest(PackageDownloadHandlerProxy proxy, bool createNew = false)
    {
        packageManager.MainThreadGuard();
        proxy.ExpectQueue ??= Policy.NormalQueue;
        return GeOrCreateDownloadHandler(proxy.Package, createNew);
    }

    void WithoutPolicy(Action change)
    {
        IgnoreQueueChanged = true;
        try
        {
            change();
        }
        finally
        {
            IgnoreQueueChanged = false;
        }
    }
}
