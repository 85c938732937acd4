/*
 * Covers how `SDKManager` creates its modules, dispatches calls by name and routes the platform's
 * answers. An answer arrives as one text: a number before the colon picks the pending call with
 * that event id, while "#key" picks a registered listener. The private `Echo` module offers
 * interfaces with predictable behaviour, and `EchoActivity` plays a native host that returns its
 * arguments. Modules, listeners and the event counter are static, so each test runs in isolation
 * and can rely on ids starting at 1.
 */
using System.Runtime.CompilerServices;
using Stage;

namespace Kavor.Sdk.Tests;

/// <summary>Creating the modules, calls by name, and answers.</summary>
public sealed class ManagerTests
{
    [Fact]
    public void The_packaged_factory_wins_over_the_default_one() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare(typeof(SDKInitConfig_Native), """{"mode":"test"}""");

        var basic = Assert.IsType<Basic_Native>(SDKManager.Basic);
        Assert.IsType<Video_Native>(SDKManager.Video);
        // A module without a native back end falls back to its default one, even under the native
        // factory.
        Assert.Equal("CrashReport_Default.Report", SDKManager.CrashReport.MethodPath("Report"));
        Assert.Same(basic, SDKManager.GetModudle<Basic_Native>());
        Assert.Null(SDKManager.GetModudle<Basic_Default>());

        // A second `Initialize` without a release in between changes nothing: neither the modules
        // nor the configuration, which keeps "mode".
        SDKManager.Initialize("{}");
        Assert.Same(basic, SDKManager.Basic);
        Assert.Equal("test", SDKManager.InitConfig["mode"]);
    });

    /// <summary>
    /// The first JSON spoils single entries: the number and the null are dropped while "kept"
    /// survives. The second has an array at its root and the third is cut off, so neither yields
    /// any share data.
    /// </summary>
    [Theory]
    [InlineData("""{"shareApp":{"lost":7,"kept":{"Title":"t"},"empty":null}}""", "kept")]
    [InlineData("""["shareApp"]""", "")]
    [InlineData("""{"shareApp":""", "")]
    public void A_launch_json_that_does_not_fit_is_logged_and_every_module_is_made(string json, string shares) =>
        Isolated.Run(() =>
        {
            using var layer = TestLayer.Bare(launchJson: json);

            Assert.NotNull(SDKManager.Text);
            Assert.Equal(shares, string.Join(',', SDKManager.Community.ShareDatas.Keys));
            Assert.NotEmpty(layer.Stage.Errors);
        });

    [Fact]
    public void Without_a_factory_nothing_is_made_and_calls_do_nothing() => Isolated.Run(static () =>
    {
        // With no built-in folders the configuration cannot be found, so no modules come into
        // being.
        using var stage = TestStage.Start(configure: app => app with { BuiltinFolders = [] });

        SDKManager.Initialize(null);
        // The adaptor is added without any modules and must not log an error of its own, as the
        // list below is compared in full.
        new SceneNode("Field").Add<MiniGame.InputFieldAdaptor>();

        Assert.Equal(["初始化SDK失败,DefaultSDKInitConfig资源丢失", "没有对应的SDKInitConfig"], stage.Errors.Select(line => line.Text));
        Assert.Null(Scenes.Find("SDKManager"));
        Assert.Equal("", SDKManager.JsonCall("FileExist", "{}"));
    });

    [Fact]
    public void After_a_release_the_layer_starts_again_with_new_modules() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var first = Assert.IsType<Basic_Default>(SDKManager.Basic);

        // Destroying the node releases the layer and clears the static `OnSDKInit`. Only after
        // that does `Initialize` build new modules.
        Scenes.Find("SDKManager")!.DestroyNow();
        Assert.Null(Basic.OnSDKInit);
        SDKManager.Initialize(null);

        string? switchedTo = null;
        SDKManager.Account.OnSwitchLoginCompleted += login => switchedTo = login.orvik_uid;
        // Sent through the scene rather than by a direct call, which also proves that a new node
        // of that name is listening.
        Scenes.SendMessage("SDKManager", "OnPlatformCall", """#SwitchLogin:{"orvik_uid":"7"}""");
        Assert.NotSame(first, SDKManager.Basic);
        Assert.Equal("7", switchedTo);
        layer.Stage.AssertNoErrors();
    });

    [Fact]
    public void An_answer_reaches_the_call_with_its_event_id_as_often_as_it_comes() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        var echo = SDKManager.CreateModule<Echo>(_ => new Echo(), "Echo");
        List<string> heard = [];

        // Only the two "Later" calls use up event ids. "Unknown" has no interface and "Now" is
        // registered as synchronous; neither calls back here.
        foreach (string name in (string[])["Later", "Unknown", "Now", "Later"])
            SDKManager.Call<CommonParamSDKResponse>(name, new CommonParamRequest(), answer => heard.Add($"{answer}"));
        Assert.Equal([1, 2], echo.EventIds);

        // Id 2 is answered twice and heard twice, so an answer does not end the call. Only the
        // first colon separates the id, which leaves "a:b" whole.
        SDKManager.OnPlatformCall("""2:{"param":"a:b"}""");
        SDKManager.OnPlatformCall("""2:{"errorCode":102,"errorMessage":"坏"}""");
        // Text that is not JSON still answers the call, with default values and a warning. Id 99
        // belongs to no call and is dropped without an error.
        SDKManager.OnPlatformCall("1:支付成功");
        SDKManager.OnPlatformCall("99:{}");
        Assert.Equal(
        [
            """{"errorCode":0,"errorMessage":null,"param":"a:b"}""",
            """{"errorCode":102,"errorMessage":"坏","param":null}""",
            """{"errorCode":0,"errorMessage":null,"param":null}""",
        ], heard);
        var warning = Assert.Single(layer.Stage.Logs, line => line.Kind == LogKind.Warning);
        Assert.Equal("A text that is not JSON cannot be read as CommonParamSDKResponse.", warning.Text);
        layer.Stage.AssertNoErrors();
    });

    [Fact]
    public void Malformed_answers_and_failing_callbacks_are_logged() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        SDKManager.AddListener<SDKResponse>("key", _ => throw new InvalidOperationException());

        // The first four lack a colon or a numeric id. The last is a keyed call with empty data,
        // whose listener throws. None may let an exception escape, or `ForEach` would stop early.
        string[] answers = ["", "no colon", "x:{}", "#key", "#key:"];
        Array.ForEach(answers, SDKManager.OnPlatformCall);

        Assert.Equal(answers.Select(data => "平台回调处理错误:" + data), layer.Stage.Errors.Select(line => line.Text.Split('\n')[0]));
    });

    [Fact]
    public void A_key_keeps_its_first_listener_until_it_is_removed() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        string heard = "";

        SDKManager.AddListener<SDKResponse>("key", _ => heard += "a");
        SDKManager.AddListener<SDKResponse>("key", _ => heard += "b");
        SDKManager.OnPlatformCall("#key:{}");
        // Passing null instead of the callback still frees the key, so "c" is accepted where "b"
        // was refused with an error.
        SDKManager.RemoveListener<SDKResponse>("key", null);
        SDKManager.AddListener<SDKResponse>("key", _ => heard += "c");
        SDKManager.OnPlatformCall("#key:{}");

        Assert.Equal("ac", heard);
        Assert.Equal("重复注册监听：key", Assert.Single(layer.Stage.Errors).Text);
    });

    [Fact]
    public void A_game_without_the_record_types_calls_with_json() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        SDKManager.Register(new Echo());

        Assert.EndsWith("""
            "param":"你好&"}
            """, SDKManager.JsonCall("Now", """{"param":"你好&"}"""));
        // An asynchronous interface has no result to return, so the text is empty. The call takes
        // no event id either: the next one still gets 1.
        Assert.Equal("", SDKManager.JsonCall("Later", "{}"));

        SDKManager.JsonCallWithoutResponse("SetFrameRate", """{"frameRate":45}""");
        Assert.Equal(45, Clock.TargetFrameRate);

        string? answer = null;
        SDKManager.JsonCall("Retyped", "", json => answer = json);
        // `Retyped` was switched to `CommonResultSDKResponse`, so the JSON is rebuilt from that
        // type: "result" stays and the unknown "param" disappears.
        SDKManager.OnPlatformCall("""1:{"result":1,"param":"unknown here"}""");
        Assert.Equal("""{"errorCode":0,"errorMessage":null,"result":1}""", answer);
    });

    [Fact]
    public void A_module_can_call_its_host_directly() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        NativeBridge.Side = new NativeSide(new EchoActivity());

        // This `Echo` is not registered anywhere. The call bypasses `SDKManager` and goes to the
        // host's `CallSync`, hence the event id 0 in the log.
        var response = new Echo().Call<CommonParamSDKResponse>("Greet", new CommonParamRequest { param = "hi" });

        Assert.Equal("hi", response!.Param);
        Assert.Contains("""CallSync:Greet,Args:{"eventId":0,"param":"hi"}""", layer.LogText);
    });

    [Fact]
    public void A_pending_call_does_not_keep_its_request_alive() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();

        var bytes = Write();
        GC.Collect();

        Assert.False(bytes.IsAlive);

        // Kept out of line so that no local of the test method still refers to the array when the
        // collector runs.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static WeakReference Write()
        {
            byte[] bytes = [1, 2, 3];
            SDKManager.FileSystem.WriteAllBytesAsync(SDKManager.FileSystem.CacheDir + "/file", bytes, _ => { });
            return new WeakReference(bytes);
        }
    });

    sealed class Echo : SdkModudle
    {
        public List<int> EventIds { get; } = [];

        public override void Initialize() { }

        public override void Release() { }

        public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
        {
            registrar.Regist<CommonParamRequest, CommonParamSDKResponse>("Now", request => new() { param = request.param });
            // Records the id and does not answer, which leaves the call pending until a test sends
            // the answer itself.
            registrar.RegistAsync<CommonParamRequest, CommonParamSDKResponse>("Later", request => EventIds.Add(request.eventId));
            registrar.RegistAsync<SDKRequest, SDKResponse>("Retyped", _ => { });
            registrar.ChangeResponseType<CommonResultSDKResponse>("Retyped");
        }
    }

    sealed class EchoActivity
    {
        [NativeName("CallSync")]
        public string CallSync(string interfaceName, string json) => json;
    }
}
