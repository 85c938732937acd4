using System.Collections;
using System.Text;
using Kavor.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Stage.Tests;

public class EngineRequestTests
{
    static byte[] Large => [.. Enumerable.Range(0, 700_000).Select(i => (byte)(i % 251))];

    [Fact]
    public void Headers_and_bodies_travel_both_ways() => WithServer(static (stage, root) =>
    {
        var request = EngineRequest.Post($"{root}/echo?q=a%2bb", "你好"u8.ToArray(), "application/json;charset=utf-8");
        request.SetHeader("x-f-token", "old");
        request.SetHeader("X-F-Token", "t%2f1");
        Finish(stage, request);

        Assert.Equal((RequestOutcome.Success, 201, null), (request.Outcome, request.StatusCode, request.Error));
        Assert.Equal("?q=a%2bb application/json;charset=utf-8 t%2f1 你好", request.Text);

        foreach (var path in new[] { "sized", "chunked", "moved" })
            Assert.Equal(Large, Finish(stage, EngineRequest.Get($"{root}/{path}")).Bytes);
    });

    [Theory]
    [InlineData("{0}/missing?token=secret", RequestOutcome.ProtocolError, "404")]
    [InlineData("{0}/cut?token=secret", RequestOutcome.ConnectionError, "")]
    [InlineData("{0}/circle?token=secret", RequestOutcome.ConnectionError, "redirect")]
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
        Assert.DoesNotContain("secret", request.Error);
        Assert.Empty(request.Bytes);
    });

    [Fact]
    public void A_header_cannot_smuggle_in_another() => WithServer(static (stage, root) =>
    {
        var request = EngineRequest.Post($"{root}/echo", []);
        request.SetHeader("x-note", "a\r\nx-f-token: forged");

        Assert.True(Finish(stage, request).Failed);
    });

    [Fact]
    public void A_stalled_body_shows_its_progress_until_it_is_aborted_or_times_out() => WithServer(static (stage, root) =>
    {
        var request = EngineRequest.Get($"{root}/stall").Send();
        var completions = 0;
        request.Completed += _ => completions++;
        stage.WaitUntil(() => request.ReceivedBytes == 250);
        Assert.Equal((0.25f, 1000L, false), (request.Progress, request.ContentLength, request.IsDone));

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
        var request = EngineRequest.Get("malformed").Send();
        void Hear(string who) => heard.Add(MainThread.IsCurrent && request.Failed && Clock.FrameCount > 0 ? who : "wrongly");

        IEnumerator Yield()
        {
            yield return request;
            Hear("routine");
        }

        request.Completed += _ => throw new InvalidOperationException("a faulty subscriber");
        request.Completed += _ => Hear("event");
        new SceneNode("waiter").Transform.StartRoutine(Yield());
        stage.WaitUntil(() => request.IsDone);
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
        var path = folder["new/file"];

        Finish(stage, EngineRequest.GetFile($"{root}/sized", path));
        Finish(stage, EngineRequest.GetFile($"{root}/missing", path));
        Assert.Equal(Large, File.ReadAllBytes(path));

        var stopped = EngineRequest.GetFile($"{root}/stall", folder["part"]).Send();
        stage.WaitUntil(() => stopped.ReceivedBytes > 0);
        stopped.Abort();
        stage.WaitUntil(() => stopped.IsDone);
        Assert.False(File.Exists(folder["part"]));

        Assert.Equal(RequestOutcome.DataError, Finish(stage, EngineRequest.GetFile($"{root}/sized", $"{path}/below")).Outcome);
    });

    [Fact]
    public void A_receive_handler_gets_the_body_already_counted_and_may_refuse_it() => WithServer(static (stage, root) =>
    {
        foreach (var (limit, outcome) in new[] { (int.MaxValue, RequestOutcome.Success), (10, RequestOutcome.DataError) })
        {
            var request = EngineRequest.Get($"{root}/chunked");
            var receiver = new LimitedReceiver(limit, () => request.ReceivedBytes);
            request.Receiver = receiver;

            Assert.Equal(outcome, Finish(stage, request).Outcome);
            Assert.Equal(request.Failed ? [] : Large, request.Bytes);

            // Whoever watches the progress and what the receiver holds, such as a file's length, sees no byte uncounted.
            Assert.False(receiver.HeldUncounted);
        }
    });

    [Fact]
    public void Local_files_are_read_by_path_or_url_and_decoded_by_kind() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        var text = folder.Write("100% #1 文.txt", "\uFEFF正文");
        var sound = Media.Encode(folder["voice.wav"], "sine=duration=0.5");
        var picture = folder.Write("face.png", new Texture(3, 2).EncodePng());
        var archive = folder.Write("notes", ArchiveFormat.Write([new ArchiveEntry("note.txt", [1])]));

        Assert.Equal("正文", Finish(stage, EngineRequest.Get(text)).Text);
        Assert.Equal("正文", Finish(stage, EngineRequest.Get($"file://{folder.Path}/100%25 %231 文.txt")).Text);
        Assert.Equal(0.5f, Finish(stage, EngineRequest.GetClip(sound)).Clip!.Length);
        Assert.Equal(3, Finish(stage, EngineRequest.GetTexture(picture)).Texture!.Width);
        Assert.Equal(["note.txt"], Finish(stage, EngineRequest.GetArchive(archive)).Archive!.AssetPaths);

        EngineRequest[] misread = [EngineRequest.GetClip(text), EngineRequest.GetTexture(text), EngineRequest.GetArchive(text)];
        Assert.All(misread, request => Assert.Equal(RequestOutcome.DataError, Finish(stage, request).Outcome));
    });

    static EngineRequest Finish(TestStage stage, EngineRequest request)
    {
        request.Send();
        stage.WaitUntil(() => request.IsDone);
        return request;
    }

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
                reply.ContentLength = request.Path == "/sized" ? Large.Length : null;
                await reply.Body.WriteAsync(Large);
                break;
            case "/moved" or "/circle":
                reply.Redirect(request.Path == "/moved" ? "/sized" : "/circle");
                break;
            case "/cut" or "/stall":
                reply.ContentLength = 1000;
                await reply.Body.WriteAsync(new byte[250]);
                await Task.Delay(request.Path == "/cut" ? 0 : Timeout.Infinite, context.RequestAborted);
                break;
            default:
                reply.StatusCode = 404;
                await reply.WriteAsync("an error page");
                break;
        }
    }

    sealed class LimitedReceiver(int limit, Func<long> counted) : ReceiveHandler
    {
        readonly List<byte> data = [];

        public bool HeldUncounted { get; private set; }

        public override bool Receive(ReadOnlySpan<byte> chunk)
        {
            data.AddRange(chunk);
            HeldUncounted |= counted() < data.Count;
            return data.Count <= limit;
        }

        public override byte[] GetData() => [.. data];
    }
}
