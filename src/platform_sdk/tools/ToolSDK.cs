using System.Diagnostics.CodeAnalysis;

namespace OrvikSpace;

/// <summary>The device services: voice, push, notch, permissions, crash reports, ads, the web view and analytics.</summary>
public sealed partial class ToolSDK
{
    static ToolSDK? instance;

    ITools toolSDK;

    ToolSDK() => Init();

    public static ToolSDK GetInstance() => instance ??= new ToolSDK();

    /// <summary>Chooses between the phone's native SDK and the desktop's answers, once for the process.</summary>
    [MemberNotNull(nameof(toolSDK))]
    public void Init() => toolSDK ??= OrvikUtils.HasNative() ? new ToolsAndroid() : new ToolsDefault();

    /// <inheritdoc cref="IAudio.StartRecord"/>
    public void StartRecord(string serverHost, VoiceQuality quality, int duration) => toolSDK.StartRecord(
        serverHost, quality switch { VoiceQuality.Low => "1", VoiceQuality.Middle => "2", _ => "3" }, duration);
    public void StopRecord() => toolSDK.StopRecord();
    public void CancelRecord() => toolSDK.CancelRecord();

    /// <summary>Plays a voice message.</summary>
    public void PlayVideo(string voiceUrl) => toolSDK.PlayVideo(voiceUrl);
    public void StopPlayingVideo() => toolSDK.StopPlayingVideo();

    /// <summary>The token arrives as <see cref="PUSH_TOKEN"/>, whenever the native side reports it.</summary>
    public void GetPushToken() => toolSDK.GetPushToken();
    public void AddNotify(string content, int delay, string jobId) => toolSDK.AddNotify(content, delay, jobId);
    public void CleanAllNotify() => toolSDK.CleanAllNotify();
    public void RemoveNotify(string jobId) => toolSDK.RemoveNotify(jobId);
    public void UDPPush(string serverHost, string serverPort, string userId) => toolSDK.UDPPush(serverHost, serverPort, userId);

    public void SetCenterUrl(string centerUrl) => toolSDK.SetCenterUrl(centerUrl);
    public void GetNotchScreen() => toolSDK.GetNotchScreen();
    public void OpenNotchScreen() => toolSDK.OpenNotchScreen();
    public void GetDeviceInfo() => toolSDK.GetDeviceInfo();

    public string? GetCarrierType() => toolSDK.GetCarrierType();
    public string? GetNetworkType() => toolSDK.GetNetworkType();
    public string? GetMemory() => toolSDK.GetMemory();

    /// <summary>The memory that this process alone uses.</summary>
    public string? GetUSS() => toolSDK.GetUSS();
    public void GetBatteryInfo() => toolSDK.GetBatteryInfo();
    public void DownloadAndInstallApk(string version, string url) => toolSDK.DownloadAndInstallApk(version, url);
    public string? GetOSVersion() => toolSDK.GetOSVersion();
    public void LaunchSettings() => toolSDK.LaunchSettings();
    public bool IsRoot() => toolSDK.IsRoot();
    public bool IsJailbreak() => toolSDK.IsJailbreak();
    public int GetVersionCode() => toolSDK.GetVersionCode();
    public void SetNativeCache(string key, string value) => toolSDK.SetNativeCache(key, value);

    /// <param name="permission">One of <see cref="OrvikPermissionCode"/>.</param>
    public bool CheckPermission(string permission) => toolSDK.CheckPermission(permission);

    /// <summary>Asks for optional and for required permissions; the texts replace those of the native dialogs.</summary>
    public void RequestPermissions(
        List<string>? other,
        List<string>? must,
        string? reasonMsg = null,
        string? positiveMsg = null,
        string? negativeMsg = null,
        string? settingsMsg = null) => toolSDK.RequestPermissions(other, must, reasonMsg, positiveMsg, negativeMsg, settingsMsg);

    /// <summary>Prepares a web page; <see cref="WebViewManager.Create"/> then shows it.</summary>
    public WebViewManager ShowWebview(WebViewManager.Config config) => toolSDK.ShowWebview(config);

    public void Bugly_SetDeviceId(string deviceId) => toolSDK.Bugly_SetDeviceId(deviceId);
    public void Bugly_SetDeviceModel(string deviceModel) => toolSDK.Bugly_SetDeviceModel(deviceModel);
    public void Bugly_SetUserSceneTag(string userSceneTag) => toolSDK.Bugly_SetUserSceneTag(userSceneTag);
    public void Bugly_SetUserData(string userData) => toolSDK.Bugly_SetUserData(userData);
    public void Bugly_SetUid(string uid) => toolSDK.Bugly_SetUid(uid);
    public void Bugly_ReportException(string exceptionType, string data) => toolSDK.Bugly_ReportException(exceptionType, data);
    public void Bugly_ReportLog(string tag, string logLevel, string data) => toolSDK.Bugly_ReportLog(tag, logLevel, data);
    public void Crashlytics_SetUId(string uid) => toolSDK.Crashlytics_SetUId(uid);
    public void Crashlytics_ReportLog(string data) => toolSDK.Crashlytics_ReportLog(data);
    public void Crashlytics_ReportException(string exceptionType, string data) =>
        toolSDK.Crashlytics_ReportException(exceptionType, data);

    public void PreloadRewardedAD(string adId) => toolSDK.PreloadRewardedAD(adId);
    public void ShowRewardedAD(string adId) => toolSDK.ShowRewardedAD(adId);
    public void PreloadInterstitialAD(string adId) => toolSDK.PreloadInterstitialAD(adId);
    public void ShowInterstitialAD(string adId) => toolSDK.ShowInterstitialAD(adId);
    public OrvikADStatus GetADStatus(string adId) => toolSDK.GetADStatus(adId);

    /// <summary>Sends a named event to the native side.</summary>
    public void Event(string eventName, IDictionary<string, object?>? dictionary) =>
        toolSDK.Event(eventName, dictionary ?? new Dictionary<string, object?>());

    /// <inheritdoc cref="ShuShuSDK.SetShushuConfig"/>
    public void SetShushuConfig(string? appId, string? serverUrl, bool enableLog, AutoTrackEvents events) =>
        ShuShuSDK.GetInstance().SetShushuConfig(appId, serverUrl, enableLog, events);

    /// <inheritdoc cref="ShuShuSDK.StepTrack"/>
    public void GameStepInfo(string step, IDictionary<string, object?>? dict = null) =>
        ShuShuSDK.GetInstance().StepTrack(step, dict);

    public void ShushuDataSetID(string id) => ShuShuSDK.GetInstance().SetAccountID(id);

    /// <inheritdoc cref="ShuShuSDK.GetAccountID"/>
    public string ShushuDataGetDistinctId() => ShuShuSDK.GetInstance().GetAccountID();

    /// <inheritdoc cref="ShuShuSDK.Track"/>
    public void ShushuData_track(string eventName, IDictionary<string, object?> properties) =>
        ShuShuSDK.GetInstance().Track(eventName, properties);

    public void ShushuDataFlush() => ShuShuSDK.GetInstance().Flush();

    /// <inheritdoc cref="ShuShuSDK.UserSet"/>
    public void ShushuData_user(IDictionary<string, object?> properties) => ShuShuSDK.GetInstance().UserSet(properties);

    /// <inheritdoc cref="ShuShuSDK.ShushuData_SuperProperties"/>
    public void ShushuData_SuperProperties(IDictionary<string, object?> properties) =>
        ShuShuSDK.GetInstance().ShushuData_SuperProperties(properties);

    /// <summary>Tracks the event "sdk_step".</summary>
    public void SdkTrack(string step) => ShushuData_track("sdk_step", new Dictionary<string, object?> { ["step"] = step });
}
