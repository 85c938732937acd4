using System.Collections;
using System.Globalization;
using DAdev.Events;
using OrvikSpace;
using Stage;
using Stage.Widgets;
using Wendo.Kavor.SDK;
using XKavorCore;
using static LaunchDefine;
using static LaunchDefine.StepInfoKit;

/// <summary>
/// The launcher. On creation it sets the shell up and runs the launch tasks, the last of which puts the game's manager under
/// its node. It lives for the whole process, and passes focus and start-parameter changes on as global events.
/// </summary>
public partial class Launch : Component
{
    /// <summary>The launcher in use; set on its creation.</summary>
    public static Launch Instance = null!;

    [NotStored] public EventCamera? eventCamera;

    /// <summary>Raised with each step id, as it is reported.</summary>
    public static event Action<int>? StepReported;

    /// <summary>Set it before the launcher wakes. Without it there are no overlays and no runtime debugger.</summary>
    public static IDeveloperTools? DeveloperTools { get; set; }

    public bool ShowInputAccountView => false;

    /// <summary>Whether archives come through the package manager.</summary>
    internal bool LoadsRemoteArchives => RemoteLoad && ResourceManager.IS_BUNDLE;

    /// <summary>Logs a launch step, and sends it to the SDK once that is in use.</summary>
    public static void gameStepInfo(int stepInfo)
    {
        Log.debug("gameStepInfo,step=" + stepInfo.ToString(CultureInfo.InvariantCulture));
        if (SDKManagerExtend.Instance.IsSDK)
            SDKManagerExtend.Instance.GameStepInfo(stepInfo, null);
        StepReported?.Invoke(stepInfo);
    }

    /// <summary>The same; <paramref name="isNew"/> is ignored.</summary>
    public static void gameStepInfo(int stepInfo, int isNew) => gameStepInfo(stepInfo);

    /// <summary>Shares the application under a random share key, and tells whether that succeeded.</summary>
    public void ShareToFriends(Action<bool>? callBack) => SDKManager.Community.ShareAppMessage("", "", response =>
    {
        Log.debug(response.IsSuccess ? "分享成功：" : "分享失败：" + response.errorMessage);
        callBack?.Invoke(response.IsSuccess);
    });

    public void PuaseBattle() => GlobalEvent.DispatchEvent(GlobalEventId.PauseMissBattle, []);

    /// <summary>The code of the current language, or the first code when that language has none.</summary>
    public string GetCurLanguageName() => languageNames.ElementAtOrDefault((int)CurLanguage) ?? languageNames[0];

    /// <summary>A routine that calls back after three seconds.</summary>
    public IEnumerator WaitInitCDN(Action? callback)
    {
        yield return Wait.Seconds(3);
        callback?.Invoke();
    }

    protected override void OnCreate()
    {
        SDKManager.Initialize(SDKInitConfig.IfAlive()?.Text);
        BuiltinResources.Load<WebGlConfig>("WebGlConfig")?.Init();
        OrvikSDK.SetListener(new VornixOrvikSDKListener());

        Instance = this;
        gameStepInfo(STEP_KavorAwake);
        Node.KeepAcrossLoads();
        Log.level = logLevel;
        AbManager.Suffix = ".kavor3d";
        ResourceManager.IS_BUNDLE = true;
        SDKManager.DoAwakeAction(static () =>
        {
            Application.RunInBackground = true;
            SDKManager.Render.SetKeepScreenOn(false);
        });

        CreateOverlay(DeveloperOverlay.ProfileStats, isShowRuntimeDebuger);
        CreateOverlay(DeveloperOverlay.NodeDebuger, isShowNodeDebuger);
        CreateOverlay(DeveloperOverlay.DrawCallLogDebuger, isTestViewDrawCall);

        SDKManagerExtend.Instance.IsSDK = true;
        BuildTasks().Run();

        eventCamera = Scenes.Find("MainCanvas/UiCamera")?.Get<EventCamera>();
        GlobalEvent.AddEvent(GlobalEventId.OnSDKVrixShow, OnSDKVrixShow);
        SDKManager.Basic.RegisterFocus(OnFocusChanged);
        SDKManager.Basic.RegisterStartParamChanged(OnStartParamChanged);
    }

    protected override void OnDestroy()
    {
        GlobalEvent.RemoveEvent(GlobalEventId.OnSDKVrixShow, OnSDKVrixShow);

        // At the end of the process the SDK may have gone first.
        SDKManager.Basic?.UnregisterFocus(OnFocusChanged);
        SDKManager.Basic?.UnregisterStartParamChanged(OnStartParamChanged);
    }

    static void OnFocusChanged(bool focused)
    {
        gameStepInfo(focused ? STEP_ShowGame : STEP_HideGame);
        GlobalEvent.DispatchEventSingle(focused ? GlobalEventId.OnGameShow : GlobalEventId.OnGameHide, null);
    }

    static void OnStartParamChanged() => GlobalEvent.DispatchEventSingle(GlobalEventId.OnStartParamChanged, null);

    static void OnSDKVrixShow(object?[]? arguments)
    {
    }

    void CreateOverlay(DeveloperOverlay overlay, bool wanted)
    {
        if (!wanted || DeveloperTools is null)
            return;

        var node = new SceneNode(overlay.ToString());
        node.KeepAcrossLoads();
        DeveloperTools.AddOverlay(overlay, node, skin);
    }

    SequenceLaunchTask BuildTasks()
    {
        var resources = new ParallelLaunchTask(LoadsRemoteArchives ? [new InitResourceLaunchTask()] : []);
        resources.finishBack += LoadGameManagerLaunchTask.PrepareAhead;
        return new(
            new InitSDKLaunchTask(),
            resources,
            new ParallelLaunchTask(new LoadDllLaunchTask(), new LoadShaderLaunchTask()),
            new ParallelLaunchTask(new LoadGameManagerLaunchTask()));
    }
}
