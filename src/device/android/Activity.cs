using Stage;

namespace Kavor.Devices;

/// <summary>The host activity's methods, with the signatures that the bridge checks. The phone's script plays them.</summary>
sealed class Activity(AndroidPhone phone)
{
    static readonly HashSet<string> PluginClasses =
    [
        "com.orvik.mixsdk.OrvikMixSDK",
        "com.orvik.mixsdk.bugly.BuglyManager",
        "com.orvik.mixsdk.crashlytics.CrashlyticsManager",
        "com.orvik.mixsdk.plugin.OrvikAD",
        "com.orvik.mixsdk.plugin.OrvikEvent",
        "com.orvik.mixsdk.plugin.OrvikKeltoAudio",
        "com.orvik.mixsdk.plugin.OrvikKeltoNotch",
        "com.orvik.mixsdk.plugin.OrvikKeltoPush",
        "com.orvik.mixsdk.utils.OrvikTools",
    ];

    public void KavorInitOrvik() => phone.Play("kavorInitOrvik");
    public string? GetInitUrl() => Text("getInitUrl");
    public string? GetOrvikCenterDomain() => Text("getOrvikCenterDomain");
    public string? GetOrvikRoleDomain() => Text("getOrvikRoleDomain");
    public string? GetChannelId() => Text("getChannelId");
    public string? GetSubChannelId() => Text("getSubChannelId");
    public string? GetOrvikSDKParam(string? key) => Text("getOrvikSDKParam", key);
    public string? GetSDKExtension() => Text("getSDKExtension");
    public string? GetAppVersionCode() => Text("getAppVersionCode");
    public string? NotifyNative(int code, string? data) => Text("notifyNative", $"{code}", data);
    public string? ExtendFunc(string? name, string? json) => Text("extendFunc", name, json);

    public void Login() => phone.Play("login");
    public void SetLoginExtension(string? json) => phone.Play("setLoginExtension", json);
    public bool IsSupportLogout() => Flag("isSupportLogout");
    public void Logout() => phone.Play("logout");
    public bool IsSupportSwitchLogin() => Flag("isSupportSwitchLogin");
    public void SwitchLogin() => phone.Play("switchLogin");
    public bool IsSupportExit() => Flag("isSupportExit");
    public void Exit() => phone.Play("exit");
    public void SubmitExtraData(string? json) => phone.Play("submitExtraData", json);
    public void DealProductList(string? json) => phone.Play("dealProductList", json);
    public void Pay(string? json) => phone.Play("pay", json);

    public bool CheckPermission(string? permission) => Flag("checkPermission", permission);
    public void RequestPermissions(string? json) => phone.Play("requestPermissions", json);
    public void SetWebViewConfig(string? json) => phone.Play("setWebViewConfig", json);
    public void CreateWebView() => phone.Play("createWebView");
    public string? GetPackageName() => Text("getPackageName");
    public object? GetPackageManager() => phone.Play("getPackageManager");

    public void CallPluginFunc(string className, string method, string?[] arguments) =>
        CallPluginFuncWithReturn(className, method, arguments);

    public string? CallPluginFuncWithReturn(string className, string method, string?[] arguments) =>
        PluginClasses.Contains(className)
            ? Text($"{className[(className.LastIndexOf('.') + 1)..]}.{method}", arguments)
            : throw new NativeCallException($"The plug-in class {className} was not found.");

    string? Text(string method, params string?[] arguments) => (string?)phone.Play(method, arguments);

    bool Flag(string method, params string?[] arguments) => phone.Play(method, arguments) is true;
}
