namespace OrvikSpace;

/// <summary>Of a burst of calls, runs only the last; with <paramref name="executeFirst"/> also the first.</summary>
public sealed class Debounce(bool executeFirst)
{
    readonly Lock gate = new();
    ExecutorTimer? timer;
    int calls;

    /// <param name="delay">The real seconds of quiet that end a burst.</param>
    /// <param name="maxCount">The call of this number runs at once and ends its burst; 0 for no limit.</param>
    public void Execute(Action action, float delay, int maxCount)
    {
        bool runNow;
        lock (gate)
        {
            if (maxCount > 0 && calls + 1 >= maxCount)
            {
                EndBurst();
                action();
                return;
            }

            runNow = executeFirst && timer is null;
            calls++;
            timer?.Cancel();
            timer = ExecutorTimer.Start(delay, () => OnQuiet(runNow ? null : action));
        }

        if (runNow)
            action();
    }

    void OnQuiet(Action? action)
    {
        lock (gate)
            EndBurst();
        action?.Invoke();
    }

    void EndBurst()
    {
        timer?.Cancel();
        timer = null;
        calls = 0;
    }
}
