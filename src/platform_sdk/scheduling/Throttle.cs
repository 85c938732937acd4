using Stage;

namespace OrvikSpace;

/// <summary>
/// Runs a call only when more than <paramref name="delay"/> seconds have passed since the last call, run or not.
/// </summary>
public sealed class Throttle(float delay)
{
    readonly Lock gate = new();
    double previousCall = -10000;

    public void Execute(Action action)
    {
        bool run;
        lock (gate)
        {
            double now = Clock.RealTime;
            run = now - previousCall > delay;
            previousCall = now;
        }

        if (run)
            action();
    }
}
