namespace RemotePackage;

/// <summary>Runs package downloads in their order of arrival, a limited number at once. Main thread only.</summary>
public class DownloadQueue
{
    static uint staticID;

    /// <summary>How many downloads may run at once. With 0 nothing starts.</summary>
    public uint ParallelCount;

    public Action<QueueState>? OnStateChanged;

    internal DownloadQueueManager queueManager = null!;
    internal PackageManager packageManager = null!;

    // The waiting and the running handlers. Each handler owns its list node, so leaving costs the same in any length of queue.
    readonly LinkedList<PackageDownloadHandler> downloadHandlerMap = [];
    readonly HashSet<PackageDownloadHandler> downloadingHandlerMap = [];

    SpeedLimiter speedLimiter = new();
    QueueState state;
    bool isDispatching;

    // The queue stopped downloading while the policy was not listening, which may still hold others back for it.
    bool owesPolicyNotice;

    public enum QueueState
    {
        Idle,
        Paused,
        Downloading,
    }

    public uint ID { get; set; } = staticID++;

    public SpeedLimiter SpeedLimiter
    {
        get => speedLimiter;
        set
        {
            speedLimiter = value;
            foreach (var handler in downloadingHandlerMap)
                handler.SpeedLimit = value;
        }
    }

    /// <summary>The queue's own limit in bytes per second.</summary>
    public int Speed
    {
        get => speedLimiter.Speed;
        set => speedLimiter.Speed = value;
    }

    /// <summary>A change goes to the policy first, which may change it again, and then to <see cref="OnStateChanged"/>.</summary>
    public QueueState State
    {
        get => state;
        set
        {
            if (value == state)
                return;
            owesPolicyNotice = queueManager.IgnoreQueueChanged && (owesPolicyNotice || state == QueueState.Downloading);
            state = value;
            queueManager.OnQueueStateChanged(this);
            Guarded.Run(OnStateChanged, state);
        }
    }

    bool IsEmpty => downloadHandlerMap.Count == 0 && downloadingHandlerMap.Count == 0;

    public void Initialize() { }

    public void Release() { }

    public void Tick(float deltaTime) => DispatchDownloadTask();

    /// <summary>Holds the running transfers, which keep their slots, and starts no others.</summary>
    public void Pause()
    {
        State = QueueState.Paused;
        ForEachRunning(handler => handler.Pause());
    }

    /// <summary>Continues the held transfers. The queue is idle until it next starts a waiting download.</summary>
    public void Resume()
    {
        if (state != QueueState.Downloading)
            State = QueueState.Idle;
        ForEachRunning(handler => handler.Resume());
        DispatchDownloadTask();
    }

    public void StartRequest(PackageDownloadHandler handler)
    {
        AddToQueue(handler);
        DispatchDownloadTask();
    }

    public void StopRequest(PackageDownloadHandler handler)
    {
        Withdraw(handler, handler.Stop);
        DispatchDownloadTask();
    }

    /// <summary>Pauses the handler if all its requesters want that, and otherwise keeps it going in this queue.</summary>
    public void PauseRequest(PackageDownloadHandler handler)
    {
        if (handler.ExpectState == DownloadState.Paused)
            Withdraw(handler, handler.Pause);
        else
            ResumeRequest(handler);
    }

    public void ResumeRequest(PackageDownloadHandler handler)
    {
        if (handler.ExpectState == DownloadState.Downloading)
            StartRequest(handler);
    }

    /// <summary>Brings the handler in line with what its requesters now want.</summary>
    public void ChangeResquest(PackageDownloadHandler handler)
    {
        if (handler.ExpectState == DownloadState.Stoped)
        {
            queueManager.Retire(handler);
            StopRequest(handler);
        }
        else
        {
            PauseRequest(handler);
        }
    }

    /// <summary>A handler that comes from another queue is paused, and waits at the end of this one.</summary>
    public void AddToQueue(PackageDownloadHandler handler)
    {
        var previous = handler.currentDownloadQueue;
        if (previous == this)
            return;

        if (previous is not null)
        {
            previous.RemoveFromQueue(handler);
            handler.Pause();
        }
        downloadHandlerMap.AddLast(handler.QueueNode);
        handler.currentDownloadQueue = this;
        previous?.RestIfEmpty();
    }

    public void RemoveFromQueue(PackageDownloadHandler handler)
    {
        if (handler.QueueNode.List == downloadHandlerMap)
            downloadHandlerMap.Remove(handler.QueueNode);
        downloadingHandlerMap.Remove(handler);
        handler.currentDownloadQueue = null;
    }

    /// <summary>Starts waiting handlers while slots are free, passing over those that are being unpacked.</summary>
    public void DispatchDownloadTask()
    {
        // A cached package completes inside its start and asks for a dispatch, which the running loop makes anyway.
        if (isDispatching)
            return;

        var tookStep = false;
        isDispatching = true;
        try
        {
            // While a clear deletes the old files, none of their new downloads may begin: it could delete them too.
            while (state != QueueState.Paused && downloadHandlerMap.Count > 0 && downloadingHandlerMap.Count < ParallelCount
                && !packageManager.IsClearing)
            {
                tookStep = true;
                if (FirstStartable() is not { } handler)
                    break;
                downloadHandlerMap.Remove(handler.QueueNode);
                downloadingHandlerMap.Add(handler);
                handler.SpeedLimit = speedLimiter;
                handler.Start();
            }
        }
        finally
        {
            isDispatching = false;
        }

        if (tookStep && !IsEmpty && state != QueueState.Paused)
            State = QueueState.Downloading;
        else
            RestIfEmpty();
    }

    /// <summary>A handler of this queue has finished, whether it succeeded or not.</summary>
    public void OnDownloadCompleted(PackageDownloadHandler handler)
    {
        packageManager.MainThreadGuard();
        RemoveFromQueue(handler);
        queueManager.OnDownloadCompleted(handler);
        if (downloadingHandlerMap.Count > 0)
            DispatchDownloadTask();
        else if (state != QueueState.Paused || downloadHandlerMap.Count == 0)
            State = QueueState.Idle;
    }

    /// <summary>Stops the running handlers and forgets all, leaving the state as it is.</summary>
    public void StopAll()
    {
        PackageDownloadHandler[] running = [.. downloadingHandlerMap];
        foreach (var handler in downloadHandlerMap.Concat(running).ToArray())
            RemoveFromQueue(handler);
        foreach (var handler in running)
            handler.Stop();
    }

    public void WriteDebugInfo(DebugInfoCollector collector)
    {
        collector.Write($"DownloadQueue:state:{state},parallel:{ParallelCount},speed:{Speed}," +
            $"total:{downloadHandlerMap.Count},downloading:{downloadingHandlerMap.Count}");
        collector.IncIndentLevel();
        foreach (var handler in downloadingHandlerMap)
        {
            collector.WriteLine(handler.Package.Path);
            collector.Indented(handler.WriteDebugInfo);
        }
        collector.DecIndentLevel();
    }

    /// <summary>Takes a handler out of whichever queue holds it, and halts it.</summary>
    static void Withdraw(PackageDownloadHandler handler, Action halt)
    {
        var queue = handler.currentDownloadQueue;
        queue?.RemoveFromQueue(handler);
        halt();
        queue?.RestIfEmpty();
    }

    /// <summary>An empty queue must not keep the lower ones paused.</summary>
    void RestIfEmpty()
    {
        if (!IsEmpty)
            return;

        if (state == QueueState.Downloading)
        {
            State = QueueState.Idle;
        }
        else if (owesPolicyNotice && state == QueueState.Idle && !queueManager.IgnoreQueueChanged)
        {
            owesPolicyNotice = false;
            queueManager.OnQueueStateChanged(this);
        }
    }

    PackageDownloadHandler? FirstStartable()
    {
        var node = downloadHandlerMap.First;
        while (node is { Value.IsUnpacking: true })
            node = node.Next;
        return node?.Value;
    }

    // Walks a copy, because the receivers that are told on the way may start and stop downloads.
    void ForEachRunning(Action<PackageDownloadHandler> action)
    {
        foreach (var handler in downloadingHandlerMap.ToArray())
        {
            if (downloadingHandlerMap.Contains(handler))
                action(handler);
        }
    }
}
