/*
 * Times the fetching of many small files from a PackageServer, with the load queue on one side and
 * a reference on the other: curl, or the same queue with fewer packages. Both sides are measured
 * in the same round, and the goals apply to the ratio of their medians.
 */
namespace Kavor.Benchmarks;

/// <summary>Thousands of packages through the load queue, each checked and stored.</summary>
static class ManyPackages
{
    const int SmallSize = 2 << 10;

    public static Row[] MeasureAgainstCurl(Runner runner)
    {
        // The sizes cycle with the index: 0 gives 8 KiB, 1 gives 16 KiB, and 6 gives 8192 << 6 =
        // 524,288 bytes, or 512 KiB.
        using var server = new PackageServer(Enumerable.Range(0, 2000).Select(index => 8 << 10 << (index % 7)));
        double[] seconds = runner.Medians(() =>
            [server.Fetch(Transport.EngineRequest).Seconds, server.FetchWithCurl(), server.Fetch(Transport.HttpClient).Seconds]);

        var curl = new Reference("curl --parallel", seconds[1]);
        return
        [
            new("2,000 packages of 8 to 512 KiB", seconds[0], Unit.Seconds, Goal.AtMost(2), curl),
            new("the same, HTTP-client transport", seconds[2], Unit.Seconds, Goal.AtMost(2), curl),
        ];
    }

    /// <summary>Shows work for each package that grows with the table.</summary>
    public static Row[] MeasureScaling(Runner runner)
    {
        using var many = new PackageServer(Enumerable.Repeat(SmallSize, 20_000));
        using var few = new PackageServer(Enumerable.Repeat(SmallSize, 2000));
        double[] seconds = runner.Medians(() =>
            [many.Fetch(Transport.EngineRequest).Seconds, few.Fetch(Transport.EngineRequest).Seconds]);
        // Ten times the packages may take ten times as long: if 2,000 need 0.5 s, 20,000 may need
        // 5 s.
        return [new("20,000 packages of 2 KiB", seconds[0], Unit.Seconds, Goal.AtMost(10), new("2,000 of them", seconds[1]))];
    }
}
