using Stage;

namespace OrvikSpace;

/// <summary>The executors' timer: counts real time, is examined once per frame, and never fires once it is cancelled.</summary>
sealed class ExecutorTimer
{
    readonly float seconds;
    readonly Action onComplete;
    readonly bool repeat;
    FrameTimer? period;

    ExecutorTimer(float seconds, Action onComplete, bool repeat) =>
        (this.seconds, this.onComplete, this.repeat) = (seconds, onComplete, repeat);

    /// <summary>The scene object that owns all these timers.</summary>
    static SceneNode Owner
    {
        get
        {
            if (!field.IsAlive)
            {
                field = new SceneNode("OrvikSDKTimerManager");
                field.KeepAcrossLoads();
            }

            return field!;
        }
    }

    public static ExecutorTimer Start(float seconds, Action onComplete, bool repeat = false)
    {
        var timer = new ExecutorTimer(seconds, onComplete, repeat);
        timer.StartPeriod();
        return timer;
    }

    public void Cancel() => period?.Cancel();

    void StartPeriod() => period = FrameTimer.After(seconds, Complete, unscaled: true, Owner);

    void Complete()
    {
        // The next period starts first, so that the completion can cancel it.
        if (repeat)
            StartPeriod();
        onComplete();
    }
}
