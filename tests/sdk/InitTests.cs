/*
 * Drives `SDKManager.Basic.Init` end to end and checks what the modules hold once it has answered.
 * Each test opens a `TestLayer` inside `Isolated.Run`, sets the publisher's data or faults, queues
 * its actions, and only then starts `Init`. The outcome is read from the answer, from the
 * properties of `SDKManager.Basic`, and from what the stage logged.
 */
using System.Text.Json.Nodes;
using Kavor.Devices;
using Kavor.Services;
using OrvikSpace;
using Stage;

namespace Kavor.Sdk.Tests;

/// <summary>From <see cref="Basic.Init"/> through the platform SDK and its services, and what waits for the answer.</summary>
public sealed class InitTests
{
    [Fact]
    public void Init_answers_once_with_the_extra_data_and_then_the_queued_steps_go_out() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop(new Notch(80, AtBottom: true));
        (layer.Publisher.TableExtra["res_cdn"], layer.Publisher.TableExtra["res_pre_list"]) = ("overruled", "from the table");
        // With `res_pre_list` gone from the extra data, only the table can supply it, while
        // `res_cdn` stands in both. The asserts thus show that extra data beats the table and that
        // the table fills gaps.
        layer.Publisher.ExtraData.Remove("res_pre_list");
        layer.Publisher.ExtraData["res_cdn"] = "http://cdn/";
        layer.Publisher.ExtraData["debug"] = "TRUE";
        layer.Publisher.ExtraData["is_arraign_mode"] = true;
        List<string> order = [];
        List<Render.GetNotchScreenResponse> notches = [];
        var role = new Dictionary<string, object?> { ["role"] = "first" };

        SDKManager.Render.OnGetNotchAction += notches.Add;
        SDKManager.DoAwakeAction(() => order.Add("queued"));
        SDKManager.GameRecode.GameStep("7003");
        SDKManager.GameRecode.LoginStep(role);
        // Changing the dictionary after `LoginStep` shows that the queued step keeps the values it
        // was given: the record still says "first".
        role["role"] = "changed since";
        SDKManager.GameRecode.PayStep(role);
        SDKManager.GameRecode.GameStep("7001", role);
        SDKManager.Basic.Init(answer => order.Add($"answer {answer.IsSuccess} {answer.IsArraignMode}"), isDebug: false);
        layer.Stage.WaitUntil(() => notches.Count > 0);
        layer.Rest();
        // Nothing advances the stage between this call and the asserts, so after `Init` an action
        // has to run at once.
        SDKManager.DoAwakeAction(() => order.Add("late"));

        var basic = SDKManager.Basic;
        Assert.Equal(["answer True True", "queued", "late"], order);
        Assert.Equal(("http://cdn/", "0.0.1", "from the table"), (basic.ResCDN, basic.ResVersion, basic.ResPreList));
        Assert.True(basic.DebugModel);
        Assert.Equal(("1", Device.Id, 17), (basic.ChannelId, OrvikUtils.cachedDeviceId, (int)basic.Platform));
        Assert.True(notches is [{ HasNotchScreen: true, NotchSize: 80, notchLocationDetail: "bottom" }]);
        // Step and role are joined into one text; records with neither, or whose text starts with
        // a minus, are left out.
        Assert.Equal(
            ["app_step 7003", "otherTrack first", "app_step 7001"],
            from record in OrvikShushu.Instance.Client.Records
            let what = $"{record.Properties.GetValueOrDefault("step")}{record.Properties.GetValueOrDefault("role")}"
            where what is not ("" or ['-', ..])
            select $"{record.EventName} {what}");
    });

    [Fact]
    public void Init_fails_without_the_extra_data_and_a_retry_succeeds() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();
        int awakened = 0;
        SDKManager.DoAwakeAction(() => awakened++);

        // The publisher's fault surfaces as code 102, with the inner code 5000 only inside the
        // message. `IsSDKInit` is true all the same, because just the extra data failed.
        layer.Publisher.Faults["channel_extra"] = Fault.ServerError;
        var failure = layer.Init();
        Assert.Equal(102, failure.ErrorCode);
        Assert.StartsWith("(errCode: 5000, ", failure.ErrorMessage);
        Assert.True(SDKManager.Basic is { IsSDKInit: true, ResVersion: null });

        layer.Publisher.Faults.Clear();
        Assert.True(layer.Init().IsSuccess);
        // The action was handed over once but counts two runs across the failed and the repeated
        // `Init`, so such actions must bear repetition.
        Assert.Equal(("0.0.1", 2), (SDKManager.Basic.ResVersion, awakened));
    });

    [Fact]
    public void A_channel_without_extra_data_is_initialised_all_the_same() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        // An empty array replaces the object. That counts as having no extra data, not as a
        // failure, and the single request shows that nothing is retried.
        layer.Publisher.Faults["channel_extra"] = Fault.Altered(data => data.Root["data"] = new JsonArray());

        Assert.True(layer.Init() is { IsSuccess: true, res_cdn: null });
        Assert.Single(layer.Publisher.RequestsTo("channel_extra"));
    });

    [Fact]
    public void Without_a_native_side_the_failing_notch_query_stops_no_other_action() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnDesktop();
        // Cleared after the layer is set up, so the notch query throws during `Init`; the
        // exception is logged once and the queued action still runs.
        NativeBridge.Side = null;
        bool awakened = false;
        SDKManager.DoAwakeAction(() => awakened = true);

        layer.Init();

        Assert.True(awakened);
        Assert.StartsWith(nameof(NativeCallException), layer.Stage.Logs.Single(line => line.Kind == LogKind.Exception).Text);
    });

    /// <summary>
    /// Case is ignored and the stored text takes the enum's spelling. "1" could be parsed as an
    /// enum number, but it counts as unknown: the platform becomes `Web` and the text is kept
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("aNDROID", PlatformKind.Android, "Android")]
    [InlineData("Android 14 (API 34)", PlatformKind.Web, "Android 14 (API 34)")]
    [InlineData("1", PlatformKind.Web, "1")]
    public void Only_a_name_is_taken_for_a_platform(string system, PlatformKind platform, string stored)
    {
        int number = (int)platform;
        Isolated.Run(() =>
        {
            using var layer = TestLayer.OnDesktop();
            // Must precede `Init`, which reads the system name from whichever `Basic` is in place.
            SDKManager.Register(SDKManager.Basic = new OtherBasic { System = system });

            layer.Init();

            Assert.Equal((number, stored), ((int)SDKManager.Basic.Platform, OrvikUtils.SystemPlatform));
        });
    }
}
