/*
 * Parses the command line and runs the chosen benchmarks one after another through one Runner,
 * which carries the run count and the stop token. Their rows gather in a single list that is
 * printed once at the end, so finished benchmarks still show after a failure or an interrupt. The
 * exit code is 1 if a benchmark threw or a row misses its goal.
 */
using System.CommandLine;
using System.Runtime.InteropServices;

namespace Kavor.Benchmarks;

/// <summary>The command line of kavor-bench, which ./bench starts.</summary>
static class Program
{
    /// <summary>
    /// The keys serve as the accepted NAME arguments, as the default order of running and as the
    /// table's first column.
    /// </summary>
    static readonly OrderedDictionary<string, Func<Runner, Row[]>> Benchmarks = new()
    {
        ["start"] = WarmStart.Measure,
        ["packages"] = ManyPackages.MeasureAgainstCurl,
        ["scaling"] = ManyPackages.MeasureScaling,
        ["large"] = LargePackage.Measure,
        ["crc"] = PackageCrc.Measure,
        ["echo"] = TcpEcho.Measure,
        ["idle"] = IdleFrame.Measure,
        ["draw"] = CrowdedScreen.Measure,
        ["clear"] = FolderClear.Measure,
    };

    static int Main(string[] args)
    {
        Argument<string[]> names = new("NAME") { Description = "What to measure; by default everything" };
        Option<int> runs = new("--runs") { HelpName = "N", Description = "Runs for each median", DefaultValueFactory = _ => 5 };
        names.AcceptOnlyFromAmong([.. Benchmarks.Keys]);
        runs.Validators.Add(given =>
        {
            // Without --runs there is no token, so the default of 5 passes this test unexamined.
            if (given.Tokens is [var token] && !(int.TryParse(token.Value, out int count) && count > 0))
                given.AddError("--runs needs a number from 1 up.");
        });

        RootCommand command = new("Prints our figures beside their references. Exits 1 when a goal is missed.") { names, runs };
        // An empty list of names falls through to the whole dictionary.
        command.SetAction(given => Run(given.GetValue(names) is [_, ..] some ? some : Benchmarks.Keys, given.GetValue(runs)));
        // A null timeout turns off the library's own handling of termination signals and leaves
        // them to the handlers in Run.
        return command.Parse(args).Invoke(new InvocationConfiguration { ProcessTerminationTimeout = null });
    }

    static int Run(IEnumerable<string> names, int runs)
    {
        using var stop = new CancellationTokenSource();
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopInOrder);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopInOrder);

        var runner = new Runner(runs, stop.Token);
        List<(string Name, Row Row)> rows = [];
        bool isWhole = true;
        // TakeWhile is lazy, so the token is looked at before each benchmark and not just once.
        foreach (string name in names.TakeWhile(_ => !stop.IsCancellationRequested))
        {
            Console.Error.WriteLine($"Measuring {name}...");
            try
            {
                rows.AddRange(Benchmarks[name](runner).Select(row => (name, row)));
            }
            catch (Exception error)
            {
                Console.Error.WriteLine(stop.IsCancellationRequested ? "Stopped." : $"{name} failed: {error.Message}");
                isWhole = false;
            }
        }

        Table.Print(rows);
        Console.WriteLine($"\nMedians of {runs} runs on {Environment.ProcessorCount} processors.");
        return isWhole && rows.TrueForAll(entry => entry.Row.IsMet) ? 0 : 1;

        // Unwinding is what ends the servers and deletes the files.
        void StopInOrder(PosixSignalContext signal)
        {
            // Cancel holds back the signal's default action, which would end the process at once.
            // The token then makes Runner.Medians throw before its next round.
            signal.Cancel = true;
            stop.Cancel();
        }
    }
}
