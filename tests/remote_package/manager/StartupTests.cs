/*
 * Checks what a manager does as it starts: how it builds addresses, runs work handed to the main
 * thread, fetches its table and versioned archives, and brings the version and flags files into
 * order. A test usually seeds the cache folder or breaks the server first, then creates a client
 * and drives it frame by frame. It then judges the outcome by the files on disk, the requests the
 * server saw and the errors the stage collected. One Isolated.Run spans one client's life, so a
 * test about a later start calls it repeatedly on the same cache.
 */
using Kavor.Services;
using Stage;
using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

public class StartupTests : ServerTest
{
    [Fact]
    public void Urls_rotate_through_the_roots_and_hold_the_version_only_for_configuration() => Isolated.Run(() =>
    {
        // The roots are split at the bar, with or without a closing slash, and the attempt number
        // picks one in turn: attempt 3 of two roots gives "b", attempt 2 gives "a". On disk the
        // version's dot becomes an underscore and goes before the extension, and the dot in the
        // folder "in.side" must not be taken for one.
        using var client = new Client("a|b/", "/c", "1.2");
        var manager = client.Manager;
        string[] Places() =>
        [
            manager.GetVersionRequestUrl("ABConfig.bytes", 3),
            manager.GetPackageRequestUrl("p/x.bytes", 2),
            manager.GetVersionConfigDeskPath("ABConfig.bytes"),
            manager.GetVersionConfigDeskPath("in.side/database"),
        ];

        Assert.Equal(["b/1.2/ABConfig.bytes", "a/StreamingAssets/p/x.bytes", "/c/ABConfig1_2.bytes", "/c/in.side/database1_2"],
            Places());
        // An empty version drops the version from configuration addresses and disk names, and also
        // the StreamingAssets folder from package addresses.
        manager.Version = "";
        Assert.Equal(["b/ABConfig.bytes", "a/p/x.bytes", "/c/ABConfig.bytes", "/c/in.side/database"], Places());
    });

    [Fact]
    public void Queued_work_runs_in_order_in_one_frame_whatever_throws() => Isolated.Run(() =>
    {
        using var client = Start();
        var manager = client.Manager;
        List<string> ran = [];
        var worker = new Thread(() =>
        {
            ran.Add(Record.Exception(manager.MainThreadGuard)!.Message);
            manager.MainThreadInvoke(() => manager.MainThreadDelayInvoke(() => ran.Add("nested")));
            manager.MainThreadInvoke(() => throw new InvalidOperationException());
            manager.MainThreadInvoke(() => ran.Add("queued"));
        });
        worker.Start();
        // Joining before the step means that the whole queue is filled and the worker no longer
        // touches the list when the main thread starts adding to it.
        worker.Join();

        // A single frame has to run everything, including the action that queued work adds while
        // running. That one lands behind those already waiting, hence "queued" before "nested".
        client.Stage.Step();

        Assert.Equal(["只能在主线程中调用方法", "queued", "nested"], ran);
        Assert.Single(client.Stage.Errors);
    });

    [Theory]
    [InlineData("a corrupt table")]
    [InlineData("an unwritable version file")]
    [InlineData("a failing version change")]
    public void Start_up_offers_a_retry_after(string trouble) => Isolated.Run(() =>
    {
        PublishArchives("a");
        if (trouble == "a corrupt table")
            Server.Break(new() { CorruptAt = 4 });
        else if (trouble == "a failing version change")
            Temp.Write("cache/version.txt", "0.9");

        // A folder in the place of the version file's draft, with a name in it that the sweep spares.
        if (trouble != "a corrupt table")
            Temp.Write("cache/version.txt.tmp/db", "");
        using var client = Start();

        var nextAnswer = client.RequestTable(cache: true);
        var (ok, retry) = nextAnswer();
        Assert.False(ok);
        Assert.StartsWith("访问远程配置失败:ABConfig.bytes\n", Assert.Single(client.Stage.Errors).Text);
        // A failed start must not claim the new version: the old one stays, or an empty one where
        // the cache had no version file.
        Assert.Equal(trouble == "a failing version change" ? "0.9" : "", client.Manager.LocalVersion);

        // The failure dialog offers to clear the cache, before there are any queues.
        client.Manager.ClearCache();
        Server.Repair();
        // The same nextAnswer function is used again, since the retry reports through the
        // callbacks of the first request.
        retry!();
        Assert.True(nextAnswer().Ok);
        Assert.Equal("1.0"u8, File.ReadAllBytes(Cached("version.txt")));
        Assert.Equal(["a"], client.LoadAll("a"));
    });

    [Theory]
    [InlineData("1.0", true)]
    [InlineData("1.0\n", false)]
    [InlineData("\ufeff1.0", false)]
    [InlineData(null, false)]
    public void A_version_file_that_holds_the_version_is_left_as_it_is(string? content, bool isKept) => Isolated.Run(() =>
    {
        PublishArchives("a");
        var versionFile = Cached("version.txt");
        // An old timestamp serves as the mark of an untouched file, because a rewrite would give
        // it the current time. A line break or a byte order mark is enough to make the content
        // differ and force the rewrite.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        if (content is not null)
        {
            Temp.Write("cache/version.txt", content);
            File.SetLastWriteTimeUtc(versionFile, old);
        }

        using var client = Start().Install();

        var file = new FileInfo(versionFile);
        Assert.Equal(isKept, file.LastWriteTimeUtc == old);
        Assert.Equal("1.0"u8, File.ReadAllBytes(versionFile));
        Assert.Equal(["a"], client.LoadAll("a"));
    });

    [Fact]
    public void A_cached_table_answers_only_when_it_can_be_read()
    {
        Temp.Write("cache/ABConfig1_0.bytes", "rubbish");
        // The first start finds rubbish, asks the server and stores the table; the second reads
        // that copy. One request across both starts proves the two halves.
        for (var start = 0; start < 2; start++)
        {
            Isolated.Run(() =>
            {
                PublishArchives("a");
                using var client = Start().Install(cache: true);
            });
        }
        Assert.Single(Server.Requests);
    }

    [Fact]
    public void A_versioned_archive_is_retried_on_the_next_mirror_and_then_cached() => Isolated.Run(() =>
    {
        Temp.Write("content/1.0/database", Content.Archive("manifest"));
        Temp.Write("content/1.0/broken", "rubbish");
        Server.Break(ContentFault.NotFound, root: 0);
        using var client = Start();
        List<string?> notes = [];
        void Request(string name)
        {
            var before = notes.Count;
            // The failure callback retries at once, which moves on to the next root. An archive
            // that arrives but cannot be opened comes to the success callback as null, so "broken"
            // adds a null note and does not retry for ever.
            client.Manager.RequestVersionConfigAb(
                name, archive => notes.Add(archive?.Load<TextAsset>("note")!.Text), (_, retry) => retry());
            client.Stage.RunUntil(() => notes.Count > before);
        }

        Request("database");
        Request("database");
        // Two requests for "database" cost one failed fetch from root 0 and one good fetch from
        // root 1. The second call is answered from the cache.
        Assert.Equal([0, 1], Server.Requests.Select(request => request.Root));
        Request("broken");

        Assert.Equal(["manifest", "manifest", null], notes);
        Assert.Contains("database1_0", CachedFiles);
    });

    [Fact]
    public void A_fault_in_what_a_fetched_archive_sets_going_is_not_taken_for_a_failed_fetch() => Isolated.Run(() =>
    {
        Temp.Write("content/1.0/database", Content.Archive("manifest"));
        using var client = Start();
        var (arrived, failed) = (0, 0);

        client.Manager.RequestVersionConfigAb("database", _ =>
        {
            arrived++;
            throw new InvalidOperationException("The next task broke");
        }, (_, _) => failed++);
        client.Stage.RunUntil(() => arrived > 0);
        // Extra frames give a mistaken retry or failure callback time to show up in the counters.
        client.Stage.Step(3);

        Assert.Equal((1, 0), (arrived, failed));
        Assert.Contains(client.Stage.Errors, error => error.Text.Contains("The next task broke"));
    });

    [Theory]
    [InlineData("", new[] { 1, 0 })]
    [InlineData("01000000 07000000", new[] { 1, 0 })]
    [InlineData("01000000 00000000", new[] { 1, 0 })]
    [InlineData("0100", new[] { 1, 0 })]
    [InlineData("FFFFFF7F 07000000 07000000 0800", new[] { 1, 0 })]
    public void The_flags_file_comes_to_name_what_the_cache_holds(string before, int[] after) => Isolated.Run(() =>
    {
        PublishArchives("a");
        // The seeds range from an empty file to one too short for a single integer and one with a
        // partial id at its end. Loading the sole package must leave one entry, id 0, without
        // stale or doubled ids.
        Temp.Write("cache/downloaded_flags.bytes", Hex(before));
        using var client = Start().Install();

        client.LoadAll("a");

        Assert.Equal(after, Flags());
        client.Stage.AssertNoErrors();
    });

    [Fact]
    public void A_flags_file_of_many_ids_is_rewritten_at_a_start_in_a_few_writes() => Isolated.Run(() =>
    {
        // A count that the ids do not reach: the start keeps the ids and rewrites the file, on the main thread.
        int[] ids = [int.MaxValue, .. Enumerable.Range(100, 5_000)];
        Temp.Write("cache/downloaded_flags.bytes", [.. ids.SelectMany(BitConverter.GetBytes)]);
        var writes = new CountedWrites("downloaded_flags.bytes");
        using var client = new Client(Server.RootList, CacheDir, "1.0", disk: writes);

        client.Manager.LoadDownloadedFlags();
        client.Manager.TryAddDownloadedFlag(7);

        // A handful of writes, however many ids there are, and not one for each. The main thread's append is the pool's.
        client.Stage.WaitUntil(() => Flags()[0] == 5_001);
        Assert.Equal([5_001, .. ids[1..], 7], Flags());
        Assert.InRange(writes.Count, 1, 10);
    });

    /// <summary>Counts the writes into files of one name.</summary>
    sealed class CountedWrites(string name) : DiskGate
    {
        /// <summary>
        /// Writes come from the main thread and from the pool, so the counter is changed with
        /// Interlocked and read with Volatile.
        /// </summary>
        int count;

        public int Count => Volatile.Read(ref count);

        public override void Enter(FileOperation operation, string path)
        {
            if (operation == FileOperation.Write && Path.GetFileName(path) == name)
                Interlocked.Increment(ref count);
        }
    }

    [Fact]
    public void An_idle_frame_allocates_nothing() => Isolated.Run(() =>
    {
        PublishArchives("a");
        using var client = Start().Install();
        client.LoadAll("a");

        Assert.Equal(0, client.Stage.BytesAllocatedIn(200));
    });
}
