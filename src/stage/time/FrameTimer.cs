namespace Stage;

/// <summary>A call that is made on the main thread, in the first later frame in which it is due.</summary>
public sealed class FrameTimer : IWaitable
{
    static readonly Roster<FrameTimer> pending = new();

    readonly Action action;
    readonly StageObject? owner;
    readonly bool unscaled;
    readonly double due;
    readonly int createdInFrame = Clock.FrameCount;

    FrameTimer(float seconds, Action action, bool unscaled, StageObject? owner)
    {
        this.action = action;
        this.unscaled = unscaled;
        this.owner = owner;
        due = Now + seconds;
        pending.Add(this);
    }

    /// <summary>True once it has fired or been cancelled.</summary>
    public bool IsDone { get; private set; }

    double Now => unscaled ? Clock.ExactUnscaledTime : Clock.ExactTime;

    /// <param name="owner">Its destruction cancels the timer.</param>
    public static FrameTimer After(float seconds, Action action, bool unscaled = false, StageObject? owner = null) =>
        new(seconds, action, unscaled, owner);

    public void Cancel()
    {
        IsDone = true;
        pending.Remove(this);
    }

    internal static void FireDue()
    {
        foreach (var timer in pending)
        {
            if (timer.owner is { IsDying: true })
            {
                timer.Cancel();
            }
            else if (timer.Now >= timer.due && timer.createdInFrame != Clock.FrameCount)
            {
                timer.Cancel();
                EngineLog.Guard(timer.action);
            }
        }
    }
}
