/*
 * Checks sharing, rewarded ads, text checks and native buttons through SDKManager, with a
 * TestLayer standing in for an Android phone, a desktop or a bare platform. Requests go out
 * through the modules; answers come back as numbered results on the listener, as events from the
 * simulated phone, or from a static handler that a test installs. Button tests send touches
 * straight to the touch bus through Tap and Send. Each test body runs through Isolated.Run, since
 * the modules and the handler are static state.
 */
using System.Numerics;
using OrvikSpace;
using Stage;
using Touch = Wendo.Kavor.SDK.Modules.Touch;

namespace Kavor.Sdk.Tests;

/// <summary>Sharing, ads, the text service and the platform's buttons.</summary>
public sealed class CommunityTests
{
    [Fact]
    public void A_share_sends_what_the_launch_json_holds_for_it() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid("""{"shareApp":{"a":{"ImageURL":"u","ImageID":"i","Title":"t"}}}""");
        layer.Init();

        Assert.True(Share("a", "x=1").IsSuccess);
        // An empty id still finds the only entry, "a", and an empty query leaves the "query" key
        // out of the call, as the second expected line shows. An id that is given but unknown,
        // like "b", is an error and sends nothing.
        Assert.True(Share("", "").IsSuccess);
        Assert.True(Share("b", "") is { ErrorCode: 1, ErrorMessage: "未找分享数据：b" });
        Assert.Equal(
        [
            """shareAppMessage {"title":"t","imageUrl":"u","imageUrlId":"i","path":"u","query":"x=1"}""",
            """shareAppMessage {"title":"t","imageUrl":"u","imageUrlId":"i","path":"u"}""",
        ], layer.ExtendCalls);
        Assert.Contains("支持侧边栏False", layer.LogText);

        SDKResponse Share(string id, string query) =>
            layer.Ask<SDKResponse>(answer => SDKManager.Community.ShareAppMessage(id, query, answer));
    });

    [Fact]
    public void The_shipped_launch_json_has_something_to_share() => Isolated.Run(static () =>
    {
        // The launch JSON comes from the repository itself, so an edit that empties its share
        // entries or their titles fails here.
        using var layer = TestLayer.Bare(launchJson: File.ReadAllText(Repository.PathOf("src/app/builtin/LaunchConfig.json")));

        Assert.NotEmpty(SDKManager.Community.ShareDatas);
        Assert.All(SDKManager.Community.ShareDatas.Values, share => Assert.NotEmpty(share.title!));
    });

    [Fact]
    public void Results_that_the_platform_sdk_does_not_know_get_through_its_bus() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();

        Assert.Equal("LAN", layer.Ask<Network.GetNetworkTypeResponse>(SDKManager.Network.GetNetworkType).networkType);
        // No back end implements this call on the desktop, yet the caller still gets an answer,
        // with code 207 and the name of the method, instead of waiting for ever.
        Assert.True(layer.Ask<SDKResponse>(answer => SDKManager.Community.ReportScene("", answer))
            is { ErrorCode: 207, ErrorMessage: "Community_Default.OnReportScene not implemented" });

        // A second listener must not have them delivered twice.
        _ = new VornixOrvikSDKListener();
        List<bool> heard = [];
        // The query itself answers false first; the result 196 that follows answers true through
        // the same callback. A double delivery would add a second true, and the stage is stepped
        // before the check so that it would show.
        SDKManager.Community.IsDesktopShortcutEnter(answer => heard.Add(answer.Result));
        OrvikListenerHandler.Instance.OnResult(196, """{"result":1}""");
        layer.Stage.Step(2);
        Assert.Equal([false, true], heard);
    });

    [Fact]
    public void A_rewarded_video_is_loaded_and_played_and_reports_each_stage() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        List<string> heard = [];
        var ad = new Advertising.RewardedVideoAd
        {
            OnVideoComplete = () => heard.Add("complete"),
            OnError = (code, _) => heard.Add(code),
        };

        SDKManager.Advertising.ShowRewardVideo("ignored", new() { ["place"] = "chest" }, ad);
        layer.Rest();
        // Both callbacks write to one list, which fixes their order: the error code 913 arrives
        // between two completions.
        Assert.Equal(["complete", "913", "complete"], heard);

        heard.Clear();
        // From here a preload answers with 902 instead of an ad. The error must then be the only
        // thing heard, and the show must not be attempted.
        layer.Phone.On("OrvikAD.preloadRewardedAD", _ => layer.Phone.Send(902, "no fill"));
        SDKManager.Advertising.ShowRewardVideo("ignored", [], ad);
        layer.Rest();
        Assert.Equal(["902"], heard);
        // The calls of both rounds are still recorded, so a single show call, with the first
        // round's "chest", proves that the failed round made none.
        Assert.Equal("""{"place":"chest"}""", Assert.Single(layer.Phone.CallsTo("OrvikAD.showRewardedAD"))[0]);
    });

    [Fact]
    public void A_text_is_checked_by_a_channel_that_can_and_never_passes_unread() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();
        // The handler captures both variables: changing verdict alters the next answer, and sent
        // holds the JSON of the latest request.
        string verdict = """{"status":2,"replaceContent":"**"}""", sent = "";
        OrvikSDKDefaultExtend.handler = (function, _, json) =>
        {
            sent = json;
            return OrvikSDK.AssembleData(function, verdict);
        };

        Assert.True(Detect() is { status: Text.ContentDetectStatus.Replaced, replaceContent: "**" });
        Assert.Contains("""
            "scene":"chat","content":"坏话"
            """, sent);

        // An answer without a status must count as Failed, so that a text nobody has judged is not
        // let through.
        verdict = "{}";
        Assert.Equal(Text.ContentDetectStatus.Failed, Detect().status);

        Text.ContentDetectResponse? refused = null;
        SDKManager.Text.Detect("坏话", answer => refused = answer);
        // The event names the function but brings no result, so the answer takes the event's
        // number, 152, as its error code and again has the status Failed.
        layer.Listener.OnResult(152, """{"func_name":"TextDetect"}""");
        Assert.True(refused is { ErrorCode: 152, status: Text.ContentDetectStatus.Failed });

        verdict = """{"param":"Hello"}""";
        Assert.Equal("Hello", layer.Ask<CommonParamSDKResponse>(answer => SDKManager.Text.Translate("你好", "en", answer)).Param);

        // Empty text is refused with a log line before the missing callback could matter.
        SDKManager.Text.Translate("", "en", null);
        Assert.Contains("""翻译数据无效请检查：{"sourceText":"","to":"en"}""", layer.LogText);
        CommonParamSDKResponse? stale = null;
        SDKManager.Text.Translate("no object", answer => stale = answer);
        Assert.Contains("翻译数据无效请检查：no object", layer.LogText);
        // The malformed request was dropped when it was made, so its callback must not be left
        // waiting for a later translate event.
        layer.Listener.OnResult(152, """{"func_name":"translate"}""");
        Assert.Null(stale);

        Text.ContentDetectResponse Detect() =>
            layer.Ask<Text.ContentDetectResponse>(answer => SDKManager.Text.Detect("坏话", "chat", answer));
    });

    [Fact]
    public void A_button_is_clicked_by_one_finger_that_starts_and_ends_inside() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        // The rectangle starts at 10 and is 20 wide, so it covers 10 up to but not including 30,
        // in both directions.
        var button = SDKManager.NativeGUI.CreareSimpleNativeButton(new() { ScreenRect = new Rect(10, 10, 20, 20) });
        int clicks = 0;
        button.AddClickCallback(() => clicks++);

        // This tap lands inside, but the button is not shown yet and must ignore it.
        Tap(15, 15);
        button.Show();
        // Showing twice must not subscribe twice, or the one good click below would count as two.
        button.Show();
        // The two taps cross the edge in opposite directions: 15 is inside and 30 is just outside,
        // so neither is a click.
        Tap(30, 15);
        Tap(15, 30);
        Assert.Equal(0, clicks);

        Send(Touch.TouchStartKey, finger: 1, 10);
        // Finger 1 already holds the button, so a complete tap by finger 2 changes nothing. Finger
        // 1 then ends at 29, still inside, and makes the click.
        Send(Touch.TouchStartKey, finger: 2, 15);
        Send(Touch.TouchEndKey, finger: 2, 15);
        Assert.Equal(0, clicks);
        Send(Touch.TouchEndKey, finger: 1, 29);
        Assert.Equal(1, clicks);

        Send(Touch.TouchStartKey, finger: 1, 15);
        // Hiding forgets the finger that is down; its release after the next Show has no start to
        // belong to.
        button.Hide();
        button.Show();
        Send(Touch.TouchEndKey, finger: 1, 15);
        Assert.Equal(1, clicks);
    });

    [Fact]
    public void A_click_may_replace_its_own_button_and_destroy_others() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var gui = SDKManager.NativeGUI;
        var place = new NativeGUI.SimpleNativeButtonParam { ScreenRect = new Rect(0, 0, 20, 20) };
        var club = gui.CreateGameClubButton(new());
        // Indices follow creation across both kinds of button: club is 1, lower 2, upper 3, and
        // the replacement made in the callback becomes 4.
        var (lower, upper) = (gui.CreareSimpleNativeButton(place), gui.CreareSimpleNativeButton(place));
        string heard = "";
        lower.AddClickCallback(() => heard += "lower ");
        upper.AddClickCallback(() =>
        {
            heard += $"upper{upper.Index} ";
            // Upper was shown last and hears the touch first, so lower is gone before its turn and
            // never adds to heard. On the second tap lower is already destroyed, and this call
            // logs the one expected error.
            lower.Destroy();
            upper = gui.RefreshSimpleNativeButton(upper, place);
            upper.Show();
        });
        lower.Show();
        upper.Show();

        Tap(5, 5);
        layer.Stage.AssertNoErrors();
        // The replacement did not hear the tap that created it, so "upper4" comes only from this
        // second one.
        Tap(5, 5);

        Assert.Equal((1, "upper3 upper4 "), (club.Index, heard));
        Assert.Contains("异常调用,NativeButton已经被销毁", Assert.Single(layer.Stage.Errors).Text);
    });

    /// <summary>
    /// Each number serves as both x and y, so a tap moves along the diagonal.
    /// </summary>
    static void Tap(float from, float to)
    {
        Send(Touch.TouchStartKey, finger: 0, from);
        Send(Touch.TouchEndKey, finger: 0, to);
    }

    static void Send(string key, int finger, float at) =>
        Touch.DispatchEvent(key, new() { changedTouches = [new() { Identifier = finger, Pos = new Vector2(at) }] });
}
