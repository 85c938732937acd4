namespace Kavor.Benchmarks;

/// <summary>One package far larger than any buffer, up to its check, over the transport that streams to disk.</summary>
static class LargePackage
{
    const int Mebibyte = 1 << 20, Mebibytes = 1024;

    public static Row[] Measure(Runner runner)
    {
        using var server = new PackageServer([Mebibytes * Mebibyte]);
        double[] figures = runner.Medians(() =>
        {
            var (seconds, growth) = server.Fetch(Transport.HttpClient, isChecked: false);
            return [Mebibytes / seconds, Mebibytes / server.FetchWithCurl(), growth / Mebibyte];
        });
        return
        [
            new("one package of 1 GiB", figures[0], Unit.MebibytesPerSecond, Goal.AtLeast(0.7), new("curl", figures[1])),
            new("the memory that it adds", figures[2], new Unit("MiB"), Goal.AtMost(64)),
        ];
    }
}
