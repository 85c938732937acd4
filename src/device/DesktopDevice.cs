using Stage;

namespace Kavor.Devices;

/// <summary>
/// A desktop's native side: an activity, the notch class that the SDK asks at every start, a system log and a recording.
/// It has no channel SDK, so the platform SDK takes its default channel and its desktop tools.
/// </summary>
public sealed class DesktopDevice
{
    public Notch Notch { get; set; }

    /// <summary>How fast the device rates itself, from 0 to 100.</summary>
    public int Score { get; set; } = 100;

    /// <summary>Puts the device behind the native bridge; call it before the SDK's first use.</summary>
    public DesktopDevice Install()
    {
        NativeBridge.Side = new NativeSide(activity: new object());
        NativeBridge.Side.Classes["com.orvik.defaultnotch.Notch"] = new NotchClass(this);
        NativeBridge.Side.Classes[SystemLogClass.Name] = new SystemLogClass(WriteLog);

        // By the first frame there is a host, and so a data folder.
        MainThread.Post(TestRecording.WriteIfMissing);
        return this;
    }

    /// <summary>The SDK would fall back to the engine's log by itself, but with a complaint before every line.</summary>
    static void WriteLog(char level, string tag, string text) =>
        EngineLog.Write(level switch { 'E' => LogKind.Error, 'W' => LogKind.Warning, _ => LogKind.Log }, tag + text);

    sealed class NotchClass(DesktopDevice device)
    {
        public object? Activity { get; set; }

        /// <summary>Where a phone would look its model up. A desktop knows its own screen.</summary>
        public string? CenterUrl { get; private set; }

        public NotchClass GetInstance() => this;
        public bool HasNotch() => device.Notch.Exists;
        public void SetCenterURl(string? url) => CenterUrl = url;
        public void OpenNotchScreen() => ScreenAnswers.NotchOpened();
        public void GetNotchScreen() => ScreenAnswers.Describe(device.Notch);
        public void GetDeviceInfo() => ScreenAnswers.Score(device.Score);
    }
}
