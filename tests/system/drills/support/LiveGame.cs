using Kavor.Services;

namespace Kavor.SystemTests.Drills;

/// <summary>The three stretches of a game's life in which the shell writes to the disk.</summary>
enum Occasion
{
    ColdStart,
    VersionChange,
    PatchDownload,
}

/// <summary>A game in service, with new versions and patches coming out, and one player's device.</summary>
sealed class LiveGame : IDisposable
{
    readonly TestRelease release = new();
    readonly SmallDisk? disk;
    Edition edition = new(Content: 0, Patch: 0);

    /// <param name="disk">Where the device keeps its files; by default in a temporary folder.</param>
    public LiveGame(SmallDisk? disk = null)
    {
        this.disk = disk;
        DeviceFolder = disk?.Folder ?? Directory.CreateDirectory(release.DeviceFolder).FullName;
        PublishVersion();
    }

    public ContentServer Server => release.Server;

    public PublisherService Publisher => release.Publisher;

    public string DeviceFolder { get; }

    /// <summary>How long a start waits for the table, the manifest or a package, in seconds.</summary>
    public int RequestTimeout { get; set; } = 60;

    /// <summary>New content, and a new patch with it.</summary>
    public void PublishVersion()
    {
        edition = edition with { Content = edition.Content + 1 };
        foreach (var (path, bytes) in edition.Assets())
            release.Content.With(path + ".bytes", bytes);
        release.SetGreeting($"edition {edition.Content}");
        release.Publish();
        PublishPatch();
    }

    public void PublishPatch()
    {
        edition = edition with { Patch = edition.Patch + 1 };
        release.Publisher.Updates!.PublishPatch("1.0.0", $"{edition.Patch}", edition.PatchFiles());
    }

    /// <summary>Makes the next start the occasion. For any but a cold start, the game must have been played.</summary>
    public void Prepare(Occasion occasion)
    {
        if (occasion == Occasion.VersionChange)
            PublishVersion();
        else if (occasion == Occasion.PatchDownload)
            PublishPatch();
        else
            Array.ForEach(Directory.GetDirectories(DeviceFolder), folder => Directory.Delete(folder, recursive: true));
    }

    /// <summary>The launch settings' JSON, if any.</summary>
    public string? LaunchJson { get; set; }

    /// <summary>Where a start reads the content's version, in place of the publisher's word.</summary>
    public string? VersionUrl { get; set; }

    public Visit Start() => new(
        new VisitPlan(
            release.Installation with { DeviceFolder = DeviceFolder }, edition, RequestTimeout, LaunchJson, VersionUrl),
        disk);

    /// <summary>One start, which must get to exact and current content without any trouble.</summary>
    public void Play()
    {
        using var visit = Start();
        visit.Expect(Outcome.Played);
    }

    /// <summary>Tries again as a player would, and starts anew if that does not do. Tells which of the two it took.</summary>
    public string Recover(Visit visit)
    {
        if (visit.Retry() == Outcome.Played)
            return "a retry";

        visit.Kill();
        Play();
        return "the next start";
    }

    public void Dispose() => release.Dispose();
}
