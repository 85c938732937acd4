using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;
using Kavor.Services;
using RemotePackage;
using Stage;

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
    readonly bool withBox, withList;
    Edition edition = new(Content: 0, Patch: 0);

    /// <param name="disk">Where the device keeps its files; by default in a temporary folder.</param>
    /// <param name="withPacks">Whether the game has resource packs, which each start then updates.</param>
    /// <param name="withBox">Whether the content has the container <see cref="Edition.Box"/>, which each start loads.</param>
    /// <param name="withList">Whether the game has a list download, which each start brings up to date.</param>
    public LiveGame(SmallDisk? disk = null, bool withPacks = false, bool withBox = false, bool withList = false)
    {
        this.disk = disk;
        this.withBox = withBox;
        this.withList = withList;
        DeviceFolder = disk?.Folder ?? Directory.CreateDirectory(release.DeviceFolder).FullName;
        PublishVersion();
        if (withPacks)
            PublishPacks();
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
        if (withBox)
            PublishBox();
        if (withList)
            ListUrl = release.Publisher.Updates!.PublishList(Edition.ListFolder, edition.ListFiles());
        PublishPatch();
    }

    /// <summary>The address of the list download's list, when the game has one.</summary>
    string? ListUrl { get; set; }

    /// <summary>The folder of the current version on the content server, where its table and manifest lie.</summary>
    public string VersionFolder => Path.Combine(Server.Folder, release.Content.Packed.Version);

    /// <summary>Zips the box's archives, and adds the container to the current version's table.</summary>
    void PublishBox()
    {
        var archives = edition.BoxedAssets().ToDictionary(
            asset => asset.Key, asset => ArchiveFormat.Write(new ArchiveEntry("data.bytes", asset.Value)));
        byte[] box = UpdateService.Zip(archives);
        string served = Path.Combine(Server.Folder, "StreamingAssets", Edition.Box);
        Directory.CreateDirectory(Path.GetDirectoryName(served)!);
        File.WriteAllBytes(served, box);

        string tablePath = Path.Combine(VersionFolder, "ABConfig.bytes");
        var table = RemoteResConfig.From(File.ReadAllBytes(tablePath));
        uint crc = BinaryPrimitives.ReverseEndianness(Crc32.HashToUInt32(box));
        table.AddRemotePackage(
            new MultiABPackageInfo { Path = Edition.Box, AbList = [.. archives.Keys], Size = box.Length, Crc = crc });
        File.WriteAllBytes(tablePath, table.ToBytes());
    }

    public void PublishPatch()
    {
        edition = edition with { Patch = edition.Patch + 1 };
        release.Publisher.Updates!.PublishPatch("1.0.0", $"{edition.Patch}", edition.PatchFiles());
    }

    /// <summary>New resource packs, in which a third of the files change.</summary>
    /// <param name="damaged">The one that faults aim at has a byte of an entry flipped, and is listed as it is.</param>
    public void PublishPacks(bool damaged = false)
    {
        edition = edition with { Packs = edition.Packs + 1 };
        RepublishPacks(damaged);
    }

    /// <summary>Publishes the current packs again, whole or with the one damaged.</summary>
    public void RepublishPacks(bool damaged)
    {
        var packs = edition.PackArchives();
        if (damaged)
        {
            // The first place of the name is in the entry's local header, whose data follow the name and the extra field.
            var archive = packs[Edition.LargePack];
            var name = Encoding.UTF8.GetBytes(Edition.LargePackFile);
            int at = archive.AsSpan().IndexOf(name);
            archive[at + name.Length + BitConverter.ToUInt16(archive, at - 2) + 10] ^= 0xFF;
        }
        release.Publisher.Updates!.PublishZipPacks("1.0.0", edition.PackVersion, packs);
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

    public Visit Start(Clearing clearing = Clearing.Never)
    {
        var installation = release.Installation with { DeviceFolder = DeviceFolder };
        var plan = new VisitPlan(installation, edition, RequestTimeout, clearing, LaunchJson, VersionUrl, withBox, ListUrl);
        return new(plan, disk);
    }

    /// <summary>One start, which must get to exact and current content without any trouble.</summary>
    public void Play()
    {
        using var visit = Start();
        visit.Expect(Outcome.Played);
    }

    /// <summary>Tries again as a player would, and starts anew if that does not do. Tells which of the two it took.</summary>
    public string Recover(Visit visit)
    {
        var outcome = visit.Retry();
        if (outcome == Outcome.Played)
            return "a retry";

        visit.Kill();
        Play();
        return outcome == Outcome.Quit
            ? "a button that quits, then the next start"
            : $"{outcome} at each retry, then the next start";
    }

    public void Dispose() => release.Dispose();
}
