/*
 * Checks the contexts that SDKManager hands out for url audio, recordings, video and touch, and
 * the bus that passes touch events to its listeners. Audio results are injected by number on the
 * listener, while video tests encode a real clip and run the stage until the player's events
 * arrive. Watch gathers those events in one list, so the order of play, end and error can be
 * compared directly. The cache folder holds the sample files and is known only after a layer has
 * started.
 */
using System.Numerics;
using Stage;
using Touch = Wendo.Kavor.SDK.Modules.Touch;

namespace Kavor.Sdk.Tests;

/// <summary>The audio, video and touch contexts, and the touch bus.</summary>
public sealed class ContextTests
{
    [Fact]
    public void The_end_of_a_url_audio_reaches_only_its_own_context() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        // The contexts get the ids 1 and 2 in order of creation, and the results below address
        // them by that id.
        var (first, second) = (SDKManager.Audio.CreateUrlAudioContext(new()), SDKManager.Audio.CreateUrlAudioContext(new()));
        List<string> ended = [];
        first.RegisterPlayComplete(() => ended.Add("first"));
        second.RegisterPlayComplete(() => ended.Add("second"));

        layer.Listener.OnResult(193, """{"id":2}""");
        // The same id with an error code is no completion, so "second" is not added again.
        layer.Listener.OnResult(193, """{"id":2,"errorCode":5}""");
        // The same news can come as a generic 152 event, where the result is JSON inside a JSON
        // string. After that, the released second context must stay silent.
        layer.Listener.OnResult(152, """{"func_name":"playAudioFromUrlComplete","result":"{\"id\":1}"}""");
        second.Release();
        layer.Listener.OnResult(193, """{"id":2}""");

        Assert.Equal(["second", "first"], ended);
    });

    [Fact]
    public void A_recording_comes_as_base64_or_as_a_file() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        string path = SDKManager.FileSystem.CacheDir + "/voice";
        File.WriteAllBytes(path, [7]);
        var fromFile = Recording("path:" + path);

        Assert.Equal([7], fromFile.Data);
        File.Delete(path);
        // Data was read before the file was deleted and is kept by the response; a new response
        // for the same path finds nothing and gives null.
        Assert.Equal([7], fromFile.Data);
        Assert.Null(Recording("path:" + path).Data);
        // Without the "path:" prefix the message is base64: "AAEC" decodes to the bytes 0, 1, 2.
        // An empty message gives null, not an empty array.
        Assert.Equal([0, 1, 2], Recording("AAEC").Data);
        Assert.Null(Recording("").Data);

        static Audio.StopRecordAudioResponse Recording(string byteMessage)
        {
            var response = new Audio.StopRecordAudioResponse();
            // The payload is encoded twice, because "data" holds a JSON string and not an object.
            response.Analysis(0, OrvikSpace.OrvikJson.Write(new { data = OrvikSpace.OrvikJson.Write(new { byteMessage }) }));
            return response;
        }
    });

    [Fact]
    public void A_video_waits_out_a_pause_and_then_plays_into_its_texture() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        // The clip is a 16x16 square and the texture 64x16. To cover it the picture grows to 64x64
        // and loses its top and bottom; uncovered, it would fill only the middle 16 columns.
        var screen = new Texture(64, 16);
        var (video, heard) = Watch(new() { Src = EncodeRedClip(), RenderTexture = screen, FillType = VideoFillType.Cover });

        video.Play();
        // The pause comes before the player is prepared. Once preparation ends, the earlier Play
        // must not start it by itself, so a further second passes with nothing heard.
        video.Pause();
        layer.Stage.RunUntil(() => Scenes.First<VideoPlayer>()!.IsPrepared);
        layer.Stage.RunFor(1);
        Assert.Empty(heard);

        video.Play();
        Assert.True(video.IsPlaying);
        layer.Stage.RunUntil(() => heard.Contains("end"));
        Assert.Equal(["play", "end"], heard);
        Assert.False(video.IsPlaying);

        // Only a stretched picture reaches the edge.
        Assert.InRange(screen.SampleBilinear(0, 0.5f).R, 0.9f, 1);
    });

    [Fact]
    public void A_looping_video_can_be_stopped_after_any_pass() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var (video, heard) = Watch(new() { Src = EncodeRedClip(), Loop = true });

        video.Play();
        // Three events mean one start and two finished passes: a loop reports "end" after each
        // pass but "play" only once.
        layer.Stage.RunUntil(() => heard.Count == 3);
        Assert.Equal(["play", "end", "end"], heard);
        Assert.True(video.IsPlaying);

        video.Stop();
        Assert.False(Scenes.First<VideoPlayer>()!.IsPlaying);
    });

    [Fact]
    public void A_video_that_fails_can_be_retried_from_its_error_event() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var param = new VideoContextParam { Src = SDKManager.FileSystem.CacheDir + "/missing.mp4" };
        var (video, heard) = Watch(param);
        video.OnError += () =>
        {
            // The context reads the param object again at Play, so changing Src here is enough.
            // Watch subscribed before this handler, so "error" is already in the list when the
            // retry begins.
            param.Src = EncodeRedClip();
            video.Play();
        };

        video.Play();
        layer.Stage.RunUntil(() => heard.Count == 3);

        Assert.Equal(["error", "play", "end"], heard);
        Assert.Single(layer.Stage.Errors);
    });

    [Fact]
    public void The_touch_bus_calls_the_latest_first_and_survives_changes_from_inside() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        string heard = "";

        // A is registered twice and counts twice; the null entry must be passed over without an
        // error.
        foreach (var callback in new Action<Touch.TouchListenerData>?[] { A, A, null, B })
            Touch.RegisterTouchMove(callback);
        Touch.DispatchEvent("TouchMove", new());
        Touch.DispatchEvent("TouchMove", new());
        stage.AssertNoErrors();
        Touch.UnRegisterTouchMove(B);

        // In the first dispatch B runs first and removes itself and one A, yet both A calls still
        // follow: "BAA". The second dispatch finds the one A left: "A". The last call above fails
        // and is logged because B is already gone.
        Assert.Equal("BAAA", heard);
        Assert.Contains("移除监听事件失败，未注册对应的事件:TouchMove", Assert.Single(stage.Errors).Text);

        void A(Touch.TouchListenerData data) => heard += "A";

        void B(Touch.TouchListenerData data)
        {
            heard += "B";
            Touch.UnRegisterTouchMove(A);
            Touch.UnRegisterTouchMove(B);
        }
    });

    [Fact]
    public void A_touch_source_counts_fingers_only_once_it_is_initialised() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var source = SDKManager.Touch.CreateMultiTouchContent(new());
        layer.Stage.Host.Send(InputEvent.Finger(InputKind.TouchDown, 0, Vector2.One));
        layer.Stage.Step();

        Assert.Equal(0, source.GetInputTouchCount());
        // The finger went down before Init, and is still counted once the source is initialised.
        source.Init();
        Assert.Equal(1, source.GetInputTouchCount());
    });

    /// <summary>
    /// Subscribes before returning, so the list misses no event and hears each one ahead of
    /// handlers that a test adds later.
    /// </summary>
    static (VideoContext Video, List<string> Heard) Watch(VideoContextParam param)
    {
        var video = SDKManager.Video.CreateVideoContext(param);
        List<string> heard = [];
        video.OnPlay += () => heard.Add("play");
        video.OnEnd += () => heard.Add("end");
        video.OnError += () => heard.Add("error");
        return (video, heard);
    }

    static string EncodeRedClip() => Media.Encode(SDKManager.FileSystem.CacheDir + "/red.mp4", "color=red:s=16x16:d=0.2");
}
