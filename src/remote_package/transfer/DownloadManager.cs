using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Stage;

namespace RemotePackage;

/// <summary>
/// Keeps every download moving: it knows the waiting, running and paused ones, ticks them each frame and measures their speed.
/// Its first use creates its scene object, and so must be on the main thread.
/// </summary>
public static class DownloadManager
{
    /// <summary>How many downloads may run before one queued by <see cref="Add"/> has to wait.</summary>
    public static uint ConccurrentCount = 15;

    public static Action<int>? OnSpeedChanged;
    public static Action<DownloadHandler>? OnStart;
    public static Action<DownloadHandler>? OnPause;
    public static Action<DownloadHandler>? OnResume;
    public static Action<DownloadHandler>? OnStop;

    // Handlers call in while holding their own lock, so no handler or event is ever called under this one.
    static readonly Lock locker = new();
    static readonly LinkedList<DownloadHandler> waitDownloads = [];
    static readonly Dictionary<int, LinkedListNode<DownloadHandler>> waitDownloadMap = [];
    static readonly Stack<LinkedListNode<DownloadHandler>> linkdNodePool = [];
    static readonly SafeOperateList<DownloadHandler> downloadingMap = [];
    static readonly Dictionary<int, DownloadHandler> pauseMap = [];
    static readonly MainThreadQueue mainthreadCallback = new();
    static readonly SpeedInvoker speedInvoker = new();
    static int idCache;

    static DownloadManager()
    {
        var node = new SceneNode("DownloadManager") { Hidden = true };
        node.KeepAcrossLoads();
        node.Add<Updater>();
    }

    /// <summary>The limiter of every download that has none of its own; unlimited at first.</summary>
    public static SpeedLimiter SpeedLimit { get; } = new();

    /// <summary>The bytes per second of all downloads together.</summary>
    public static int Speed => speedInvoker.Speed;

    /// <summary>Queues a download, which starts in its turn, at most one a frame. Returns its id.</summary>
    public static int Add(DownloadHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (locker)
        {
            if (handler.Id > 0)
                throw new ArgumentNullException(null, $"DownloadHandler.Id是:{handler.Id},可能已经在下载中了");

            var node = linkdNodePool.TryPop(out var spare) ? spare : new(handler);
            node.Value = handler;
            waitDownloads.AddLast(node);
            waitDownloadMap.Add(handler.Id = ++idCache, node);
            return handler.Id;
        }
    }

    /// <summary>Runs a download now, however many others run. Returns its id.</summary>
    public static int Start(DownloadHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        bool isPaused;
        lock (locker)
        {
            handler.SpeedLimit = handler.SpeedLimit;
            if (handler.Id == 0)
                handler.Id = ++idCache;
            else if (Get(handler.Id) is { } known && known != handler)
                throw new InvalidOperationException("相同Id的任务已经存在");

            RemoveWaiting(handler.Id);
            isPaused = pauseMap.ContainsKey(handler.Id);
            if (!isPaused && !downloadingMap.Contains(handler))
                downloadingMap.Add(handler);
        }

        if (isPaused)
        {
            handler.Resume();
        }
        else
        {
            InvokeEvent(OnStart, handler);
            handler.Start();
        }
        return handler.Id;
    }

    /// <summary>Stops a running or paused download.</summary>
    public static void Stop(int id)
    {
        DownloadHandler? handler;
        lock (locker)
        {
            if (!RemoveRunning(id, out handler) && !pauseMap.Remove(id, out handler))
                return;
        }
        InvokeEvent(OnStop, handler);
        handler.Stop();
    }

    public static void Pause(int id)
    {
        DownloadHandler? handler;
        lock (locker)
        {
            if (!RemoveRunning(id, out handler))
                return;
            pauseMap.Add(id, handler);
        }
        InvokeEvent(OnPause, handler);
        handler.Pause();
    }

    public static void Resume(int id)
    {
        DownloadHandler? handler;
        lock (locker)
        {
            if (!pauseMap.Remove(id, out handler))
                return;
            downloadingMap.Add(handler);
        }
        InvokeEvent(OnResume, handler);
        handler.Resume();
    }

    /// <summary>Withdraws a waiting download, and stops any other.</summary>
    public static void Remove(int id)
    {
        if (!RemoveWaiting(id))
            Stop(id);
    }

    /// <summary>The waiting, running or paused download of that id, or null.</summary>
    public static DownloadHandler? Get(int id)
    {
        lock (locker)
        {
            return waitDownloadMap.GetValueOrDefault(id)?.Value
                ?? (TryGetDownloadingHandler(id, out var running) ? running : pauseMap.GetValueOrDefault(id));
        }
    }

    public static bool TryGetDownloadingHandler(int id, [NotNullWhen(true)] out DownloadHandler? handler)
    {
        lock (locker)
            handler = downloadingMap.Find(running => running.Id == id);
        return handler is not null;
    }

    /// <summary>One frame's work. The scheduler's scene object calls it.</summary>
    public static void Tick(float deltaTime)
    {
        SpeedLimit.Tick(deltaTime);
        foreach (var handler in downloadingMap)
            handler.Tick(deltaTime);

        DownloadHandler? next;
        lock (locker)
            next = downloadingMap.Count < ConccurrentCount ? waitDownloads.First?.Value : null;
        if (next is not null)
            Start(next);

        speedInvoker.Tick(OnSpeedChanged);
        mainthreadCallback.Drain();
    }

    /// <summary>Stops and forgets every download; the running ones report neither success nor failure.</summary>
    public static void StopAll()
    {
        DownloadHandler[] started;
        lock (locker)
            started = [.. downloadingMap, .. pauseMap.Values];
        foreach (var handler in started)
            handler.ForceStop();

        lock (locker)
        {
            waitDownloads.Clear();
            waitDownloadMap.Clear();
            downloadingMap.Clear();
            pauseMap.Clear();
        }
        Tick(0);
    }

    /// <summary>Counts bytes for <see cref="Speed"/>; those found already saved do not count.</summary>
    public static void OnReceiveData(long length, bool isCachedData)
    {
        if (!isCachedData)
            speedInvoker.AddLength(length);
    }

    /// <summary>Runs the callback now on the main thread, and from any other in the next tick.</summary>
    public static void MainThreadInvoke(Action? callback) => mainthreadCallback.Invoke(callback);

    /// <summary>Runs the callback in the next tick.</summary>
    public static void MainThreadDelayInvoke(Action? callback) => mainthreadCallback.Post(callback);

    /// <summary>Calls the callback if it is set; an exception is logged.</summary>
    public static void InvokeEvent(Action<DownloadHandler>? callback, DownloadHandler handler) => Guarded.Run(callback, handler);

    static bool RemoveRunning(int id, [NotNullWhen(true)] out DownloadHandler? handler) =>
        TryGetDownloadingHandler(id, out handler) && downloadingMap.Remove(handler);

    static bool RemoveWaiting(int id)
    {
        lock (locker)
        {
            if (!waitDownloadMap.Remove(id, out var node))
                return false;
            waitDownloads.Remove(node);
            node.Value = null!;
            linkdNodePool.Push(node);
            return true;
        }
    }

    /// <summary>Awaiting it continues on the main thread: at once when already there, otherwise in the next tick.</summary>
    public readonly struct WaitForMainThread
    {
        public WaitForMainThreadAwaiter GetAwaiter() => default;
    }

    public readonly struct WaitForMainThreadAwaiter : INotifyCompletion
    {
        public bool IsCompleted => mainthreadCallback.OnMainThread;

        public void OnCompleted(Action continuation) => MainThreadInvoke(continuation);

        public void GetResult() { }
    }

    sealed class Updater : Component
    {
        // Unscaled, since a paused game must not stop the network.
        protected override void OnFrame() => Tick(Clock.UnscaledDelta);

        protected override void OnDestroy() => StopAll();
    }
}
