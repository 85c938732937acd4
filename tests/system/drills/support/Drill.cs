using System.Collections.Concurrent;

namespace Kavor.SystemTests.Drills;

/// <summary>The size of the drills: short, unless the environment has KAVOR_DRILLS=full. Both forms are seeded.</summary>
static class Drill
{
    const int Lanes = 3;

    static readonly bool IsFull = Environment.GetEnvironmentVariable("KAVOR_DRILLS") == "full";

    public static int Size(int brief, int full) => IsFull ? full : brief;

    /// <summary>All the cases, or in the short form always the same few of them.</summary>
    public static T[] Choose<T>(int brief, IEnumerable<T> cases)
    {
        T[] all = [.. cases];
        new Random(all.Length).Shuffle(all);
        return all[..Size(brief, all.Length)];
    }

    /// <summary>Runs the cases, a few at a time, and prints what each returns. One that fails does not stop the others.</summary>
    public static void Run<T>(IEnumerable<T> cases, Func<T, string> run)
    {
        var output = TestContext.Current.TestOutputHelper!;
        var waiting = new ConcurrentQueue<T>(cases);
        var failures = new ConcurrentQueue<string>();

        // Threads of their own, since the servers need the pool's.
        Task.WaitAll(Enumerable.Range(0, Lanes).Select(_ => Task.Factory.StartNew(Work, TaskCreationOptions.LongRunning)));
        Assert.True(failures.IsEmpty, string.Join("\n\n", failures));

        void Work()
        {
            while (waiting.TryDequeue(out var next))
            {
                try
                {
                    output.WriteLine($"{next}: {run(next)}");
                }
                catch (Exception error)
                {
                    output.WriteLine($"{next}: FAILED: {error.Message}");
                    failures.Enqueue($"{next}: {error}");
                }
            }
        }
    }
}
