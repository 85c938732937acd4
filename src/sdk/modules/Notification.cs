namespace Wendo.Kavor.SDK.Modules;

/// <summary>System notifications. No factory makes this module: a game that has a back end registers it itself.</summary>
public abstract class Notification : SdkModudle
{
    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) =>
        registrar.Regist<NotifyRequest>(nameof(Notify), OnNotify);

    public void Notify(string? title, string? message) =>
        SDKManager.Call(nameof(Notify), new NotifyRequest { title = title, message = message });

    protected abstract void OnNotify(NotifyRequest request);

    public class NotifyRequest : SDKRequest
    {
        public string? title;
        public string? message;
    }
}
