using System.Diagnostics;

namespace Kavor.Benchmarks;

/// <summary>The published executable in a real window, from its start to its end, on a device that has all the content.</summary>
static class WarmStart
{
    public static Row[] Measure(Runner runner)
    {
        using var sample = new Sample();
        double[] seconds = runner.Medians(() => [TimeUntil("hand-over"), TimeUntil("empty-window")]);
        return [new("warm start to the hand-over", seconds[0], Unit.Seconds, Goal.AtMost(3), new("empty window", seconds[1]))];

        double TimeUntil(string moment) => Runner.Time(sample.OnDisplay(new ProcessStartInfo("dotnet",
            [Repository.PathOf("artifacts/run/kavor/kavor.dll"), .. sample.Options, "--exit-at", moment])));
    }
}
