namespace Wendo.Kavor.SDK.Modules;

/// <summary>Hands out video players: the engine's, unless a back end has its own.</summary>
public class Video : SdkModudle
{
    public override void Initialize() { }
    public override void Release() { }
    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    public virtual VideoContext CreateVideoContext(VideoContextParam videoContextParam) =>
        new DefaultVideoContext(videoContextParam);
}
