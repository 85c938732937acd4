using OrvikSpace;
using Stage;
using CoreLog = DAdev.Log.Log;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The SDK's initialisation and what it yields, and the device services that every game needs.</summary>
public abstract partial class Basic : SdkModudle
{
    /// <summary>Runs after every answer to <see cref="Init"/>, a failed one included. An action's error stops no other.</summary>
    public static Action? OnSDKInit { get; set; }

    /// <summary>Whether <see cref="Init"/> has been answered, even if with a failure.</summary>
    public bool IsSDKInit { get; set; }

    /// <summary>The application's version.</summary>
    public string Version { get; set; } = "";
    public string? ChannelId { get; set; }
    public string? SubChannelId { get; set; }
    public string? DeviceId { get; set; }

    /// <summary>The platform that the back end names; <see cref="PlatformKind.Web"/> when it names none.</summary>
    public PlatformKind Platform { get; set; }

    /// <summary>The content-delivery roots.</summary>
    public string? ResCDN { get; set; }
    public string? ResVersion { get; set; }
    public string? ResPreList { get; set; }

    /// <summary>Whether the publisher has put this channel in debug mode.</summary>
    public bool DebugModel { get; set; }

    /// <summary>The query that the application was launched with.</summary>
    public string? StartParam { get; set; }

    public Action<bool>? OnFocusAction { get; set; }
    public Action? OnStartParamChanged { get; set; }

    /// <summary>Whether <see cref="OnFocus"/> is to hear the application's focus changes.</summary>
    public abstract bool IsListenApplicationFocus { get; }

    public static void RegiesterSDKInit(Action? action) => OnSDKInit += action;
    public static void UnRegiesterSDKInit(Action? action) => OnSDKInit -= action;

    public void RegisterFocus(Action<bool>? action) => OnFocusAction += action;
    public void UnregisterFocus(Action<bool>? action) => OnFocusAction -= action;
    public void RegisterStartParamChanged(Action? action) => OnStartParamChanged += action;
    public void UnregisterStartParamChanged(Action? action) => OnStartParamChanged -= action;

    public override void Initialize() => Version = Application.Version;

    public override void Release() => OnSDKInit = null;

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.RegistAsync<InitRequest, InitResponse>(nameof(Init), OnInit);
        registrar.RegistAsync<SDKRequest, GetClipboardResponse>(nameof(GetClipboardData), OnGetClipboard);
        registrar.RegistAsync<SetClipboardRequest, SDKResponse>(nameof(SetClipboardData), OnSetClipboard);
        registrar.Regist<SDKRequest>(nameof(CheckUpdate), OnCheckUpdate);
        registrar.Regist<SDKRequest>(nameof(Exit), OnExit_Extend);
        registrar.Regist<SDKRequest>(nameof(Restart), OnRestart_Extend);
        registrar.RegistAsync<SDKRequest, GetDeviceScoreResponse>(nameof(GetDeviceScore), OnGetDeviceScore);
        registrar.RegistAsync<SDKRequest, GetBatteryInfoResponse>(nameof(GetBatteryInfo), OnGetBatteryInfo);
        registrar.Regist<SDKRequest>(nameof(ClearCache), OnClearCache);
        registrar.Regist<VibrateRequest>(nameof(Vibrate), OnVibrate_Extend);
        registrar.Regist<ShowWebPageRequest>(nameof(ShowWebPage), OnShowWebPage);
        registrar.RegistAsync<SDKRequest, Account.RefreshQueryResponse>(nameof(RefreshStartParam), OnRefreshStartParam);
        registrar.Regist<CallNativeMethodRequest>(nameof(CallNativeMethod), OnCallNativeMethod);
        registrar.Regist<CallNativeMethodRequest, CommonParamSDKResponse>(nameof(CallNativeMethodSync), OnCallNativeMethodSync);
        registrar.RegistAsync<CallNativeMethodRequest, CommonParamSDKResponse>(
            nameof(CallNativeMethodAsync), OnCallNativeMethodAsync);
    }

    /// <summary>Initialises the platform SDK; after a failure it may be called again.</summary>
    /// <param name="isDebug">Switches the platform SDK's log on.</param>
    public void Init(Action<InitResponse>? callback, bool isDebug) =>
        SDKManager.Call<InitResponse>(nameof(Init), new InitRequest { isDebug = isDebug }, response =>
        {
            TakeInitAnswer(response);
            callback?.Invoke(response);
            foreach (var action in Delegate.EnumerateInvocationList(OnSDKInit))
                EngineLog.Guard(action);
        });

    public void GetClipboardData(Action<GetClipboardResponse>? callback) =>
        SDKManager.Call(nameof(GetClipboardData), new SDKRequest(), callback);

    public void SetClipboardData(string? message, Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(SetClipboardData), new SetClipboardRequest { Data = message }, callback);

    /// <summary>Asks the host to look for a newer application.</summary>
    public void CheckUpdate() => SDKManager.Call(nameof(CheckUpdate), new SDKRequest());

    public void Exit() => SDKManager.Call(nameof(Exit), new SDKRequest());

    /// <summary>Where the host cannot restart the application, it quits for whoever started it to start it again.</summary>
    public void Restart() => SDKManager.Call(nameof(Restart), new SDKRequest());

    public void GetDeviceScore(Action<GetDeviceScoreResponse>? callback) =>
        SDKManager.Call(nameof(GetDeviceScore), new SDKRequest(), callback);

    public void GetBatteryInfo(Action<GetBatteryInfoResponse>? callback) =>
        SDKManager.Call(nameof(GetBatteryInfo), new SDKRequest(), callback);

    /// <summary>Deletes every stored preference.</summary>
    public void ClearCache() => SDKManager.Call(nameof(ClearCache), new SDKRequest());

    /// <summary>Does nothing on the default and native back ends.</summary>
    public void Vibrate(int vibrateTimeMs, EVibrateType vibrateType) =>
        SDKManager.Call(nameof(Vibrate), new VibrateRequest { vibrateTimeMs = vibrateTimeMs, vibrateType = vibrateType });

    /// <summary>Does nothing on the default and native back ends; see <c>Network.OpenInnerWebView</c>.</summary>
    public void ShowWebPage(string? url, bool isInApp) =>
        SDKManager.Call(nameof(ShowWebPage), new ShowWebPageRequest { url = url, isInApp = isInApp });

    /// <summary>Reads <see cref="StartParam"/> again. The default and native back ends never answer.</summary>
    public void RefreshStartParam(Action<Account.RefreshQueryResponse>? callback) =>
        SDKManager.Call<Account.RefreshQueryResponse>(nameof(RefreshStartParam), new SDKRequest(), response =>
        {
            StartParam = response.query;
            callback?.Invoke(response);
        });

    /// <summary>Calls a method of the host by name. The default and native back ends carry out no such call.</summary>
    public void CallNativeMethod(string method, string? param) =>
        SDKManager.Call(nameof(CallNativeMethod), new CallNativeMethodRequest { methodName = method, param = param });

    /// <inheritdoc cref="CallNativeMethod"/>
    public CommonParamSDKResponse? CallNativeMethodSync(string method, string? param) =>
        OnCallNativeMethodSync(new CallNativeMethodRequest { methodName = method, param = param });

    /// <inheritdoc cref="CallNativeMethod"/>
    public void CallNativeMethodAsync(string method, string? param, Action<CommonParamSDKResponse>? callback)
    {
        var request = new CallNativeMethodRequest { methodName = method, param = param };
        SDKManager.Call(nameof(CallNativeMethodAsync), request, callback);
    }

    /// <summary>What the channel's own SDK says of itself; null when it says nothing.</summary>
    public JsonMap? GetExtraData() => OrvikJson.Parse(OrvikSDK.ExtendFunc("getThirdSDKInfo", null)) as JsonMap;

    /// <summary>Tells the focus subscribers. The player may be back by a link, so the start parameter is refreshed.</summary>
    public void OnFocus(bool value)
    {
        OnFocusAction?.Invoke(value);
        RefreshStartParam(response =>
        {
            if (response.IsFailed)
            {
                CoreLog.Error("刷新启动参数失败");
                return;
            }

            CoreLog.Debug("刷新启动参数成功");
            OnStartParamChanged?.Invoke();
        });
    }

    void TakeInitAnswer(InitResponse response)
    {
        IsSDKInit = true;
        try
        {
            Init_ShuShuConfig();
        }
        catch (Exception error)
        {
            CoreLog.Error(error.Message);
        }

        OrvikUtils.cachedDeviceId = DeviceId = GetDeviceId();

        // Matched against the names, since Enum.TryParse would take a number too.
        string system = GetSystemPlatform();
        string? name = Enum.GetNames<PlatformKind>()
            .FirstOrDefault(known => known.Equals(system, StringComparison.OrdinalIgnoreCase));
        Platform = name is null ? PlatformKind.Web : Enum.Parse<PlatformKind>(name);
        OrvikUtils.SystemPlatform = name ?? system;

        (ResCDN, ResVersion, ResPreList) = (response.res_cdn, response.res_version, response.res_pre_list);
        DebugModel = IsTrue(response.debug);
        StartParam = response.query;
        InitFocusEvents();
    }

    static bool IsTrue(string? text) => "true".Equals(text, StringComparison.OrdinalIgnoreCase);
}
