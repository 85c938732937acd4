/*
 * Exercises package groups: the order and number of their downloads, the way states and errors
 * travel through a parent and its child, and pausing, resuming and clearing. Each test publishes a
 * table with groups, starts a client and advances it through client.Stage. Server.Break holds
 * transfers open or fails them, so that a running group can be inspected before Server.Repair lets
 * it finish. The tests of a tree share StartWithTree.
 */
using Kavor.Services;
using static RemotePackage.PackageGroup;

namespace RemotePackage.Tests;

/// <summary>
/// DownloadManager.OnStart is static, so the tests that set it do so inside their own Isolated.Run.
/// </summary>
public class GroupTests : ServerTest
{
    [Fact]
    public void A_load_pauses_a_group_which_then_completes_by_priority_three_at_a_time() => Isolated.Run(() =>
    {
        // The values are out of order on purpose: starting by list position would give g1, g5, g3,
        // while the highest first gives g6, g5, g4.
        int[] priorities = [1, 5, 3, 6, 2, 4];
        Publish(content =>
        {
            content.Table.AddGroup("g").AbList.AddRange(priorities.Select(p => content.AddArchive($"g{p}", priority: p)));
            content.AddArchive("urgent");
        });
        using var client = Start().Install();
        var group = client.Manager.GetGroup("g")!;
        List<string> started = [];
        var mostAtOnce = 0;
        DownloadManager.OnStart = transfer =>
        {
            started.Add(((PackageInfo)transfer.UserData!).Path);
            // Packages started less packages finished are those under way: 4 started with 1
            // finished makes 3. The urgent load is not part of the group and is left out.
            mostAtOnce = Math.Max(mostAtOnce, started.Count(path => path != "urgent") - group.DownloadedCount);
        };
        Server.Break(new() { StallAfter = 10 }, "Assets/g", times: 3);
        Server.Break(new() { StallAfter = 10 }, "urgent");

        group.Start();
        // Each of the three transfers stops at 10 bytes, so a sum of 27 needs at least 7 from
        // every one: all three are running.
        client.Stage.RunUntil(() => group.DownloadedLength >= 27);
        var load = client.Load("urgent");
        // Four requests with one still open means that the group's three were closed and only the
        // urgent one holds its connection.
        client.Stage.RunUntil(() => PackageRequests.Length == 4 && Server.OpenRequests == 1);
        client.Stage.RunFor(3);
        Assert.Equal((DownloadQueue.QueueState.Paused, 0), (client.Policy.NormalQueue.State, group.DownloadedCount));

        Server.Repair();
        client.Stage.RunUntil(() => load.IsCompleted && group.DownloadState == DownloadState.Completed);
        // Each path appears once, so resuming a paused package does not count as a new start.
        Assert.Equal(["g6", "g5", "g4", "urgent", "g3", "g2", "g1"], started);
        Assert.Equal((3, 6, 1), (mostAtOnce, group.DownloadedCount, group.Progress));
        // The three interrupted packages go on behind their first 10 bytes instead of starting
        // over.
        Assert.Equal(3, Server.Requests.Count(request => request.Range == "bytes=10-"));
    });

    /// <summary>A group that may run all its packages at once runs as many as its queue allows.</summary>
    [Theory]
    [InlineData("load", 10)]
    [InlineData("normal", 3)]
    [InlineData("silent", 3)]
    public void A_group_runs_no_more_at_once_than_its_queue_allows(string queue, int most) => Isolated.Run(() =>
    {
        Publish(content =>
            content.Table.AddGroup("g").AbList.AddRange(Enumerable.Range(0, 12).Select(i => content.AddArchive($"g{i}"))));
        using var client = Start().Install();
        var group = client.Manager.GetGroup("g")!;
        var policy = client.Policy;
        // The group's own limit equals its number of packages, which leaves the queue as the only
        // brake.
        group.ConcurrentCount = 12;
        group.ExpectQueue = queue switch { "load" => policy.LoadQueue, "normal" => policy.NormalQueue, _ => policy.SilentQueue };
        var started = 0;
        DownloadManager.OnStart = _ => started++;
        // Transfers that never deliver a byte never free a place, so the count of starts is the
        // count running at once.
        Server.Break(new() { StallAfter = 0 }, "Assets/g");

        group.Start();
        client.Stage.RunUntil(() => started >= most && Server.OpenRequests >= most);
        // Running on after the limit is reached gives a surplus start the time to show itself.
        client.Stage.RunFor(3);

        Assert.Equal((most, 0), (started, group.DownloadedCount));
    });

    /// <summary>
    /// The parent owns "a" and its child "b" and "c". If "a" is cached beforehand, the parent
    /// completes while the child still has 0 packages; otherwise it completes once the child has
    /// both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_parent_waits_for_its_children_unless_it_has_nothing_to_download(bool cached) => Isolated.Run(() =>
    {
        using var client = StartWithTree(out var parent, out var child);
        if (cached)
            client.LoadAll("a");
        List<DownloadState> states = [];
        List<int> childCounts = [];
        parent.OnStateChanged = states.Add;
        parent.OnCompleted = () => childCounts.Add(child.DownloadedCount);
        // The total of 3 includes the child's two packages, so even a parent with its own package
        // cached is not complete.
        Assert.Equal((cached ? 1 : 0, 3, false), (parent.DownloadedCount, parent.TotalCount, parent.IsComplete()));

        parent.Start();
        client.Stage.RunUntil(() => childCounts.Count > 0 && child.IsComplete());

        Assert.Equal([DownloadState.Downloading, DownloadState.Stoped, DownloadState.Completed], states);
        // A list with a single entry also shows that completion was reported just once.
        Assert.Equal([cached ? 0 : 2], childCounts);
        (int, int, long, long)? progress = null;
        // The answer arrives within the call, since no frame runs before the assertion.
        parent.GetProgressAsync((done, count, doneBytes, bytes) => progress = (done, count, doneBytes, bytes));
        Assert.Equal((3, 3, parent.TotalLength, parent.TotalLength), progress);
    });

    /// <summary>
    /// "b" fails once and the child runs one download at a time. With no rule, "c" follows and "b"
    /// is fetched again; with Confirm on the child or StopAll on the parent, no request comes after
    /// the first.
    /// </summary>
    [Theory]
    [InlineData(DownloadFileErrorHandMethod.None, DownloadFileErrorHandMethod.None, "Completed", "b c b")]
    [InlineData(DownloadFileErrorHandMethod.Confirm, DownloadFileErrorHandMethod.None, "Downloading", "b")]
    [InlineData(DownloadFileErrorHandMethod.None, DownloadFileErrorHandMethod.StopAll, "Stoped", "b")]
    public void Each_group_up_the_tree_reports_a_failure_and_applies_its_own_rule(
        DownloadFileErrorHandMethod childRule, DownloadFileErrorHandMethod parentRule, string parentState, string requests) =>
        Isolated.Run(() =>
        {
            using var client = StartWithTree(out var parent, out var child);
            // Without automatic retries the first failed request is already the reported failure.
            client.Manager.RetryTimes = 0;
            Server.Break(ContentFault.NotFound, "Assets/b", times: 1);
            (child.ConcurrentCount, child.ErrorHandMethod, parent.ErrorHandMethod) = (1, childRule, parentRule);
            List<string> errors = [];
            // Both groups share one handler, so the one failure has to arrive twice, and Distinct
            // below shows that the two reports are equal.
            parent.OnError = child.OnError = (code, _, path, url) => errors.Add($"{code} {path} {url}");

            parent.Start();
            client.Stage.RunUntil(() => errors.Count == 2 && $"{parent.DownloadState}" == parentState);
            client.Stage.RunFor(1);

            Assert.Equal(parentState, $"{parent.DownloadState}");
            Assert.Equal($"10 b {Server.Roots[0]}/StreamingAssets/b", Assert.Single(errors.Distinct()));
            // The parent's own "a" downloads independently of the child's order and would only
            // blur the list.
            Assert.Equal(requests.Split(' '), PackageRequests.Where(path => path != "a"));
        });

    [Fact]
    public void A_paused_tree_goes_on_only_when_resumed_and_a_cleared_one_can_be_refilled() => Isolated.Run(() =>
    {
        using var client = StartWithTree(out var parent, out var child);
        Server.Break(new() { StallAfter = 0 });
        parent.Start();
        client.Stage.Step();
        parent.Pause();
        // Start on a paused tree must change nothing; the state checked below would otherwise not
        // be Paused.
        parent.Start();
        client.Stage.RunUntil(() => Server.OpenRequests == 0);
        Assert.Equal((DownloadState.Paused, false), (child.DownloadState, client.Manager.HasFileDownloading));

        Server.Repair();
        parent.Resume();
        client.Stage.RunUntil(() => parent.DownloadState == DownloadState.Completed);

        parent.Clear(clearSubGroups: false);
        // The comparison works because tuples compare with Equals, for which NaN equals NaN,
        // unlike the == operator.
        Assert.Equal((0, float.NaN, 0), (parent.TotalCount, parent.Progress, parent.CurrentGroupProgress));
        // The unknown path costs one logged error and does not keep "a" from being added. The
        // parent then counts 1, so the child is still attached to it after the clear.
        child.AddDownloadFiles(["a", "missing"]);
        // A package that the group already holds is refused, and the total stays at 1.
        Assert.False(child.TryAddDownloadFile(client.Manager.GetPackageByPath("a")));
        Assert.Equal((1, "未找到package信息:missing"), (parent.TotalCount, Assert.Single(client.Stage.Errors).Text));
    });

    /// <summary>
    /// Builds a parent with "a" over a child with "b" and "c", and hands over groups from the
    /// installed table. The caller owns the client and must dispose of it.
    /// </summary>
    Client StartWithTree(out PackageGroup parent, out PackageGroup child)
    {
        Publish(content =>
        {
            var top = content.Table.AddGroup("parent");
            top.AbList.Add(content.AddArchive("a"));
            top.AddGroup("child").AbList.AddRange([content.AddArchive("b"), content.AddArchive("c", priority: 9)]);
        });
        var client = Start().Install();
        (parent, child) = (client.Manager.GetGroup("parent")!, client.Manager.GetGroupByPath("parent/child")!);
        return client;
    }
}
