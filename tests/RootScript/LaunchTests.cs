/*
 * Boots the launcher against a published release and checks what a start leaves behind: reported
 * steps, publisher requests, dialogs, scene nodes and settings. A test hands its body to the
 * inherited Play; where launcher fields matter, a configure callback sets them before the play
 * callback drives the frames. Steps and dialogs are kept as histories in the order they came, so
 * assertions on them cover the run so far. The nested Friends and Recorder take the place of SDK
 * modules and have to be registered before the calls they are to observe.
 */
using System.Globalization;
using System.Numerics;
using DAdev.Events;
using Kavor.Services;
using OrvikSpace;
using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;
using static LaunchDefine;
using LogLevel = DAdev.Log.Log.LogLevel;

namespace Kavor.RootScript.Tests;

public class LaunchTests : ShellTests
{
    [Fact]
    public void Shipped_files_boot_a_game_that_the_shell_does_not_link() => Play(game =>
    {
        // Null shows that the game's assembly cannot be found by name from here, so the game that
        // runs below has to come out of the release's files.
        Assert.Null(Type.GetType("Kavor.TestSupport.Game.TinyGame, Kavor.TestSupport.Game"));

        game.RunToGame();

        Assert.Equal("Launch: hello", game.Report);
        Assert.Equal([-10001, -10700, -10731], game.Steps[..3]);
        // These two steps may arrive in either order, so they are sorted before the comparison.
        // The three slices together cover the whole list, so a missing or additional step fails
        // one of them.
        Assert.Equal([-10732, -10721], game.Steps[3..5].Order());
        Assert.Equal([-10741, -10742], game.Steps[5..]);
        Assert.Empty(Release.Fetched);
        Assert.True(Launch.Instance.eventCamera.IsAlive);
        game.AssertNoErrors();
    });

    [Fact]
    public void A_start_asks_the_publisher_for_its_table_and_its_extra_data_once_each() => Play(game =>
    {
        game.RunToGame();

        Assert.Equal(["init", "channel_extra"], Release.Publisher.Requests.Select(request => request.Service));
        Assert.Equal(Release.Publisher.ExtraDataNow()["res_version"]!.GetValue<string>(), SDKManager.Basic.ResVersion);
    });

    [Fact]
    public void A_failed_sdk_initialisation_can_be_retried_until_it_succeeds()
    {
        // The fault lasts until it is cleared, so the first retry fails as well and adds a second
        // dialog to the history.
        Release.Publisher.Faults["init"] = Fault.Status(0, "closed for the night");
        Play(game =>
        {
            game.RunToText("初始化SDK失败，点击重试\n错误信息:");
            game.Stage.RunFor(3);
            game.Stage.Click("确定");
            game.RunUntil(() => game.Dialogs.Count == 2);
            // Two failed attempts leave one -10001: a retry repeats the initialisation without
            // reporting the start again.
            Assert.Equal([-10001], game.Steps);

            Release.Publisher.Faults.Clear();
            game.Stage.RunFor(3);
            game.Stage.Click("确定");

            game.RunToGame();
            Assert.Single(game.Steps, -10700);
        });
    }

    /// <summary>
    /// Off is the less obvious case: it silences the launcher's own log and still leaves the SDK's
    /// flag on, while Error clears it.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Error, false)]
    [InlineData(LogLevel.Off, true)]
    public void Only_the_log_level_error_turns_the_sdks_debug_flag_off(LogLevel level, bool debug) => Play(
        configure: launch => launch.logLevel = level,
        play: game =>
        {
            game.RunToGame();
            Assert.Equal((level, debug), (Log.level, OrvikSpace.Log.enable));
        });

    [Fact]
    public void Steps_reach_the_sdk_with_a_plain_minus_sign_and_role_records_with_their_keys() => Play(game =>
    {
        // Under this culture a culture-bound conversion would write step -10700 with U+2212
        // instead of the ASCII hyphen. The expected texts below avoid the trap by negating the
        // number and putting the hyphen in front themselves.
        CultureInfo.CurrentCulture = new CultureInfo("") { NumberFormat = { NegativeSign = "−" } };
        var recorder = new Recorder();
        SDKManager.Register(SDKManager.GameRecode = recorder);

        game.RunToGame();
        SDKManagerExtend.Instance.LoginStep("s1", "r1");
        SDKManagerExtend.Instance.RegisterStep("s1", "r1", "Ada");

        // The launcher's first step does not reach the recorder, though it is registered before
        // the run, hence the Skip(1).
        Assert.Equal(game.Steps.Skip(1).Select(step => $"-{-step}"), recorder.Steps);
        // The texts are compared whole, so key order counts, and so does the difference between
        // role_id in the login record and roleId in the register record.
        Assert.Equal(
            [
                """{"user_id":"","server_id":"s1","role_id":"r1","role_uid":"r1","step":"login"}""",
                """{"user_id":"","server_id":"s1","roleId":"r1","role_uid":"r1","nickname":"Ada","step":"register"}""",
            ],
            recorder.Records);
    });

    [Fact]
    public void Focus_changes_become_steps_and_events_while_the_launcher_lives() => Play(game =>
    {
        List<string> heard = [];
        GlobalEvent.AddEventSingle(GlobalEventId.OnGameHide, _ => heard.Add("hide"));
        GlobalEvent.AddEventSingle(GlobalEventId.OnGameShow, _ => heard.Add("show"));
        game.RunToGame();

        LeaveAndReturn();
        // The second round of focus changes comes after the launcher is gone. It must add neither
        // an event nor a step, which is why one hide and one show are expected below.
        Launch.Instance.Node.DestroyNow();
        LeaveAndReturn();

        Assert.Equal(["hide", "show"], heard);
        Assert.Equal([TestGame.HandOver, -10401, -10400], game.Steps[^3..]);

        void LeaveAndReturn()
        {
            // A frame runs after each change; setting both values within one frame would leave the
            // launcher nothing to notice.
            foreach (var focused in (bool[])[false, true])
            {
                game.Stage.Host.IsFocused = focused;
                game.Stage.Step();
            }
        }
    });

    [Fact]
    public void The_launcher_its_overlays_and_the_dialogs_outlive_a_scene_load() => Play(
        configure: launch =>
        {
            Launch.DeveloperTools = new FakeTools();
            (launch.isShowNodeDebuger, launch.isTestViewDrawCall) = (false, true);
        },
        play: game =>
        {
            game.RunToGame();
            Scenes.Load("Town");
            game.Stage.Step();

            var tools = (FakeTools)Launch.DeveloperTools!;
            // An overlay destroyed by the scene load would show up as null here, so matching names
            // prove that both survived.
            Assert.Equal(["ProfileStats", "DrawCallLogDebuger"], tools.Overlays.Select(node => node.IfAlive()?.Name));
            Assert.Null(tools.DebuggerSize);
            Assert.NotNull(Scenes.Find("Launch/GameManager"));

            SDKManagerExtend.Instance.ShowError("断线了", null);
            Assert.True(game.LeaveKeepsPreferences("确定"));
        });

    [Fact]
    public void A_wide_screen_gets_a_portrait_area_in_its_middle() => Play(game =>
    {
        game.Stage.Host.Screen = new ScreenInfo(1280, 640);
        var root = game.Stage.Find<UiRect>("MainCanvas/Adaptation/Root");

        game.RunToGame().RunUntil(() => root.Rect.Width < 1000);

        // The area is 9:16 at full height: 640 * 9 / 16 = 360 wide, which leaves (1280 - 360) / 2
        // = 460 on the left.
        Assert.Equal(new Vector2(460, 0), Vector2.Round(root.ScreenBounds.Min));
        Assert.Equal(new Vector2(360, 640), Vector2.Round(root.ScreenBounds.Size));
    });

    [Fact]
    public void Share_keys_and_the_language_come_from_the_launch_settings() => Play(
        configure: launch => launch.SDKInitConfig = new TextAsset("""{ "shareApp": { "won": {}, "lost": {} } }"""),
        play: _ =>
        {
            WXShareImgConfig.SetShareList();
            // An empty configuration must not wipe the list: the second call leaves the keys that
            // the first one read.
            SDKManager.InitConfig = [];
            WXShareImgConfig.SetShareList();

            Assert.Equal(["won", "lost"], WXShareImgConfig.list);
            Assert.Contains(WXShareImgConfig.GetRandomShareConfig(), WXShareImgConfig.list);
            // The third language has no name of its own and falls back to cn.
            Assert.Equal(["cn", "en", "cn"], Enum.GetValues<Launch.LanguageEnum>().Select(language =>
            {
                Launch.Instance.CurLanguage = language;
                return Launch.Instance.GetCurLanguageName();
            }));
        });

    [Fact]
    public void Sharing_picks_a_key_and_tells_how_it_went() => Play(game =>
    {
        game.RunToGame();
        var community = new Friends();
        SDKManager.Register(SDKManager.Community = community);

        Assert.True(game.Stage.Await<bool>(Launch.Instance.ShareToFriends));
        community.Answer = new SDKResponse(1, "nobody there");
        Assert.False(game.Stage.Await<bool>(Launch.Instance.ShareToFriends));

        Assert.Matches("^(invite|victory)$", community.ShareId);
        Assert.Contains(game.Stage.Logs, line => line.Text.Contains("分享失败：nobody there"));
    });

    /// <summary>
    /// Answers a share request within the call itself, with whatever Answer holds at that moment;
    /// the default response counts as success.
    /// </summary>
    sealed class Friends : Community_Default
    {
        public SDKResponse Answer { get; set; } = new();

        public string? ShareId { get; private set; }

        protected override void OnShareAppMessage(ShareRequest request)
        {
            ShareId = request.shareId;
            SDKManager.InnerSDKResult(request, Answer);
        }
    }

    sealed class Recorder : GameRecode_Default
    {
        public List<string?> Steps { get; } = [];

        public List<string> Records { get; } = [];

        protected override void OnGameStep(GameStepRequest request) => Steps.Add(request.stepInfo);

        protected override void OnLoginStep(TrackPointRequest request) => Records.Add(OrvikJson.Write(request.trackData));

        /// <summary>
        /// Goes through the login handler so that both kinds land in Records in the order of the
        /// calls.
        /// </summary>
        protected override void OnRegisterStep(TrackPointRequest request) => OnLoginStep(request);
    }
}
