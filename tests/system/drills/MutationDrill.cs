using System.Diagnostics;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// Feeds each reader of outside bytes with mutated inputs, in a process of its own, whose requests cannot leave loopback.
/// </summary>
public class MutationDrill
{
    const string ReportLine = "Report: ", ProgressLine = "Still reading";

    /// <summary>For one input, on all threads. No specimen is larger than some ten kilobytes.</summary>
    const long MostAllocated = 64 << 20;

    /// <summary>For each byte of a crafted input, on top of <see cref="MostAllocated"/>.</summary>
    const long MostAllocatedPerByte = 16;

    /// <summary>For the whole process, which also counts what native code takes.</summary>
    const long MostResident = 1 << 30;

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    /// <summary>Those that need a connection for each input get only a share of the inputs.</summary>
    static readonly Dictionary<string, (Func<Sandbox, IEnumerable<Specimen>> Specimens, int OneIn)> Readers = new()
    {
        ["service replies"] = (ServiceSpecimens.Replies, 1),
        ["URL table"] = (ServiceSpecimens.UrlTables, 1),
        ["order replies"] = (ServiceSpecimens.Orders, 1),
        ["role replies"] = (ServiceSpecimens.Roles, 1),
        ["real-name replies"] = (RealNameSpecimens.Replies, 1),
        ["account replies"] = (AccountSpecimens.Replies, 1),
        ["templates"] = (ContentSpecimens.Templates, 1),
        ["archives"] = (ContentSpecimens.Archives, 1),
        ["manifest"] = (ManifestSpecimens.Manifests, 1),
        ["zip packs"] = (DownloadSpecimens.ZipPacks, 1),
        ["containers"] = (DownloadSpecimens.Containers, 1),
        ["list files"] = (DownloadSpecimens.Lists, 1),
        ["package table"] = (DownloadSpecimens.Tables, 1),
        ["link frames"] = (LinkSpecimens.Frames, 1),
        ["link streams"] = (LinkSpecimens.Streams, 100),
        ["TCP frames"] = (TcpSpecimens.Frames, 1),
        ["TCP streams"] = (TcpSpecimens.Streams, 20),
    };

    /// <summary>
    /// The short form, which CI runs, has 500 inputs for each reader, but fewer for those that need a login and replies
    /// first, and fewer still for those that play a player through screens.
    /// </summary>
    static readonly Dictionary<string, int> Brief = new()
    {
        ["URL table"] = 200,
        ["order replies"] = 200,
        ["role replies"] = 200,
        ["real-name replies"] = 25,
        ["account replies"] = 25,
    };

    /// <summary>All of them, or those that KAVOR_READERS names, separated by commas.</summary>
    static IEnumerable<string> Chosen => Environment.GetEnvironmentVariable("KAVOR_READERS") is { Length: > 0 } names
        ? Readers.Keys.Where(names.Split(',').Contains)
        : Readers.Keys;

    /// <summary>
    /// The inputs to feed each reader, from the first to the one before the last: all that the drill's size gives, or those
    /// that KAVOR_INPUTS names as FIRST..END, so that one full run can be split between several processes.
    /// </summary>
    static (int First, int End) Inputs(int size) =>
        Environment.GetEnvironmentVariable("KAVOR_INPUTS")?.Split("..") is [var first, var end]
            ? (int.Parse(first), int.Parse(end))
            : (0, size);

    [Fact]
    public void No_input_kills_hangs_or_bloats_a_reader_or_gets_it_out_of_its_folder() => Drill.Run(Chosen, reader =>
    {
        using var folder = new TempFolder();
        var (first, end) = Inputs(Drill.Size(brief: Brief.GetValueOrDefault(reader, 500), full: 100_000) / Readers[reader].OneIn);
        using var process = ChildProcess.Start(Feed, reader, $"{first}", $"{end}", folder.Path);

        string line;
        while (!(line = process.WaitForLine("")).StartsWith(ReportLine, StringComparison.Ordinal))
            continue;
        process.AssertSucceeds();
        return line[ReportLine.Length..];
    });

    static void Feed(string[] args)
    {
        var guard = LoopbackGuard.Install();
        var sandbox = new Sandbox(args[3]);
        Specimen[] specimens = [.. Readers[args[0]].Specimens(sandbox)];
        Assert.All(specimens, specimen => Assert.True(specimen.Read(specimen.Bytes), "A sound specimen is refused."));

        int first = int.Parse(args[1]), end = int.Parse(args[2]), accepted = 0;
        long mostAllocated = 0;
        var (watch, sinceProgress) = (Stopwatch.StartNew(), Stopwatch.StartNew());
        for (int seed = first; seed < end; seed++)
        {
            var specimen = specimens[seed % specimens.Length];
            byte[] input = new Mutator(seed, sandbox.Outside).Mutate(specimen.Bytes);
            string Describe() => $"Input {seed}: {Convert.ToBase64String(input)}";
            using var watchdog = new Timer(_ => Environment.FailFast($"It hangs. {Describe()}"), null, Patience, Patience);
            try
            {
                long before = GC.GetTotalAllocatedBytes();
                accepted += specimen.Read(input) ? 1 : 0;
                mostAllocated = Math.Max(mostAllocated, GC.GetTotalAllocatedBytes() - before);
                Assert.InRange(mostAllocated, 0, MostAllocated);
                guard.AssertNothingLeft();
            }
            catch (Exception error)
            {
                throw new InvalidOperationException(Describe(), error);
            }

            if (sinceProgress.Elapsed.TotalSeconds > 10)
            {
                Console.WriteLine($"{ProgressLine} at {seed}");
                sinceProgress.Restart();
            }
        }

        // A run that is split between processes feeds them in its first share only.
        var crafted = first == 0 ? FeedCrafted(specimens) : "";

        sandbox.AssertNothingEscaped();
        long resident = Process.GetCurrentProcess().PeakWorkingSet64;
        Assert.InRange(resident, 0, MostResident);
        Console.WriteLine($"{ReportLine}{end - first} inputs, {accepted} accepted, at most {mostAllocated >> 10} KiB for one, "
            + $"{crafted}{resident >> 20} MiB resident, {watch.Elapsed.TotalSeconds:F0} s");
    }

    /// <summary>Feeds the crafted inputs; each may take what a mutated one may, and more for each of its bytes.</summary>
    static string FeedCrafted(Specimen[] specimens)
    {
        var (count, accepted, largest, mostAllocated, mostShare) = (0, 0, 0, 0L, 0.0);
        foreach (var specimen in specimens)
        {
            IEnumerable<byte[]> generic = specimen.Keeps > 0 ? []
                : specimen.Bytes is [(byte)'{', ..] ? Crafted.Json() : Crafted.Largest(specimen.Bytes);
            foreach (var (input, index) in specimen.Crafted.Concat(generic).Select((input, index) => (input, index)))
            {
                string Describe() => $"Crafted input {index} of {Convert.ToBase64String(specimen.Bytes)}";
                using var watchdog = new Timer(_ => Environment.FailFast($"It hangs. {Describe()}"), null, Patience, Patience);
                long bound = MostAllocated + (MostAllocatedPerByte * input.Length) + specimen.Keeps;
                long before = GC.GetTotalAllocatedBytes();
                try
                {
                    accepted += specimen.Read(input) ? 1 : 0;
                }
                catch (Exception error)
                {
                    throw new InvalidOperationException(Describe(), error);
                }

                long allocated = GC.GetTotalAllocatedBytes() - before;
                Assert.True(allocated <= bound, $"{Describe()} takes {allocated >> 10} KiB of {bound >> 10} KiB.");
                (count, largest) = (count + 1, Math.Max(largest, input.Length));
                (mostAllocated, mostShare) = (Math.Max(mostAllocated, allocated), Math.Max(mostShare, (double)allocated / bound));
            }
        }

        return $"{count} crafted ({accepted} accepted) of up to {largest:N0} bytes, at most {mostAllocated >> 10} KiB for one "
            + $"({mostShare:P0} of its bound), ";
    }
}
