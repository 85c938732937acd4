namespace OrvikSpace;

/// <summary>Runs the first action at once, and those that follow it one every <paramref name="interval"/> real seconds.</summary>
public sealed class SerialExecute(float interval)
{
    readonly Queue<Action> pending = new();
    ExecutorTimer? timer;

    public void Execute(Action action)
    {
        bool wasIdle;
        lock (pending)
        {
            wasIdle = timer is null;
            timer ??= ExecutorTimer.Start(interval, RunNext, repeat: true);
            pending.Enqueue(action);
        }

        if (wasIdle)
            RunNext();
    }

    /// <summary>Drops the actions that wait, and says how many they were.</summary>
    public int Cancel()
    {
        lock (pending)
        {
            StopTimer();
            int dropped = pending.Count;
            pending.Clear();
            return dropped;
        }
    }

    void RunNext()
    {
        Action? action;
        lock (pending)
        {
            if (!pending.TryDequeue(out action))
                StopTimer();
        }

        action?.Invoke();
    }

    void StopTimer()
    {
        timer?.Cancel();
        timer = null;
    }
}
