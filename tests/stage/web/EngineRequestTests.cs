/*
 * Exercises web and file requests against a loopback server: bodies and headers, failures, aborts,
 * downloads to disk, size bounds and decoding. A test makes a request, usually sends it through
 * Finish, and steps the stage until it is done. The server's replies come from Answer, where the
 * path picks the behaviour, such as a body that stalls or is cut short. WithServer supplies server
 * and stage; tests that need another disk or body bound set up their own. Gate is shared between a
 * test and Answer, to hold one reply back.
 */
using System.Collections;
using System.Text;
using Kavor.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Stage.Tests;

public class EngineRequestTests
{
    /// <summary>
    /// Makes a new array of 16 MiB at each access, so it is read while preparing a test and not
    /// while allocations are measured.
    /// </summary>
    static byte[] Large16 => new byte[16 << 20];

    /// <summary>
    /// The pattern repeats after 251 bytes, which does not divide the usual power-of-two buffer
    /// sizes, so a lost or swapped chunk changes the content and not just the length.
    /// </summary>
    static byte[] Large => [.. Enumerable.Range(0, 700_000).Select(i => (byte)(i % 251))];

    // Holds the rest of "/gate" back until a test lets it through.
    static readonly TaskCompletionSource Gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

    [Fact]
    public void Headers_and_bodies_travel_both_ways() => WithServer(static (stage, root) =>
    {
        // The server echoes the raw query, so "%2b" has to come back unchanged, neither decoded
        // nor escaped twice.
        var request = EngineRequest.Post($"{root}/echo?q=a%2bb", "你好"u8.ToArray(), "application/json;charset=utf-8");
        request.SetHeader("x-f-token", "old");
        // Header names ignore case, and setting one again replaces its value: the echo shows
        // "t%2f1" alone, with no trace of "old".
        request.SetHeader("X-F-Token", "t%2f1");
        Finish(stage, request);

        Assert.Equal((RequestOutcome.Success, 201, null), (request.Outcome, request.StatusCode, request.Error));
        Assert.Equal("?q=a%2bb application/json;charset=utf-8 t%2f1 你好", request.Text);

        // The same bytes must arrive with a stated length, without one, and by way of a redirect.
        foreach (var path in new[] { "sized", "chunked", "moved" })
            Assert.Equal(Large, Finish(stage, EngineRequest.Get($"{root}/{path}")).Bytes);
    });

    /// <summary>
    /// Comparing with a result built from the outcome alone means that the preparation may not
    /// report anything besides success.
    /// </summary>
    [Fact]
    public async Task Preparing_the_client_goes_the_whole_way_of_a_request() =>
        Assert.Equal(new Transfer.Result(RequestOutcome.Success), await Transfer.Prepare());

    /// <summary>
    /// {0} becomes the server's address, and rows without it are used as they stand. An empty
    /// expected error matches any text, so the "/cut" row demands an error but not its wording.
    /// "/nowhere" answers 302 without a target, so it counts as a protocol error, while the endless
    /// "/circle" is a connection error.
    /// </summary>
    [Theory]
    [InlineData("{0}/missing?token=secret", RequestOutcome.ProtocolError, "404")]
    [InlineData("{0}/cut?token=secret", RequestOutcome.ConnectionError, "")]
    [InlineData("{0}/circle?token=secret", RequestOutcome.ConnectionError, "redirect")]
    [InlineData("{0}/nowhere?token=secret", RequestOutcome.ProtocolError, "302")]
    [InlineData("http://127.0.0.1:1/?token=secret", RequestOutcome.ConnectionError, "refused")]
    [InlineData("/no/such/file", RequestOutcome.ConnectionError, "/no/such/file")]
    [InlineData("ftp://127.0.0.1/secret", RequestOutcome.ConnectionError, "Malformed")]
    [InlineData("http://[secret", RequestOutcome.ConnectionError, "Malformed")]
    [InlineData("", RequestOutcome.ConnectionError, "Malformed")]
    public void A_failure_is_an_outcome(string url, RequestOutcome outcome, string error) => WithServer((stage, root) =>
    {
        var request = Finish(stage, EngineRequest.Get(string.Format(url, root)));

        Assert.Equal(outcome, request.Outcome);
        Assert.Contains(error, request.Error);
        // The word stands in the query, path or host of several rows, so an error that quoted such
        // a URL would fail here.
        Assert.DoesNotContain("secret", request.Error);
        // Holds also where bytes did arrive: the error page of "/missing" and the first 250 bytes
        // of "/cut" are not handed out.
        Assert.Empty(request.Bytes);
    });

    [Theory]
    [InlineData("a\r\nx-f-token: forged")]
    [InlineData("a\nx-f-token: forged")]
    [InlineData("a\rx-f-token: forged")]
    [InlineData("a\0x-f-token: forged")]
    public void A_header_cannot_smuggle_in_another(string value) => WithServer((stage, root) =>
    {
        var request = EngineRequest.Post($"{root}/echo", []);
        // Setting the value does not throw; the refusal shows as the outcome of the request, with
        // the header's name in its error.
        request.SetHeader("x-note", value);

        Assert.True(Finish(stage, request).Failed);
        Assert.Contains("x-note", request.Error);
    });

    [Fact]
    public void A_stalled_body_shows_its_progress_until_it_is_aborted_or_times_out() => WithServer(static (stage, root) =>
    {
        var request = EngineRequest.Get($"{root}/stall").Send();
        var completions = 0;
        request.Completed += _ => completions++;
        // The server announces 1000 bytes and sends 250, so progress stands at 0.25 for as long as
        // the body stalls.
        stage.WaitUntil(() => request.ReceivedBytes == 250);
        Assert.Equal((0.25f, 1000L, false), (request.Progress, request.ContentLength, request.IsDone));

        // Aborting and disposing both end the request, yet Completed must be raised once, in a
        // later frame and not inside either call. The extra steps leave room for a wrong second
        // one.
        request.Abort();
        request.Dispose();
        Assert.Equal(0, completions);
        stage.WaitUntil(() => request.IsDone);
        stage.Step(3);
        Assert.Equal((1, RequestOutcome.ConnectionError, "Request aborted"), (completions, request.Outcome, request.Error));

        var slow = EngineRequest.Get($"{root}/stall");
        slow.TimeoutSeconds = 1;
        Assert.Equal("Request timed out", Finish(stage, slow).Error);
    });

    [Fact]
    public void Every_kind_of_waiter_resumes_on_the_main_thread_in_a_later_frame() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        List<string> heard = [];
        // Such a URL fails without any server, which makes the completion quick and certain.
        var request = EngineRequest.Get("malformed").Send();
        // Notes the waiter's name only on the main thread, after the failure is visible and past
        // frame 0; otherwise "wrongly" spoils the expected list.
        void Hear(string who) => heard.Add(MainThread.IsCurrent && request.Failed && Clock.FrameCount > 0 ? who : "wrongly");

        IEnumerator Yield()
        {
            yield return request;
            Hear("routine");
        }

        // Subscribed first on purpose: its exception must not keep the later subscriber or the
        // routine from hearing, and must be logged exactly once.
        request.Completed += _ => throw new InvalidOperationException("a faulty subscriber");
        request.Completed += _ => Hear("event");
        new SceneNode("waiter").Transform.StartRoutine(Yield());
        stage.WaitUntil(() => request.IsDone);
        // Subscribing after the end still brings a call, but not at once: heard has two entries
        // right below, and "late" joins them after further steps.
        request.Completed += _ => Hear("late");
        Assert.Equal(["event", "routine"], heard);

        stage.Step(3);
        Assert.Equal(["event", "routine", "late"], heard);
        Assert.Single(stage.Errors);
    });

    [Fact]
    public void A_file_is_written_whole_or_not_at_all() => WithServer(static (stage, root) =>
    {
        using var folder = new TempFolder();
        // The folder "new" does not exist yet, so the first download has to create it.
        var path = folder["new/file"];

        Finish(stage, EngineRequest.GetFile($"{root}/sized", path));
        // The server answers with an error page, whose text must not replace the file written just
        // before.
        Finish(stage, EngineRequest.GetFile($"{root}/missing", path));
        Assert.True(Finish(stage, EngineRequest.GetFile($"{root}/nowhere", path)).Failed);
        Assert.Equal(Large, File.ReadAllBytes(path));

        var stopped = EngineRequest.GetFile($"{root}/stall", folder["part"]).Send();
        stage.WaitUntil(() => stopped.ReceivedBytes > 0);
        stopped.Abort();
        stage.WaitUntil(() => stopped.IsDone);
        // GetFiles does not look into subfolders, so "new/file" is not listed, and an empty result
        // means that the aborted download left nothing behind.
        Assert.Empty(Directory.GetFiles(folder.Path));

        // Here a file stands where a folder would be needed, so the server's good answer still
        // ends as a data error.
        Assert.Equal(RequestOutcome.DataError, Finish(stage, EngineRequest.GetFile($"{root}/sized", $"{path}/below")).Outcome);
    });

    [Fact]
    public void A_failed_download_keeps_the_file_it_was_to_replace() => WithServer(static (stage, root) =>
    {
        using var folder = new TempFolder();
        var path = folder.Write("list", "the good list of last time");

        var stalled = EngineRequest.GetFile($"{root}/stall", path).Send();
        stage.WaitUntil(() => stalled.ReceivedBytes > 0);
        // Bytes have already arrived, but the old file stays readable under its name until the new
        // one is complete.
        Assert.Equal("the good list of last time", File.ReadAllText(path));
        stalled.Abort();
        stage.WaitUntil(() => stalled.IsDone);

        Assert.Equal(RequestOutcome.ConnectionError, Finish(stage, EngineRequest.GetFile($"{root}/cut", path)).Outcome);
        Assert.Equal("the good list of last time", File.ReadAllText(path));
        // The old file is the folder's sole entry, so neither the aborted nor the cut download
        // left a draft.
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    });

    [Fact]
    public void A_download_whose_file_work_fails_at_any_step_names_the_file_and_keeps_the_old_one() => Isolated.Run(static () =>
    {
        using var server = new LoopbackServer(static app => app.Run(Answer));
        using var folder = new TempFolder();
        var path = folder.Write("list", "the good list of last time");
        var disk = new FaultyDisk();
        using var stage = TestStage.Start(disk: disk);
        // A first run without faults records the disk steps of a good download; the cases below
        // are made from that record.
        Assert.Equal(RequestOutcome.Success, Finish(stage, EngineRequest.GetFile($"{server.Url}/sized", path)).Outcome);
        var steps = disk.Steps;
        // Guards the record itself: if the move were missing from it, the loop would pass without
        // having tried that step.
        Assert.Contains(steps, step => step.Operation == FileOperation.Move);

        // The body comes in as many chunks as the socket's reads give, which differ from run to run; so of the draft's
        // writes, the opening and the first chunk are known by their number, and the flush by the draft holding the body.
        var (draft, whole) = (Path.GetFullPath(path) + ".part", Large.Length);
        bool IsDraftWrite(DiskStep step) => step is { Operation: FileOperation.Write } && step.Path == draft;
        // Describes a recorded step for the messages and matches it by equality, its occurrence
        // number included, so that the fault strikes that step and not a similar one.
        static (string Step, FileOperation Operation, string Path, Func<DiskStep, bool> Fails) Exactly(DiskStep step) =>
            (step.ToString(), step.Operation, step.Path, next => next == step);
        // Takes the recorded steps except the draft's writes after the second, then adds one case
        // that strikes a later write once the draft has reached its full length.
        var picked = steps.Where(step => !IsDraftWrite(step) || step.Occurrence <= 2).Select(Exactly)
            .Append(($"Write {draft} once whole", FileOperation.Write, draft,
                next => IsDraftWrite(next) && next.Occurrence > 1 && new FileInfo(draft).Length == whole));

        // Pairs each step with the faults that its kind of operation can have, so one step may
        // give several cases.
        var cases = picked.SelectMany(step => FaultyDisk.FaultsOf(step.Operation).Select(fault => (step, fault)));
        foreach (var (step, fault) in cases)
        {
            // Written again for each case, since a failed look lets the download succeed and
            // replace the old content.
            File.WriteAllText(path, "the good list of last time");
            disk.Plan(step.Fails, fault);
            var request = Finish(stage, EngineRequest.GetFile($"{server.Url}/sized", path));

            // Only a look may fail unharmed: the system answers it with a no, and the folder is made all the same.
            var told = $"{step.Step} {fault}: {request.Outcome} {request.Error}";
            // Exactly one failure proves that the planned fault was met; with none, the case would
            // have tested nothing. The text names the step and the fault, as the loop alone would
            // not tell which case broke.
            Assert.True(disk.Failures == 1, told);
            if (step.Operation == FileOperation.Look)
            {
                Assert.True(request.Outcome == RequestOutcome.Success, told);
                continue;
            }
            Assert.True(request.Outcome == RequestOutcome.DataError, told);
            // The expected message is made from the very exception that the disk raises for this
            // fault and path, so it follows the wording of Describe.
            Assert.Equal(LocalFault.Of(FaultyDisk.ErrorFor(fault, step.Path))!.Describe(), request.Error);
            Assert.Equal("the good list of last time", File.ReadAllText(path));
            Assert.Equal([path], Directory.GetFiles(folder.Path));
        }
    });

    [Fact]
    public void Two_downloads_into_one_file_leave_it_whole() => WithServer(static (stage, root) =>
    {
        using var folder = new TempFolder();
        var path = folder["list"];

        // This download is held after 250 of its 1000 bytes, so that the second one into the same
        // path starts and ends in between.
        var slow = EngineRequest.GetFile($"{root}/gate", path).Send();
        stage.WaitUntil(() => slow.ReceivedBytes > 0);
        Assert.Equal(RequestOutcome.Success, Finish(stage, EngineRequest.GetFile($"{root}/sized", path)).Outcome);
        Assert.Equal(Large, File.ReadAllBytes(path));
        // A TaskCompletionSource can be completed once; a second SetResult on this static field
        // would throw, and after the first "/gate" no longer waits.
        Gate.SetResult();
        stage.WaitUntil(() => slow.IsDone);

        Assert.Equal(RequestOutcome.Success, slow.Outcome);
        // The download that ends last wins with its own content: 250 zeros and 750 ones, with
        // nothing of the 700,000 bytes written before it.
        Assert.Equal([.. new byte[250], .. Enumerable.Repeat((byte)1, 750)], File.ReadAllBytes(path));
        Assert.Equal([path], Directory.GetFiles(folder.Path));
    });

    [Fact]
    public void A_body_beyond_the_bound_fails_the_request() => Isolated.Run(static () =>
    {
        using var server = new LoopbackServer(static app => app.Run(Answer));
        // One byte less than the 1000 that "/cut" announces, and far below the 700,000 of the
        // other two paths.
        using var stage = TestStage.Start(configure: app => app with { MaxBodyBytes = 999 });

        // "cut" announces 1000 bytes and is refused for that alone, before the connection ends.
        foreach (var path in new[] { "sized", "chunked", "cut" })
        {
            var request = Finish(stage, EngineRequest.Get($"{server.Url}/{path}"));
            Assert.Equal((RequestOutcome.DataError, 0), (request.Outcome, request.Bytes.Length));
        }
        // A small body still passes after three refusals. The echo puts spaces between its parts,
        // which are empty here but for the body, hence the Trim.
        Assert.Equal("1", Finish(stage, EngineRequest.Post($"{server.Url}/echo", "1"u8.ToArray())).Text.Trim());
    });

    [Fact]
    public void A_receive_handler_gets_the_body_already_counted_and_may_refuse_it() => WithServer(static (stage, root) =>
    {
        // With a limit of 10 the body is refused on the way and ends as a data error with no
        // bytes; with int.MaxValue it arrives whole.
        foreach (var (limit, outcome) in new[] { (int.MaxValue, RequestOutcome.Success), (10, RequestOutcome.DataError) })
        {
            var request = EngineRequest.Get($"{root}/chunked");
            var receiver = new LimitedReceiver(limit, () => request.ReceivedBytes);
            request.Receiver = receiver;

            Assert.Equal(outcome, Finish(stage, request).Outcome);
            Assert.Equal(request.Failed ? [] : Large, request.Bytes);

            // Whoever watches the progress and what the receiver holds, such as a file's length, sees no byte uncounted.
            Assert.False(receiver.HeldUncounted);

            // Nor does the count fall, not even by a chunk that the receiver refuses: it has seen those bytes.
            Assert.Equal((receiver.MostCounted, receiver.Handed), (request.ReceivedBytes, request.ReceivedBytes));
        }
    });

    [Fact]
    public void Local_files_are_read_by_path_or_url_and_decoded_by_kind() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        // The name holds a percent sign, a hash, a space and a Chinese character, which a path
        // takes literally. The text starts with a byte order mark, which must not turn up in Text.
        var text = folder.Write("100% #1 文.txt", "\uFEFF正文");
        var sound = Media.Encode(folder["voice.wav"], "sine=duration=0.5");
        var picture = folder.Write("face.png", new Texture(3, 2).EncodePng());
        var archive = folder.Write("notes", ArchiveFormat.Write([new ArchiveEntry("note.txt", [1])]));

        Assert.Equal("正文", Finish(stage, EngineRequest.Get(text)).Text);
        // In a URL the percent sign is written %25 and the hash %23, so "%231" means "#1"; the
        // space and the Chinese character may stand as they are.
        Assert.Equal("正文", Finish(stage, EngineRequest.Get($"file://{folder.Path}/100%25 %231 文.txt")).Text);
        Assert.Equal(0.5f, Finish(stage, EngineRequest.GetClip(sound)).Clip!.Length);
        Assert.Equal(3, Finish(stage, EngineRequest.GetTexture(picture)).Texture!.Width);
        Assert.Equal(["note.txt"], Finish(stage, EngineRequest.GetArchive(archive)).Archive!.AssetPaths);

        // A text file read as each of the three kinds must end in an outcome and not in an
        // exception.
        EngineRequest[] misread = [EngineRequest.GetClip(text), EngineRequest.GetTexture(text), EngineRequest.GetArchive(text)];
        Assert.All(misread, request => Assert.Equal(RequestOutcome.DataError, Finish(stage, request).Outcome));
    });

    [Fact]
    public void A_picture_too_large_for_the_memory_is_a_data_error()
    {
        using var folder = new TempFolder();
        // The heap limit has to be set before the runtime starts, so the work runs in a child
        // process. The lambda is static and captures nothing, hence the picture's path travels as
        // an argument.
        var start = ChildProcess.Describe(static arguments =>
        {
            using var stage = TestStage.Start();
            var request = EngineRequest.GetTexture(arguments[0]).Send();
            stage.RunUntil(() => request.IsDone);
            Assert.Equal(RequestOutcome.DataError, request.Outcome);
        }, folder.Write("huge.png", DenseBytes.Png(Texture.MaxSide)));

        // Its pixels take 256 MiB, more than the whole heap may.
        start.Environment["DOTNET_GCHeapHardLimit"] = $"0x{192 << 20:X}";
        using var child = new ChildProcess(start);
        child.AssertSucceeds();
    }

    [Theory]
    [InlineData("picture")]
    [InlineData("archive")]
    [InlineData("sound")]
    public void A_large_body_is_decoded_off_the_main_thread(string kind) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        // The picture takes 2048 * 2048 * 4 bytes, exactly 16 MiB. The sound has 200 * 44,100 =
        // 8,820,000 samples, slightly more than that at two bytes each.
        var request = kind switch
        {
            "picture" => EngineRequest.GetTexture(folder.Write("large.png", new Texture(2048, 2048).EncodePng())),
            "archive" => EngineRequest.GetArchive(folder.Write("large", ArchiveFormat.Write(new ArchiveEntry("a", Large16)))),
            _ => EngineRequest.GetClip(Media.Encode(folder["long.wav"], "sine=duration=200", "-ar", "44100", "-ac", "1")),
        };

        // Each decodes into 16 MiB or more, which the main thread must not have to allocate.
        long onMainThread = Allocations.Of(() => Finish(stage, request));

        Assert.Equal(RequestOutcome.Success, request.Outcome);
        // The cast gives the three unrelated results a common type, without which the last ??
        // would not compile.
        Assert.NotNull(request.Texture ?? request.Archive ?? (StageObject?)request.Clip);
        // Allows 2 MiB for sending and waiting, an eighth of the smallest decoded body, so
        // decoding on the main thread could not go unnoticed.
        Assert.InRange(onMainThread, 0, 2 << 20);
    });

    [Fact]
    public void The_text_of_a_body_in_lent_memory_is_read_in_place() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        var text = new string('a', 1 << 20);
        var request = EngineRequest.Get(folder.Write("text.txt", "\uFEFF" + text));
        // The body is held in memory rented from the shared pool instead of an array of its own.
        request.Receiver = new MemoryReceiver(System.Buffers.ArrayPool<byte>.Shared);
        Finish(stage, request);

        string read = "";
        long allocated = Allocations.Of(() => read = request.Text);

        Assert.Equal(text, read);
        // The string needs two bytes for each of its 1,048,576 characters. Copying the body first
        // would add about 1 MiB, far more than the spare 1024 bytes.
        Assert.InRange(allocated, 0, (2 * text.Length) + 1024);
    });

    /// <summary>
    /// Sends the request itself, so it must be given one not yet sent; then steps the stage until
    /// the request is done. Success is not checked, and the same request is returned for the caller
    /// to inspect.
    /// </summary>
    static EngineRequest Finish(TestStage stage, EngineRequest request)
    {
        request.Send();
        stage.WaitUntil(() => request.IsDone);
        return request;
    }

    /// <summary>
    /// The stage is disposed before the server, in reverse order of declaration, so requests still
    /// open meet a live server while the stage shuts down. Logged errors are not checked here.
    /// </summary>
    static void WithServer(Action<TestStage, string> test) => Isolated.Run(() =>
    {
        using var server = new LoopbackServer(static app => app.Run(Answer));
        using var stage = TestStage.Start();
        test(stage, server.Url);
    });

    static async Task Answer(HttpContext context)
    {
        var (request, reply) = (context.Request, context.Response);
        switch (request.Path.Value)
        {
            case "/echo":
                var body = await new StreamReader(request.Body, Encoding.UTF8).ReadToEndAsync();
                reply.StatusCode = 201;
                await reply.WriteAsync($"{request.QueryString} {request.ContentType} {request.Headers["x-f-token"]} {body}");
                break;
            case "/sized" or "/chunked":
                // A null length leaves the header out, so the server sends the same body in
                // chunks.
                reply.ContentLength = request.Path == "/sized" ? Large.Length : null;
                await reply.Body.WriteAsync(Large);
                break;
            case "/moved" or "/circle":
                reply.Redirect(request.Path == "/moved" ? "/sized" : "/circle");
                break;
            case "/nowhere":
                // Set by hand because Redirect would add the Location header, whose absence is the
                // point of this path.
                reply.StatusCode = 302;
                await reply.WriteAsync("moved, but not said where");
                break;
            case "/cut" or "/stall":
                reply.ContentLength = 1000;
                await reply.Body.WriteAsync(new byte[250]);
                // "/cut" returns at once with 750 announced bytes missing, which breaks the
                // connection. "/stall" waits without end, until the client's departure cancels the
                // delay and frees the handler.
                await Task.Delay(request.Path == "/cut" ? 0 : Timeout.Infinite, context.RequestAborted);
                break;
            case "/gate":
                reply.ContentLength = 1000;
                await reply.Body.WriteAsync(new byte[250]);
                // Pushes the first 250 bytes out before the wait, as the test releases the gate
                // only after it has seen some of them.
                await reply.Body.FlushAsync();
                await Gate.Task.WaitAsync(context.RequestAborted);
                await reply.Body.WriteAsync(Enumerable.Repeat((byte)1, 750).ToArray());
                break;
            default:
                reply.StatusCode = 404;
                await reply.WriteAsync("an error page");
                break;
        }
    }

    /// <summary>
    /// Collects the body and compares, at each chunk, its own total with the request's count, which
    /// it reads through the counted callback. This catches a moment that a test looking between
    /// frames could miss.
    /// </summary>
    sealed class LimitedReceiver(int limit, Func<long> counted) : ReceiveHandler
    {
        readonly List<byte> data = [];

        public bool HeldUncounted { get; private set; }

        /// <summary>The most bytes that the request counted while it handed over a chunk.</summary>
        public long MostCounted { get; private set; }

        /// <summary>The bytes of all the chunks that it was handed, the one that it refused too.</summary>
        public long Handed => data.Count;

        public override bool Receive(ReadOnlySpan<byte> chunk)
        {
            // The chunk is stored before the limit is checked, so Handed includes a refused one.
            // The span is lent for the call, hence the copy.
            data.AddRange(chunk);
            MostCounted = Math.Max(MostCounted, counted());
            // Once true it stays true, so one chunk handed over before it was counted is enough to
            // fail the test.
            HeldUncounted |= counted() < data.Count;
            // The limit is inclusive: a body of exactly that many bytes passes, and false refuses
            // the chunk and with it the request.
            return data.Count <= limit;
        }

        public override byte[] GetData() => [.. data];
    }
}
