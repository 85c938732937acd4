using Stage;

namespace Wendo.Kavor.SDK;

/// <summary>Tells the manager of the platform's messages, of focus changes and of the application's end.</summary>
public sealed class SDKMessageListener : Component
{
    /// <summary>Called by name when the platform's side sends a message to the object "SDKManager".</summary>
    public void OnPlatformCall(string data) => SDKManager.OnPlatformCall(data);

    protected override void OnFocus(bool focus)
    {
        if (SDKManager.Basic is { IsListenApplicationFocus: true } basic)
            basic.OnFocus(focus);
    }

    protected override void OnDestroy() => SDKManager.Release();
}
