namespace DAdev.Timer;

/// <summary>The wall clock, in whole milliseconds; it knows no time scale.</summary>
public class SystemGetTime : IGetTime
{
    long mStartTime = Now;
    float mTime;

    static long Now => DateTime.UtcNow.Ticks / TimeSpan.TicksPerMillisecond;

    public void SetTime()
    {
        var now = Now;
        mTime = (now - mStartTime) / 1000f;
        mStartTime = now;
    }

    public float GetUnscaledTime() => mTime;

    public float GetTime() => mTime;
}
