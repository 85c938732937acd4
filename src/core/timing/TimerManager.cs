using DAdev.Collections;

namespace DAdev.Timer;

/// <summary>
/// The process-wide registry of named repeating timers, safe to call from any thread. Timers wait in buckets by
/// their remaining time, so a long one is touched only every 1, 10 or 60 seconds.
/// </summary>
public static class TimerManager
{
    /// <summary>Timers that are advanced together, each time that <paramref name="Period"/> seconds have gathered.</summary>
    sealed record Bucket(byte Period, bool Scaled, float LongestWait)
    {
        public DAdevQueue<DAdevTimer> Timers { get; } = new();

        /// <summary>Seconds since the last turn; for the every-update bucket, the length of the current tick.</summary>
        public float Gathered { get; set; }
    }

    // In the order of an update.
    static readonly Bucket[] Buckets =
    [
        new(Period: 0, Scaled: false, LongestWait: 1), new(Period: 0, Scaled: true, LongestWait: 1),
        new(Period: 1, Scaled: false, LongestWait: 10), new(Period: 1, Scaled: true, LongestWait: 10),
        new(Period: 10, Scaled: false, LongestWait: 60), new(Period: 10, Scaled: true, LongestWait: 60),
        new(Period: 60, Scaled: false, float.PositiveInfinity), new(Period: 60, Scaled: true, float.PositiveInfinity),
    ];

    // Guards the state. No callback runs under it: a callback may wait for a lock whose holder is removing a timer.
    static readonly Lock Gate = new();

    // Keeps the passes of several updating threads apart.
    static readonly Lock UpdateGate = new();

    static readonly Dictionary<string, DAdevTimer> X_CORE_TIMER_DIC = [];
    static volatile IGetTime? GET_TIME;
    static int ONLY_NUM;
    static int timesCleared;

    /// <summary>
    /// Sets the time source. The game then calls <see cref="Update"/> once a tick, except for a
    /// <see cref="SystemGetTime"/>: that starts a worker thread, on which all callbacks run.
    /// </summary>
    public static void Init(IGetTime getTime)
    {
        GET_TIME = getTime;
        if (getTime is SystemGetTime)
            new Thread(UpdateForever) { Name = nameof(TimerManager), IsBackground = true }.Start();
    }

    /// <summary>Adds a timer that fires every <paramref name="delta"/> seconds; a name in use is only warned about.</summary>
    public static void AddTimer(string timerName, float delta, bool bTimeScale, Action<DAdevTimer>? callBack)
    {
        if (GET_TIME == null)
            CoreLog.Warning("TimerManage没有初始化");
        else if (!TryAdd(new DAdevTimer(timerName, delta, bTimeScale, callBack)))
            CoreLog.Warning("timerName重复:" + timerName);
    }

    /// <summary>Gives a timer a new period and starts its count afresh.</summary>
    public static void SetDelta(string timerName, float delta)
    {
        lock (Gate)
        {
            if (Take(timerName) is { } old)
            {
                TryAdd(new DAdevTimer(timerName, delta, old.BTimeScale, old.CallBack));
                return;
            }
        }
        WarnNotFound(timerName);
    }

    public static void RemoveTimer(string timerName)
    {
        if (Take(timerName) == null)
            WarnNotFound(timerName);
    }

    /// <summary>Calls an action once after a delay, and returns the name with which to cancel it.</summary>
    public static string DelayTimer(float delay, Action call, bool bTimeScale = false)
    {
        var name = NewName();
        AddTimer(name, delay, bTimeScale, _ =>
        {
            // Whoever takes the name wins, so a cancellation from another thread that succeeds always holds.
            if (Take(name) != null)
                call();
        });
        return name;
    }

    /// <summary>Advances the timers by one tick of the source; does nothing before <see cref="Init"/>.</summary>
    public static void Update()
    {
        if (GET_TIME is not { } source)
            return;

        lock (UpdateGate)
        {
            source.SetTime();
            foreach (var bucket in Buckets)
                Advance(bucket, bucket.Scaled ? source.GetTime() : source.GetUnscaledTime());
        }
    }

    /// <summary>Drops every timer.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            timesCleared++;
            X_CORE_TIMER_DIC.Clear();
            foreach (var bucket in Buckets)
                bucket.Timers.Clear();
        }
    }

    static void UpdateForever()
    {
        while (true)
        {
            Thread.Sleep(1);
            Update();
        }
    }

    static void Advance(Bucket bucket, float tick)
    {
        var everyUpdate = bucket.Period == 0;
        int waiting, clearedBefore;
        lock (Gate)
        {
            bucket.Gathered = everyUpdate ? tick : bucket.Gathered + tick;
            if (!everyUpdate && bucket.Gathered < bucket.Period)
                return;

            waiting = bucket.Timers.Count;
            clearedBefore = timesCleared;
        }

        // Only the timers counted above get a turn: one that is placed back here waits for the next.
        while (waiting > 0 && VisitFirst(bucket, clearedBefore))
            waiting--;

        if (!everyUpdate)
        {
            lock (Gate)
                bucket.Gathered = 0;
        }
    }

    /// <summary>Advances the first timer of a bucket and places it again; false when the manager was cleared meanwhile.</summary>
    static bool VisitFirst(Bucket bucket, int clearedBefore)
    {
        DAdevTimer timer;
        lock (Gate)
        {
            if (timesCleared != clearedBefore || bucket.Timers.Count == 0)
                return false;

            timer = bucket.Timers.Dequeue();
            if (timer.IsRemoved)
                return true;
        }

        timer.UpdateTime(bucket.Gathered);

        lock (Gate)
        {
            if (timesCleared != clearedBefore)
                return false;

            Place(timer);
            return true;
        }
    }

    static void Place(DAdevTimer timer)
    {
        foreach (var bucket in Buckets)
        {
            if (bucket.Scaled != timer.BTimeScale || timer.RemainingTime > bucket.LongestWait)
                continue;

            timer.SetReplenishTime(bucket.Period, bucket.Gathered);
            bucket.Timers.EnqueueNode(timer);
            return;
        }
    }

    static bool TryAdd(DAdevTimer timer)
    {
        lock (Gate)
        {
            if (!X_CORE_TIMER_DIC.TryAdd(timer.TimerName, timer))
                return false;

            Place(timer);
            return true;
        }
    }

    /// <summary>Frees a name and marks its timer removed; null when no timer has it.</summary>
    static DAdevTimer? Take(string timerName)
    {
        lock (Gate)
        {
            if (X_CORE_TIMER_DIC.Remove(timerName, out var timer))
                timer.IsRemoved = true;
            return timer;
        }
    }

    static string NewName()
    {
        lock (Gate)
        {
            if (++ONLY_NUM == int.MaxValue)
                ONLY_NUM = 1;
            return $"TimerManage{ONLY_NUM}";
        }
    }

    static void WarnNotFound(string timerName) => CoreLog.Warning("找不到timerName:" + timerName);
}
