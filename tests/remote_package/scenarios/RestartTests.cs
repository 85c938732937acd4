/*
 * Checks what a start makes of a cache that an earlier process left behind: part of a body, an
 * unfinished unpacking, or a version change cut halfway. The static methods that take string
 * arguments run in child processes, on the same server and cache folder as the test. The packers
 * and the version comparer of those children print a line when they reach a phase; a test waits
 * for that line, ends the child, and then starts another client on what remains. PublishVersion
 * and LoadEverything both work out the expected content through Edition, so they must change
 * together.
 */
using Kavor.Services;

namespace RemotePackage.Tests;

public class RestartTests : ServerTest
{
    const int ArchivesPerContainer = 12;

    static readonly string[] Singles = [.. Enumerable.Range(0, 40).Select(i => $"single/{i}")];
    static readonly string[] Boxes = ["box/0.bytes", "box/1.bytes", "box/2.bytes"];

    /// <summary>
    /// LoadEverything builds its expected list in this same order, singles first and then box by
    /// box, so the two must keep step.
    /// </summary>
    static string[] AllArchives => [.. Singles, .. Boxes.SelectMany(ArchivesOf)];

    [Theory]
    [InlineData("honours the range")]
    [InlineData("ignores the range")]
    [InlineData("rejects the range")]
    public void A_new_process_continues_a_cut_body_from_a_server_that(string habit) => Isolated.Run(() =>
    {
        Publish(content => content.AddArchive("big", padding: 400_000));
        // The first answer ends after 123,456 bytes and later ones send nothing. The second
        // request therefore shows that the child has met the cut and now hangs, with exactly that
        // much in its partial file.
        Server.Break(new() { CutAfter = 123_456 }, "big", times: 1);
        Server.Break(new() { StallAfter = 0 }, "big");
        using (var first = ChildProcess.Start(LoadBig, Server.RootList, CacheDir))
            Assert.True(SpinWait.SpinUntil(() => PackageRequests.Length == 2, TimeSpan.FromMinutes(2)), first.Transcript);
        Assert.Equal(123_456, new FileInfo(Cached("big.cache")).Length);

        Server.Repair();
        Server.ClearLog();
        var rejects = habit == "rejects the range";
        // A server that ignores the range answers with the whole body, while one that rejects it
        // answers 416, and only once, so that a repeated request can succeed.
        var fault = new ContentFault { IgnoreRange = habit == "ignores the range", Status = rejects ? 416 : null };
        Server.Break(fault, "big", times: 1);
        using var second = ChildProcess.Start(LoadBig, Server.RootList, CacheDir);
        second.AssertSucceeds();

        // The second request of the cleared log is the first for the package, and must ask for the
        // rest from byte 123,456. Only a rejection may cost another request; an ignored range must
        // be served from the one answer, with the whole body taking the place of the kept part.
        Assert.Equal(("bytes=123456-", rejects ? 2 : 1), (Server.Requests[1].Range, PackageRequests.Length));
        Assert.Equal(File.ReadAllBytes(Temp["content/StreamingAssets/big"]), File.ReadAllBytes(Cached("big")));
    });

    [Fact]
    public void Whenever_it_is_killed_the_next_start_serves_the_current_bytes() => Isolated.Run(() =>
    {
        // The seed differs in each run and appears in the failure message, so that the same delays
        // can be drawn again.
        var seed = Random.Shared.Next();
        var random = new Random(seed);
        for (var version = 1; version <= 9; version++)
        {
            PublishVersion(version);

            // Some downloads go wrong too, so that kills meet files that would fail their check.
            Server.Repair();
            Server.Break(new() { CorruptAt = 100 }, "StreamingAssets", times: 3);
            // Nine versions meet each phase three times: 1, 4 and 7 are killed downloading, 2, 5
            // and 8 unpacking, 3, 6 and 9 sweeping. Version 1 could not wait for a sweep, since
            // there is no earlier version in the cache to compare with.
            var phase = (version % 3) switch { 0 => "sweeping", 1 => "downloading", _ => "unpacking" };
            using (var victim = ChildProcess.Start(LoadEverything, Server.RootList, CacheDir, $"{version}"))
            {
                victim.WaitForLine(phase);
                // The kill falls up to 149 ms into the downloads, but at most 11 ms after the line
                // of an unpacking or a sweep.
                Thread.Sleep(random.Next(phase == "downloading" ? 150 : 12));
            }

            Server.Repair();
            using var survivor = ChildProcess.Start(LoadEverything, Server.RootList, CacheDir, $"{version}");
            Assert.True(survivor.WaitForExit() == 0, $"Seed {seed}, version {version}, killed {phase}:\n{survivor.Transcript}");
        }
    });

    [Fact]
    public void A_start_sweeps_what_a_killed_unpacking_left_and_nothing_that_a_live_one_holds_without_file_locks()
    {
        Publish(content => content.AddContainer("p/box", Packer(zip: true), ["a/x.ab", "b/y.ab"]));
        // Each process has a folder of its own there, and each of its jobs a folder in that. The sweep may delete a
        // process's folder between the two listings, which are then taken again.
        string[] Jobs()
        {
            while (true)
            {
                try
                {
                    return Directory.Exists(Cached(".staging"))
                        ? [.. Directory.GetDirectories(Cached(".staging")).SelectMany(Directory.GetDirectories)
                            .Select(Path.GetFileName)!]
                        : [];
                }
                catch (DirectoryNotFoundException)
                {
                }
            }
        }

        // Where file locks do not hold, only the claim's owner tells a live job from a killed one.
        static ChildProcess Unpacking(string roots, string cache)
        {
            var start = ChildProcess.Describe(UnpackAndHang, roots, cache);
            start.Environment["DOTNET_SYSTEM_IO_DISABLEFILELOCKING"] = "1";
            return new ChildProcess(start);
        }

        using (var killed = Unpacking(Server.RootList, CacheDir))
            killed.WaitForLine("unpacked");
        string[] killedLeft = Jobs();
        Assert.NotEmpty(killedLeft);
        using var live = Unpacking(Server.RootList, CacheDir);
        live.WaitForLine("unpacked");
        // The killed job's folder still lies there, so the live job is known by what has been
        // added since.
        string[] held = [.. Jobs().Except(killedLeft)];
        Assert.NotEmpty(held);

        Isolated.Run(() =>
        {
            using var client = Start().Install();
            client.Stage.RunUntil(() => Jobs().Length == held.Length);
            // The count alone would also fit if the sweep had taken the live job and left the
            // killed one, so the names are compared too.
            Assert.Equal(held, Jobs());
        });
        // With its owner gone, the same folder is now a leftover, which the next start must take.
        live.Kill();

        Isolated.Run(() =>
        {
            using var client = Start().Install();
            client.Stage.RunUntil(() => Jobs().Length == 0);
            // Only the staged files go. What was downloaded of the container stays, and with a
            // packer that finishes, both archives can still be loaded.
            Assert.Equal(["box", "box" + PackageManager.UncheckedSuffix], Directory.GetFileSystemEntries(Cached("p"))
                .Select(Path.GetFileName).Order(StringComparer.Ordinal));
            client.Manager.PackagePacker = Packer(zip: true);
            Assert.Equal(["a/x.ab", "b/y.ab"], client.LoadAll("a/x.ab", "b/y.ab"));
        });
    }

    [Fact]
    public void A_start_sweeps_the_folders_that_unpackings_of_earlier_shells_left_whatever_their_id_holds() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("p/box", Packer(zip: true), ["a/x.ab"]));
        // An id with "db" in it, which the version change's rule for databases would spare.
        const string folder = "p/box_0db00000000000000000000000000000_temp";
        // This claim has no folder and the folder above has no claim, so each kind of leftover
        // must be found without the other.
        const string claim = "p/box_1234567890abcdef1234567890abcdef_temp.lock";
        Temp.Write($"cache/{folder}/a/x.ab", "left");
        Temp.Write($"cache/{claim}", "");
        // This name has no id between the container's name and the suffix, so it is no leftover
        // and must outlive the sweep.
        Temp.Write("cache/p/box_temp/z.ab", "of a neighbour");

        using var client = Start().Install();
        client.Stage.RunUntil(() => !File.Exists(Cached(claim)) && !Directory.Exists(Cached(folder)));

        Assert.Equal(["box_temp"], Directory.GetFileSystemEntries(Cached("p")).Select(Path.GetFileName));
    });

    [Fact]
    public void A_killed_unpacking_of_a_container_that_the_next_version_drops_is_swept_whatever_its_id_holds()
    {
        // An id with "db" in it, which the version change's rule for databases spares.
        const string leftover = "p/old_0db00000000000000000000000000000_temp";
        // This start installs a table that lists the container. The next one's table lacks it, so
        // the leftover cannot be found by going through the packages of the new version alone.
        Isolated.Run(() =>
        {
            Publish(content => content.AddContainer("p/old", Packer(zip: true), ["a/x.ab"]));
            using var client = Start().Install(cache: true);
        });
        Temp.Write($"cache/{leftover}/a/x.ab", "left");
        Temp.Write($"cache/{leftover}.lock", "");

        Isolated.Run(() =>
        {
            Publish(content => content.AddArchive("a/y.ab"), "2.0");
            using var client = Start("2.0").Install();
            // There is no waiting for the sweep here: the leftovers must be gone after two steps.
            client.Stage.Step(2);

            Assert.DoesNotContain(CachedFiles, file => file.StartsWith("p/", StringComparison.Ordinal));
        });
    }

    [Fact]
    public void The_sweep_of_leftovers_keeps_no_frame_of_the_start_waiting() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("p/box", Packer(zip: true), ["a/x.ab"]));
        const int count = 2_000;
        for (var i = 0; i < count; i++)
            Temp.Write($"cache/p/box_{Guid.NewGuid():N}_temp/a/x.ab", "left");
        int Left() => Directory.GetDirectories(Cached("p")).Length;

        using var client = Start();
        var leftAtInstall = -1;
        // The folders are counted inside the callback, at the moment the table is installed. A
        // start that swept first would find hardly any left, while one that sweeps alongside may
        // have removed some, hence the limit of half.
        client.Manager.InitFromHttpConfig((_, _) => leftAtInstall = Left(), cache: false);
        client.Stage.RunUntil(() => leftAtInstall >= 0);

        Assert.True(leftAtInstall > count / 2, $"{leftAtInstall} of {count} were left when the table was installed.");
        client.Stage.RunUntil(() => Left() == 0);
    });

    /// <summary>
    /// Cuts the six characters of ".bytes", so "box/0.bytes" holds "box/0/0" to "box/0/11".
    /// </summary>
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

    static void LoadBig(string[] args)
    {
        using var client = new Client(args[0], args[1], "1.0").Install();
        Assert.Equal(["big"], client.LoadAll("big"));
    }

    static void LoadEverything(string[] args)
    {
        var version = int.Parse(args[2]);
        using var client = new Client(args[0], args[1], args[2]);
        // Even versions use this way of requesting and odd ones the other. As the phases repeat
        // every three versions, each phase is killed under both.
        client.Manager.UseWWWRequest = version % 2 == 0;
        client.Manager.PackagePacker = new AnnouncingPacker();
        // Must be set before the install, because the version change that compares packages
        // happens during it.
        client.Manager.VersionCompare = new AnnouncingCompare();
        client.Install();

        Console.WriteLine("downloading");
        // In version 5, for example, index 0 is at edition 3 and index 1 at edition 5, so
        // "single/0@3" and "single/1@5" are expected. The archives of a container share the
        // edition of their box.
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
        /// <summary>
        /// Implemented explicitly, so that a call through the interface prints first. The plain
        /// Unpack call below then binds to the inherited method and does not come back here.
        /// </summary>
        void IPackagePacker.Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            Console.WriteLine("unpacking");
            Unpack(input, outputDir, outputFiles);
        }
    }

    sealed class HangingPacker : PackageZIPPacker, IPackagePacker
    {
        /// <summary>
        /// Volatile, because the thread that unpacks sets them while another may read them.
        /// </summary>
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
            // Printed only once the files are written, so a test that has seen the line knows that
            // the job's folder is filled. The endless sleep then keeps the unpacking from
            // returning, and the files from being moved on.
            Console.WriteLine("unpacked");
            Thread.Sleep(Timeout.Infinite);
        }
    }

    sealed class AnnouncingCompare : VersionCompare
    {
        public override bool ComparePackage(PackageInfo remote, PackageInfo local)
        {
            // Printed for each comparison, while the decision itself stays with the base class.
            Console.WriteLine("sweeping");
            return base.ComparePackage(remote, local);
        }
    }
}
