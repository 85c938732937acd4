namespace Stage;

/// <summary>A host without a display, whose clock moves only when it is told to.</summary>
public class HeadlessHost(AppSettings app) : Host(app)
{
    long ticks;

    public override TimeSpan Now => TimeSpan.FromTicks(Interlocked.Read(ref ticks));

    /// <summary>Lets <paramref name="elapsed"/> pass, then runs one frame.</summary>
    public void Step(TimeSpan elapsed)
    {
        Interlocked.Add(ref ticks, elapsed.Ticks);
        FrameLoop.Step();
    }
}
