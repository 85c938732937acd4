/*
 * Checks the modules behind a device's files, preferences, language, network, clipboard, focus and
 * updates. A test starts a layer for the platform it needs, changes the simulated host (culture,
 * focus, reachability), disk or publisher, and then reads the module's answers, the log or the
 * application's state. Layer.Ask turns a callback into a return value, while tests that care about
 * order collect the answers in a list. Text written to the log is part of what is checked, so
 * wording changes there break tests.
 */
using System.Text;
using Kavor.Services;
using OrvikSpace;
using Stage;

namespace Kavor.Sdk.Tests;

/// <summary>Files, preferences, language, network and the rest of what a device offers.</summary>
public sealed class DeviceServiceTests
{
    [Fact]
    public void Files_are_written_and_read_whole_and_a_missing_one_is_null() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var files = SDKManager.FileSystem;
        string folder = files.CacheDir + "/a/b", path = folder + "/file";
        // All the callbacks below add to this list and the stage is never stepped, so the answers
        // must arrive without a frame passing, in the order of the calls.
        List<object?> heard = [];

        files.CreateDirectory(folder);
        // The same missing file has three outcomes: null from the text callback, null from
        // ReadAllBytes, and an ArgumentException from ReadAllText.
        files.ReadAllTextAsync(path, heard.Add);
        Assert.Null(files.ReadAllBytes(path));
        Assert.Throws<ArgumentException>(() => files.ReadAllText(path));

        files.WriteAllTextAsync(path, "a longer text", answer => heard.Add(answer.IsSuccess), Encoding.Unicode);
        files.ReadAllTextAsync(path, heard.Add, Encoding.Unicode);
        // Replaces a longer UTF-16 text. The three bytes checked below are the whole file, with no
        // remains of the old text and no byte order mark.
        files.WriteAllText(path, "中", Encoding.UTF8);
        files.FileExistAsync(path, exists => heard.Add(exists));
        files.DirExistAsync(path, exists => heard.Add(exists));
        // A missing callback is allowed and adds nothing.
        files.DirExistAsync(path, null);

        Assert.Equal([null, true, "a longer text", true, false], heard);
        Assert.Equal([0xE4, 0xB8, 0xAD], files.ReadAllBytes(path));
        Assert.Equal((false, true), (files.FileExist(folder), files.DirExist(folder)));
    });

    /// <summary>Only a missing file, or a folder, is no file: a file that the disk will not give raises its fault.</summary>
    [Fact]
    public void A_file_that_the_disk_refuses_is_no_missing_file() => Isolated.Run(static () =>
    {
        var disk = new FaultyDisk();
        using var layer = TestLayer.Bare(disk: disk);
        var files = SDKManager.FileSystem;
        string path = files.CacheDir + "/kept";
        File.WriteAllBytes(path, [1]);
        Directory.CreateDirectory(files.CacheDir + "/folder");
        Assert.Null(files.ReadAllBytes(files.CacheDir + "/folder"));

        // The fault is limited to this one path, so the layer's other disk work goes on normally.
        disk.Plan(step => step.Path == path, LocalFaultKind.CannotRead);
        // The asynchronous read must throw from the call itself too, not pass null to its
        // callback, which would look like a missing file. The fallback exception makes the
        // comparison fail when nothing is thrown.
        foreach (var read in new Action[] { () => files.ReadAllBytes(path), () => files.ReadAllBytesAsync(path, _ => { }) })
        {
            var fault = LocalFault.Of(Record.Exception(read) ?? new Exception("read"));
            Assert.Equal((LocalFaultKind.CannotRead, path), (fault?.Kind, fault?.Path));
        }
    });

    [Fact]
    public void A_failed_write_is_answered_or_logged_but_never_thrown() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        string folder = SDKManager.FileSystem.CacheDir + "/missing";

        // With a callback the failure goes only there, and the log stays clean. The same write
        // without one, below, has nobody to tell and logs a single error.
        var failure = layer.Ask<SDKResponse>(answer => SDKManager.FileSystem.WriteAllBytesAsync(folder + "/file", [1], answer));
        layer.Stage.AssertNoErrors();
        SDKManager.FileSystem.WriteAllBytes(folder + "/file", [1]);

        Assert.Equal(1, failure.ErrorCode);
        Assert.Contains(nameof(DirectoryNotFoundException), failure.ErrorMessage);
        Assert.Equal(folder + "/file", Assert.IsType<FileSystem.WriteFileResponse>(failure).Fault?.Path);
        Assert.Contains(folder, Assert.Single(layer.Stage.Errors).Text);
        // A write does not create the missing parent folder.
        Assert.False(Directory.Exists(folder));
    });

    [Fact]
    public void The_language_is_the_players_choice_or_else_the_systems() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var language = SDKManager.Localization;
        // Nothing is stored yet, so each culture is read afresh. The region is dropped where only
        // the language is known (vi-VN gives vi), and the unsupported es-ES falls back to zh-CN.
        foreach (var (culture, code) in new[] { ("zh-TW", "zh-TW"), ("es-ES", "zh-CN"), ("vi-VN", "vi"), ("ja-JP", "ja") })
        {
            layer.Stage.Host.Culture = culture;
            Assert.Equal(code, Current());
        }

        language.SetLangCode(ELangCode.en);
        // An undefined code is refused with an error and leaves the earlier choice, en, in place.
        // Forcing passes over that choice and gives the system's language, ja from the last round
        // of the loop.
        language.SetLangCode((ELangCode)7);
        Assert.Equal(("en", "ja"), (Current(), Current(force: true)));
        Assert.Equal("设置语言编码失败---未定义的语言编码: 7", Assert.Single(layer.Stage.Errors).Text);

        // An unreadable stored choice gives the default zh-CN, not the system's ja; only clearing
        // it brings the system's language back.
        Preferences.SetString("Localization.LocalizationLangCode", "xx");
        Assert.Equal("zh-CN", Current());
        Assert.Contains("未定义的: xx", layer.LogText);

        language.ClearCacheLangCode();
        Assert.Equal("ja", Current());

        string Current(bool force = false) => language.GetLangCode2String(
            layer.Ask<Localization.GetLangCodeResponse>(answer => language.GetLangCode(force, answer)).LangCode);
    });

    [Fact]
    public void The_resource_layers_preferences_go_through_the_module_until_the_cache_is_cleared() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var prefs = PlayerPrefsUtils.dataPrefs!;

        prefs.SetBoolean("flag", true);
        SDKManager.PlayerPrefs.SetInt("negative", -1);
        SDKManager.PlayerPrefs.SetInt("two", 2);
        Assert.Equal(1, Preferences.GetInt("flag"));
        // Booleans are stored as integers, true as 1. Reading goes by sign, not by "not zero": 2
        // is true and -1 is false.
        Assert.Equal((false, true), (prefs.GetBoolean("negative"), prefs.GetBoolean("two")));
        // A missing key returns the default that the caller passed.
        Assert.True(prefs.GetBoolean("none", true));

        SDKManager.Basic.ClearCache();
        Assert.False(Preferences.Contains("flag"));
    });

    [Fact]
    public void A_change_of_network_is_announced_once() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();
        int changes = 0;
        // Subscribed before Init, so that an event raised for the very first reading would be
        // counted.
        SDKManager.Network.OnNetworkTypeChanged += () => changes++;
        layer.Init();

        // Seven seconds without a change must announce nothing; the same span after the switch to
        // carrier data must announce it once and not at each later look.
        layer.Stage.RunFor(7);
        Assert.Equal(0, changes);
        layer.Stage.Host.FixedReachability = Reachability.CarrierData;
        layer.Stage.RunFor(7);

        Assert.Equal(1, changes);
    });

    [Fact]
    public void A_desktop_answers_for_its_device_and_opens_pages_in_the_browser() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();
        var basic = SDKManager.Basic;

        Assert.Equal("100", layer.Ask<Basic.GetDeviceScoreResponse>(basic.GetDeviceScore).deviceScore);
        Assert.True(layer.Ask<Basic.GetBatteryInfoResponse>(basic.GetBatteryInfo) is { level: 100, isCharging: 1 });
        basic.SetClipboardData("礼包码", null);
        Assert.Equal("礼包码", layer.Ask<Basic.GetClipboardResponse>(basic.GetClipboardData).Data);
        SDKManager.Render.SetKeepScreenOn(true);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);

        // An empty address is logged and opens no page, so only the two calls after it appear in
        // OpenedUrls. The comparison takes the path alone, which leaves out the host and any
        // query.
        SDKManager.Network.OpenInnerWebView("", 1);
        SDKManager.Network.OpenInnerWebView("https://example.com/news", 1);
        SDKManager.Community.Kelto_OpenCustomerServiceConversation("https://example.com/help", 1);
        Assert.Equal(["/news", "/help"], layer.Stage.Host.OpenedUrls.Select(url => new Uri(url).AbsolutePath));
        Assert.Contains("""打开网页数据无效请检查：{"Url":"","IsModal":true,""", layer.LogText);

        basic.Restart();
        // A restart on the desktop is a quit that also asks for a new start, so both flags are
        // set.
        Assert.True(Application.IsQuitting);
        Assert.True(Application.IsRestarting);
    });

    /// <summary>The store's phone cannot bring a desktop process back either: it quits, and asks for a new start.</summary>
    [Theory]
    [InlineData("restart", true)]
    [InlineData("exit", false)]
    public void The_store_device_quits_at_a_restart_and_asks_for_a_new_start_only_then(string call, bool restarts) =>
        Isolated.Run(() =>
        {
            using var layer = TestLayer.OnAndroid();
            layer.Init();

            if (call == "restart")
                SDKManager.Basic.Restart();
            else
                SDKManager.Basic.Exit();
            layer.Rest();

            Assert.True(Application.IsQuitting);
            // Both calls quit; this flag alone tells them apart, and an exit must leave it false.
            Assert.Equal(restarts, Application.IsRestarting);
        });

    [Fact]
    public void A_focus_change_refreshes_the_start_parameter_where_the_back_end_can() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        List<string> heard = [];

        ChangeFocus(false);
        // The assignment inside the argument puts the new back end in place before it is
        // registered. ChangeFocus then subscribes on whichever Basic is current, so its handlers
        // reach the new object.
        SDKManager.Register(SDKManager.Basic = new OtherBasic());
        ChangeFocus(true);

        // The first back end reports the focus alone; the second adds its start parameter after
        // it. A single "True" shows that the replaced one no longer reports.
        Assert.Equal(["False", "True", "room=7"], heard);

        void ChangeFocus(bool focus)
        {
            SDKManager.Basic.RegisterFocus(value => heard.Add($"{value}"));
            SDKManager.Basic.RegisterStartParamChanged(() => heard.Add(SDKManager.Basic.StartParam!));
            layer.Stage.Host.IsFocused = focus;
            layer.Stage.Step();
        }
    });

    [Fact]
    public void A_forced_update_sends_the_player_to_the_address_that_the_check_found() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();
        layer.Init();
        // Rewrites the publisher's real answer so that it demands version 2.0 and names a page.
        layer.Publisher.Faults["dynamic_update"] = Fault.Altered(data =>
            (data["force_update_version"], data["force_update_url"], data["force_update_type"]) =
                ("2.0", "https://example.com/get", "web"));

        Assert.True(layer.Ask<bool>(answer => SDKManager.Basic.CheckForceUpdate(answer, null)));
        // ForceUpdate takes no address: it uses the one that the check has just stored, so the
        // check must come first.
        SDKManager.Basic.ForceUpdate();
        Assert.Equal(["https://example.com/get"], layer.Stage.Host.OpenedUrls);

        // On a server error the error callback gets a text with the status, 500, and the check's
        // own callback is not needed.
        layer.Publisher.Faults["dynamic_update"] = Fault.ServerError;
        Assert.Contains("500", layer.Ask<string>(error => SDKManager.Basic.CheckForceUpdate(null, error)));
    });

    [Fact]
    public void An_update_is_forced_only_by_a_readable_higher_version() => Isolated.Run(static () =>
    {
        // The running version is the base of the whole table below.
        using var stage = TestStage.Start(configure: app => app with { Version = "1.2" });
        SDKManager.Initialize(null);

        foreach (var (status, version, isForced) in new[]
        {
            (1, "1.10.0", true), (1, "1.2.0.1", true), (1, "1.2.0", false), (1, "1.1", false), (1, "", false), (1, "new", false),
            (0, "2.0", false),
        })
        {
            var data = new { force_update_version = version, force_update_url = "u", force_update_type = "t" };
            // Nullable, so that a callback that never ran differs from an answer of false.
            bool? answer = null;
            SDKManager.Basic.OnGetHotUpdateSuc(OrvikJson.Write(new { status, msg = "", data }), forced => answer = forced);
            // The version is compared along with the answer only so that a failure names its case.
            Assert.Equal((version, isForced), (version, answer));
        }
    });
}
