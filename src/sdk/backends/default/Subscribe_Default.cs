namespace Wendo.Kavor.SDK.Modules;

/// <summary>Has nothing to subscribe to, and never answers.</summary>
public class Subscribe_Default : Subscribe
{
    protected override void OnRequest(SubscribeRequest request) { }
}
