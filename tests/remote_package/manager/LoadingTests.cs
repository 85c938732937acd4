/*
 * Exercises the loading of archives from request to cache: mirrors and retries, containers and
 * their unpacking, stops and cancellations, and the progress of batches. A test publishes content,
 * breaks the server where needed, advances the client through client.Stage and then compares the
 * results with the requests the server saw and the files in the cache. HeldPacker keeps an
 * unpacking waiting, so that another load or a stop can arrive in the middle of it. Where a test
 * has two Isolated.Run blocks, the cache on disk carries over from the first to the second.
 */
using Kavor.Services;
using Stage;

namespace RemotePackage.Tests;

/// <summary>
/// The text of a published archive defaults to its path, so a load that returns its own path has
/// delivered the right content.
/// </summary>
public class LoadingTests : ServerTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cold_start_outlasts_a_dead_mirror_and_a_restart_fetches_only_the_table(bool engineTransport)
    {
        var paths = Enumerable.Range(10, 30).Select(i => $"p/{i}").ToArray();
        Isolated.Run(() =>
        {
            PublishArchives(paths);
            // Root 0 answers everything with an error, so each file has to come from root 1.
            Server.Break(ContentFault.ServerError, root: 0);
            Server.Break(new() { StallAfter = 0 }, "p/");
            using var client = Start();
            client.Manager.UseWWWRequest = engineTransport;

            var nextAnswer = client.RequestTable();
            // The first answer is a failure that carries a retry, and only the attempt made
            // through it brings the table.
            nextAnswer().Retry!();
            Assert.True(nextAnswer().Ok);

            // Each path is asked for twice, making 60 loads for 30 packages; the second load of a
            // path must join the first one's download.
            var loads = paths.Concat(paths).Select(client.Load).ToArray();
            // Root 1 has then seen the table and ten packages, which is as many as the queue runs
            // at once.
            client.Stage.RunUntil(() => Server.Requests.Count(request => request.Root == 1) == 11);
            client.Stage.RunFor(5);
            // The two figures add up to the 30 distinct packages, not to the 60 loads.
            Assert.Contains("total:20,downloading:10", client.Manager.GetDebugInfo());
            // Ten requests went to the dead root and the same ten packages were then asked of the
            // live one.
            Assert.Equal(20, PackageRequests.Length);

            Server.Repair();
            // Repair lifts all faults, so the dead mirror has to be broken again.
            Server.Break(ContentFault.ServerError, root: 0);
            Assert.Equal([.. paths, .. paths], client.Await(loads));
            // One table and 30 packages: none was fetched twice from the live root, not even those
            // that had stalled.
            Assert.Equal(31, Server.Requests.Count(request => request.Root == 1));
        });

        Server.Repair();
        Server.ClearLog();
        Isolated.Run(() =>
        {
            using var client = Start().Install();
            Assert.Equal(paths, client.LoadAll(paths));
            // A path outside the table is refused by the return value, and its callback must not
            // run.
            Assert.False(client.Manager.TryLoadAssetBundle("unknown", _ => Assert.Fail()));
        });
        Assert.Equal("1.0/ABConfig.bytes", Assert.Single(Server.Requests).Path);
    }

    [Fact]
    public void A_corrupt_package_is_fetched_four_times_and_its_retry_works_after_a_repair() => Isolated.Run(() =>
    {
        PublishArchives("a");
        Server.Break(new() { CorruptAt = 9 }, "Assets/a");
        using var client = Start().Install();
        // The batch has to begin before the load, or it would not count the package.
        var batch = client.Manager.BeginSampleLoadAbs("scene");
        (string Path, int Code, string Message, Action Retry)? failure = null;
        client.Manager.OnDownloadABPackageFailed = (path, code, message, retry) => failure = (path, code, message, retry);

        var load = client.Load("a");
        // Progress above 1 would mean that bytes of discarded attempts are still counted. It ends
        // the wait early, and the checks below then fail.
        client.Stage.RunUntil(() => batch.Progress > 1 || failure is not null);

        Assert.Equal(("a", 90, "crc validate failed"), (failure?.Path, failure?.Code, failure?.Message));
        // The first fetch and three automatic retries come before the failure is reported.
        Assert.Equal(["a", "a", "a", "a"], PackageRequests);
        Assert.Equal(["downloaded_flags.bytes", "version.txt"], CachedFiles);
        Assert.Equal(0, batch.Progress);

        Server.Repair();
        // The retry finishes the load that is still pending, and the second load of "a" gets the
        // same package, so the batch counts one.
        failure!.Value.Retry();
        Assert.Equal(["a", "a"], client.Await(load, client.Load("a")));
        Assert.Equal((1, 1), (batch.DownloadedCount, batch.Progress));
    });

    [Theory]
    [InlineData(false, "p/box.bytes")]
    [InlineData(true, "p/box.bytes")]
    [InlineData(true, "p/box")]
    public void The_archives_of_a_container_share_one_download_and_wait_for_its_unpacking(bool zip, string box) =>
        Isolated.Run(() =>
    {
        Publish(content => content.AddContainer(box, Packer(zip), ["a/x.ab", "y.ab"]));
        using var client = Start().Install();
        // Written after Install, this stale file lies exactly where the container's second archive
        // belongs and must be replaced, not served.
        Temp.Write("cache/y.ab", "of an earlier version");
        var packer = new HeldPacker(Packer(zip));
        client.Manager.PackagePacker = packer;

        var first = client.Load("a/x.ab");
        // The second load is made only while the unpacking is held, when the download is over but
        // neither archive is ready.
        client.Stage.RunUntil(() => packer.IsWaiting);
        var second = client.Load("y.ab");
        packer.Release();

        Assert.Equal(["a/x.ab", "y.ab"], client.Await(first, second));
        Assert.Equal([box], PackageRequests);
        Assert.Equal(["a/x.ab", "downloaded_flags.bytes", box, "version.txt", "y.ab"], CachedFiles);
        // Once unpacked, the container keeps only an empty file under its path; its content lives
        // on in the archives.
        Assert.Empty(File.ReadAllBytes(Cached(box)));
        Assert.Empty(Directory.GetDirectories(Cached("p")));
    });

    [Fact]
    public void A_container_without_bytes_in_its_path_unpacks_without_touching_what_lies_beside_it() => Isolated.Run(() =>
    {
        // The path has no extension, so a working folder named after it could collide with a real
        // one.
        Publish(content => content.AddContainer("p/box", Packer(zip: true), ["a/x.ab"]));
        using var client = Start().Install();
        client.Manager.PackagePacker = Packer(zip: true);
        // Another package's archive, in the folder that a name made from the container's path could mean.
        Temp.Write("cache/p/box_temp/z.ab", "of a neighbour");

        Assert.Equal(["a/x.ab"], client.Await(client.Load("a/x.ab")));
        Assert.Equal("of a neighbour", File.ReadAllText(Cached("p/box_temp/z.ab")));
        // The listing also shows that the unpacking left no folder of its own behind.
        Assert.Equal(["box", "box_temp"], Directory.GetFileSystemEntries(Cached("p")).Select(Path.GetFileName).Order());
    });

    /// <summary>
    /// Two unpackings of one container at the same time could write the same files. Loads made
    /// after a stop must therefore wait until the old unpacking has ended.
    /// </summary>
    [Fact]
    public void An_unpacking_that_outlives_a_stop_never_meets_the_next_one() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: false), ["x", "y"]));
        using var client = Start().Install();
        var packer = new HeldPacker(Packer(zip: false));
        client.Manager.PackagePacker = packer;
        client.Load("x");
        client.Stage.RunUntil(() => packer.IsWaiting);

        client.Manager.StopAll();
        Task<string?>[] loads = [client.Load("x"), client.Load("y")];
        // The stop stays unfinished as long as the packer is held, and the new loads are waiting
        // by then.
        client.Stage.RunUntil(() => client.Manager.GetDebugInfo().Contains("isStopping:True"));
        // The expected result is false: in 100 milliseconds no second unpacking reaches the
        // packer.
        var met = SpinWait.SpinUntil(() => packer.Arrivals > 1, millisecondsTimeout: 100);
        // Released before the assertion, so that a failing test does not leave the unpacking
        // blocked.
        packer.Release();

        Assert.False(met);
        Assert.Equal(["x", "y"], client.Await(loads));
    });

    [Theory]
    [InlineData(false, "../../outside")]
    [InlineData(true, "../../outside")]
    [InlineData(false, "../box_temp/x")]
    public void An_entry_that_leaves_its_folder_fails_and_touches_nothing(bool zip, string name) => Isolated.Run(() =>
    {
        // The container holds one proper entry and one whose name climbs out with "..", so a
        // partial success would be visible.
        var container = Content.Pack(Packer(zip), ("good", [1]), (name, [2]));
        Publish(content => content.Add(new MultiABPackageInfo { Path = "box.bytes", AbList = ["good"] }, container));
        // These files stand where such names could lead, and their text shows whether they were
        // overwritten.
        string[] bystanders = [Temp.Write("outside", "mine"), Temp.Write("box_temp/x", "mine")];
        using var client = Start().Install();
        client.Manager.PackagePacker = Packer(zip);

        // The requested archive has a proper entry, yet it fails too: one bad name rejects the
        // whole container.
        Assert.Null(client.LoadAll("good")[0]);

        Assert.StartsWith("请求加载资源失败:good\nErroCode:81\n", Assert.Single(client.Stage.Errors).Text);
        Assert.All(bystanders, file => Assert.Equal("mine", File.ReadAllText(file)));
        Assert.Equal(["downloaded_flags.bytes", "version.txt"], CachedFiles);
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_link_made_in_the_cache_between_downloads_is_refused_and_holds_no_queue_back(bool engineTransport) =>
        Isolated.Run(() =>
        {
            PublishArchives("p/a", "p/b", "q/c");
            var outside = Directory.CreateDirectory(Temp["outside"]).FullName;
            using var client = Start().Install();
            client.Manager.UseWWWRequest = engineTransport;
            Assert.Equal(["p/a"], client.LoadAll("p/a"));

            // The folder is swapped after the start and a first download, so a check made only at
            // the start would miss the link.
            Directory.Delete(Cached("p"), recursive: true);
            Directory.CreateSymbolicLink(Cached("p"), outside);
            File.WriteAllText(Path.Combine(outside, "a"), "mine");

            // A file is found behind the link under the right name, but it must not pass for the
            // cached archive.
            Assert.False(client.Manager.IsABDownloaed("p/a"));
            // The refused loads end with null instead of hanging, and "q/c" still gets its turn.
            Assert.Equal([null, null, "q/c"], client.LoadAll("p/a", "p/b", "q/c"));
            Assert.Equal(["a"], Directory.GetFiles(outside).Select(Path.GetFileName));
            Assert.Equal("mine", File.ReadAllText(Path.Combine(outside, "a")));
            // "p/a" is the request from before the swap; after it neither "p/a" nor "p/b" reached
            // the server.
            Assert.Equal(["p/a", "q/c"], PackageRequests);
        });

    [Fact]
    public void A_container_without_a_packer_keeps_failing_until_one_is_set() => Isolated.Run(() =>
    {
        Publish(content => content.AddContainer("box.bytes", Packer(zip: true), ["x"]));
        using var client = Start().Install();
        List<int> codes = [];
        client.Manager.OnDownloadABPackageFailed = (_, code, _, retry) =>
        {
            // The code is added before the count is read: the first failure makes it 1 and leaves
            // the packer null, the second makes it 2 and sets one, so the third attempt succeeds.
            codes.Add(code);
            client.Manager.PackagePacker = codes.Count < 2 ? null : Packer(zip: true);
            retry();
        };

        Assert.Equal(["x"], client.LoadAll("x"));
        Assert.Equal([120, 120], codes);
    });

    /// <summary>
    /// A failed, a cancelled and a stopped load end alike: completed with null, nothing
    /// downloading, and no trace that would block a new load of the same path.
    /// </summary>
    [Theory]
    [InlineData("failed")]
    [InlineData("cancelled")]
    [InlineData("stopped")]
    public void A_load_that_came_to_nothing_can_be_made_again(string how) => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = Start().Install();
        var (completions, timeouts) = (0, 0);
        client.Manager.LoadingAssetBundlesListener.OnCompleted = () => completions++;
        // The failing case gets its answer at once; the other two need a transfer that hangs after
        // 9 bytes, so that there is something to interrupt.
        Server.Break(how == "failed" ? ContentFault.NotFound : new() { StallAfter = 9 });

        var load = client.Load("a");
        client.Stage.RunUntil(() => how == "failed" ? load.IsCompleted : Server.OpenRequests == 1 && PackageRequests.Length == 1);
        if (how == "cancelled")
            client.Manager.TryCancleLoadAssetBundle("a");
        else if (how == "stopped")
            client.Manager.StopAll();
        (client.Manager.LoadABTimeoutTime, client.Manager.LoadABTimeout) = (0, () => timeouts++);
        // With a limit of 0 this step would report a timeout at once if the ended load were still
        // counted as running.
        client.Stage.Step();

        Assert.Equal((true, null, false, 0), (load.IsCompleted, load.Result, client.Manager.HasFileDownloading, timeouts));
        Server.Repair();
        Assert.Equal(["a"], client.LoadAll("a"));
        // Only the successful load counts as a completion, and the zero limit is reported once
        // during it.
        Assert.Equal((1, 1), (completions, timeouts));
    });

    /// <summary>
    /// With saving switched off, the same single load costs one request on the web and two on the
    /// desktop, and the cache folder is not created on either.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Web, 1)]
    [InlineData(PlatformKind.Desktop, 2)]
    public void Without_a_disk_archives_come_from_the_server(PlatformKind platform, int requests) => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = Start(app: app => app with { Platform = platform });
        (client.Manager.SaveToLocalDisk, client.Manager.CacheDir) = (false, platform == PlatformKind.Web ? "" : CacheDir);

        Assert.Equal(["a"], client.Install().LoadAll("a"));
        Assert.Equal(requests, PackageRequests.Length);
        Assert.False(Directory.Exists(CacheDir));
    });

    [Fact]
    public void A_batch_counts_finished_packages_and_running_bytes() => Isolated.Run(() =>
    {
        // Both archives have one-letter texts, so the size of the first is used for the second as
        // well.
        var size = PublishArchives("a", "b").Table.PackageList![0].Size;
        Server.Break(new() { StallAfter = 10 }, "Assets/b");
        using var client = Start().Install();
        List<string> told = [];
        client.Manager.OnLoadNotReadyAsset = (package, _) => told.Add("needs " + package.Path);
        client.Manager.OnLoadNotReadyAssetCompleted = package => told.Add("has " + package.Path);
        var (all, sample) = (client.Manager.LoadingAssetBundlesListener, client.Manager.BeginSampleLoadAbs("s"));
        sample.OnCompleted = () => told.Add("sample complete");

        Task<string?>[] loads = [client.Load("a"), client.Load("b")];
        // Ending the sample while both loads are under way closes it to later loads but keeps the
        // two it has.
        client.Manager.EndSampleLoadAbs("s");
        // The whole of "a" and the 10 bytes of "b" make up the downloaded length.
        client.Stage.RunUntil(() => loads[0].IsCompleted && all.DownloadedLength == size + 10);
        // Progress goes by bytes, not by packages: with a size of 100 it would be 110 / 200 =
        // 0.55. The 10f keeps the division from being done in integers.
        Assert.Equal((1, 2, (size + 10f) / (2 * size)), (all.DownloadedCount, all.TotalCount, all.Progress));

        Server.Repair();
        client.Await(loads);
        // The sample reports its completion before the last package's own callback.
        Assert.Equal(["needs a", "needs b", "has a", "sample complete", "has b"], told);
        // The overall listener falls back to zero when nothing is loading, while the named sample
        // keeps its final figures.
        Assert.Equal((0, 0, 2, 1), (all.TotalCount, all.Progress, sample.TotalCount, sample.Progress));
    });
}
