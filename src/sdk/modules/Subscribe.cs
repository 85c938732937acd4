/*
 * Sends a subscription id to the platform: Request wraps it in a record and calls by name,
 * BindSDKInterface ties that name to the OnRequest of a derived back end, and the answer goes to
 * the callback.
 */
namespace Wendo.Kavor.SDK.Modules;

/// <summary>Subscriptions to a platform's messages.</summary>
public abstract class Subscribe : SdkModudle
{
    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) =>
        registrar.RegistAsync<SubscribeRequest, SDKResponse>(nameof(Request), OnRequest);

    public void Request(string? subscribeId, Action<SDKResponse>? callback) =>
        SDKManager.Call(nameof(Request), new SubscribeRequest { SubscribeId = subscribeId }, callback);

    protected abstract void OnRequest(SubscribeRequest request);

    public class SubscribeRequest : SDKRequest
    {
        public string? SubscribeId;
    }
}
