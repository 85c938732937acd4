namespace Wendo.Kavor.SDK.Modules;

/// <summary>Asks the host for its account settings.</summary>
public class Account_Native : Account_Default
{
    protected override void OnShowAccountSettingView(CommonParamRequest request) =>
        SDKManager.Basic.CallNativeMethod("showAccountSettingView", request.param);
}
