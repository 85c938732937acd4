using Stage;

namespace OrvikSpace;

/// <summary>The channel on a phone: each operation is a method of the host activity. None of them raises.</summary>
public sealed class OrvikSDKAndroid : IChannel
{
    readonly HostActivity activity = new();

    public bool CheckChannelNative()
    {
        try
        {
            Log.i("OrvikMixSDK Version: " + NativeSdk.Instance.Call<string>("getOrvikSDKVersion"));
            return true;
        }
        catch (NativeCallException e)
        {
            Log.e(e.Message);
            return false;
        }
    }

    public string? GetInitUrl() => activity.Call<string>("getInitUrl");

    public string? GetOrvikCenterDomain() => activity.Call<string>("getOrvikCenterDomain");

    public string? GetOrvikRoleDomain() => activity.Call<string>("getOrvikRoleDomain");

    public void InitSDK() => activity.Call("kavorInitOrvik");

    public void Login() => activity.Call("login");

    public void SetLoginExtension(string data) => activity.Call("setLoginExtension", data);

    public IDictionary<string, object?>? GetSDKExtension() =>
        OrvikJson.Parse(activity.Call<string>("getSDKExtension")) as JsonMap;

    public void Pay(OrvikPayInfo payInfo, IDictionary<string, object?> productDic) =>
        activity.Call("pay", OrvikUtils.encodePayParams(payInfo, productDic));

    public void ReportRoleInfoToChannel(OrvikRoleInfo roleInfo) =>
        activity.Call("submitExtraData", OrvikUtils.encodeGameData(roleInfo));

    public bool Logout() => CallIfSupported("isSupportLogout", "logout");

    public bool SwitchLogin() => CallIfSupported("isSupportSwitchLogin", "switchLogin");

    public bool Exit() => CallIfSupported("isSupportExit", "exit");

    public string? GetChannelId() => activity.Call<string>("getChannelId");

    public string? GetSubChannelId() => activity.Call<string>("getSubChannelId");

    public string? ExtendFunc(string funcName, IDictionary<string, object?> dictionary) =>
        activity.Call<string>("extendFunc", funcName, OrvikJson.Write(dictionary));

    public void NotifyNative(int code, string? data) => activity.Call("notifyNative", code, data);

    public void DealProductList(string data) => activity.Call("dealProductList", data);

    public string? GetOrvikSDKParam(string key) => activity.Call<string>("getOrvikSDKParam", key);

    public string GetDebugConfig(string key) => DebugConfig.Read(key);

    public string? GetAppVersionCode() => activity.Call<string>("getAppVersionCode");

    bool CallIfSupported(string question, string method)
    {
        bool supported = activity.Call<bool>(question);
        if (supported)
            activity.Call(method);
        return supported;
    }
}
