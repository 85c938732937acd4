/*
 * Checks how ToolSDK works with the Android plug-in: the calls it makes, the arguments it sends
 * and the result codes that come back to the game. A scripted phone stands in for the device; it
 * records each call and can be told to deny a permission, give another answer or throw. The tests
 * act through Tools, then compare the phone's calls and take the results from the TestSdk in
 * order. Isolated.Run keeps the SDK's static state of one test from the next.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class AndroidToolsTests
{
    static ToolSDK Tools => ToolSDK.GetInstance();

    /// <summary>
    /// Each row holds an operation, the calls it must make at once and the codes that must follow.
    /// The rows build on each other: the ad is preloaded before its status is read as LOADED and
    /// before it is shown, and StopRecord gives 501 because the row before it has cancelled the
    /// recording. An unknown quality such as 7 is sent as 3, and a recording of one second ends by
    /// itself with 500.
    /// </summary>
    [Fact]
    public void Each_operation_makes_its_plug_in_calls_and_the_answers_reach_the_game() => Isolated.Run(static () =>
    {
        // Init runs before the table, so its own calls and results are not counted for the first
        // row.
        using var sdk = TestSdk.OnAndroid().Init();
        (Action Operation, string Calls, int[] Answers)[] table =
        [
            (() => Tools.StartRecord("host", VoiceQuality.Low, 1), "startRecordVideo(host, 1, 1)", [505, 500]),
            (() => Tools.StartRecord("host", (VoiceQuality)7, 60), "startRecordVideo(host, 3, 60)", [505]),
            (Tools.CancelRecord, "cancelRecordVideo()", [502]),
            (Tools.StopRecord, "stopRecordVideo()", [501]),
            (() => Tools.PlayVideo("url"), "startPlayVideo(url)", [503, 506]),
            (Tools.StopPlayingVideo, "stopPlayVideo()", [504]),
            (Tools.GetPushToken, "", []),
            (() => Tools.AddNotify("text", 3600, "job"), "addNotify(text, 3600, job)", []),
            (() => Tools.RemoveNotify("job"), "removeNotify(job)", []),
            (Tools.CleanAllNotify, "cleanAllNotify()", []),
            (() => Tools.UDPPush("host", "80", "user"), "UDPPush(host, 80, user)", []),
            (() => Tools.SetCenterUrl("url"), "setCenterURl(url)", []),
            (Tools.OpenNotchScreen, "openNotchScreen()", [702]),
            (Tools.GetNotchScreen, "getNotchScreen()", [700]),
            (Tools.GetDeviceInfo, "getDeviceInfo()", [701]),
            (Tools.GetBatteryInfo, "getBatteryInfo()", [800]),
            (() => _ = (Tools.GetMemory(), Tools.GetUSS(), Tools.GetOSVersion()), "getMemory() getUSS() getOSVersion()", []),
            (() => Tools.DownloadAndInstallApk("2", "url"), "downloadAndInstallApk(2, url)", []),
            (Tools.LaunchSettings, "launchSettings()", []),
            (() => Tools.CheckPermission("CAMERA"), "checkPermission(CAMERA)", [803]),
            (() => Tools.Bugly_SetUid("u"),
                $"buglySetDeviceId({Device.Id}) buglySetDeviceModel({Device.Model}) buglySetUid(u)", []),
            (() => Tools.Bugly_SetUserSceneTag("tag"), "buglySetUserSceneTag(tag)", []),
            (() => Tools.Bugly_SetUserData(null!), "buglySetUserData()", []),
            (() => Tools.Bugly_ReportException("type", "data"), "buglyReportException(type, data)", []),
            (() => Tools.Bugly_ReportLog("tag", "level", "data"), "buglyReportLog(tag, level, data)", []),
            (() => Tools.Crashlytics_SetUId("u"), "crashlyticsSetUid(u)", []),
            (() => Tools.Crashlytics_ReportLog("data"), "crashlyticsReportLog(data)", []),
            (() => Tools.Crashlytics_ReportException("type", "data"), "crashlyticsReportException(type, data)", []),
            (() => Tools.SetNativeCache("key", "value"), "setChannelCache(key, value)", []),
            (() => Tools.PreloadRewardedAD("ad"), "preloadRewardedAD(ad)", [901]),
            (() => Assert.Equal(OrvikADStatus.LOADED, Tools.GetADStatus("ad")), "_getAdStatus(ad)", []),
            (() => Tools.ShowRewardedAD("ad"), "showRewardedAD(ad)", [911, 915, 913, 916]),
            (() => Tools.PreloadInterstitialAD("ad"), "preloadInterstitialAD(ad)", [901]),
            (() => Tools.ShowInterstitialAD("ad"), "showInterstitialAD(ad)", [911, 915, 913]),
            (() => Tools.Event("name", null), "event(name, {})", []),
        ];

        foreach (var (operation, calls, answers) in table)
        {
            // The phone's list keeps growing, so the calls of this row are those past the earlier
            // count.
            var earlier = sdk.Phone.Calls.Count;
            operation();
            // Method names can carry a class in front, as in OrvikAD._getAdStatus; the part after
            // the last dot is compared.
            var made = sdk.Phone.Calls.Skip(earlier).Select(call => call with { Method = call.Method.Split('.')[^1] });
            // The calls are compared before the stage rests, so they must have been made by the
            // time the operation returned. An empty text means that no call was made.
            Assert.Equal(calls, string.Join(' ', made));
            sdk.Rest();
            Array.ForEach(answers, code => sdk.Expect(code));
        }

        // A code that a row fails to list would be left over and show up here.
        sdk.ExpectNothingMore();
        sdk.Stage.AssertNoErrors();
    });

    [Fact]
    public void Permissions_are_asked_for_with_the_default_texts_where_none_is_given() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.DeniedPermissions.Add("CAMERA")).Init();

        // Tests three kinds of missing value: of the two null lists one is sent as an empty list
        // and the other as null, the empty reason stays empty, and the texts left out get their
        // defaults.
        sdk.Ask(() => Tools.RequestPermissions(null, null, reasonMsg: ""), 801);
        // One denied permission is enough for 802, and the answer still lists the one that was
        // granted.
        var refusal = sdk.Ask(() => Tools.RequestPermissions(["BLUETOOTH"], ["CAMERA"]), 802);

        Assert.Equal(
            """{"mustPermissions":[],"otherPermissions":null,"reasonMsg":"","positiveMsg":"我已明白","negativeMsg":"取消","""
            + "\"settingsMsg\":\"您需要去应用程序设置当中手动开启权限\"}",
            sdk.Phone.CallsTo("requestPermissions")[0][0]);
        Assert.Equal("""{"allGranted":false,"grantedList":["BLUETOOTH"],"deniedList":["CAMERA"]}""", refusal.data);
    });

    [Fact]
    public void A_native_method_that_throws_gives_the_default_value_but_two_calls_raise() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.VersionCode = 42);
        // The answer is compared exactly: True with a capital letter reads as false, without an
        // error.
        sdk.Phone.Answer("OrvikTools.isRoot", _ => "True");
        Assert.Equal((42, false, "WIFI"), (Tools.GetVersionCode(), Tools.IsRoot(), Tools.GetNetworkType()));

        // These must be broken after the good answers above are read, as the same methods are
        // called again.
        string[] broken = ["OrvikTools.getNetworkType", "checkPermission", "getPackageManager", "OrvikAD._getAdStatus"];
        foreach (var method in broken)
            sdk.Phone.On(method, _ => throw new InvalidOperationException("Broken."));

        Assert.Null(Tools.GetNetworkType());
        Assert.False(Tools.CheckPermission("CAMERA"));
        // The version code has no default to fall back on, so the failure reaches the caller as an
        // exception.
        Assert.Throws<NativeCallException>(() => Tools.GetVersionCode());
        // The failed call itself gives a default value here, and it is reading that value as an ad
        // status that raises.
        Assert.Throws<FormatException>(() => Tools.GetADStatus("ad"));
        // Each of the four failures is logged once, whether or not the caller also gets an
        // exception.
        Assert.Equal(4, sdk.Stage.Errors.Count());
    });

    [Fact]
    public void The_web_view_gets_its_configuration_and_is_shown_only_when_asked() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid();
        // ShowBtnBack(true) does not bring back the button that ShowBtnBack(false) took away, so
        // BACK is missing from the buttons below. The address has no query of its own, so the ids
        // are added after a question mark, as -1 while none is known.
        var config = new WebViewManager.Config.Builder()
            .SetUrl("http://page").SetTittle("帮助").IsModal(true).SetSize(300, 200.5).ShowBtnBack(false).ShowBtnBack(true).Build();

        var view = Tools.ShowWebview(config);

        Assert.Equal(
            """
            {"url":"http://page?channel_id=-1&sub_channel_id=-1&pkg_platform_id=-1","tittle":"帮助","isModal":true,"orientation":0,
            "isNeedShowBar":true,"displayBtns":["FORWARD","REFRESH","CANCEL"],"absoluteWidth":300,"absoluteHeight":200.5,
            "widthScale":0,"heightScale":0,"presetSize":"MEDIUM","transparent":false}
            """.ReplaceLineEndings(""),
            sdk.Phone.CallsTo("setWebViewConfig").Single()[0]);
        // ShowWebview has sent the configuration but shown nothing; the result 10001 comes with
        // Create.
        sdk.ExpectNothingMore();
        sdk.Ask(view.Create, 10001);
    });
}
