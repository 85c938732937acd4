/*
 * Pins how one download is shared by several requests, and how the load, normal and silent queues
 * give way to each other, pause, resume and keep to a speed limit. Several tests start with a
 * stalled server, so that a transfer stays in progress while queue states are compared, then
 * repair the server and run frames until the final events arrive. States lists the queues in the
 * order load, normal, silent, and the expected arrays follow that order. The bodies run inside
 * Isolated.Run, with a client that is disposed at its end.
 */
using Stage;
using static Kavor.TestSupport.TestBytes;
using static RemotePackage.DownloadQueue;

namespace RemotePackage.Tests;

public class QueueTests : ServerTest
{
    [Fact]
    public void Requesters_share_a_download_in_the_most_urgent_queue_that_wants_it() => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = StartStalled();
        var policy = client.Policy;
        var silent = client.Request("a", client.Manager.QueueManager!.CreateDownloadQueue());
        // With createNew false this fetches the handler that the silent request already made. The
        // test keeps this one object and watches it move between queues, so a replaced handler
        // would fail the later assertions.
        var handler = client.Manager.QueueManager.GeOrCreateDownloadHandler(silent.Proxy.Package, createNew: false)!;
        Assert.Same(policy.SilentQueue, handler.currentDownloadQueue);

        var normal = client.Request("a");
        var urgent = client.Request("a", policy.LoadQueue);
        Assert.Same(policy.LoadQueue, handler.currentDownloadQueue);
        Assert.Equal([QueueState.Downloading, QueueState.Paused, QueueState.Paused], States(client));

        // Pausing withdraws the load queue's claim, so the handler drops to the next queue with a
        // running request: load goes from Downloading to Idle and normal from Paused to
        // Downloading.
        urgent.Proxy.Pause();
        Assert.Same(policy.NormalQueue, handler.currentDownloadQueue);
        Assert.Equal([QueueState.Idle, QueueState.Downloading, QueueState.Paused], States(client));

        // From here the silent request alone keeps the transfer going. The paused urgent request
        // is still told of the success, while the stopped normal one is not.
        normal.Proxy.Stop();
        Server.Repair();
        client.Stage.RunUntil(() => silent.Events.Contains("stop"));
        Assert.Equal(["success", "stop"], urgent.Events[^2..]);
        Assert.DoesNotContain("success", normal.Events);
        Assert.Equal([QueueState.Idle, QueueState.Idle, QueueState.Idle], States(client));
        client.Stage.AssertNoErrors();
    });

    [Fact]
    public void A_cached_package_completes_at_once_and_holds_no_queue_back() => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = StartStalled();
        // The file is written after the start and its content is not the archive's. As packages
        // are stalled on the server, a success can come only from the cache.
        Temp.Write("cache/a", "any file counts");

        Assert.Equal(["start", "success", "stop"], client.Request("a", client.Policy.LoadQueue).Events);
        Assert.Equal([QueueState.Idle, QueueState.Idle, QueueState.Idle], States(client));
    });

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_pausing_and_resuming_everything_the_held_back_queues_get_their_turn(bool cancelLoad) => Isolated.Run(() =>
    {
        PublishArchives("a", "b");
        using var client = StartStalled();
        var normal = client.Request("a");
        var load = client.Load("b");

        client.Manager.PauseAllQueue();
        if (cancelLoad)
            client.Manager.TryCancleLoadAssetBundle("b");
        client.Stage.Step(5);
        client.Manager.ResumeAllQueue();
        // Both variants expect the same picture straight after resuming: the load queue is idle
        // and the other two are still held back. Their turn comes in the frames that follow.
        Assert.Equal([QueueState.Idle, QueueState.Paused, QueueState.Paused], States(client));

        Server.Repair();
        client.Await(load);
        client.Stage.RunUntil(() => normal.Events.Contains("stop"));
        Assert.Equal(["start", "pause", "resume", "success", "stop"], normal.Events);
    });

    [Fact]
    public void A_request_withdrawn_during_the_check_does_not_disturb_the_next() => Isolated.Run(() =>
    {
        Publish(content =>
        {
            content.AddContainer("box.bytes", Packer(zip: false), ["x"]);
            content.AddArchive("a");
        });
        using var client = Start().Install();
        var packer = new HeldPacker(Packer(zip: false));
        client.Manager.PackagePacker = packer;
        var withdrawn = client.Request("x");
        client.Stage.RunUntil(() => packer.IsWaiting);

        withdrawn.Proxy.Pause();
        withdrawn.Proxy.Stop();
        client.Stage.Step(2);
        // The stall keeps "a" from finishing, so whatever reaches the flags file comes from the
        // withdrawn container's check.
        Server.Break(new() { StallAfter = 0 });
        var next = client.Request("a");
        packer.Release();
        client.Stage.RunUntil(() => Flags().Length > 0);

        // The flags file holds a count and then package ids, which are positions in the table. One
        // entry with id 0 is the container, added first.
        Assert.Equal([1, 0], Flags());
        Assert.Equal(["start"], next.Events);
    });

    [Fact]
    public void The_debug_text_shows_the_queues_and_their_transfers() => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = StartStalled();
        client.Load("a");

        Assert.Equal("""

            QueueManager:speed:2147483647,QueueCount:3
              DefaultDownloadPolicy
              0
                DownloadQueue:state:Downloading,parallel:10,speed:2147483647,total:0,downloading:1
                  a
                    IsPuased:False,isStopping:False,proxys:1,hasLoadRequest:True
                    state:Downloading,nextOperate:None,downloadingTimes:1,retryDelay:0
              1
                DownloadQueue:state:Paused,parallel:3,speed:2147483647,total:0,downloading:0
              2
                DownloadQueue:state:Paused,parallel:3,speed:2147483647,total:0,downloading:0
            """, client.Manager.GetDebugInfo());
    });

    [Fact]
    public void Three_transfers_stay_within_the_speed_limit() => Isolated.Run(() =>
    {
        const int Limit = 200_000;
        var bytes = Noise(3 << 20);
        string[] paths = ["a", "b", "c"];
        Publish(content => Array.ForEach(paths, path => content.Add(new SingleABPackageInfo { Path = path }, bytes)));
        using var client = Start();
        client.Manager.SpeedLimit = Limit;
        client.Install();
        var requests = paths.Select(path => client.Request(path)).ToArray();

        // The limiter runs on the engine's unscaled clock, so each step of a second opens exactly one window, even in a
        // paused game.
        Clock.Scale = 0;
        // Twenty windows of 200,000 bytes allow 4,000,000 in total, less than the 9,437,184 of the
        // three files, so the limit is what holds the transfers back. In window 3 the sum must
        // pass 599,990 without exceeding 600,000.
        for (var windows = 1; windows <= 20; windows++)
        {
            client.Stage.WaitUntil(() => requests.Sum(request => request.Proxy.DownloadedLength) > (windows * Limit) - 10);
            Assert.InRange(requests.Sum(request => request.Proxy.DownloadedLength), 0, windows * Limit);
            Assert.InRange(paths.Sum(StoredLength), 0, (windows * Limit) + (3 << 20));
            client.Stage.Step(1, 1);
        }

        client.Manager.SpeedLimit = 0;
        client.Stage.RunUntil(() => requests.All(request => request.Events.Contains("success")));

        long StoredLength(string path) => new FileInfo(Cached(path + ".cache")) is { Exists: true } file ? file.Length : 0;
    });

    static QueueState[] States(Client client) =>
        [client.Policy.LoadQueue.State, client.Policy.NormalQueue.State, client.Policy.SilentQueue.State];

    Client StartStalled()
    {
        // The fault covers package addresses alone, so the table still arrives and Install can
        // complete. It must be set before the start for the first package request to meet it.
        Server.Break(new() { StallAfter = 0 }, "StreamingAssets");
        return Start().Install();
    }
}
