using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

// What a back end provides or replaces.
public abstract partial class Basic
{
    protected abstract void OnInit(InitRequest request);
    protected abstract void OnCheckUpdate(SDKRequest request);
    protected abstract void OnGetBatteryInfo(SDKRequest request);
    protected abstract void OnClearCache(SDKRequest request);
    protected abstract void OnRefreshStartParam(SDKRequest request);
    protected abstract void OnCallNativeMethod(CallNativeMethodRequest request);
    protected abstract CommonParamSDKResponse? OnCallNativeMethodSync(CallNativeMethodRequest request);
    protected abstract void OnCallNativeMethodAsync(CallNativeMethodRequest request);

    protected virtual void OnExit_Extend(SDKRequest request) => Application.Quit();
    protected virtual void OnRestart_Extend(SDKRequest request) => Application.Restart();
    protected virtual void OnVibrate_Extend(VibrateRequest request) { }
    protected virtual void OnShowWebPage(ShowWebPageRequest request) { }

    protected virtual void OnGetClipboard(SDKRequest request) =>
        SDKManager.InnerSDKResult(request, new GetClipboardResponse { Data = Application.Clipboard });

    protected virtual void OnSetClipboard(SetClipboardRequest request)
    {
        Application.Clipboard = request.Data ?? "";
        SDKManager.InnerSDKResult(request, SDKResponse.SuccessResponse);
    }

    protected virtual void OnGetDeviceScore(SDKRequest request)
    {
        VornixOrvikSDKListener.GetDeviceInfoRequest = request;
        ToolSDK.GetInstance().GetDeviceInfo();
    }

    // No interface is bound to these five; a derived back end may bind or call them.
    protected abstract void OnGetExtraData(SDKRequest request);
    protected abstract void OnGetAppInfo(SDKRequest request);
    protected abstract void OnRestart(SDKRequest request);
    protected abstract void OnVibrate(VibrateRequest request);
    protected virtual void OnExit(SDKRequest request) => Application.Quit();

    protected abstract string GetDeviceId();

    /// <summary>The name of a <see cref="PlatformKind"/>, or any description of the system.</summary>
    protected virtual string GetSystemPlatform() => "";

    protected virtual string GetSubChannelId() => "";

    /// <summary>Points analytics at the project that the platform SDK's configuration names.</summary>
    protected virtual void Init_ShuShuConfig()
    {
        var analytics = OrvikConfigManager.Instance.ConfigScriptable.miniGame.taConfig;
        ToolSDK.GetInstance().SetShushuConfig(analytics.APP_ID, analytics.SERVER_URL, analytics.ENABLE_LOG, AutoTrackEvents.All);
    }

    /// <summary>Runs after each init answer, for a platform that reports focus changes its own way.</summary>
    protected virtual void InitFocusEvents() { }
}
