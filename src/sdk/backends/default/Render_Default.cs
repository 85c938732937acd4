using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Asks the device tools about the notch. Where there is no native side, the asking throws.</summary>
public class Render_Default : Render
{
    protected override void OnOpenNotchScreen(SDKRequest request)
    {
        VornixOrvikSDKListener.OpenNotchScreenRequest = request;
        ToolSDK.GetInstance().OpenNotchScreen();
    }

    protected override void OnGetNotchScreen(SDKRequest request)
    {
        VornixOrvikSDKListener.GetNotchScreenRequest = request;
        ToolSDK.GetInstance().GetNotchScreen();
    }
}
