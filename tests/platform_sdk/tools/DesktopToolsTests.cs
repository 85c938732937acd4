/*
 * Checks the ToolSDK operations that a desktop carries out without a phone: recording and playing
 * voice messages, opening a web page, and answering for the notch and the permissions. Uploads go
 * to a local VoiceService or LoopbackServer, so the tests decide what the server replies. The
 * stage's clock is moved by RunFor, which lets a recording or a clip run out at a chosen moment.
 * Results are taken in order with Expect or Ask, and ExpectNothingMore shows that none came
 * besides.
 */
using System.Collections.Concurrent;
using Kavor.Devices;
using Kavor.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class DesktopToolsTests
{
    static ToolSDK Tools => ToolSDK.GetInstance();

    [Fact]
    public void A_recording_is_uploaded_when_its_time_is_up_or_it_is_stopped_but_not_when_cancelled() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        using var voices = new VoiceService();

        Record(seconds: 4);
        Tools.CancelRecord();
        sdk.Expect(502);

        // The cancelled recording's time runs out during this one.
        Record(seconds: 10);
        // At 9.8 of 10 seconds nothing may have been uploaded, though the 4 seconds of the
        // cancelled recording are long over. The next 0.4 seconds pass the end.
        sdk.Stage.RunFor(9.8);
        Assert.DoesNotContain("test_Audio.wav", sdk.LogText);
        sdk.Stage.RunFor(0.4);
        var uploaded = sdk.Expect(500).Json();
        // Uploads are numbered from 0, so this name also shows that the cancelled recording was
        // never sent.
        Assert.Equal((voices.Url + "/0.wav", 10), (uploaded.Text("url"), uploaded.Int("time")));

        Record(seconds: 2);
        Tools.StopRecord();
        sdk.Expect(500);
        sdk.ExpectNothingMore();
        Assert.Equal(2, voices.Count);

        // Waits for 505, so that the recording has begun before the test stops it or moves the
        // clock.
        void Record(int seconds)
        {
            Tools.StartRecord(voices.Url, VoiceQuality.Low, seconds);
            sdk.Expect(505);
        }
    });

    [Fact]
    public void An_upload_that_is_refused_or_gives_no_address_fails() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        // The server takes replies on its own threads, hence the concurrent queue. Once both are
        // used up it answers with status 500.
        var replies = new ConcurrentQueue<string>(["full", "success"]);
        using var server = new LoopbackServer(app => app.MapPost("/", () =>
            replies.TryDequeue(out var reply) ? Results.Text(reply) : Results.StatusCode(500)));
        sdk.Ask(() => Tools.StartRecord(server.Url, VoiceQuality.Low, 60), 505);

        Assert.Equal("full", sdk.Ask(Tools.StopRecord, 501).data);
        // A reply of success without an address is still a failure, as the game would have nothing
        // to play. Each StopRecord here sends an upload again without a new recording.
        Assert.Equal("success", sdk.Ask(Tools.StopRecord, 501).data);
        Assert.Contains("500", sdk.Ask(Tools.StopRecord, 501).data);
    });

    [Fact]
    public void A_voice_message_plays_to_its_end_or_is_stopped_and_its_clip_is_kept() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        using var voices = new VoiceService();
        sdk.Ask(() => Tools.StartRecord(voices.Url, VoiceQuality.Low, 60), 505);
        var url = sdk.Ask(Tools.StopRecord, 500).Json().Text("url");

        // No such file was uploaded. The failure is seen in the log, so the test waits for that
        // and not for a code.
        Tools.PlayVideo(voices.Url + "/9.wav");
        sdk.Stage.WaitUntil(() => sdk.LogText.Contains("Load Audio Error: "));

        sdk.Ask(() => Tools.PlayVideo(url), 503);
        Tools.StopPlayingVideo();
        sdk.Expect(504);
        // Six seconds are more than the clip lasts, so a stopped clip must not report its end with
        // 506 later.
        sdk.Stage.RunFor(6);
        sdk.ExpectNothingMore();

        // The clip loaded before is kept and played again, whatever address is given.
        sdk.Ask(() => Tools.PlayVideo("any other address"), 503);
        sdk.Stage.RunFor(5.1);
        sdk.Expect(506);
    });

    [Fact]
    public void The_web_view_opens_in_the_browser_with_the_session_which_stays_out_of_the_log() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().LogIn();

        // The address already has an orvik_uid, which stays as it is and is not added a second
        // time; the other values follow it.
        Tools.ShowWebview(new WebViewManager.Config.Builder().SetUrl("http://127.0.0.1/help?orvik_uid=mine").Build()).Create();

        Assert.Equal(
            $"http://127.0.0.1/help?orvik_uid=mine&orvik_token={OrvikSDKCache.orvik_token}&channel_id=1&sub_channel_id=-1"
            + $"&pkg_platform_id=-1&channel_uid=u{TestSdk.PhoneNumber}",
            Assert.Single(sdk.Stage.Host.OpenedUrls));
        Assert.DoesNotContain(OrvikSDKCache.orvik_token, sdk.LogText);
    });

    [Fact]
    public void The_notch_comes_from_the_device_and_every_permission_is_granted() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        // Without a native side the call raises instead of giving a default. Installing the device
        // below supplies one.
        NativeBridge.Side = null;
        Assert.Throws<NativeCallException>(Tools.GetNotchScreen);
        new DesktopDevice { Notch = new Notch(60, AtBottom: true) }.Install();

        sdk.Ask(Tools.OpenNotchScreen, 702);
        Assert.Equal(
            """{"hasNotchScreen":"true","notchWight":60,"notchLocation":"bottom","notchLocationDetail":"bottom"}""",
            sdk.Ask(Tools.GetNotchScreen, 700).data);

        List<string> optional = ["CAMERA"];
        Assert.Equal(
            """{"allGranted":true,"grantedList":["CAMERA","BLUETOOTH"],"deniedList":[]}""",
            sdk.Ask(() => Tools.RequestPermissions(optional, ["BLUETOOTH"]), 801).data);
        // The granted list joins both lists, and must do so without adding to the caller's own.
        Assert.Single(optional);
        sdk.Ask(() => Tools.RequestPermissions(null, null), 801);
    });
}
