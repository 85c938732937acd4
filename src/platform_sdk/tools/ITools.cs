namespace OrvikSpace;

/// <summary>The device services behind <see cref="ToolSDK"/>. Late answers arrive on the result bus, under its codes.</summary>
public interface ITools : IAudio, IPush, IScreen, IUtil, ICrash, INativeFunction, IAD, IEvent;

/// <summary>Voice messages. The "video" operations play sound only.</summary>
public interface IAudio
{
    /// <summary>Records for at most <paramref name="duration"/> seconds, then uploads the recording to the host.</summary>
    void StartRecord(string serverHost, string quality, int duration);
    void StopRecord();
    void CancelRecord();
    void PlayVideo(string voiceUrl);
    void StopPlayingVideo();
}

/// <summary>Local and remote notifications.</summary>
public interface IPush
{
    string GetPushToken();
    void AddNotify(string content, int delay, string jobId);
    void CleanAllNotify();
    void RemoveNotify(string jobId);
    void UDPPush(string serverHost, string serverPort, string userId);
}

/// <summary>The screen's notch, and the phone-model lookup that knows it.</summary>
public interface IScreen
{
    void SetCenterUrl(string centerUrl);
    void GetNotchScreen();
    void OpenNotchScreen();
    void GetDeviceInfo();
}

/// <summary>Facts about the device, its permissions and its system screens.</summary>
public interface IUtil
{
    string? GetCarrierType();
    string? GetNetworkType();
    string? GetMemory();
    string? GetUSS();
    void GetBatteryInfo();
    void DownloadAndInstallApk(string version, string url);
    string? GetOSVersion();
    bool CheckPermission(string permission);
    void RequestPermissions(
        List<string>? other, List<string>? must,
        string? reasonMsg, string? positiveMsg, string? negativeMsg, string? settingsMsg);
    WebViewManager ShowWebview(WebViewManager.Config config);
    void LaunchSettings();
    bool IsRoot();
    bool IsJailbreak();
}

/// <summary>The native crash reporters.</summary>
public interface ICrash
{
    void Bugly_SetDeviceId(string deviceId);
    void Bugly_SetDeviceModel(string deviceModel);
    void Bugly_SetUserSceneTag(string userSceneTag);
    void Bugly_SetUserData(string userData);
    void Bugly_SetUid(string uid);
    void Bugly_ReportException(string exceptionType, string data);
    void Bugly_ReportLog(string tag, string logLevel, string data);
    void Crashlytics_SetUId(string uid);
    void Crashlytics_ReportLog(string data);
    void Crashlytics_ReportException(string exceptionType, string data);
}

/// <summary>The installed package, and the native side's key/value cache.</summary>
public interface INativeFunction
{
    int GetVersionCode();
    void SetNativeCache(string key, string value);
}

/// <summary>Rewarded and interstitial ads.</summary>
public interface IAD
{
    void PreloadRewardedAD(string adId);
    void ShowRewardedAD(string adId);
    void PreloadInterstitialAD(string adId);
    void ShowInterstitialAD(string adId);
    OrvikADStatus GetADStatus(string adId);
}

/// <summary>Named events for the native side; not the result bus's <see cref="OrvikListenerHandler.IEvent"/>.</summary>
public interface IEvent
{
    void Event(string eventName, IDictionary<string, object?> dictionary);
}

/// <summary>The quality of a voice recording.</summary>
public enum VoiceQuality { Low, Middle, Hight }

/// <summary>How far the loading of an ad has come.</summary>
public enum OrvikADStatus { UNLOAD, LOADING, LOADERROR, LOADED, EXPIRED }
