using Kavor.Services;

namespace RemotePackage.Tests;

public class RestartTests : ServerTest
{
    const int ArchivesPerContainer = 12;

    static readonly string[] Singles = [.. Enumerable.Range(0, 40).Select(i => $"single/{i}")];
    static readonly string[] Boxes = ["box/0.bytes", "box/1.bytes", "box/2.bytes"];

    static string[] AllArchives => [.. Singles, .. Boxes.SelectMany(ArchivesOf)];

    [Theory]
    [InlineData("honours the range")]
    [InlineData("ignores the range")]
    [InlineData("rejects the range")]
    public void A_new_process_continues_a_cut_body_from_a_server_that(string habit) => Isolated.Run(() =>
    {
        Publish(content => content.AddArchive("big", padding: 400_000));
        Server.Break(new() { CutAfter = 123_456 }, "big", times: 1);
        Server.Break(new() { StallAfter = 0 }, "big");
        using (var first = ChildProcess.Start(LoadBig, Server.RootList, CacheDir))
            Assert.True(SpinWait.SpinUntil(() => PackageRequests.Length == 2, TimeSpan.FromMinutes(2)), first.Transcript);
        Assert.Equal(123_456, new FileInfo(Cached("big.cache")).Length);

        Server.Repair();
        Server.ClearLog();
        var rejects = habit == "rejects the range";
        var fault = new ContentFault { IgnoreRange = habit == "ignores the range", Status = rejects ? 416 : null };
        Server.Break(fault, "big", times: 1);
        using var second = ChildProcess.Start(LoadBig, Server.RootList, CacheDir);
        second.AssertSucceeds();

        Assert.Equal(("bytes=123456-", rejects ? 2 : 1), (Server.Requests[1].Range, PackageRequests.Length));
        Assert.Equal(File.ReadAllBytes(Temp["content/StreamingAssets/big"]), File.ReadAllBytes(Cached("big")));
    });

    [Fact]
    public void Whenever_it_is_killed_the_next_start_serves_the_current_bytes() => Isolated.Run(() =>
    {
        var seed = Random.Shared.Next();
        var random = new Random(seed);
        for (var version = 1; version <= 9; version++)
        {
            PublishVersion(version);

            // Some downloads go wrong too, so that kills meet files that would fail their check.
            Server.Repair();
            Server.Break(new() { CorruptAt = 100 }, "StreamingAssets", times: 3);
            var phase = (version % 3) switch { 0 => "sweeping", 1 => "downloading", _ => "unpacking" };
            using (var victim = ChildProcess.Start(LoadEverything, Server.RootList, CacheDir, $"{version}"))
            {
                victim.WaitForLine(phase);
                Thread.Sleep(random.Next(phase == "downloading" ? 150 : 12));
            }

            Server.Repair();
            using var survivor = ChildProcess.Start(LoadEverything, Server.RootList, CacheDir, $"{version}");
            Assert.True(survivor.WaitForExit() == 0, $"Seed {seed}, version {version}, killed {phase}:\n{survivor.Transcript}");
        }
    });

    [Fact]
    public void A_start_sweeps_what_a_killed_unpacking_left_and_nothing_that_a_live_one_holds()
    {
        Publish(content => content.AddContainer("p/box", Packer(zip: true), ["a/x.ab", "b/y.ab"]));
        string[] Folders() => [.. Directory.GetDirectories(Cached("p")).Select(Path.GetFileName).OfType<string>()];

        using (var killed = ChildProcess.Start(UnpackAndHang, Server.RootList, CacheDir))
            killed.WaitForLine("unpacked");
        string[] killedLeft = Folders();
        using var live = ChildProcess.Start(UnpackAndHang, Server.RootList, CacheDir);
        live.WaitForLine("unpacked");
        var held = Assert.Single(Folders().Except(killedLeft));

        Isolated.Run(() =>
        {
            using var client = Start().Install();
            Assert.Equal([held], Folders());
        });
        live.Kill();

        Isolated.Run(() =>
        {
            using var client = Start().Install();
            string[] left = [.. Directory.EnumerateFileSystemEntries(Cached("p")).Select(Path.GetFileName).OfType<string>()];
            Assert.Equal(["box", "box" + PackageManager.UncheckedSuffix], left.Order(StringComparer.Ordinal));
            client.Manager.PackagePacker = Packer(zip: true);
            Assert.Equal(["a/x.ab", "b/y.ab"], client.LoadAll("a/x.ab", "b/y.ab"));
        });
    }

    [Fact]
    public void A_start_sweeps_what_an_unpacking_killed_after_a_clear_left_and_not_while_it_is_live()
    {
        Publish(content => content.AddContainer("p/box", Packer(zip: true), ["a/x.ab", "b/y.ab"]));

        // The clear deletes the unpacking's claim with the rest, and a start in the same process comes before the kill.
        using (var killed = ChildProcess.Start(ClearDuringUnpackingAndHang, Server.RootList, CacheDir))
            killed.WaitForLine("installed again");
        Assert.Single(Directory.GetDirectories(Cached("p")));

        Isolated.Run(() =>
        {
            using var client = Start().Install();
            Assert.Empty(Directory.EnumerateFileSystemEntries(Cached("p")));
        });
    }

    static string[] ArchivesOf(string box) => [.. Enumerable.Range(0, ArchivesPerContainer).Select(i => $"{box[..^6]}/{i}")];

    /// <summary>Every third package changes in each version; this is the version in which one last did.</summary>
    static int Edition(int index, int version) => version - ((version + index) % 3);

    /// <summary>Unpacks a container whole into its temporary folder, and then waits to be killed.</summary>
    static void UnpackAndHang(string[] args)
    {
        using var client = new Client(args[0], args[1], "1.0").Install();
        client.Manager.PackagePacker = new HangingPacker();
        client.LoadAll("a/x.ab");
    }

    /// <summary>Clears the cache while a container waits to be unpacked, lets it unpack, starts again, and hangs.</summary>
    static void ClearDuringUnpackingAndHang(string[] args)
    {
        using var client = new Client(args[0], args[1], "1.0").Install();
        var packer = new HangingPacker();
        packer.GoOn.Reset();
        client.Manager.PackagePacker = packer;
        _ = client.Load("a/x.ab");
        client.Stage.RunUntil(() => packer.HasBegun);
        client.Manager.ClearCache();
        packer.GoOn.Set();
        client.Stage.RunUntil(() => packer.HasUnpacked);
        client.Install();
        Assert.Single(Directory.GetDirectories(client.Manager.PathToDiskPath("p")));
        Console.WriteLine("installed again");
        Thread.Sleep(Timeout.Infinite);
    }

    static void LoadBig(string[] args)
    {
        using var client = new Client(args[0], args[1], "1.0").Install();
        Assert.Equal(["big"], client.LoadAll("big"));
    }

    static void LoadEverything(string[] args)
    {
        var version = int.Parse(args[2]);
        using var client = new Client(args[0], args[1], args[2]);
        client.Manager.UseWWWRequest = version % 2 == 0;
        client.Manager.PackagePacker = new AnnouncingPacker();
        client.Manager.VersionCompare = new AnnouncingCompare();
        client.Install();

        Console.WriteLine("downloading");
        string[] expected =
        [
            .. Singles.Select((path, i) => $"{path}@{Edition(i, version)}"),
            .. Boxes.SelectMany((box, i) => ArchivesOf(box).Select(path => $"{path}@{Edition(i, version)}")),
        ];
        Assert.Equal(expected, client.LoadAll(AllArchives));
        client.Stage.AssertNoErrors();
    }

    void PublishVersion(int version) => Publish(content =>
    {
        foreach (var (i, path) in Singles.Index())
            content.AddArchive(path, $"{path}@{Edition(i, version)}", padding: 100_000);
        foreach (var (i, box) in Boxes.Index())
            content.AddContainer(box, new PackageDefaultPacker(), ArchivesOf(box), $"@{Edition(i, version)}", padding: 200_000);
    }, $"{version}");

    sealed class AnnouncingPacker : PackageDefaultPacker, IPackagePacker
    {
        void IPackagePacker.Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            Console.WriteLine("unpacking");
            Unpack(input, outputDir, outputFiles);
        }
    }

    sealed class HangingPacker : PackageZIPPacker, IPackagePacker
    {
        volatile bool hasBegun, hasUnpacked;

        /// <summary>Lets the unpacking begin; at once unless it is reset.</summary>
        public ManualResetEventSlim GoOn { get; } = new(initialState: true);

        public bool HasBegun => hasBegun;

        public bool HasUnpacked => hasUnpacked;

        void IPackagePacker.Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            hasBegun = true;
            GoOn.Wait();
            Unpack(input, outputDir, outputFiles);
            hasUnpacked = true;
            Console.WriteLine("unpacked");
            Thread.Sleep(Timeout.Infinite);
        }
    }

    sealed class AnnouncingCompare : VersionCompare
    {
        public override bool ComparePackage(PackageInfo remote, PackageInfo local)
        {
            Console.WriteLine("sweeping");
            return base.ComparePackage(remote, local);
        }
    }
}
