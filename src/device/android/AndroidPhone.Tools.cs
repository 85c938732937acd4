/*
 * Scripts the phone's system, voice and ad calls. The constructor runs the three Script methods
 * once, and they register handlers by method name, which Play looks up and runs when a call
 * arrives. Handlers made with Answer hand their result straight back, while those made with On
 * return null and report through Send with a numeric code. The voice and ad handlers depend on
 * earlier calls, through the timers, finishRecording and loadedAds. Settings such as Score and
 * DeniedPermissions are read when a call arrives, so they may change after construction.
 */
using System.Text.Json.Nodes;
using Stage;

namespace Kavor.Devices;

// The system and the plug-ins: screen, battery, permissions, push, crash reporters, voice and ads.
public sealed partial class AndroidPhone
{
    /// <summary>
    /// Playback lasts this long whatever was recorded, because its handler reads neither the call
    /// nor the recording.
    /// </summary>
    const float VoiceMessageSeconds = 2;

    readonly HashSet<string> loadedAds = [];
    /// <summary>
    /// Non-null only while a recording runs; it carries the host and the start time to whichever
    /// stop comes first.
    /// </summary>
    Action? finishRecording;
    FrameTimer? recordingLimit;
    FrameTimer? playback;

    public Notch Notch { get; set; } = new(Size: 80);

    /// <summary>How fast the phone rates itself, from 0 to 100.</summary>
    public int Score { get; set; } = 80;

    /// <summary>The installed package's version code.</summary>
    public int VersionCode { get; set; } = 1;

    /// <summary>The permissions that the player refuses; every other one is granted.</summary>
    public HashSet<string> DeniedPermissions { get; } = [];

    void ScriptSystem()
    {
        On("OrvikKeltoNotch.openNotchScreen", _ => ScreenAnswers.NotchOpened());
        On("OrvikKeltoNotch.getNotchScreen", _ => ScreenAnswers.Describe(Notch));
        On("OrvikKeltoNotch.getDeviceInfo", _ => ScreenAnswers.Score(Score));

        Answer("getAppVersionCode", _ => $"{VersionCode}");
        Answer("getPackageName", _ => Application.Id);
        Answer("getPackageManager", _ => new PackageManager(VersionCode));
        Answer("OrvikTools.getCarrierType", _ => "Loopback Mobile");
        Answer("OrvikTools.getNetworkType", _ => "WIFI");
        Answer("OrvikTools.getOSVersion", _ => "14");
        // The L keeps the shifts in 64 bits: 3L << 30 is 3,221,225,472, too large for an int, and
        // 8 << 30 as an int would be 0.
        Answer("OrvikTools.getMemory", _ => ResultMessages.Json(new { freeMemory = 3L << 30, maxMemory = 8L << 30 }));
        Answer("OrvikTools.getUSS", _ => $"{Environment.WorkingSet}");
        Answer("OrvikTools.isRoot", _ => "false");
        On("OrvikTools.getBatteryInfo", _ => Send(800, new { level = 80, scale = 100, isCharging = 0 }));

        Answer("checkPermission", call => CheckPermission(call[0]));
        On("requestPermissions", call => RequestPermissions(JsonNode.Parse(call[0])!));

        // There is no page to read, so the player closes the view at once.
        On("createWebView", _ => Send(10001));

        // Play throws for a name without an entry, so even calls that need no answer must be
        // registered.
        Accept("setWebViewConfig", "OrvikKeltoNotch.setCenterURl", "OrvikEvent.event");
        Accept("OrvikTools.downloadAndInstallApk", "OrvikTools.launchSettings");
        Accept("OrvikKeltoPush.addNotify", "OrvikKeltoPush.removeNotify");
        Accept("OrvikKeltoPush.cleanAllNotify", "OrvikKeltoPush.UDPPush");
        Accept("BuglyManager.buglySetDeviceId", "BuglyManager.buglySetDeviceModel", "BuglyManager.buglySetUid");
        Accept("BuglyManager.buglySetUserSceneTag", "BuglyManager.buglySetUserData");
        Accept("BuglyManager.buglyReportException", "BuglyManager.buglyReportLog");
        Accept("CrashlyticsManager.crashlyticsSetUid", "CrashlyticsManager.crashlyticsReportLog");
        Accept("CrashlyticsManager.crashlyticsReportException");
    }

    /// <summary>
    /// Reports the same answer twice: as the return value, and as message 803 or 804 for code that
    /// listens for results.
    /// </summary>
    bool CheckPermission(string permission)
    {
        var granted = !DeniedPermissions.Contains(permission);
        Send(granted ? 803 : 804, new { granted, permission });
        return granted;
    }

    /// <summary>
    /// Splits both lists by denial; a lookup gives an empty group for a missing key, so neither
    /// side needs a check. With A in otherPermissions, B in mustPermissions and B denied, it sends
    /// 802 with A granted and B denied. Two empty lists send 801.
    /// </summary>
    void RequestPermissions(JsonNode request)
    {
        var byDenial = Names("otherPermissions").Concat(Names("mustPermissions")).ToLookup(DeniedPermissions.Contains);
        var (grantedList, deniedList) = (byDenial[false].ToList(), byDenial[true].ToList());
        var allGranted = deniedList.Count == 0;
        Send(allGranted ? 801 : 802, new { allGranted, grantedList, deniedList });

        // A list that is absent or not an array counts as empty.
        IEnumerable<string> Names(string list) => (request[list] as JsonArray ?? []).Select(name => $"{name}");
    }

    void ScriptVoice()
    {
        // The limit is parsed before StartRecording runs, so a text that is no number throws and
        // leaves a running recording alone.
        On("OrvikKeltoAudio.startRecordVideo", call => StartRecording(host: call[0], limit: int.Parse(call[2])));
        On("OrvikKeltoAudio.stopRecordVideo", _ => StopRecording());
        On("OrvikKeltoAudio.cancelRecordVideo", _ =>
        {
            ForgetRecording();
            Send(502);
        });
        On("OrvikKeltoAudio.startPlayVideo", _ =>
        {
            // Without this, the timer of an earlier playback would report 506 in the middle of the
            // new one.
            playback?.Cancel();
            playback = FrameTimer.After(VoiceMessageSeconds, () => Send(506), unscaled: true);
            Send(503);
        });
        On("OrvikKeltoAudio.stopPlayVideo", _ =>
        {
            // Keeps 506 from following the 504 of a playback that was stopped early.
            playback?.Cancel();
            Send(504);
        });
    }

    void StartRecording(string host, int limit)
    {
        // A second start drops the running recording without a 500 for it.
        ForgetRecording();
        var start = Clock.UnscaledTime;
        // The length is computed when the action runs, not here; 3.4 seconds give 3, and an exact
        // half goes to the even number.
        finishRecording = () => Send(500, new { url = $"{host}/voice.wav", time = (int)Math.Round(Clock.UnscaledTime - start) });
        // Reaching the limit takes the same path as a stop by the player, so both send 500.
        recordingLimit = FrameTimer.After(limit, StopRecording, unscaled: true);
        Send(505);
    }

    void StopRecording()
    {
        if (finishRecording is null)
            Send(501, "Nothing is being recorded.");
        else
            finishRecording();
        // Clears the state after the result is sent, so a further stop gets 501 and the limit
        // cannot fire for a finished recording.
        ForgetRecording();
    }

    void ForgetRecording()
    {
        // The field keeps its timer, so Cancel can also reach one that has fired or was cancelled
        // before.
        recordingLimit?.Cancel();
        finishRecording = null;
    }

    void ScriptAds()
    {
        const int Loaded = 901, Shown = 911, Dismissed = 913, Completed = 915, Earned = 916;

        Answer("OrvikAD._getAdStatus", call => loadedAds.Contains(call[0]) ? "3" : "0");
        On("OrvikAD.preloadRewardedAD", Load);
        On("OrvikAD.preloadInterstitialAD", Load);
        // The codes go out in the order given: 911, 915, 913, then 916, so the reward comes after
        // the dismissal.
        On("OrvikAD.showRewardedAD", call => Show(call, Shown, Completed, Dismissed, Earned));
        On("OrvikAD.showInterstitialAD", call => Show(call, Shown, Completed, Dismissed));

        void Load(PhoneCall call)
        {
            loadedAds.Add(call[0]);
            Send(Loaded, new { adId = call[0] });
        }

        void Show(PhoneCall call, params ReadOnlySpan<int> codes)
        {
            // A shown ad is used up: its status is "0" again until the next preload. Showing does
            // not require a preload.
            loadedAds.Remove(call[0]);
            foreach (var code in codes)
                Send(code, new { adId = call[0] });
        }
    }

    sealed class PackageManager(int versionCode)
    {
        /// <summary>
        /// Only the app's own id with flags 0 is answered; the version is the one held when
        /// getPackageManager was called.
        /// </summary>
        public PackageInfo GetPackageInfo(string packageName, int flags) => packageName == Application.Id && flags == 0
            ? new PackageInfo(versionCode)
            : throw new ArgumentException($"The package {packageName} is not installed.");
    }

    sealed record PackageInfo(int VersionCode);
}
