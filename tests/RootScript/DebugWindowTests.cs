/*
 * Starts the game with debug mode on, where the window titled "调试设置" holds the launch until "确定"
 * is clicked, and checks what its rows change. A row is driven through "Row/Value", which takes
 * the setting, and "Row/Apply", which makes it count. Tests that call Play more than once check
 * what the preferences carry from one start to the next.
 */
using System.Numerics;
using RemotePackage;
using Stage.UI;
using LogLevel = DAdev.Log.Log.LogLevel;

namespace Kavor.RootScript.Tests;

public class DebugWindowTests : ShellTests
{
    const string Title = "调试设置";

    public DebugWindowTests() => Release.Publisher.ExtraData["debug"] = "true";

    [Fact]
    public void Debug_mode_waits_for_confirm_and_applies_only_the_switches_that_are_ticked() => Play(
        configure: _ => Launch.DeveloperTools = new FakeTools(),
        play: game =>
        {
            // Two more seconds with the window open show that the launch waits: -10001 is still
            // the only step afterwards.
            game.RunToText(Title).Stage.RunFor(2);
            Assert.Equal([-10001], game.Steps);
            Assert.Equal(new Vector2(400, 800), ((FakeTools)Launch.DeveloperTools!).DebuggerSize);

            // Guide is applied with the value it already shows, while FastLogin has its value
            // clicked but is not applied. Only the first may reach the launch, hence (true, false)
            // below.
            game.Stage.Click("Guide/Apply");
            game.Stage.Click("FastLogin/Value");
            game.Stage.Click("确定");

            game.RunToGame();
            Assert.Equal((true, false), (Launch.Instance.isOpenGuide, Launch.Instance.isFastLogin));
            Assert.False(game.Stage.Shows(Title));
            game.AssertNoErrors();
        });

    [Fact]
    public void A_root_override_survives_a_restart_and_counts_only_in_debug_mode()
    {
        // The second root, so that a request's root index of 1 shows that the override was used.
        var mirror = Release.Server.Roots[1];
        Play(remote: true, play: game =>
        {
            game.RunToText(Title);
            // Without its Apply tick a typed value is not stored.
            game.Stage.Type("ResCDN/Value", "not yet");
            Assert.False(PlayerPrefsUtils.HasUserKey("DebugConfigInfo_ResCDN"));

            game.Stage.Click("ResCDN/Apply");
            game.Stage.Type("ResCDN/Value", mirror);
            Assert.Equal(1, PlayerPrefsUtils.GetGlobalInt("DebugConfigInfo_ResCDNApple", 0));
        });

        // Nothing is typed in this start, so the mirror in the field can only come from the
        // preferences.
        Play(remote: true, play: game =>
        {
            game.RunToText(Title);
            Assert.Equal(mirror, game.Stage.Find<InputField>("ResCDN/Value").Text);
            game.Stage.Click("确定");
            game.RunToGame();
        });
        Assert.All(Release.Server.Requests, request => Assert.Equal(1, request.Root));

        // The stored override is still there, but with debug mode off the first root is used.
        Release.Publisher.ExtraData["debug"] = "false";
        Play(remote: true, play: game =>
        {
            game.RunToGame();
            Assert.Equal(Release.Server.Roots[0] + "/", PackageManager.Instance.RemoteURLRoot);
        });
    }

    [Fact]
    public void The_version_and_code_server_overrides_count_in_the_same_start()
    {
        // The release lacks the game module, so the report at the end can only come from the code
        // server's zip.
        Release.PublishWithout(TestRelease.GameFile);
        var version = Release.Content.Packed.Version;
        var codeServer = Release.ServeZip(("hotfixassembly", Release.Sign("hotfixassembly", TestRelease.GameModule)));
        var dynamicVersion = Release.Serve("latest", "withdrawn"u8);

        Play(remote: true, configure: launch => launch.DynamicAssetVersionUrl = dynamicVersion, play: game =>
        {
            game.RunToText(Title);
            // Here the value is typed before Apply is ticked, the other way round from the root
            // test.
            foreach (var (row, text) in new[] { ("ResVersion", version), ("CodeServer", codeServer) })
            {
                game.Stage.Type($"{row}/Value", text);
                game.Stage.Click($"{row}/Apply");
            }
            game.Stage.Click("确定");

            Assert.Equal("Launch: hello", game.RunToGame().Report);
        });
    }

    [Fact]
    public void The_log_level_applies_at_once_and_is_remembered_until_the_cache_is_cleared()
    {
        Play(game =>
        {
            game.RunToText(Title);
            var levels = game.Stage.Find<DropDown>("LogLevel/Value");
            Assert.Equal(["Off", "Error", "Warning", "Info", "Debug", "All"], levels.Options);

            Choose(game, "Error");
            // Error reaches all three places without a click on "确定".
            Assert.Equal((LogLevel.Error, LogLevel.Error, false), (Launch.Instance.logLevel, Log.level, OrvikSpace.Log.enable));
            Choose(game, "All");
            Assert.Equal(-1, PlayerPrefsUtils.GetGlobalInt("DebugConfigInfo_LogLevel", 0));
        });

        Play(game =>
        {
            game.RunToText(Title);
            Assert.Equal(LogLevel.All, Log.level);
            Assert.False(game.LeaveKeepsPreferences("清除缓存并重启"));
        });

        static void Choose(TestGame game, string level)
        {
            game.Stage.Click("LogLevel/Value");
            game.Stage.Click(level);
        }
    }

    [Fact]
    public void Opening_the_window_again_shows_the_store_and_runs_only_the_new_action() => Play(game =>
    {
        game.RunToText(Title).Stage.Click("Guide/Apply");
        // Written behind the open window, so that opening it again must read the store instead of
        // keeping its rows.
        PlayerPrefsUtils.SetGlobalInt("DebugConfigInfo_IsGuide", 0);
        PlayerPrefsUtils.SetGlobalString("DebugConfigInfo_ResVersion", "2.0");
        var confirmed = 0;

        DebugConfigWindow.OpenDebugConfigWindow(() => confirmed++);
        Assert.Equal("2.0", game.Stage.Find<InputField>("ResVersion/Value").Text);
        game.Stage.Click("确定");

        Assert.Equal(1, confirmed);
        Assert.False(Launch.Instance.isOpenGuide);
        // No further step shows that the first opening's action, which would let the launch go on,
        // did not run.
        Assert.Equal([-10001], game.Steps);
    });
}
