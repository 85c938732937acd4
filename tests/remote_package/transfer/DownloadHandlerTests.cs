/*
 * Drives DownloadHandler and DownloadManager with scripted attempts instead of real transfers.
 * Scripted overrides the hooks of an attempt, notes the URL of each one and gathers the events
 * told to its receiver into one string. A test runs under Isolated.Run with a TestStage of its
 * own, starts downloads, lets frames or seconds pass, and then compares events, URLs and counts.
 * The savers at the end either count their calls or throw.
 */
using Stage;
using static RemotePackage.DownloadHandler;

namespace RemotePackage.Tests;

public class DownloadHandlerTests
{
    /// <summary>
    /// The message "no" comes back as the last part of the event, as in "failed:10:no".
    /// </summary>
    static DownloadResult Failure(int code) => new(DownloadResultState.Failed, code, "no", false);

    /// <summary>
    /// Each row gives the calls, the events they must cause and the number of attempts begun. Calls
    /// without "frame" between them fall into the same frame: "Start Stop Start" then drops the
    /// stop and only begins a second attempt, whereas "Start Stop frame Start" reports the stop and
    /// a second start.
    /// </summary>
    [Theory]
    [InlineData("Start Start", "start success stop", 1)]
    [InlineData("Start Stop", "start stop", 1)]
    [InlineData("Start Pause", "start pause", 1)]
    [InlineData("Start Pause Resume", "start pause resume success stop", 2)]
    [InlineData("Start Pause Stop", "start pause stop", 1)]
    [InlineData("Start Stop Start", "start success stop", 2)]
    [InlineData("Start Pause frame Start", "start pause resume success stop", 2)]
    [InlineData("Start Pause frame Stop", "start pause stop", 1)]
    [InlineData("Start Stop frame Start", "start stop start success stop", 2)]
    public void Requests_wait_for_the_running_attempt(string steps, string events, int attempts) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var download = new Scripted();
        foreach (var step in steps.Split(' '))
        {
            // The other words are names of public methods, called by reflection.
            if (step == "frame")
                stage.Step(3);
            else
                typeof(DownloadHandler).GetMethod(step)!.Invoke(download, null);
        }
        stage.Step(3);

        Assert.Equal((events, attempts), (download.Events, download.Urls.Count));
        // The manager keeps a paused download and lets go of one that has stopped, so only the row
        // ending in "pause" still finds its id.
        Assert.Equal(events.EndsWith("pause", StringComparison.Ordinal), DownloadManager.Get(download.Id) is not null);
    });

    [Fact]
    public void A_receiver_may_stop_a_download_as_it_starts_and_may_throw() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var download = new Scripted();
        // The exception must reach neither the caller of Start nor the other receivers: the stop
        // below still takes effect, and the stage logs one error.
        download.AddReceiver(new DownloadHandlerReceiverListener { onStart = _ => throw new InvalidOperationException("oops") });
        download.AddReceiver(new DownloadHandlerReceiverListener { onStart = handler => handler.Stop() });

        download.Start();
        stage.Step(3);

        // No URL is noted, because the stop comes before the first attempt begins.
        Assert.Equal(("start stop", 0), (download.Events, download.Urls.Count));
        Assert.Contains("oops", Assert.Single(stage.Errors).Text);
    });

    /// <summary>
    /// Two retries make three attempts, which alternate between two mirrors: a/f, b/f, a/f. A
    /// failure to write to the disk is final after the first attempt, and a time scale of 0 must
    /// not hold the retries up.
    /// </summary>
    [Theory]
    [InlineData(DownloadErrorCode.NetError, 1, false, "a/f b/f a/f", "failed:10:no stop")]
    [InlineData(DownloadErrorCode.NetError, 0, false, "a/f b/f a/f", "failed:10:no stop")]
    [InlineData(DownloadErrorCode.WriteDiskDataException, 1, false, "a/f", "failed:62:no stop")]
    [InlineData(DownloadErrorCode.NetError, 1, true, "a/f", "stop")]
    public void Retries_rotate_through_the_mirrors_in_a_paused_game_until_a_stop(
        int code, float timeScale, bool stops, string urls, string end) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        Clock.Scale = timeScale;
        var download = new Scripted { RetryTimes = 2, Attempt = () => Task.FromResult(Failure(code)) };

        download.Start();
        // The pause before a retry is longer than this, so the stop below falls between two
        // attempts.
        stage.RunFor(0.9);
        Assert.Single(download.Urls);
        if (stops)
            download.Stop();
        stage.RunFor(5);

        Assert.Equal(urls.Split(' '), download.Urls);
        // The retry count ends equal to the failed attempts, 3 or 1, but is back at 0 after a
        // stop.
        Assert.Equal(("start " + end, stops ? 0 : download.Urls.Count), (download.Events, download.LastRetryTimes));
        Assert.Null(DownloadManager.Get(download.Id));
    });

    /// <summary>
    /// The place names the hook that throws, except for "saver", which matches no hook and brings
    /// in BrokenSaver instead.
    /// </summary>
    [Theory]
    [InlineData("before", "OnBeforeDownloading异常")]
    [InlineData("during", "OnDownloading异常")]
    [InlineData("saver", "saver release exception")]
    [InlineData("after", "OnAfterDownloading异常")]
    public void An_exception_is_retried_and_finally_reported(string place, string message) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        var download = new Scripted(place == "saver" ? new BrokenSaver() : null) { RetryTimes = 2, ThrowAt = place };

        download.Start();
        stage.RunFor(5);

        // Each of the three attempts logs an error, but the receiver hears of a single failure,
        // with code -1.
        Assert.Equal(($"start failed:-1:{message} stop", 3), (download.Events, stage.Errors.Count()));
        Assert.False(download.IsError);
    });

    [Fact]
    public void One_url_is_transferred_by_one_handler_at_a_time() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        TaskCompletionSource<DownloadResult> end = new();
        // Both have the default path, so both begin with a/f. The first holds it until the test
        // completes its task.
        Scripted first = new() { Attempt = () => end.Task }, second = new();
        first.Start();
        second.Start();
        stage.Step(10);
        Assert.Equal(0, second.Transfers);

        // The first moves on to the next mirror, which must not keep its old URL blocked.
        end.SetResult(Failure(DownloadErrorCode.NetError));
        stage.RunUntil(() => second.IsSuccessed);
    });

    [Fact]
    public void A_download_stopped_while_another_holds_its_url_touches_no_file() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        TaskCompletionSource<DownloadResult> end = new();
        var saver = new CountingSaver();
        Scripted first = new() { Attempt = () => end.Task }, second = new(saver);
        first.Start();
        second.Start();
        stage.Step(10);
        // The second is still waiting for the URL here, so its stop must be reported without its
        // saver being called.
        second.Stop();

        // The first finishes the file, beside which the second would open a partial one, or whose partial it would discard.
        end.SetResult(DownloadResult.Success);
        stage.RunUntil(() => first.IsSuccessed && second.Events == "start stop");
        Assert.Equal((0, 0, 0), (second.Transfers, saver.Initialized, saver.Completed));
    });

    [Fact]
    public void Queued_downloads_start_one_a_frame_up_to_the_limit() => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        // Without a script an attempt lasts until it is cancelled, so started downloads keep their
        // places. The paths differ so that no URL blocks another.
        var downloads = Enumerable.Range(0, 20).Select(i => new Scripted(path: $"{i}") { Attempt = null }).ToArray();
        Array.ForEach(downloads, download => DownloadManager.Add(download));
        int Started() => downloads.Count(download => download.Urls.Count > 0);
        // Adding a download twice is refused with a message that names its id, 1 for the first
        // handler of the run.
        Assert.Contains("Id是:1,", Assert.Throws<ArgumentNullException>(() => DownloadManager.Add(downloads[0])).Message);

        stage.Step(3);
        Assert.Equal(3, Started());
        stage.Step(30);
        Assert.Equal(15, Started());

        // Number 15 is still waiting and just leaves the queue. Number 0 is running, and its place
        // goes to 16.
        DownloadManager.Remove(downloads[15].Id);
        DownloadManager.Remove(downloads[0].Id);
        stage.Step(5);
        // A direct start needs neither a frame nor a free place, which leaves 15, 17 and 18
        // without an attempt.
        downloads[19].Start();
        Assert.Equal([15, 17, 18], downloads.Index().Where(each => each.Item.Urls.Count == 0).Select(each => each.Index));

        DownloadManager.StopAll();
        stage.Step(5);
        Assert.All(downloads, download => Assert.Null(DownloadManager.Get(download.Id)));
        // StopAll makes the manager forget the downloads without a stop event.
        Assert.Equal("start", downloads[1].Events);
    });

    sealed class CountingSaver : EmptySaver
    {
        public int Initialized { get; private set; }

        public int Completed { get; private set; }

        public override void Initialize(bool readCache, ref long cacheLength) => Initialized++;

        public override void DownloadCompleted(bool isSuccess) => Completed++;
    }

    sealed class BrokenSaver : EmptySaver
    {
        public override void DownloadCompleted(bool isSuccess) => throw new IOException();
    }

    /// <summary>A transport whose attempts end as the test says; with no script, only when they are cancelled.</summary>
    sealed class Scripted : DownloadHandler
    {
        /// <summary>
        /// Ends the running attempt on cancellation. It is renewed for each attempt, since a
        /// completed one would end the next attempt at once.
        /// </summary>
        TaskCompletionSource<DownloadResult> canceled = new();

        /// <summary>
        /// One mirror ends in a slash and the other does not, yet both must give a URL with one
        /// slash before the path.
        /// </summary>
        public Scripted(DownloadFileSaver? saver = null, string path = "f") : base(["a/", "b"], path, saver) =>
            AddReceiver(new DownloadHandlerReceiverListener
            {
                onStart = _ => Note("start"),
                onStop = _ => Note("stop"),
                onPause = _ => Note("pause"),
                onResume = _ => Note("resume"),
                onSuccess = _ => Note("success"),
                onFailed = (_, code, message) => Note($"failed:{code}:{message}"),
            });

        public Func<Task<DownloadResult>>? Attempt { get; init; } = () => Task.FromResult(DownloadResult.Success);

        public string? ThrowAt { get; init; }

        public string Events { get; private set; } = "";

        /// <summary>
        /// One entry for each attempt begun, including those that throw or never reach a transfer.
        /// </summary>
        public List<string> Urls { get; } = [];

        /// <summary>
        /// Counts the attempts that got as far as the transfer, which a download waiting for its
        /// URL has not.
        /// </summary>
        public int Transfers { get; private set; }

        public override bool SupportInterruptRecovery => false;

        protected override void OnBeforeDownloading()
        {
            // Noted before the hook can throw, so that a failing attempt is counted too.
            Urls.Add(Url);
            canceled = new();
            Pass("before");
        }

        protected override Task<DownloadResult> OnDownloading(long startRange)
        {
            Transfers++;
            Pass("during");
            // An attempt already being cancelled must not run its script, whose immediate success
            // would hide the stop or pause.
            return IsCanceling || Attempt is null ? canceled.Task : Attempt();
        }

        protected override void OnAfterDownloading() => Pass("after");

        /// <summary>
        /// Tolerates a second cancellation of the same attempt, where SetResult would throw.
        /// </summary>
        protected override void OnCancelDownloading() => canceled.TrySetResult(DownloadResult.Canceled);

        void Note(string name) => Events = $"{Events} {name}".Trim();

        void Pass(string place)
        {
            if (place == ThrowAt)
                throw new InvalidOperationException(place);
        }
    }
}
