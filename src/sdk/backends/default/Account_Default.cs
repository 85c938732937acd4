using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The account at the publisher. It has no user panel and no settings view.</summary>
public class Account_Default : Account
{
    protected override void OnLogin(SDKRequest request)
    {
        VornixOrvikSDKListener.LoginRequest = request;
        OrvikSDK.LoginChannel();
    }

    protected override void OnLogout(SDKRequest request)
    {
        VornixOrvikSDKListener.LogoutRequest = request;
        OrvikSDK.Logout();
    }

    protected override void OnDeleteAccount(SDKRequest request)
    {
        VornixOrvikSDKListener.DeleteAccountRequest = request;
        OrvikSDK.DeleteAccount();
    }

    protected override void OnShowUserInfo(ShowUserInfoRequest request) { }
    protected override void OnHideUserInfo(SDKRequest request) { }
    protected override void OnShowAccountSettingView(CommonParamRequest request) { }
}
