/*
 * Runs the downloader by itself, without the SDK's update calls, against a local content server
 * and a temporary folder. Most tests go through the nested Bench: Publish puts a file on the
 * server and returns its DownloadBean, the test then plants faults or leftovers, and Download
 * starts a task and steps the stage until the end callback has set Outcome. What was fetched is
 * judged by the Range headers the server logged, what was kept by the bytes on disk. A few tests
 * build a DownloadTask or a PathClaim directly, to reach an order of events that a real transfer
 * would hit only by chance.
 */
using System.Security.Cryptography;
using Kavor.Services;
using OrvikSpace;
using Stage;
using static Kavor.PlatformSdk.Tests.UpdateRig;
using static Kavor.TestSupport.TestBytes;

namespace Kavor.PlatformSdk.Tests;

public class DownloaderTests
{
    /// <summary>
    /// The length of each published file. The downloader's ranges end in this number and not in the
    /// last byte's index, so a whole fetch reads "bytes=0-100000".
    /// </summary>
    const int Size = 100_000;

    /// <summary>
    /// A good temporary file of full length needs no request, and a good half is resumed at 50000.
    /// A file of full length or longer with wrong bytes is fetched from 0 at once. A bad half can't
    /// be told from a good one before the end: it is resumed at 50000, fails the MD5 check, and is
    /// then fetched whole, which makes two requests.
    /// </summary>
    [Theory]
    [InlineData(Size, true, null)]
    [InlineData(Size, false, "bytes=0-100000")]
    [InlineData(Size + 1, false, "bytes=0-100000")]
    [InlineData(Size / 2, true, "bytes=50000-100000")]
    [InlineData(Size / 2, false, "bytes=50000-100000 bytes=0-100000")]
    public void A_temporary_file_is_used_as_far_as_it_is_good(int length, bool isGood, string? ranges) => Isolated.Run(() =>
    {
        using var bench = new Bench();
        var file = bench.Publish("a.bin");
        // The good case slices the real content, so its length can't exceed Size; the case of Size
        // + 1 works only as a bad one.
        File.WriteAllBytes(file.TempPath, isGood ? Noise(Size)[..length] : new byte[length]);
        // A file already at the final path must neither spare the download nor survive it.
        File.WriteAllText(file.localPath, "an earlier version");

        Assert.Equal("done", bench.Download([file]));

        Assert.Equal(ranges?.Split(' ') ?? [], bench.Content.Requests.Select(request => request.Range));
        Assert.Equal(Noise(Size), File.ReadAllBytes(file.localPath));
        Assert.False(File.Exists(file.TempPath));
    });

    /// <summary>
    /// The temporary file starts with 1000 good bytes. After "cut" and "stall" 30,000 more have
    /// arrived, so the second request resumes at 31000. A server that ignores the range sends bytes
    /// that don't continue the first 1000, so the MD5 check fails and the second request starts at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("cut", "bytes=1000-100000 bytes=31000-100000")]
    [InlineData("stall", "bytes=1000-100000 bytes=31000-100000")]
    [InlineData("ignore range", "bytes=1000-100000 bytes=0-100000")]
    public void A_failed_transfer_heals(string fault, string ranges) => Isolated.Run(() =>
    {
        using var bench = new Bench();

        // Only the failed MD5 check may use a retry.
        var file = bench.Publish("a.bin") with { retryCount = fault == "ignore range" ? 1 : 0 };
        File.WriteAllBytes(file.TempPath, Noise(Size)[..1000]);
        // The fault is spent on the first request, so the second one is served whole.
        bench.Content.Break(times: 1, fault: fault switch
        {
            "cut" => new() { CutAfter = 30_000 },
            "stall" => new() { StallAfter = 30_000 },
            _ => new() { IgnoreRange = true },
        });

        Assert.Equal("done", bench.Download([file]));

        Assert.Equal(ranges.Split(' '), bench.Content.Requests.Select(request => request.Range));
        Assert.Equal(Noise(Size), File.ReadAllBytes(file.localPath));
    });

    /// <summary>
    /// Thirty failed requests are survived and the thirty-first ends the task. The fault names no
    /// path, so its count is spent on requests for either file.
    /// </summary>
    [Theory]
    [InlineData(30, "done")]
    [InlineData(31, "网络异常")]
    public void Network_errors_are_counted_over_the_whole_task(int errors, string outcome) => Isolated.Run(() =>
    {
        using var bench = new Bench();
        bench.Content.Break(ContentFault.NotFound, times: errors);

        Assert.Equal(outcome, bench.Download([bench.Publish("a.bin"), bench.Publish("b.bin")], workers: 1));
    });

    [Fact]
    public void A_file_that_cannot_be_written_fails_the_task_and_not_the_process() => Isolated.Run(static () =>
    {
        using var bench = new Bench();
        var file = bench.Publish("blocked/a.bin");
        // Publish wrote only below "content", so the target folder doesn't exist yet and a plain
        // file can take its name. The temporary file then has no folder to be created in.
        File.WriteAllText(Path.GetDirectoryName(file.localPath)!, "a file in place of the folder");

        Assert.StartsWith(file.TempPath + " 文件下载异常2\n读写“", bench.Download([file]));
    });

    /// <summary>A disk's fault, below the failure's own text, names the file that the disk refused.</summary>
    [Theory]
    [InlineData(FileOperation.Write, LocalFaultKind.NoSpace, "a.bin.orvikTemp_")]
    [InlineData(FileOperation.Move, LocalFaultKind.ReadOnly, "a.bin")]
    public void A_file_that_the_disk_refuses_fails_the_task_naming_it_and_the_task_after_the_repair_succeeds(
        FileOperation operation, LocalFaultKind fault, string refused) => Isolated.Run(() =>
    {
        var disk = new FaultyDisk();
        using var bench = new Bench(disk);
        var file = bench.Publish("a.bin");
        // The refused path differs by operation: the bytes are written to the temporary name,
        // while the move is matched by its target, the final name.
        var path = Path.Join(Path.GetDirectoryName(file.localPath), refused);
        disk.Plan(step => step.Operation == operation && step.Path == path, fault);

        Assert.Equal(
            $"{file.TempPath} 文件下载异常2\n{LocalFault.Of(FaultyDisk.ErrorFor(fault, path))!.Describe()}",
            bench.Download([file]));

        // Planning nothing lifts the fault. The same bean must then succeed, so the failed task
        // may leave nothing behind that blocks the next.
        disk.Plan();
        Assert.Equal("done", bench.Download([file]));
        Assert.Equal(Noise(Size), File.ReadAllBytes(file.localPath));
    });

    /// <summary>
    /// All entries share one path, so the workers have to take turns on it. With no retry allowed,
    /// two of them writing at once would show as a failure. Each entry still makes its own request:
    /// 20 entries give 20 requests, although the file is in place after the first. The case of 3
    /// entries with 0 workers shows that such a task still completes.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 0)]
    [InlineData(20, 5)]
    public void Every_entry_is_handed_over_before_the_success_even_with_one_path(int entries, int workers) => Isolated.Run(() =>
    {
        using var bench = new Bench();
        var file = bench.Publish("a.bin") with { retryCount = 0 };

        Assert.Equal("done", bench.Download([.. Enumerable.Repeat(file, entries)], workers));

        // This count was taken inside the end callback, so a file handed over after the success
        // would be missing from it.
        Assert.Equal(entries, bench.FinishedAtEnd);
        Assert.Equal(entries, bench.Content.Requests.Count);
    });

    [Fact]
    public void Paths_that_differ_only_in_letter_case_are_one_path_to_the_workers() => Isolated.Run(static () =>
    {
        // On disks that ignore case they are one file, which two workers must not write at once.
        using var folder = new TempFolder();
        var first = new PathClaim(folder["Data/a.bin"]);
        // The constructor blocks while another claim holds the path, so it runs on a thread of its
        // own. The 200 milliseconds only have to show that it is still waiting.
        var second = Task.Run(() => new PathClaim(folder["data/A.bin"]));
        Assert.False(second.Wait(TimeSpan.FromMilliseconds(200)), "Both workers hold the file.");

        // Releasing the first claim is what lets the second constructor return; reading Result
        // before that would hang the test.
        first.Dispose();
        second.Result.Dispose();
    });

    [Fact]
    public void A_last_file_that_finishes_during_a_poll_is_handed_over_too() => Isolated.Run(static () =>
    {
        using var bench = new Bench();
        // The server sends nothing, so no worker finishes a file by itself and only the test's own
        // AddFileCount calls count.
        bench.Content.Break(new() { StallAfter = 0 });
        var (first, last) = (bench.Publish("first"), bench.Publish("last"));
        List<string> heard = [];
        DownloadTask task = null!;
        // The callback for "first" reports "last" as finished while the hand-over is still
        // running. Names and outcome go into one list, so a success announced before "last" was
        // handed over would show in the order.
        task = new("", "done", [first, last], 1, heard.Add, (_, _, _, _, _) => { }, heard.Add, file =>
        {
            heard.Add(file.name);
            if (file == first)
                task.AddFileCount(1, last);
        });
        OrvikNetwork.Instance.MultiDownload(task);

        task.AddFileCount(1, first);
        bench.Stage.Step(2);

        Assert.Equal(["first", "last", "done"], heard);
    });

    [Fact]
    public void A_running_task_refuses_another_and_stops_silently_with_the_network_component() => Isolated.Run(static () =>
    {
        using var bench = new Bench();
        var file = bench.Publish("a.bin");
        // The first request delivers 50,000 bytes and stalls. Any later one gets nothing, so the
        // amount stays at exactly half until the repair.
        bench.Content.Break(new() { StallAfter = Size / 2 }, times: 1);
        bench.Content.Break(new() { StallAfter = 0 });
        var task = bench.NewTask([file]);
        Assert.True(OrvikNetwork.Instance.MultiDownload(task));
        bench.Stage.WaitUntil(() => task.GetLastCallbackSize() == Size / 2);

        Assert.False(OrvikNetwork.Instance.MultiDownload(bench.NewTask([])));

        // A report is due once a second, and the least of several samples leaves that one out.
        Assert.Equal(0, Enumerable.Range(0, 5).Min(_ => bench.Stage.BytesAllocatedIn(10)));

        OrvikNetwork.Instance.DestroySelf();
        // The repair has to wait until the task has stopped; otherwise the held transfer could go
        // on and finish. The steps after it give a late result the chance to appear, and none may.
        bench.Stage.WaitUntil(task.IsStop);
        bench.Content.Repair();
        bench.Stage.Step(2);
        Assert.Null(bench.Outcome);

        Assert.Equal("done", bench.Download([file]));
        // The stopped transfer left its 50,000 bytes in the temporary file, and the next task
        // resumes from there.
        Assert.Equal("bytes=50000-100000", bench.Content.Requests[^1].Range);
    });

    /// <summary>
    /// The task is never started; AddFileCount plays the workers' part. "a" is counted before "b"
    /// and handed over after it, and the second call to operationFinishFile must not repeat either
    /// name.
    /// </summary>
    [Fact]
    public void Finished_files_are_handed_over_newest_first_and_once() => Isolated.Run(static () =>
    {
        var heard = new List<string>();
        DownloadBean[] files = [new("", "a", "", "a", 10), new("", "b", "", "b", 10)];
        var task = new DownloadTask("", "", files, 1, _ => { }, (_, _, _, _, _) => { }, _ => { }, file => heard.Add(file.name));

        Array.ForEach(files, file => task.AddFileCount(1, file));
        task.operationFinishFile();
        task.operationFinishFile();

        Assert.Equal(["b", "a"], heard);
        Assert.True(task.IsSuc());
    });

    [Fact]
    public void A_speed_sample_over_no_time_is_left_out() => Isolated.Run(static () =>
    {
        var task = new DownloadTask("", "", [new("", "a", "", "a", Size)], 1, _ => { }, (_, _, _, _, _) => { }, _ => { });
        task.AddDownloadSize(Size);

        // The last callback is set to the present just before each reading, so the elapsed time is
        // nothing or next to nothing. The upper bound is the whole file within one millisecond,
        // expressed per second. Many rounds make it likely that both kinds of reading occur.
        for (int i = 0; i < 100; i++)
        {
            task.SetLastCallbackTimeStamp(OrvikUtils.GetTimestamp());
            Assert.InRange(task.GetSpeed(), 0, Size * 1000L);
        }
    });

    /// <summary>
    /// Each bean expects 10 bytes. "wrong" has 9 under its final name and "long" has 11 under its
    /// temporary one, so neither can be used. "short" has 9 temporary bytes and can be resumed, but
    /// only while the list is unchanged, since a new list may describe other content.
    /// </summary>
    [Theory]
    [InlineData(false, "right short.orvikTemp_")]
    [InlineData(true, "right")]
    public void Tidying_keeps_what_a_download_can_use(bool listChanged, string kept) => Isolated.Run(() =>
    {
        using var folder = new TempFolder();
        foreach (var (name, bytes) in Files(("right", 10), ("wrong", 9), ("short.orvikTemp_", 9), ("long.orvikTemp_", 11)))
            folder.Write(name, bytes);
        // The beans carry the final names; for "short" and "long" only the temporary file exists.
        string[] names = ["right", "wrong", "short", "long"];

        DownloadUtil.GetNeedDownloadBeans([], [.. names.Select(name => new DownloadBean("", folder[name], "", name, 10))],
            listChanged, folder.Path);

        Assert.Equal(kept.Split(' '), Directory.GetFiles(folder.Path).Select(Path.GetFileName).Order());
    });

    /// <summary>The downloader alone, between a content server and a folder.</summary>
    sealed class Bench : IDisposable
    {
        readonly TempFolder folder = new();
        /// <summary>
        /// Counts files handed over and isn't reset by Download, so FinishedAtEnd adds up over
        /// several downloads on one bench.
        /// </summary>
        int finished;

        public Bench(DiskGate? disk = null)
        {
            // The served files lie in a subfolder of the same temporary folder, so a published
            // name and its download target never collide.
            Content = new ContentServer(folder["content"], rootCount: 1);
            Stage = TestStage.Start(disk: disk);
        }

        public TestStage Stage { get; }

        public ContentServer Content { get; }

        /// <summary>"done", or the failure's message; null until the task is reported.</summary>
        public string? Outcome { get; private set; }

        public int FinishedAtEnd { get; private set; }

        /// <summary>
        /// Each name gets the same content, which lets tests compare any result with Noise(Size).
        /// The bean is returned for the test to adjust using "with" before it is downloaded.
        /// </summary>
        public DownloadBean Publish(string name)
        {
            folder.Write("content/" + name, Noise(Size));
            return new($"{Content.Roots[0]}/{name}", folder[name], Convert.ToHexString(MD5.HashData(Noise(Size))), name, Size);
        }

        /// <summary>
        /// Success and failure share the End callback. "done" is the text passed for success, so
        /// Outcome alone tells which of the two came.
        /// </summary>
        public DownloadTask NewTask(DownloadBean[] files, int workers = 5) =>
            new("", "done", files, workers, End, (_, _, _, _, _) => { }, End, _ => finished++);

        /// <summary>
        /// Needs the network component to be idle, since a start refused because of a running task
        /// fails the assertion. Outcome is cleared first so that an earlier result can't end the
        /// wait.
        /// </summary>
        public string Download(DownloadBean[] files, int workers = 5)
        {
            Outcome = null;
            Assert.True(OrvikNetwork.Instance.MultiDownload(NewTask(files, workers)));
            Stage.WaitUntil(() => Outcome is not null);
            return Outcome!;
        }

        public void Dispose()
        {
            // The folder goes last, because the content server serves from inside it.
            Stage.Dispose();
            Content.Dispose();
            folder.Dispose();
        }

        void End(string outcome) => (Outcome, FinishedAtEnd) = (outcome, finished);
    }
}
