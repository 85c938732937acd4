using System.Text.Json;

namespace Kavor.SystemTests.Drills;

/// <summary>Where a start has come to rest.</summary>
enum Outcome
{
    /// <summary>The game runs, and every asset and patch file is exact and current.</summary>
    Played,
    Dialog,
    LoadFailed,
    PatchFailed,
    PacksFailed,
    ListFailed,

    /// <summary>A dialog's button has ended the application.</summary>
    Quit,
}

/// <summary>When the player clears the SDK's caches in a visit.</summary>
enum Clearing
{
    Never,

    /// <summary>Every cache, once all is played.</summary>
    OncePlayed,

    /// <summary>The SDK's caches, once the packs' extraction is under way; the game then goes on.</summary>
    DuringExtraction,

    /// <summary>The SDK's caches, once an archive of the packs is on its way; the game then goes on.</summary>
    DuringPackDownload,

    /// <summary>The SDK's caches, once the patch's download is under way; the game then goes on.</summary>
    DuringPatch,

    /// <summary>The package cache, once the first asset has loaded and others still download; the game then goes on.</summary>
    DuringDownloads,

    /// <summary>The list download's folder, once a file of it is on its way; the game then goes on.</summary>
    DuringListDownload,
}

/// <param name="LaunchJson">The launch settings' JSON, if any.</param>
/// <param name="VersionUrl">Where the start reads the content's version, in place of the publisher's word.</param>
/// <param name="HasBox">Whether the content has the container <see cref="Edition.Box"/>.</param>
/// <param name="ListUrl">The address of the list that each start downloads, if any.</param>
sealed record VisitPlan(
    Installation Installation,
    Edition Edition,
    int RequestTimeout,
    Clearing Clearing = Clearing.Never,
    string? LaunchJson = null,
    string? VersionUrl = null,
    bool HasBox = false,
    string? ListUrl = null);

/// <summary>One start of the application in a process of its own, in which a <see cref="Player"/> plays.</summary>
sealed class Visit : IDisposable
{
    /// <summary>The table, the manifest and the packages may each have a dialog open.</summary>
    const int MostRetries = 3;

    readonly ChildProcess process;
    Outcome last;

    public Visit(VisitPlan plan, SmallDisk? disk)
    {
        var start = ChildProcess.Describe(Player.Play, JsonSerializer.Serialize(plan));
        start = disk?.Enter(start) ?? start;
        start.RedirectStandardInput = true;
        process = new ChildProcess(start);
    }

    public string Transcript => process.Transcript;

    /// <summary>Fails when the application dies, is stuck or has the wrong content.</summary>
    public Outcome Await() => last = Enum.Parse<Outcome>(process.WaitForLine(Player.OutcomeLine));

    public void Expect(Outcome outcome) => Assert.True(Await() == outcome, $"Not {outcome}. It printed:\n{Transcript}");

    /// <summary>Presses the dialogs' buttons, or asks again for what has failed.</summary>
    public Outcome Retry()
    {
        for (var i = 0; i < MostRetries && last is not (Outcome.Played or Outcome.Quit); i++)
        {
            process.WriteLine("retry");
            Await();
        }
        return last;
    }

    /// <summary>The start of the last line before the first outcome: the dialog's text, or else the last error.</summary>
    public string FirstStop
    {
        get
        {
            string[] lines = Transcript.Split('\n');
            int stop = Array.FindIndex(lines, line => line.StartsWith(Player.OutcomeLine, StringComparison.Ordinal));
            return stop > 0 ? lines[stop - 1][..Math.Min(lines[stop - 1].Length, 40)] : "";
        }
    }

    /// <summary>The numbers that the player has printed after a prefix.</summary>
    public int[] Numbers(string prefix) =>
    [
        .. Transcript.Split('\n')
            .Where(line => line.StartsWith(prefix, StringComparison.Ordinal))
            .Select(line => int.Parse(line[prefix.Length..])),
    ];

    public void Kill() => process.Kill();

    public void Dispose() => process.Dispose();
}
