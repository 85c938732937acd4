using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Initialises the platform SDK and serves the rest from the engine. Native methods are switched off.</summary>
public class Basic_Default : Basic
{
    public override bool IsListenApplicationFocus => true;

    protected override void OnInit(InitRequest request)
    {
        ChannelId = OrvikSDK.GetChannelId();
        Version = Application.Version;
        VornixOrvikSDKListener.InitRequest = request;
        OrvikSDK.Init(request.isDebug, "");
    }

    protected override void OnGetExtraData(SDKRequest request)
    {
        VornixOrvikSDKListener.GetInitExtraDataRequest = request;
        OrvikSDK.GetInitExtraData();
    }

    protected override void OnGetAppInfo(SDKRequest request)
    {
        VornixOrvikSDKListener.GetAppInfoRequest = request;
        OrvikSDK.GetAppInfo();
    }

    protected override void OnGetBatteryInfo(SDKRequest request)
    {
        VornixOrvikSDKListener.GetBatteryInfoRequest = request;
        ToolSDK.GetInstance().GetBatteryInfo();
    }

    protected override void OnCheckUpdate(SDKRequest request) { }
    protected override void OnRefreshStartParam(SDKRequest request) { }
    protected override void OnRestart(SDKRequest request) => Application.Restart();
    protected override void OnClearCache(SDKRequest request) => PlayerPrefsUtils.DeleteAll();
    protected override void OnVibrate(VibrateRequest request) => EngineLog.Info("震动");
    protected override string GetDeviceId() => Device.Id;
    protected override string GetSystemPlatform() => Device.SystemDescription;

    protected override void OnCallNativeMethod(CallNativeMethodRequest request) => EngineLog.Info("屏蔽");

    protected override void OnCallNativeMethodAsync(CallNativeMethodRequest request) => EngineLog.Error("屏蔽=");

    protected override CommonParamSDKResponse? OnCallNativeMethodSync(CallNativeMethodRequest request)
    {
        EngineLog.Info("屏蔽");
        return null;
    }
}
