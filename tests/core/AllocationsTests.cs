namespace Kavor.Core.Tests;

/// <summary>The measure behind every test that finds a path allocating nothing.</summary>
public sealed class AllocationsTests
{
    static volatile bool isMeasuring;
    static byte[]? lastAllocated;
    static double sum;

    [Fact]
    public void Work_that_allocates_nothing_measures_nothing_while_other_threads_fill_the_heap()
    {
        isMeasuring = true;
        Thread[] others = [new(FillTheHeap), new(FillTheHeap)];
        foreach (var other in others)
            other.Start();

        long measured = 0;
        for (var i = 0; i < 50; i++)
        {
            // What the thread allocated last leaves the rest of its allocation buffer unused.
            lastAllocated = new byte[100];
            measured += Allocations.Of(Compute);
        }
        isMeasuring = false;
        foreach (var other in others)
            other.Join();

        Assert.Equal(0, measured);
    }

    /// <summary>Busy in its own code, as a frame is, so that the collector stops it where it stands.</summary>
    static void Compute()
    {
        for (var i = 0; i < 1_000_000; i++)
            sum += Math.Sqrt(i);
    }

    static void FillTheHeap()
    {
        List<byte[]> kept = [];
        while (isMeasuring)
        {
            kept.Add(new byte[10_000]);
            if (kept.Count == 5_000)
                kept.Clear();
        }
    }
}
