using System.Diagnostics;
using Stage;
using XKavorCore;

namespace Kavor.SystemTests;

/// <summary>The tour in a loop. KAVOR_TOUR_MINUTES=10 makes the long drill of it; by default it is a few rounds.</summary>
public sealed class EnduranceTests(ITestOutputHelper output)
{
    const int WarmUpRounds = 2, LeastRounds = 4;
    const int Megabyte = 1 << 20;

    [Fact]
    public void Round_after_round_the_game_holds_no_more_than_before()
    {
        var length = TimeSpan.FromMinutes(int.Parse(Environment.GetEnvironmentVariable("KAVOR_TOUR_MINUTES") ?? "0"));
        using var game = new RunningSample();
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

        tour.AssertLoggedOnlyItsOwnErrors(game.Quit());

        // The slack is for idle connections, the runtime's own doings, a small texture that is first drawn late, and lists
        // that fill up to a limit, such as the analytics records. It does not grow with the rounds.
        Assert.Multiple(
            () => AssertLevel(held => held.Archives, slack: 0),
            () => AssertLevel(held => held.Objects, slack: 0),
            () => AssertLevel(held => held.TextureBytes, slack: Megabyte / 16),
            () => AssertLevel(held => held.Threads, slack: 2),
            () => AssertLevel(held => held.Handles, slack: 6),
            () => AssertLevel(held => held.ManagedBytes, slack: 2 * Megabyte),
            () => AssertLevel(held => held.ResidentBytes, slack: 64 * Megabyte));

        // A leak shows in both of the last rounds; something that was just on its way out shows in one.
        void AssertLevel(Func<Holdings, long> figure, long slack) =>
            Assert.InRange(rounds.TakeLast(2).Min(figure), 1, figure(rounds[WarmUpRounds - 1]) + slack);
    }

    static IEnumerable<string> LoadedArchives() =>
        AbManager.Instance!.AbDict.Where(archive => archive.Value.AbState == LoadState.Loaded).Select(archive => archive.Key);

    sealed record Holdings(
        long ManagedBytes, long ResidentBytes, long TextureBytes, int Threads, int Handles, int Archives, int Objects)
    {
        public static Holdings Now()
        {
            long managed = GC.GetTotalMemory(forceFullCollection: true);

            // This kind of collection gives free pages back, which would otherwise count as resident.
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            using var process = Process.GetCurrentProcess();

            // The pool's threads come and go with the machine's load.
            int threads = process.Threads.Count - ThreadPool.ThreadCount;
            return new(managed, process.WorkingSet64, FrameLoop.Host.GraphicsMemory!.Value, threads, process.HandleCount,
                LoadedArchives().Count(), Census.Of<StageObject>().Count);
        }
    }
}
