using DAdev.Timer;
using Stage;

namespace XKavorCore;

/// <summary>Drives the core's timers by the engine's frames.</summary>
public class KavorGetTime : IGetTime
{
    public void SetTime()
    {
    }

    public float GetUnscaledTime() => Clock.UnscaledDelta;

    public float GetTime() => Clock.Delta;
}
