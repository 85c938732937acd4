using static OrvikSpace.ToolSDK;

namespace OrvikSpace;

/// <summary>Lets the device tools' results, and changes of the network, through to the game.</summary>
public sealed class ToolSDKHandler
{
    public ToolSDKHandler() => OrvikListenerHandler.Instance.SetInterceptor(result => (IsToolCode(result.code), result));

    static bool IsToolCode(int code) => code
        is (>= AUDIO_RECORD_SUC and <= AUDIO_PLAY_COMPLETE)
        or PUSH_TOKEN
        or (>= NOTCH_SUC and <= OPEN_NOTCH_SUC)
        or (>= BATTERY_INFO_SUC and <= CHECK_PERMISSION_FAIL)
        or (>= AD_LOAD_SUC and <= AD_EXPIRED)
        or (>= AD_SHOWN and <= AD_EARNED)
        or AD_EARNED_NO
        or WEBVIEW_EXIT_CODE
        or OrvikSDKCode.Net_Type_Change;
}
