using System.Diagnostics;
using OrvikSpace;
using Stage;

namespace Kavor.Benchmarks;

/// <summary>
/// A clear of the patch folder with 20,000 files in it, as a game makes it between two frames: the longest frame from
/// the clear to the end of the deletion, against deleting as many files in place on the main thread.
/// </summary>
static class FolderClear
{
    const int Folders = 100, FilesInEach = 200, WarmFrames = 200;

    public static Row[] Measure(Runner runner)
    {
        double[] seconds = runner.Medians(() => Runner.InNewProcess(Clear));
        return
        [
            new("main thread's longest frame in a clear of 20,000 files", seconds[0] * 1000, new Unit("ms", Decimals: 1),
                Goal.AtMost(0.05), new("deleting them in place", seconds[1] * 1000)),
        ];
    }

    static void Clear(string[] _)
    {
        using var stage = TestStage.Start();

        // A game has built the SDK and run its frames long before it clears.
        OrvikSDK.ClearCache();
        for (int frame = 0; frame < WarmFrames; frame++)
            Frame(() => { });
        string patches = GamePatchUtils.GetCacheDir(), reference = Path.Join(Application.PersistentFolder, "reference");
        Fill(patches);
        Fill(reference);

        long started = Stopwatch.GetTimestamp();
        CacheFolder.Clear(reference, static () => { });
        double inPlace = Stopwatch.GetElapsedTime(started).TotalSeconds;

        double longest = Frame(OrvikSDK.ClearCache);
        // The clear moves the folder aside, into this user's folder of the temporary one, and deletes it there.
        string aside = Directory.GetDirectories(Path.Join(Application.TemporaryFolder, ".OrvikCleared")).Single();
        while (Directory.EnumerateFileSystemEntries(aside).Any())
        {
            longest = Math.Max(longest, Frame(() => { }));
            Thread.Sleep(1);
        }
        if (Directory.Exists(patches) && Directory.EnumerateFileSystemEntries(patches).Any())
            throw new InvalidOperationException("The patch folder was not cleared.");
        Runner.Report(longest, inPlace);

        double Frame(Action work)
        {
            long begun = Stopwatch.GetTimestamp();
            work();
            stage.Step();
            return Stopwatch.GetElapsedTime(begun).TotalSeconds;
        }
    }

    static void Fill(string folder)
    {
        var bytes = new byte[100];
        for (int sub = 0; sub < Folders; sub++)
        {
            string inside = Directory.CreateDirectory(Path.Join(folder, $"res{sub}")).FullName;
            for (int file = 0; file < FilesInEach; file++)
                File.WriteAllBytes(Path.Join(inside, $"{file}.bin"), bytes);
        }
    }
}
