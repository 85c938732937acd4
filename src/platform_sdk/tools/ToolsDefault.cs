using Stage;

namespace OrvikSpace;

/// <summary>The device tools where there is no native SDK: fixed answers, sent the way that a phone sends its own.</summary>
public sealed class ToolsDefault : ITools
{
    const int PlaybackSeconds = 5;

    NativeObject? notchObject;
    string _ServerHost = "";
    int _interval;
    bool _IsCancelAutoUpload;
    bool _StopPlayAudio;
    OrvikTimmer.TimmerEntity? recordTimer, playTimer;
    string url = "";

    // There is no microphone to record from: every recording is this file.
    static string audioFile => Path.Combine(Application.DataFolder, "OrvikSDK", "Resources", "OrvikSDK", "test_Audio.wav");

    public void StartRecord(string serverHost, string quality, int duration)
    {
        (_ServerHost, _interval, _IsCancelAutoUpload) = (serverHost, duration, false);
        Restart(ref recordTimer, duration, () =>
        {
            if (!_IsCancelAutoUpload)
                UploadRecording();
        });
        Post(ToolSDK.AUDIO_RECORD_START, "Recording....");
    }

    public void StopRecord()
    {
        _IsCancelAutoUpload = true;
        UploadRecording();
    }

    public void CancelRecord()
    {
        _IsCancelAutoUpload = true;
        Post(ToolSDK.AUDIO_RECORD_CANCEL, "cancel record audio");
    }

    public void PlayVideo(string voiceUrl)
    {
        Log.i("默认渠道，播放默认测试音频: " + voiceUrl);
        _StopPlayAudio = false;
        OrvikTimmer.Instance.RemoveTimmer(playTimer);
        OrvikAudioPlayer.Instance.StartAudio(voiceUrl, () =>
        {
            Post(ToolSDK.AUDIO_PLAY_START, "Start Play");
            Restart(ref playTimer, PlaybackSeconds, () =>
            {
                if (!_StopPlayAudio)
                    Post(ToolSDK.AUDIO_PLAY_COMPLETE, "Complete!");
            });
        });
    }

    public void StopPlayingVideo()
    {
        _StopPlayAudio = true;
        OrvikAudioPlayer.Instance.StopAudio(() => Post(ToolSDK.AUDIO_PLAY_STOP, "Stop Play"));
    }

    public void SetCenterUrl(string centerUrl) => Notch().Call("setCenterURl", centerUrl);
    public void GetNotchScreen() => Notch().Call("getNotchScreen");
    public void OpenNotchScreen() => Notch().Call("openNotchScreen");
    public void GetDeviceInfo() => Notch().Call("getDeviceInfo");

    public string GetPushToken() => "";
    public string GetCarrierType() => "宽带";
    public string GetNetworkType() => "LAN";
    public string GetUSS() => "0";
    public string GetOSVersion() => Device.SystemDescription;
    public bool IsRoot() => false;
    public bool IsJailbreak() => false;
    public int GetVersionCode() => 0;
    public OrvikADStatus GetADStatus(string adId) => OrvikADStatus.UNLOAD;

    public string GetMemory()
    {
        var bytes = Device.MemoryMegabytes * 1024L * 1024;
        return OrvikJson.Write(new JsonMap { ["freeMemory"] = bytes, ["maxMemory"] = bytes });
    }

    public void GetBatteryInfo() =>
        Post(ToolSDK.BATTERY_INFO_SUC, new JsonMap { ["level"] = 100, ["scale"] = 100, ["isCharging"] = 1 });

    public bool CheckPermission(string permission)
    {
        Post(ToolSDK.CHECK_PERMISSION_SUC, new JsonMap { ["granted"] = true, ["permission"] = permission });
        return true;
    }

    public void RequestPermissions(
        List<string>? other, List<string>? must,
        string? reasonMsg, string? positiveMsg, string? negativeMsg, string? settingsMsg)
    {
        string[] granted = [.. other ?? [], .. must ?? []];
        Post(ToolSDK.REQUEST_PERMISSION_RESULT_SUC, new JsonMap
        {
            ["allGranted"] = true,
            ["grantedList"] = granted,
            ["deniedList"] = Array.Empty<string>(),
        });
    }

    /// <summary>The page opens in the system's browser.</summary>
    public WebViewManager ShowWebview(WebViewManager.Config config) => new WebViewManager(
        json => url = OrvikJson.Parse(json) is JsonMap page ? page.Text("url") : "",
        () => Application.OpenUrl(url)).SetConfig(config);

    // A desktop has no push service, installer, crash reporter, native cache or ads.
    public void AddNotify(string content, int delay, string jobId) { }
    public void CleanAllNotify() { }
    public void RemoveNotify(string jobId) { }
    public void UDPPush(string serverHost, string serverPort, string userId) { }
    public void DownloadAndInstallApk(string version, string url) { }
    public void LaunchSettings() { }
    public void Bugly_SetDeviceId(string deviceId) { }
    public void Bugly_SetDeviceModel(string deviceModel) { }
    public void Bugly_SetUserSceneTag(string userSceneTag) { }
    public void Bugly_SetUserData(string userData) { }
    public void Bugly_SetUid(string uid) { }
    public void Bugly_ReportException(string exceptionType, string data) { }
    public void Bugly_ReportLog(string tag, string logLevel, string data) { }
    public void Crashlytics_SetUId(string uid) { }
    public void Crashlytics_ReportLog(string data) { }
    public void Crashlytics_ReportException(string exceptionType, string data) { }
    public void SetNativeCache(string key, string value) { }
    public void PreloadRewardedAD(string adId) { }
    public void ShowRewardedAD(string adId) { }
    public void PreloadInterstitialAD(string adId) { }
    public void ShowInterstitialAD(string adId) { }
    public void Event(string eventName, IDictionary<string, object?> dictionary) { }

    static void Post(int code, object data) => OrvikSDKBridge.GetInstance().OnPCResult(code, OrvikJson.TextOf(data));

    // The timer of an earlier recording or playback would otherwise end the new one early.
    static void Restart(ref OrvikTimmer.TimmerEntity? timer, int seconds, Action action)
    {
        OrvikTimmer.Instance.RemoveTimmer(timer);
        timer = new(action, isLoop: false, times: 1, seconds, interval: 0);
        OrvikTimmer.Instance.AddTimmer(timer);
    }

    void UploadRecording()
    {
        var seconds = _interval;
        EngineLog.Info(audioFile);
        OrvikNetwork.Instance.UploadFile(_ServerHost, audioFile, OnReply, error => Post(ToolSDK.AUDIO_RECORD_FAIL, error));

        // A success reads "success~URL~".
        void OnReply(string reply)
        {
            if (reply.Contains("success") && reply.Split('~', 2) is [_, [.. var clipUrl, _]])
                Post(ToolSDK.AUDIO_RECORD_SUC, new JsonMap { ["url"] = clipUrl, ["time"] = seconds });
            else
                Post(ToolSDK.AUDIO_RECORD_FAIL, reply);
        }
    }

    /// <exception cref="NativeCallException">The device has no such class.</exception>
    NativeObject Notch()
    {
        if (notchObject is not null)
            return notchObject;

        var activity = NativeBridge.Activity;
        notchObject = NativeBridge.Class("com.orvik.defaultnotch.Notch").Call<NativeObject>("getInstance")
            ?? throw new NativeCallException("The notch class gave no instance.");
        notchObject.GetField<NativeObject>("activity");
        notchObject.SetField("activity", activity);
        notchObject.Call("hasNotch");
        notchObject.Call("setCenterURl", OrvikConfigManager.Instance.GetConfig().domain + "/phone/phone_model/get_by_code");
        return notchObject;
    }
}
