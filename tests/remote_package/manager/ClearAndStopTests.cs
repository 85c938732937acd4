using Stage;

namespace RemotePackage.Tests;

/// <summary>What a stop and a clear leave of the work under way, and what they leave of other people's files.</summary>
public class ClearAndStopTests : ServerTest
{
    static readonly string[] ManyArchives = [.. Enumerable.Range(0, 5_000).Select(i => $"in/box/{i}")];

    [Fact]
    public void A_frame_that_starts_a_download_does_not_wait_for_a_container_moving_into_place() => Isolated.Run(() =>
    {
        Publish(content =>
        {
            content.AddContainer("box.bytes", Packer(zip: false), ManyArchives);
            content.AddArchive("other");
        });
        using var client = Start().Install();
        var packer = new SignallingPacker(Packer(zip: false));
        client.Manager.PackagePacker = packer;
        var box = client.Load(ManyArchives[0]);
        client.Stage.WaitUntil(() => packer.HasUnpacked);

        // The check now moves thousands of archives on its pool thread, and this frame starts a transfer meanwhile.
        var other = client.Load("other");
        var isPlacedOnReturn = client.Manager.IsABDownloaed(ManyArchives[0]);

        Assert.False(isPlacedOnReturn);
        Assert.Equal([ManyArchives[0], "other"], client.Await(box, other));
    });

    [Theory]
    [InlineData("stopped")]
    [InlineData("stopped and asked again")]
    public void A_container_whose_check_outlives_a_stop_is_kept(string how) => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["x", "y"]));
        using var client = Start().Install();
        var packer = new HeldPacker(Packer(zip: false));
        client.Manager.PackagePacker = packer;
        _ = client.Load("x");
        client.Stage.RunUntil(() => packer.IsWaiting);

        client.Manager.StopAll();
        Task<string?>[] again = how == "stopped" ? [] : [client.Load("x"), client.Load("y")];
        packer.Release();
        client.Stage.RunUntil(() => client.Manager.IsABDownloaed("x"));

        Assert.Equal(["x", "y"], again.Length > 0 ? client.Await(again) : client.LoadAll("x", "y"));
        Assert.Equal(["box.bytes", "downloaded_flags.bytes", "version.txt", "x", "y"], CachedFiles);
        Assert.Equal(how == "stopped" ? 1 : 2, PackageRequests.Length);
    });

    [Fact]
    public void A_load_under_way_when_the_cache_is_cleared_is_answered_and_the_archive_loads_again() => Isolated.Run(() =>
    {
        Publish(content => content.AddArchive("a"));
        using var client = Start().Install();

        // The archive's download has only begun: the clear stops it and takes what it has written.
        var cut = client.Load("a");
        client.Manager.ClearCache();

        // Unanswered, the resources' record of the archive would stay loading, and every later load would wait on it.
        Assert.Equal([null], client.Await(cut));
        Assert.Equal(["a"], client.LoadAll("a"));
    });

    [Theory]
    [InlineData("stopped")]
    [InlineData("cleared")]
    public void A_load_cut_short_is_answered_though_a_second_stop_comes_in_the_same_frame(string how) => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = Start().Install();

        var cut = client.Load("a");
        client.Manager.StopAll();
        if (how == "stopped")
            client.Manager.StopAll();
        else
            client.Manager.ClearCache();

        Assert.Equal([null], client.Await(cut));
        Assert.Equal(["a"], client.LoadAll("a"));
    });

    [Fact]
    public void A_clear_removes_only_the_caches_own_files() => Isolated.Run(() =>
    {
        Publish(content =>
        {
            content.AddArchive("a");
            content.AddContainer("p/box.bytes", Packer(zip: true), ["in/x"]);
        });
        File.WriteAllBytes(Path.Combine(Server.Folder, "1.0/database"), Content.Archive("manifest"));
        string[] others =
            ["OrvikGameDB/orvikDB.db", "patch/1.zip", "logs/today.log", "StreamingAssets/picture.png", "in/own.txt"];
        foreach (var other in others)
            Temp.Write("cache/" + other, "not the cache's");

        using var client = Start().Install(cache: true);
        client.Manager.PackagePacker = Packer(zip: true);
        ResourceArchive? manifest = null;
        client.Manager.RequestVersionConfigAb("database", archive => manifest = archive, null);
        client.LoadAll("a", "in/x");
        client.Stage.RunUntil(() => manifest is not null);
        Assert.Contains("database1_0", CachedFiles);

        client.Clear();

        Assert.Equal(others.Order(StringComparer.Ordinal), CachedFiles);
        Assert.Equal(["a", "in/x"], client.LoadAll("a", "in/x"));
    });

    [Fact]
    public void A_clear_returns_before_its_deletions_and_a_download_meanwhile_waits_and_is_kept() => Isolated.Run(() =>
    {
        Publish(content =>
        {
            content.AddArchive("a", "old");
            content.AddArchive("b");
        });
        var disk = new HeldDeletes();
        using var client = new Client(Server.RootList, CacheDir, "1.0", disk: disk).Install();
        Assert.Equal(["old", "b"], client.LoadAll("a", "b"));

        disk.Hold();
        client.Manager.ClearCache();
        client.Stage.WaitUntil(() => disk.HoldingThread != 0);
        Assert.NotEqual(Environment.CurrentManagedThreadId, disk.HoldingThread);

        // The frame goes on while a pool thread deletes; nothing old counts as there, and the new download waits.
        Assert.False(client.Manager.IsABDownloaed("b"));
        Server.ClearLog();
        var load = client.Load("a");
        client.Stage.RunFor(1);
        Assert.False(load.IsCompleted);
        Assert.Empty(PackageRequests);

        disk.Release();
        Assert.Equal(["old"], client.Await(load));
        Assert.Equal(["a"], PackageRequests);
        client.Stage.WaitUntil(() => !client.Manager.IsClearing);
        Assert.Equal(["a", "downloaded_flags.bytes", "version.txt"], CachedFiles);
        Assert.Equal("1.0", File.ReadAllText(Cached("version.txt")));
        Assert.Equal([1, 0], Flags());
    });

    /// <summary>
    /// A disk whose deletions wait while it is held, for a while at most: the main thread may be the one held. The flags
    /// file passes, since the clear deletes that one file in its own step.
    /// </summary>
    sealed class HeldDeletes : DiskGate
    {
        readonly ManualResetEventSlim open = new(initialState: true);
        int holdingThread;

        /// <summary>The thread of the first deletion held; 0 until there is one.</summary>
        public int HoldingThread => Volatile.Read(ref holdingThread);

        public void Hold() => open.Reset();

        public void Release() => open.Set();

        public override void Enter(FileOperation operation, string path)
        {
            if (operation != FileOperation.Delete || open.IsSet
                || path.EndsWith("/downloaded_flags.bytes", StringComparison.Ordinal))
                return;
            Interlocked.CompareExchange(ref holdingThread, Environment.CurrentManagedThreadId, 0);
            open.Wait(TimeSpan.FromSeconds(10));
        }
    }

    [Fact]
    public void A_clear_before_any_table_is_in_leaves_no_package_that_the_next_start_trusts()
    {
        Isolated.Run(() =>
        {
            PublishArchives("a");
            using var client = Start().Install();
            client.LoadAll("a");
        });
        Temp.Write("cache/logs/today.log", "not the cache's");

        // The table request fails, and the failure dialog clears the cache.
        Isolated.Run(() =>
        {
            Server.Break(new() { Dead = true }, "1.0/ABConfig.bytes");
            using var client = Start();
            Assert.False(client.RequestTable()().Ok);
            client.Clear();
        });
        Server.Repair();
        Server.ClearLog();

        Isolated.Run(() =>
        {
            using var client = Start().Install();
            Assert.Equal(["a"], client.LoadAll("a"));
        });
        Assert.Equal(["a"], PackageRequests);
    }

    [Theory]
    [InlineData("cleared")]
    [InlineData("stopped")]
    public void A_stop_or_clear_that_meets_a_passed_check_on_its_way_leaves_true_flags(string how) => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["x"]));
        using var client = Start().Install();
        var packer = new HeldPacker(Packer(zip: false));
        client.Manager.PackagePacker = packer;
        _ = client.Load("x");
        client.Stage.RunUntil(() => packer.IsWaiting);

        // The check holds its package until it has passed; its result then waits for the next frame, which both empty.
        packer.Release();
        lock (client.Manager.GetPackageByPath("x")!)
            Assert.True(client.Manager.IsABDownloaed("x"));
        Thread.Sleep(50);
        if (how == "cleared")
            client.Clear();
        else
            client.Manager.StopAll();
        client.Stage.Step(3);

        Assert.Empty(client.Stage.Errors);
        if (how == "cleared")
        {
            Assert.DoesNotContain("downloaded_flags.bytes", Directory.Exists(CacheDir) ? CachedFiles : []);
            Assert.Equal(["x"], client.LoadAll("x"));
        }

        // A stop is not a clear: the container stays, and so does its flag.
        Assert.True(client.Manager.IsABDownloaed("x"));
        Assert.Equal([1, 0], Flags());
    });

    [Fact]
    public void A_clear_just_after_a_check_placed_its_container_records_nothing() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["x"]));
        using var client = Start().Install();

        // The clear lands as the check ends, before or after its result is handed to the main thread: a race, met
        // within a few rounds.
        for (var round = 0; round < 20; round++)
        {
            var packer = new HeldPacker(Packer(zip: false));
            client.Manager.PackagePacker = packer;
            _ = client.Load("x");
            client.Stage.RunUntil(() => packer.IsWaiting);
            packer.Release();
            SpinWait.SpinUntil(() => client.Manager.IsABDownloaed("x"));
            client.Clear();
            client.Stage.Step(3);

            if (File.Exists(Cached("downloaded_flags.bytes")))
                Assert.Fail($"Round {round}: the flags name {string.Join(' ', Flags())} while the cache holds none.");
        }
    });

    [Fact]
    public void After_a_clear_that_came_during_downloads_the_flags_name_what_was_downloaded_since() => Isolated.Run(() =>
    {
        var content = PublishArchives("a", "b", "c");
        Server.Break(new() { StallAfter = 10 }, "StreamingAssets/b");
        using var client = Start().Install();
        _ = client.Load("a");
        _ = client.Load("b");
        client.Stage.RunUntil(() => client.Manager.IsABDownloaed("a") && Server.OpenRequests == 1);

        client.Manager.ClearCache();
        Server.Repair();
        client.LoadAll("b", "c");

        Assert.Equal([1, 2], Flags().Skip(1).Order());
        Assert.Equal(2, Flags()[0]);
        Assert.Equal(["b", "c", "downloaded_flags.bytes", "version.txt"], CachedFiles);
        Assert.Equal(3, content.Table.PackageList!.Count);
    });

    [Fact]
    public void A_check_that_records_its_flag_as_a_clear_comes_leaves_the_flags_to_the_new_downloads() => Isolated.Run(() =>
    {
        Publish(content =>
        {
            content.AddArchive("a");
            content.AddContainer("box.bytes", Packer(zip: false), ["x"]);
        });
        var disk = new HeldSteps();
        using var client = new Client(Server.RootList, CacheDir, "1.0", disk: disk).Install();
        client.LoadAll("a");
        var packer = new HeldPacker(Packer(zip: false));
        client.Manager.PackagePacker = packer;
        _ = client.Load("x");
        client.Stage.RunUntil(() => packer.IsWaiting);

        // The check has found its generation current and is about to place the container, when the clear comes; the
        // clear's deletions wait until the check has recorded its flag and taken it back.
        disk.Hold("/box.bytes", FileOperation.Write);
        disk.Hold("/a", FileOperation.Delete);
        packer.Release();
        SpinWait.SpinUntil(() => disk.IsHolding("/box.bytes"));
        client.Manager.ClearCache();
        disk.Release("/box.bytes");
        lock (client.Manager.GetPackageByPath("x")!)
            disk.Release("/a");
        client.Stage.WaitUntil(() => !client.Manager.IsClearing);

        client.LoadAll("a");
        Assert.Equal([1, 0], Flags());
    });

    [Fact]
    public void A_check_that_fails_after_a_clear_leaves_the_next_download_of_its_package_alone() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["x"]));
        using var client = Start().Install();
        var failing = new HeldPacker(new FailingPacker());
        client.Manager.PackagePacker = failing;
        _ = client.Load("x");
        client.Stage.RunUntil(() => failing.IsWaiting);
        client.Manager.ClearCache();
        client.Stage.WaitUntil(() => !client.Manager.IsClearing);

        // The package is downloaded again while the cleared check still runs, and that check then fails.
        client.Manager.PackagePacker = Packer(zip: false);
        Server.ClearLog();
        var load = client.Load("x");
        client.Stage.RunUntil(() => File.Exists(Cached("box.bytes")) && new FileInfo(Cached("box.bytes")).Length > 0);
        failing.Release();

        Assert.Equal(["x"], client.Await(load));
        Assert.Equal(["box.bytes"], PackageRequests);
        Assert.Empty(client.Stage.Errors);
    });

    sealed class FailingPacker : IPackagePacker
    {
        public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output) => throw new NotSupportedException();

        public void Unpack(Stream input, string outputDir, List<string> outputFiles) =>
            throw new InvalidDataException("Not a container.");
    }

    [Fact]
    public void A_second_clear_while_the_first_deletes_leaves_the_version_file_to_the_deletions() => Isolated.Run(() =>
    {
        PublishArchives("a");
        var disk = new HeldSteps();
        using var client = new Client(Server.RootList, CacheDir, "1.0", disk: disk).Install();
        client.LoadAll("a");

        // The first clear cannot delete the package, so its deletions end by recording a version that no table has; the
        // second clear comes as they do.
        disk.Refuse("/a", FileOperation.Delete);
        disk.Hold("/version.txt", FileOperation.Move);
        client.Manager.ClearCache();
        client.Stage.WaitUntil(() => disk.IsHolding("/version.txt"));
        client.Manager.ClearCache();
        disk.Release("/version.txt");
        client.Stage.WaitUntil(() => !client.Manager.IsClearing);

        Assert.Empty(client.Stage.Errors);
        Assert.Equal(PackageManager.UnknownVersion, File.ReadAllText(Cached("version.txt")));
    });

    [Theory]
    [InlineData("stopped")]
    [InlineData("cleared")]
    [InlineData("cancelled")]
    public void A_download_ended_in_the_frame_it_began_logs_no_error(string how) => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = Start().Install();

        _ = client.Load("a");
        if (how == "stopped")
            client.Manager.StopAll();
        else if (how == "cleared")
            client.Manager.ClearCache();
        else
            client.Manager.TryCancleLoadAssetBundle("a");
        client.Stage.RunFor(1);

        client.Stage.AssertNoErrors();
        Assert.Equal(["a"], client.LoadAll("a"));
    });

    [Theory]
    [InlineData("HttpFileDownloader", "a.cache")]
    [InlineData("HttpFileDownloader", "a")]
    [InlineData("engine request", "a.cache")]
    public void A_folder_in_the_way_of_a_download_is_told_as_that_and_not_tried_again_as_the_networks(
        string transport, string inTheWay) => Isolated.Run(() =>
    {
        PublishArchives("a");
        Temp.Write($"cache/{inTheWay}/in the way", "");
        using var client = Start().Install();
        client.Manager.UseWWWRequest = transport == "engine request";
        (int Code, string Message)? failure = null;
        client.Manager.OnDownloadABPackageFailed = (_, code, message, _) => failure = (code, message);

        _ = client.Load("a");
        client.Stage.RunUntil(() => failure is not null);

        Assert.Equal(DownloadErrorCode.WriteDiskDataException, failure!.Value.Code);
        Assert.Contains("应是文件，却是一个文件夹", failure.Value.Message);
        Assert.Contains(inTheWay, failure.Value.Message);
        Assert.True(PackageRequests.Length <= 1, string.Join(' ', PackageRequests));
    });

    /// <summary>Tells when a container has been unpacked whole, just before its archives move into place.</summary>
    sealed class SignallingPacker(IPackagePacker inner) : IPackagePacker
    {
        volatile bool hasUnpacked;

        public bool HasUnpacked => hasUnpacked;

        public void Pack(IReadOnlyList<KeyValuePair<string, string>> files, Stream output) => inner.Pack(files, output);

        public void Unpack(Stream input, string outputDir, List<string> outputFiles)
        {
            inner.Unpack(input, outputDir, outputFiles);
            hasUnpacked = true;
        }
    }
}
