using Stage;

namespace RemotePackage;

/// <summary>Measures bytes per second. Any thread may add bytes; the main thread ticks it.</summary>
public class SpeedInvoker
{
    float timeCache;
    long currentSecondSpeed;
    long lastSecondSpeed;
    long lastTickInvokeSpeed;

    /// <summary>The value that was reported last.</summary>
    public int Speed { get; set; }

    public void AddLength(long length) => Interlocked.Add(ref currentSecondSpeed, length);

    /// <summary>Reports each second's count when it differs from the last, and within a second a count above the peak.</summary>
    /// <param name="force">Has no effect.</param>
    public void Tick(Action<int>? onSpeedChanged, bool force = false)
    {
        timeCache += Clock.UnscaledDelta;
        var count = Interlocked.Read(ref currentSecondSpeed);
        if (timeCache >= 1)
        {
            timeCache = 0;
            if (count != lastSecondSpeed)
                Report(count, onSpeedChanged);
            lastSecondSpeed = Interlocked.Exchange(ref currentSecondSpeed, 0);
            if (lastSecondSpeed == 0)
                lastTickInvokeSpeed = 0;
        }
        else if (count > lastTickInvokeSpeed)
        {
            lastTickInvokeSpeed = count;
            Report(count, onSpeedChanged);
        }
    }

    public void Reset()
    {
        Interlocked.Exchange(ref currentSecondSpeed, 0);
        timeCache = lastSecondSpeed = lastTickInvokeSpeed = Speed = 0;
    }

    void Report(long count, Action<int>? onSpeedChanged)
    {
        Speed = int.CreateSaturating(count);
        Guarded.Run(onSpeedChanged, Speed);
    }
}
