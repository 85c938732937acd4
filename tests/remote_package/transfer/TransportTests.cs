/*
 * Runs the download transports against a test server that can fail, cut, stall or chunk its
 * answers, and compares the stored bytes, the error codes and the requests the server logged. A
 * test sets the fault first, builds a transport by name with Create, then lets Run step the stage
 * until the download is done. The logged Range values show whether a retry resumed or started
 * over. Partial data sits in a file with the suffix .cache beside the final name.
 */
using Kavor.Services;
using Stage;
using static Kavor.TestSupport.TestBytes;

namespace RemotePackage.Tests;

public class TransportTests : ServerTest
{
    const int Size = 300_000;

    readonly byte[] body = Noise(Size);

    /// <summary>
    /// xUnit builds a new instance for each test case, so the served file is written before every
    /// one of them.
    /// </summary>
    public TransportTests() => Temp.Write("content/f", body);

    public static TheoryData<string> HttpTransports => ["HttpFileDownloader", "HttpFileDownloader2", "HttpFileDownloader3"];

    public static TheoryData<string> DiskTransports => [.. HttpTransports, "KavorWebRequestDownloader"];

    /// <summary>
    /// Evaluated at each access, so it reflects the requests logged up to that moment; null stands
    /// for a request without a Range.
    /// </summary>
    string?[] Ranges => [.. Server.Requests.Select(request => request.Range)];

    [Theory]
    [MemberData(nameof(DiskTransports))]
    public void A_failing_mirror_and_a_cut_body_are_outlasted(string transport) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Temp.Write("cache/f", "an older file");
        // Each fault applies once: root 0 answers with an error, root 1 then cuts the body at
        // 100,000 bytes, and the third request goes back to root 0. That gives the roots 0, 1, 0
        // and, where resuming is supported, a range starting at byte 100,000.
        Server.Break(ContentFault.ServerError, root: 0, times: 1);
        Server.Break(new() { CutAfter = 100_000 }, times: 1);

        var download = Run(stage, Create(transport));

        Assert.Equal(body, File.ReadAllBytes(Cached("f")));
        Assert.Equal(["f"], CachedFiles);
        Assert.Equal([0, 1, 0], Server.Requests.Select(request => request.Root));
        Assert.Equal(download.SupportInterruptRecovery ? "bytes=100000-" : null, Ranges[2]);
        Assert.Equal((Size, Size, 1), (download.DownloadedLength, download.TotalLength, download.Progress));
    });

    [Theory]
    [MemberData(nameof(HttpTransports))]
    public void A_rejected_or_ignored_range_starts_the_file_again(string transport) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        // One byte more than the served file holds, so the resume position 300,001 lies beyond its
        // end. With no retries left the download must fail, and the empty cache folder shows that
        // the unusable prefix was removed.
        Temp.Write("cache/f.cache", new byte[Size + 1]);
        var rejected = Create(transport);
        rejected.RetryTimes = 0;
        Assert.Equal((10, "请求断点续传位置错误:300001"), (Run(stage, rejected).ErrorCode, rejected.ErrorMessage));
        Assert.Empty(CachedFiles);

        // These ten zero bytes differ from the real start of the body. As the server sends
        // everything despite the range, the result only matches if the prefix is overwritten
        // rather than appended to.
        Temp.Write("cache/f.cache", new byte[10]);
        Server.Break(new() { IgnoreRange = true });
        Run(stage, Create(transport));
        Assert.Equal(body, File.ReadAllBytes(Cached("f")));
        Assert.Equal(["bytes=300001-", "bytes=10-"], Ranges);
    });

    [Theory]
    [MemberData(nameof(DiskTransports))]
    public void A_pause_ends_a_stalled_transfer_and_a_resume_finishes_it(string transport) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Server.Break(new() { StallAfter = 1000 }, times: 1);
        var download = Create(transport);
        download.Start();
        stage.RunUntil(() => download.DownloadedLength == 1000);

        download.Pause();
        // Pausing takes effect over later frames. Resuming waits until the manager no longer lists
        // the handler, so that the stalled transfer has ended before the second request goes out.
        stage.RunUntil(() => !DownloadManager.TryGetDownloadingHandler(download.Id, out _));
        download.Resume();
        stage.RunUntil(() => download.IsDone);

        Assert.Equal(body, File.ReadAllBytes(Cached("f")));
        Assert.Equal([null, download.SupportInterruptRecovery ? "bytes=1000-" : null], Ranges);
        stage.AssertNoErrors();
    });

    [Theory]
    [InlineData("HttpFileDownloader", 20)]
    [InlineData("HttpFileDownloader2", 10)]
    [InlineData("HttpFileDownloader3", 10)]
    [InlineData("KavorWebRequestDownloader", 10)]
    public void A_stalled_body_times_out(string transport, int code) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Server.Break(new() { StallAfter = 1000, IgnoreRange = true });
        // One second without data is enough to time out, and with zero retries the first failure
        // decides the error code.
        var download = Create(transport);
        (download.AsyncDownloadTimeout, download.RetryTimes) = (1, 0);

        Assert.Equal(code, Run(stage, download).ErrorCode);
        Assert.Equal(download.SupportInterruptRecovery ? ["f.cache"] : [], CachedFiles);

        // The text goes to the player's dialog.
        Assert.DoesNotContain(" at ", download.ErrorMessage, StringComparison.Ordinal);
    });

    [Fact]
    public void The_engine_transport_stores_a_body_of_unannounced_length_exactly() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Server.Break(new() { Chunked = true });

        Run(stage, Create("KavorWebRequestDownloader"));

        Assert.Equal(body, File.ReadAllBytes(Cached("f")));
    });

    [Fact]
    public void Only_new_ground_earns_new_retries() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        // Every response is cut, so 300,000 bytes at 40,000 each take 8 requests. That exceeds the
        // first try plus two retries, and succeeds only because progress renews the allowance.
        Server.Break(new() { CutAfter = 40_000 });
        Assert.True(Run(stage, Create()).IsSuccessed);
        Assert.Equal(8, Ranges.Length);

        Server.Repair();
        Server.ClearLog();
        // Without an announced length this transport ends in a read error and begins again at byte
        // 0 each time. Repeating the same bytes earns nothing, so the download gives up after four
        // requests.
        Server.Break(new() { Chunked = true });
        Assert.Equal(DownloadErrorCode.DownReadError, Run(stage, Create()).ErrorCode);
        Assert.Equal([null, null, null, null], Ranges);
    });

    [Theory]
    [InlineData(Size, 0)]
    [InlineData(Size + 1, 1)]
    public void A_whole_prefix_needs_no_request_and_a_longer_one_is_dropped(int saved, int requests) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Temp.Write("cache/f.cache", Noise(saved));
        var download = Create();
        download.ExpectTotalLength = Size;

        Run(stage, download);

        Assert.Equal(body, File.ReadAllBytes(Cached("f")));
        // The new array holds only nulls: no entry when the saved prefix is already complete, or
        // one request without a range when it was one byte too long and had to be dropped.
        Assert.Equal(new string?[requests], Ranges);
    });

    [Theory]
    [InlineData("HttpFileDownloader", 10, 3)]
    [InlineData("KavorWebRequestDownloader", 62, 1)]
    public void A_full_disk_ends_the_download(string transport, int code, int attempts) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        // Three attempts are the first plus the two retries set in Create; the engine transport
        // stops after one.
        Assert.Equal((code, attempts), (Run(stage, Create(transport, new FullDisk())).ErrorCode, Ranges.Length));
    });

    [Fact]
    public void The_archive_transport_reports_progress_once_and_a_failure_after_data() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Temp.Write("content/code.dll", Content.Archive("code", padding: 5000));
        // The cut strikes the first request, which goes to root 0, so the timeout callback must
        // name that root's address exactly once while the download still succeeds afterwards.
        Server.Break(new() { CutAfter = 100 }, times: 1);
        List<float> progress = [];
        List<string> timedOut = [];
        KavorWebRequestABDownloader.OnProgressCallback = progress.Add;
        var download = new KavorWebRequestABDownloader([.. Server.Roots], "code.dll", new EmptySaver());
        download.OnDownloadABPackageTimeout = timedOut.Add;

        Run(stage, download);

        Assert.Equal("code", download.DownloadedDatas!.Load<TextAsset>("note")!.Text);
        Assert.Equal([Server.Roots[0] + "/code.dll"], timedOut);
        Assert.Equal(1, progress[^1]);
        Assert.Null(KavorWebRequestABDownloader.OnProgressCallback);
    });

    static DownloadHandler Run(TestStage stage, DownloadHandler download)
    {
        // Returns on failure as well as on success, so callers must check the error code or the
        // stored file themselves.
        download.Start();
        stage.RunUntil(() => download.IsDone);
        return download;
    }

    DownloadHandler Create(string transport = "HttpFileDownloader", DownloadFileSaver? saver = null)
    {
        // Theory data carries plain strings, so the type is looked up by name in the assembly of
        // DownloadHandler. A renamed transport would fail here at run time, not at compile time.
        var type = typeof(DownloadHandler).Assembly.GetType("RemotePackage." + transport)!;
        var download = (DownloadHandler)Activator.CreateInstance(
            type, Server.Roots.ToArray(), "f", saver ?? new DiskFileSaver(Cached("f")))!;
        (download.InterruptRecovery, download.RetryTimes, download.AsyncDownloadTimeout) = (true, 2, 120);
        return download;
    }

    sealed class FullDisk : EmptySaver
    {
        public override void Write(byte[] buffer, int position, int length) => throw new IOException("No space left on device");
    }
}
