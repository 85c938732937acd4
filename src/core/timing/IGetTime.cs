namespace DAdev.Timer;

/// <summary>The time source of the <see cref="TimerManager"/>.</summary>
public interface IGetTime
{
    /// <summary>Marks a tick; called once at the start of every update.</summary>
    void SetTime();

    /// <summary>Seconds of real time between the last two ticks.</summary>
    float GetUnscaledTime();

    /// <summary>Seconds of game time between the last two ticks.</summary>
    float GetTime();
}
