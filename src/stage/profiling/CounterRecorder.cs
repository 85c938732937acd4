namespace Stage;

/// <summary>Follows one counter until it is disposed. It measures only when read, so running one costs nothing.</summary>
public sealed class CounterRecorder : IDisposable
{
    public CounterRecorder(Counter counter)
    {
        Counter = counter;
        Profiling.RunningRecorders++;
    }

    public Counter Counter { get; }

    public bool IsRunning { get; private set; } = true;

    /// <summary>Null when Stage cannot measure the counter, and after <see cref="Dispose"/>.</summary>
    public long? LastValue => IsRunning ? Profiling.Measure(Counter) : null;

    public void Dispose()
    {
        if (IsRunning)
            Profiling.RunningRecorders--;
        IsRunning = false;
    }
}
