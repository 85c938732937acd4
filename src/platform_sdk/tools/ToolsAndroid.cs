using System.Globalization;
using Stage;

namespace OrvikSpace;

/// <summary>The device tools of a phone with the native SDK. A failed native call is logged and gives a default value.</summary>
public sealed class ToolsAndroid : ITools
{
    const string Notch = "com.orvik.mixsdk.plugin.OrvikKeltoNotch";
    const string Audio = "com.orvik.mixsdk.plugin.OrvikKeltoAudio";
    const string Push = "com.orvik.mixsdk.plugin.OrvikKeltoPush";
    const string Tools = "com.orvik.mixsdk.utils.OrvikTools";
    const string Ads = "com.orvik.mixsdk.plugin.OrvikAD";
    const string Events = "com.orvik.mixsdk.plugin.OrvikEvent";
    const string Bugly = "com.orvik.mixsdk.bugly.BuglyManager";
    const string Crashlytics = "com.orvik.mixsdk.crashlytics.CrashlyticsManager";
    const string Sdk = "com.orvik.mixsdk.OrvikMixSDK";

    readonly HostActivity jo = new();

    public void StartRecord(string serverHost, string quality, int duration) =>
        Plugin(Audio, "startRecordVideo", serverHost, quality, OrvikJson.TextOf(duration));
    public void StopRecord() => Plugin(Audio, "stopRecordVideo");
    public void CancelRecord() => Plugin(Audio, "cancelRecordVideo");
    public void PlayVideo(string voiceUrl) => Plugin(Audio, "startPlayVideo", voiceUrl);
    public void StopPlayingVideo() => Plugin(Audio, "stopPlayVideo");

    public string GetPushToken() => "";
    public void AddNotify(string content, int delay, string jobId) =>
        Plugin(Push, "addNotify", content, OrvikJson.TextOf(delay), jobId);
    public void CleanAllNotify() => Plugin(Push, "cleanAllNotify");
    public void RemoveNotify(string jobId) => Plugin(Push, "removeNotify", jobId);
    public void UDPPush(string serverHost, string serverPort, string userId) =>
        Plugin(Push, "UDPPush", serverHost, serverPort, userId);

    public void SetCenterUrl(string centerUrl) => Plugin(Notch, "setCenterURl", centerUrl);
    public void GetNotchScreen() => Plugin(Notch, "getNotchScreen");
    public void OpenNotchScreen() => Plugin(Notch, "openNotchScreen");
    public void GetDeviceInfo() => Plugin(Notch, "getDeviceInfo");

    public string? GetCarrierType() => Ask(Tools, "getCarrierType");
    public string? GetNetworkType() => Ask(Tools, "getNetworkType");
    public string? GetMemory() => Ask(Tools, "getMemory");
    public string? GetUSS() => Ask(Tools, "getUSS");
    public string? GetOSVersion() => Ask(Tools, "getOSVersion");
    public void GetBatteryInfo() => Plugin(Tools, "getBatteryInfo");
    public void DownloadAndInstallApk(string version, string url) => Plugin(Tools, "downloadAndInstallApk", version, url);
    public void LaunchSettings() => Plugin(Tools, "launchSettings");
    public bool IsRoot() => Ask(Tools, "isRoot") == "true";
    public bool IsJailbreak() => false;
    public bool CheckPermission(string permission) => jo.Call<bool>("checkPermission", permission);

    public void RequestPermissions(
        List<string>? other, List<string>? must,
        string? reasonMsg, string? positiveMsg, string? negativeMsg, string? settingsMsg) =>
        jo.Call("requestPermissions", OrvikJson.Write(new JsonMap
        {
            ["mustPermissions"] = must ?? [],
            ["otherPermissions"] = other,
            ["reasonMsg"] = reasonMsg ?? "我们需要这些权限才能正常执行",
            ["positiveMsg"] = positiveMsg ?? "我已明白",
            ["negativeMsg"] = negativeMsg ?? "取消",
            ["settingsMsg"] = settingsMsg ?? "您需要去应用程序设置当中手动开启权限",
        }));

    public WebViewManager ShowWebview(WebViewManager.Config config) =>
        new WebViewManager(json => jo.Call("setWebViewConfig", json), () => jo.Call("createWebView")).SetConfig(config);

    public void Bugly_SetDeviceId(string deviceId) => Plugin(Bugly, "buglySetDeviceId", deviceId);
    public void Bugly_SetDeviceModel(string deviceModel) => Plugin(Bugly, "buglySetDeviceModel", deviceModel);
    public void Bugly_SetUserSceneTag(string userSceneTag) => Plugin(Bugly, "buglySetUserSceneTag", userSceneTag);
    public void Bugly_SetUserData(string userData) => Plugin(Bugly, "buglySetUserData", userData);
    public void Bugly_ReportException(string exceptionType, string data) =>
        Plugin(Bugly, "buglyReportException", exceptionType, data);
    public void Bugly_ReportLog(string tag, string logLevel, string data) => Plugin(Bugly, "buglyReportLog", tag, logLevel, data);

    public void Bugly_SetUid(string uid)
    {
        Bugly_SetDeviceId(OrvikUtils.GetDeviceId());
        Bugly_SetDeviceModel(Device.Model);
        Plugin(Bugly, "buglySetUid", uid);
    }

    public void Crashlytics_SetUId(string uid) => Plugin(Crashlytics, "crashlyticsSetUid", uid);
    public void Crashlytics_ReportLog(string data) => Plugin(Crashlytics, "crashlyticsReportLog", data);
    public void Crashlytics_ReportException(string exceptionType, string data) =>
        Plugin(Crashlytics, "crashlyticsReportException", exceptionType, data);

    /// <exception cref="NativeCallException">The package's information cannot be had.</exception>
    public int GetVersionCode()
    {
        var packages = jo.Call<NativeObject>("getPackageManager");
        var name = jo.Call<string>("getPackageName");
        var package = packages?.Call<NativeObject>("getPackageInfo", name, 0);
        return package?.GetField<int>("versionCode") ?? throw new NativeCallException("There is no information on the package.");
    }

    public void SetNativeCache(string key, string value) => Plugin(Sdk, "setChannelCache", key, value);

    public void PreloadRewardedAD(string adId) => Plugin(Ads, "preloadRewardedAD", adId);
    public void ShowRewardedAD(string adId) => Plugin(Ads, "showRewardedAD", adId);
    public void PreloadInterstitialAD(string adId) => Plugin(Ads, "preloadInterstitialAD", adId);
    public void ShowInterstitialAD(string adId) => Plugin(Ads, "showInterstitialAD", adId);

    /// <exception cref="FormatException">The native side gave no number.</exception>
    public OrvikADStatus GetADStatus(string adId) =>
        (OrvikADStatus)int.Parse(Ask(Ads, "_getAdStatus", adId) ?? "", CultureInfo.InvariantCulture);

    public void Event(string eventName, IDictionary<string, object?> dictionary) =>
        Plugin(Events, "event", eventName, OrvikJson.Write(dictionary));

    void Plugin(string className, string method, params string?[] arguments) =>
        jo.Call("callPluginFunc", className, method, arguments);

    string? Ask(string className, string method, params string?[] arguments) =>
        jo.Call<string>("callPluginFuncWithReturn", className, method, arguments);
}
