using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime.InteropServices;
using OrvikSpace;
using Stage;
using Wendo.Kavor.SDK;
using XKavorCore;

namespace Kavor.SystemTests;

/// <summary>The tour in a loop. KAVOR_TOUR_MINUTES=10 makes the long drill of it; by default it is a few rounds.</summary>
public sealed class EnduranceTests(ITestOutputHelper output)
{
    const int WarmUpRounds = 2, LeastRounds = 4;
    const int Kilobyte = 1 << 10, Megabyte = 1 << 20;

    // The game keeps both by design, the analytics records up to their limit and the SDK's pending callbacks for good.
    // Here a record holds about 700 bytes of the managed heap, and a callback about 550 with the answer that it was given.
    const int BytesKeptForEach = Kilobyte;

    // With tiered compilation the runtime compiles a method again once it has run often enough, which in a tour whose
    // methods run a few times a round goes on for all ten minutes; the native heap keeps what the compiler freed, 25 MB
    // more resident by the end, though its bytes in use stay level. Compiled once, as here, the code holds still.
    static readonly Dictionary<string, string> CompiledOnce = new() { ["DOTNET_TieredCompilation"] = "0" };

    [Fact]
    public void Round_after_round_the_game_holds_no_more_than_before()
    {
        var length = TimeSpan.FromMinutes(int.Parse(Environment.GetEnvironmentVariable("KAVOR_TOUR_MINUTES") ?? "0"));
        using var game = new RunningSample(CompiledOnce);
        var tour = new Tour(game, onAndroid: false);
        tour.SignIn();
        game.Sees("1服");
        string archivesAtFirst = game.Read<string>(static _ => string.Join('|', LoadedArchives()));

        List<Holdings> rounds = [];
        for (var clock = Stopwatch.StartNew(); rounds.Count < LeastRounds || clock.Elapsed < length;)
        {
            tour.Round();

            // What a round has loaded goes after a while in the recycle bin.
            game.Until(static atFirst => !LoadedArchives().Except(atFirst.Split('|')).Any(), archivesAtFirst);
            rounds.Add(game.Read<Holdings>(static _ => Holdings.Now()));
            output.WriteLine($"{clock.Elapsed:mm\\:ss} {rounds[^1]}");
        }

        long skinBytes = game.Read<long>(static _ => SkinBytes());
        tour.AssertLoggedOnlyItsOwnErrors(game.Quit());

        // Besides what is kept by design, the slack is for idle connections, the runtime's own doings, tables and buffers
        // that grow to their largest use once, and the debugger's console, which keeps its last 300 lines of a few
        // kilobytes each. It does not grow with the rounds. The sound tracks keep a source for each sound that ever played
        // at once with others, and how many did depends on how fast the clicks came: the audio tests see that sources
        // are reused, and here they are left out.
        Assert.Multiple(
            () => AssertLevel(held => held.Archives, slack: 0),
            () => AssertLevel(held => held.Objects - held.SoundSources, slack: 0),
            () => AssertLevel(held => held.TextureBytes, slack: skinBytes),
            () => AssertLevel(held => held.Threads, slack: 2),
            () => AssertLevel(held => held.Handles, slack: 6),
            () => AssertLevel(held => held.ManagedBytes - held.KeptByDesign, slack: Megabyte),
            () => AssertLevel(held => held.ResidentBytes - held.KeptByDesign, slack: 8 * Megabyte));

        // A leak shows in both of the last rounds; something that was just on its way out shows in one.
        void AssertLevel(Func<Holdings, long> figure, long slack) =>
            Assert.InRange(rounds.TakeLast(2).Min(figure), 1, figure(rounds[WarmUpRounds - 1]) + slack);
    }

    static IEnumerable<string> LoadedArchives() =>
        AbManager.Instance!.AbDict.Where(archive => archive.Value.AbState == LoadState.Loaded).Select(archive => archive.Key);

    /// <summary>
    /// The pictures of the developer overlays' skin. All are painted when the skin is made, but each reaches the graphics
    /// card only once it is first shown, such as the console's scroll bar when the errors of twenty rounds outgrow its box.
    /// </summary>
    static long SkinBytes() => Census.Of<Texture>()
        .Where(texture => texture.Name?.StartsWith("GUI skin ", StringComparison.Ordinal) == true)
        .Sum(texture => texture.ByteSize);

    const StringSplitOptions Blanks = StringSplitOptions.RemoveEmptyEntries;

    delegate int GiveBackFreeMemory(nuint keep);

    sealed record Holdings(
        long ManagedBytes,
        long ResidentBytes,
        long TextureBytes,
        int Threads,
        int Handles,
        int Archives,
        int Objects,
        int SoundSources,
        int PendingCallbacks,
        int AnalyticsRecords)
    {
        public long KeptByDesign => (long)(PendingCallbacks + AnalyticsRecords) * BytesKeptForEach;

        public static Holdings Now()
        {
            long managed = GC.GetTotalMemory(forceFullCollection: true);

            // This kind of collection gives free pages back, which would otherwise count as resident; a second one gives
            // back what the finalizers that the first one started have freed.
            for (int i = 0; i < 2; i++)
            {
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
            }
            using var process = Process.GetCurrentProcess();

            // The pool's threads come and go with the machine's load.
            int threads = process.Threads.Count - ThreadPool.ThreadCount;
            return new(managed, HeldResidentBytes(process), FrameLoop.Host.GraphicsMemory!.Value, threads, process.HandleCount,
                LoadedArchives().Count(), Census.Of<StageObject>().Count, Census.Of<AudioSource>().Count, PendingCallbackCount(),
                Census.Of<AnalyticsClient>().Sum(client => client.Records.Count));
        }

        /// <summary>
        /// The resident memory that the process holds. The native heap keeps freed memory for later, as much as it likes,
        /// until it is asked to give it back; and the pages of the program's files come and go with the system's needs, as
        /// code that one round happens to run is read in. Neither is held, and neither is counted here.
        /// </summary>
        static long HeldResidentBytes(Process process)
        {
            if (!OperatingSystem.IsLinux())
                return process.WorkingSet64;

            if (NativeLibrary.TryLoad("libc.so.6", out var libc) && NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim))
                Marshal.GetDelegateForFunctionPointer<GiveBackFreeMemory>(trim)(0);

            // "RssAnon:    123456 kB", the resident pages that are no file's.
            var status = File.ReadLines("/proc/self/status");
            string[] anonymous = status.First(line => line.StartsWith("RssAnon:", StringComparison.Ordinal)).Split(' ', Blanks);
            return long.Parse(anonymous[1], CultureInfo.InvariantCulture) * Kilobyte;
        }

        // The SDK answers each of them but never forgets one, and shows the table to nobody.
        static int PendingCallbackCount() => ((ICollection)typeof(SDKManager)
            .GetField("waitPlatformCallbackDict", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!).Count;
    }
}
