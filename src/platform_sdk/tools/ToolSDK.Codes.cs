namespace OrvikSpace;

// The result codes of the device tools. The native side and the game both rely on the numbers.
public sealed partial class ToolSDK
{
    /// <summary>A recording was finished and uploaded; the data is {"url", "time"}.</summary>
    public const int AUDIO_RECORD_SUC = 500;
    public const int AUDIO_RECORD_FAIL = 501;
    public const int AUDIO_RECORD_CANCEL = 502;
    public const int AUDIO_PLAY_START = 503;

    /// <summary>Playback was stopped by the caller.</summary>
    public const int AUDIO_PLAY_STOP = 504;
    public const int AUDIO_RECORD_START = 505;
    public const int AUDIO_PLAY_COMPLETE = 506;

    public const int PUSH_TOKEN = 600;

    public const int NOTCH_SUC = 700;
    public const int DEVICEINFO_SUC = 701;

    /// <summary>The application may now draw into the notch area.</summary>
    public const int OPEN_NOTCH_SUC = 702;

    /// <summary>The data is {"level", "scale", "isCharging"}.</summary>
    public const int BATTERY_INFO_SUC = 800;

    /// <summary>The data is {"allGranted", "grantedList", "deniedList"}.</summary>
    public const int REQUEST_PERMISSION_RESULT_SUC = 801;
    public const int REQUEST_PERMISSION_RESULT_FAIL = 802;

    /// <summary>The data is {"granted", "permission"}.</summary>
    public const int CHECK_PERMISSION_SUC = 803;
    public const int CHECK_PERMISSION_FAIL = 804;

    public const int AD_LOAD_SUC = 901;
    public const int AD_LOAD_FAIL = 902;
    public const int AD_LOADING = 903;
    public const int AD_EXPIRED = 904;
    public const int AD_SHOWN = 911;
    public const int AD_CLICKED = 912;
    public const int AD_DISMISSED = 913;
    public const int AD_SHOW_FAILED = 914;
    public const int AD_COMPLETE = 915;
    public const int AD_EARNED = 916;

    /// <summary>A rewarded ad ended without its reward.</summary>
    public const int AD_EARNED_NO = 918;

    public const int WEBVIEW_EXIT_CODE = 10001;
}
