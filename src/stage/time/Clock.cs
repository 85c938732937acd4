namespace Stage;

/// <summary>The engine's times, in seconds since the start. All but <see cref="RealTime"/> stand still during a frame.</summary>
public static class Clock
{
    /// <summary>After a long suspension the simulation skips ahead instead of replaying every step.</summary>
    const int MostStepsPerFrame = 250;

    static TimeSpan origin;
    static double unsimulated;
    static float frameDelta;

    /// <summary>Time as <see cref="Scale"/> lets it pass.</summary>
    public static float Time => (float)ExactTime;

    public static float UnscaledTime => (float)ExactUnscaledTime;

    /// <summary><see cref="Time"/> in a form that stays precise in a run of many days.</summary>
    public static double ExactTime { get; private set; }

    public static double ExactUnscaledTime { get; private set; }

    /// <summary>The host's clock at this instant. Any thread may read it.</summary>
    public static float RealTime => FrameLoop.HasHost ? (float)(FrameLoop.Host.Now - origin).TotalSeconds : 0;

    /// <summary>The scaled length of the last frame; inside a physics step, that step's length.</summary>
    public static float Delta => InPhysicsStep ? PhysicsStep : frameDelta;

    public static float UnscaledDelta { get; private set; }

    /// <summary>The scaled length of a frame, averaged over the last few.</summary>
    public static float SmoothDelta { get; private set; }

    /// <summary>How fast scaled time passes: 1 is normal, 0 halts it.</summary>
    public static float Scale
    {
        get;
        set => field = Math.Max(0, value);
    } = 1;

    public static float PhysicsStep
    {
        get;
        set => field = Math.Max(0.0001f, value);
    } = 0.02f;

    /// <summary>The scaled time that the physics steps have covered.</summary>
    public static float PhysicsTime => (float)(ExactTime - unsimulated);

    public static bool InPhysicsStep { get; private set; }

    /// <summary>The number of this frame; 0 before the first.</summary>
    public static int FrameCount { get; private set; }

    /// <summary>The frames per second that the host aims at; 0 or less leaves the pace to the host.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    internal static void Start(TimeSpan now) => origin = now;

    internal static void BeginFrame(TimeSpan now)
    {
        var elapsed = (now - origin).TotalSeconds;
        var passed = elapsed - ExactUnscaledTime;
        ExactUnscaledTime = elapsed;
        ExactTime += passed * Scale;
        UnscaledDelta = (float)passed;
        frameDelta = (float)(passed * Scale);
        SmoothDelta = FrameCount == 0 ? frameDelta : float.Lerp(SmoothDelta, frameDelta, 0.2f);
        unsimulated = Math.Min(unsimulated + (passed * Scale), MostStepsPerFrame * (double)PhysicsStep);
        FrameCount++;
    }

    /// <summary>Enters the next physics step that is due; false when this frame has none left.</summary>
    internal static bool NextPhysicsStep()
    {
        InPhysicsStep = unsimulated >= PhysicsStep;
        if (InPhysicsStep)
            unsimulated -= PhysicsStep;
        return InPhysicsStep;
    }
}
