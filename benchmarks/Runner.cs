using System.Diagnostics;
using System.Globalization;

namespace Kavor.Benchmarks;

/// <summary>Repeats measurements, and runs the processes in which they are taken.</summary>
sealed class Runner(int runs, CancellationToken stop)
{
    const string FigurePrefix = "figure ";

    /// <summary>
    /// The median of each figure that <paramref name="round"/> returns. A round measures us and the reference one after
    /// the other, so both meet the same machine. One more round comes first, to fill the caches, and does not count.
    /// </summary>
    public double[] Medians(Func<double[]> round)
    {
        List<double[]> rounds = [];
        while (rounds.Count <= runs)
        {
            stop.ThrowIfCancellationRequested();
            rounds.Add(round());
        }
        return [.. rounds[0].Select((_, figure) => Median([.. rounds.Skip(1).Select(figures => figures[figure]).Order()]))];
    }

    /// <summary>The seconds that a program takes from its start to its end.</summary>
    public static double Time(ProcessStartInfo program)
    {
        long started = Stopwatch.GetTimestamp();
        using var process = new ChildProcess(program);
        process.AssertSucceeds();
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Runs a static method as a new process, since Stage starts only once in each. Returns what it reports.</summary>
    public static double[] InNewProcess(Action<string[]> main, params string[] arguments) =>
        FiguresOf(ChildProcess.Describe(main, arguments));

    /// <summary>Runs a program to its end, and returns what it has given to <see cref="Report"/>.</summary>
    public static double[] FiguresOf(ProcessStartInfo program)
    {
        using var process = new ChildProcess(program);
        process.AssertSucceeds();
        return [.. process.WaitForLine(FigurePrefix).Split(' ').Select(text => double.Parse(text, CultureInfo.InvariantCulture))];
    }

    /// <summary>The new process's side.</summary>
    public static void Report(params double[] figures) =>
        Console.WriteLine(FigurePrefix + string.Join(' ', figures.Select(value => value.ToString(CultureInfo.InvariantCulture))));

    static double Median(double[] sorted) => (sorted[(sorted.Length - 1) / 2] + sorted[sorted.Length / 2]) / 2;
}
