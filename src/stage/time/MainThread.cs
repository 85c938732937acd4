using System.Collections.Concurrent;

namespace Stage;

/// <summary>The thread that runs the frames and owns every engine object. An await that starts on it resumes on it.</summary>
public static class MainThread
{
    static readonly ConcurrentQueue<(SendOrPostCallback Work, object? State)> posted = new();
    static readonly ManualResetEventSlim arrived = new();
    static Thread? thread;
    static WaitHandle[]? waitedFor;

    /// <summary>Until the frame loop starts, every thread counts as the main one.</summary>
    public static bool IsCurrent => thread is null || thread == Thread.CurrentThread;

    /// <summary>
    /// From any thread: runs <paramref name="action"/> at the start of the next frame, in the order of posting.
    /// </summary>
    public static void Post(Action action) => Enqueue(static state => ((Action)state!)(), action);

    /// <summary>
    /// From any thread: lets the next frame come before its time, for what has been queued for it, such as results that a
    /// component hands on each frame. Work posted from another thread does this by itself.
    /// </summary>
    public static void BringNextFrameForward() => arrived.Set();

    /// <summary>
    /// Whether work waits for the next frame: posted from another thread, or asked for with
    /// <see cref="BringNextFrameForward"/>, since the frame began.
    /// </summary>
    public static bool IsNextFrameWanted => arrived.IsSet;

    /// <summary>Posts work that the engine has taken on, such as a load that ends in the next frame.</summary>
    internal static void PostWork(Action action)
    {
        posted.Enqueue((static state => ((Action)state!)(), action));
        BringNextFrameForward();
    }

    /// <summary>
    /// Sleeps until another thread posts work for the next frame, or until the time is up. Returns whether work came.
    /// Work that the main thread posts itself does not count, unless it asks to: that is how a frame leaves something for
    /// the next one. A time-out below zero, which a late frame may compute, is up already.
    /// </summary>
    public static bool WaitForWork(TimeSpan timeout)
    {
        // The event would take a millisecond below zero for no time-out at all, and throw at any other.
        bool came = arrived.Wait(timeout > TimeSpan.Zero ? timeout : TimeSpan.Zero);
        arrived.Reset();
        return came;
    }

    /// <summary>
    /// On the main thread: sleeps until another thread posts work for the next frame or <paramref name="other"/> is set.
    /// Returns whether work waits, which is left for <see cref="WaitForWork"/> to take.
    /// </summary>
    public static bool WaitForWorkOr(WaitHandle other)
    {
        // Kept, since an idle frame allocates nothing.
        waitedFor ??= [arrived.WaitHandle, other];
        waitedFor[1] = other;
        WaitHandle.WaitAny(waitedFor);
        return arrived.IsSet;
    }

    internal static void Claim()
    {
        thread = Thread.CurrentThread;
        SynchronizationContext.SetSynchronizationContext(new FrameContext());
    }

    internal static void RunPosted()
    {
        // Work posted before this point runs now, and needs no early frame.
        arrived.Reset();

        // What this work posts waits for the next frame, or a loop of awaits would never let the frame end.
        for (var left = posted.Count; left > 0 && posted.TryDequeue(out var next); left--)
            EngineLog.Guard(static next => next.Work(next.State), next);
    }

    static void Enqueue(SendOrPostCallback work, object? state)
    {
        posted.Enqueue((work, state));
        if (!IsCurrent)
            BringNextFrameForward();
    }

    sealed class FrameContext : SynchronizationContext
    {
        public override void Post(SendOrPostCallback work, object? state) => Enqueue(work, state);

        public override void Send(SendOrPostCallback work, object? state)
        {
            if (IsCurrent)
            {
                work(state);
                return;
            }
            var task = new Task(() => work(state));
            MainThread.Post(() => task.RunSynchronously(TaskScheduler.Default));
            task.GetAwaiter().GetResult();
        }

        public override SynchronizationContext CreateCopy() => this;
    }
}
