using System.Diagnostics;
using System.Globalization;
using System.Reflection;

namespace Kavor.Benchmarks;

/// <summary>
/// The published executable in a real window, from its start to its end, on a device that has all the content. Below the
/// whole, what each stretch of it costs: to the first frame, up to each step that the launch reports, up to the close of
/// the window, and on to the end, which is the runtime's own exit.
/// </summary>
static class WarmStart
{
    const string MomentPrefix = "moment ", FirstFrame = "first-frame", Closed = "closed";
    const string HandOver = "hand-over", EmptyWindow = "empty-window";
    const int FirstMoment = 5;

    static readonly Dictionary<int, string> StepNames = typeof(LaunchDefine.StepInfoKit)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(field => field.IsLiteral && field.FieldType == typeof(int))
        .ToDictionary(field => (int)field.GetRawConstantValue()!, field => field.Name);

    public static Row[] Measure(Runner runner)
    {
        using var sample = new Sample();
        string[]? names = null;
        double[] seconds = runner.Medians(() =>
        {
            var (whole, all) = Time(HandOver);
            var moments = all.DistinctBy(moment => moment.Name).ToArray();
            string[] reached = [.. moments.Select(moment => moment.Name).Order(StringComparer.Ordinal)];
            if (names is not null && !reached.SequenceEqual(names))
                throw new InvalidOperationException($"The steps have changed: {string.Join(' ', reached)}");
            names = reached;

            var (empty, window) = Time(EmptyWindow);
            double shown = window.Single(moment => moment.Name == FirstFrame).Seconds;
            double closed = window.Single(moment => moment.Name == Closed).Seconds;
            var at = moments.ToDictionary(moment => moment.Name, moment => moment.Seconds);
            return [whole, empty, shown, closed - shown, empty - closed, .. names.Select(name => at[name])];
        });

        // Parallel tasks may report in either order, so the stretches lie between the medians of the moments.
        var reachedAt = names!
            .Select((name, i) => (Name: name, Seconds: seconds[i + FirstMoment]))
            .Append((Name: "exit", Seconds: seconds[0]));
        (string Name, double Seconds)[] ends = [.. reachedAt.OrderBy(end => end.Seconds)];
        return
        [
            new("warm start to the hand-over", seconds[0], Unit.Seconds, Goal.AtMost(1.5), new("empty window", seconds[1])),
            new("empty window: up to its first frame", seconds[2], Unit.Seconds),
            new("empty window: then up to the close of the window", seconds[3], Unit.Seconds),
            new("empty window: then up to its exit", seconds[4], Unit.Seconds),
            .. ends.Select((end, i) =>
                new Row($"… up to {Describe(end.Name)}", end.Seconds - (i == 0 ? 0 : ends[i - 1].Seconds), Unit.Seconds)),
        ];

        (double Seconds, (string Name, double Seconds)[] Moments) Time(string exitAt)
        {
            var program = sample.OnDisplay(new ProcessStartInfo("dotnet",
                [Repository.PathOf("artifacts/run/kavor/kavor.dll"), .. sample.Options, "--exit-at", exitAt]));
            long started = Stopwatch.GetTimestamp();
            using var process = new ChildProcess(program);
            process.AssertSucceeds();
            double whole = Stopwatch.GetElapsedTime(started).TotalSeconds;
            return (whole, [.. MomentsIn(process.Transcript, started).OrderBy(moment => moment.Seconds)]);
        }
    }

    /// <summary>The moments that the executable has stamped on the same monotonic clock, in seconds from its start.</summary>
    static IEnumerable<(string Name, double Seconds)> MomentsIn(string transcript, long started) =>
        from line in transcript.Split('\n')
        where line.StartsWith(MomentPrefix, StringComparison.Ordinal)
        let parts = line.Trim().Split(' ')
        select (parts[1], Stopwatch.GetElapsedTime(started, long.Parse(parts[2], CultureInfo.InvariantCulture)).TotalSeconds);

    static string Describe(string moment) => moment switch
    {
        FirstFrame => "the first frame",
        Closed => "the close of the window",
        "exit" => "the exit",
        _ when int.TryParse(moment, CultureInfo.InvariantCulture, out int step) && StepNames.TryGetValue(step, out var name) =>
            $"{name} ({step})",
        _ => $"step {moment}",
    };
}
