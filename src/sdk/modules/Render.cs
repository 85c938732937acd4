/*
 * Controls the screen's sleep and frame rate, and finds out the notch's geometry. The public
 * methods send requests through SDKManager under their own names, which BindSDKInterface ties to
 * the protected handlers. Sleep and frame rate have engine implementations here, while a derived
 * back end must supply the two for the notch. Initialize sets off a chain: open the notch's area,
 * then ask for its geometry, then raise OnGetNotchAction.
 */
using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The screen: its sleep, its frame rate and its notch.</summary>
public abstract class Render : SdkModudle
{
    /// <summary>Raised with the notch's geometry, which the module asks for after every init answer.</summary>
    public Action<GetNotchScreenResponse>? OnGetNotchAction;

    /// <summary>For a back end whose platform reports such changes.</summary>
    public Action? OnScreenSizeChanged;

    /// <summary>
    /// Only the opening is handed to DoAwakeAction. The question about geometry follows from
    /// OnNotchOpened, so this chain doesn't ask it after a failed opening.
    /// </summary>
    public override void Initialize() => SDKManager.DoAwakeAction(() => OpenNotchScreen(OnNotchOpened));

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        // Sleep and frame rate are one-way and have no response type; the two notch calls are
        // answered, so they are bound with RegistAsync.
        registrar.Regist<SetKeepScreenOnRequest>(nameof(SetKeepScreenOn), OnSetKeepScreenOn);
        registrar.Regist<SetFrameRateRequest>(nameof(SetFrameRate), OnSetFrameRate);
        registrar.RegistAsync<SDKRequest, SDKResponse>(nameof(OpenNotchScreen), OnOpenNotchScreen);
        registrar.RegistAsync<SDKRequest, GetNotchScreenResponse>(nameof(GetNotchScreen), OnGetNotchScreen);
    }

    public void SetKeepScreenOn(bool keepScreenOn) =>
        SDKManager.Call(nameof(SetKeepScreenOn), new SetKeepScreenOnRequest { keepScreenOn = keepScreenOn });

    public void SetFrameRate(int frameRate) =>
        SDKManager.Call(nameof(SetFrameRate), new SetFrameRateRequest { frameRate = frameRate });

    /// <summary>Lets the application draw into the notch's area.</summary>
    public void OpenNotchScreen(Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(OpenNotchScreen), new SDKRequest(), callback);

    public void GetNotchScreen(Action<GetNotchScreenResponse>? callback) =>
        SDKManager.Call(nameof(GetNotchScreen), new SDKRequest(), callback);

    /// <summary>
    /// False hands the timeout back to the system's setting; it does not restore a value that was
    /// in force before the screen was kept on.
    /// </summary>
    protected virtual void OnSetKeepScreenOn(SetKeepScreenOnRequest request) =>
        Screen.SleepTimeout = request.keepScreenOn ? Screen.NeverSleep : Screen.SystemSleepSetting;

    protected virtual void OnSetFrameRate(SetFrameRateRequest request) => Clock.TargetFrameRate = request.frameRate;

    protected abstract void OnOpenNotchScreen(SDKRequest request);
    protected abstract void OnGetNotchScreen(SDKRequest request);

    /// <summary>
    /// A failure ends the chain here with a log line, and OnGetNotchAction is not raised.
    /// </summary>
    void OnNotchOpened(SDKResponse response)
    {
        if (response.IsSuccess)
            GetNotchScreen(OnNotchKnown);
        else
            Log.e("OpenNotchScreen失败:" + response.errorMessage);
    }

    /// <summary>
    /// Being static, it finds the subscribers through SDKManager.Render and not through the
    /// instance that asked. A direct call to GetNotchScreen answers its own callback and does not
    /// raise the action.
    /// </summary>
    static void OnNotchKnown(GetNotchScreenResponse response)
    {
        if (response.IsSuccess)
            SDKManager.Render.OnGetNotchAction?.Invoke(response);
        else
            Log.e("GetNotchScreen失败:" + response.errorMessage);
    }

    public class SetKeepScreenOnRequest : SDKRequest
    {
        public bool keepScreenOn;
    }

    public class SetFrameRateRequest : SDKRequest
    {
        public int frameRate;
    }

    public class GetNotchScreenResponse : SDKResponse
    {
        public string? hasNotchScreen;

        /// <summary>The notch's thickness in pixels.</summary>
        public int notchWight;
        public string? notchLocation;

        /// <summary>A description of the side, which may contain "top" or "bottom".</summary>
        public string? notchLocationDetail;

        /// <summary>
        /// The flag arrives as text and is compared exactly: "true" gives true, while "True", "1"
        /// and null all give false.
        /// </summary>
        public bool HasNotchScreen => hasNotchScreen == "true";
        public int NotchSize => notchWight;
    }
}
