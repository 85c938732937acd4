/*
 * Compares the throughput of PackageUtils.StreamCrc with that of the Crc32 in System.IO.Hashing,
 * on one file of noise in a temporary folder. Within a round the two take turns, pass by pass, and
 * their times are summed, so a slow spell of the machine tends to hit both.
 */
using System.Diagnostics;
using System.IO.Hashing;
using RemotePackage;

namespace Kavor.Benchmarks;

/// <summary>The check of a downloaded file.</summary>
static class PackageCrc
{
    const int Mebibytes = 64, Passes = 32;

    public static Row[] Measure(Runner runner)
    {
        using var folder = new TempFolder();
        var noise = new byte[Mebibytes << 20];
        // The fixed seed gives the same bytes in each run of the benchmark.
        new Random(1).NextBytes(noise);
        string file = folder.Write("package.bytes", noise);

        double[] rates = runner.Medians(() =>
        {
            double ours = 0, theirs = 0;
            for (int pass = 0; pass < Passes; pass++)
            {
                ours += Time(file, stream => PackageUtils.StreamCrc(stream));
                theirs += Time(file, HashWithLibrary);
            }
            // A round hashes 64 * 32 = 2048 MiB on each side, so a sum of 0.5 s means 4096 MiB/s.
            return [Mebibytes * Passes / ours, Mebibytes * Passes / theirs];
        });
        return [new("package CRC", rates[0], Unit.MebibytesPerSecond, Goal.AtLeast(0.9), new("System.IO.Hashing", rates[1]))];
    }

    static double Time(string file, Action<Stream> hash)
    {
        // Opening the file stays outside the timing, but reading it counts.
        using var stream = File.OpenRead(file);
        long started = Stopwatch.GetTimestamp();
        hash(stream);
        return Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    // The library's own loop over a stream reads small blocks, which would make it too easy to beat.
    static void HashWithLibrary(Stream stream)
    {
        var crc = new Crc32();
        Span<byte> block = stackalloc byte[128 << 10];
        // A read may fill only part of the block, so just the first count bytes are hashed. Zero
        // marks the end of the file.
        while (stream.Read(block) is > 0 and var count)
            crc.Append(block[..count]);
    }
}
