using System.Collections.Concurrent;
using Stage;

namespace OrvikSpace;

/// <summary>Where channels and the native side hand in their results, and where deliveries wait for the next frame.</summary>
public sealed class OrvikSDKBridge : Component
{
    // The native side sends its messages to this name.
    const string NodeName = "(orviksdk_callback)";

    static readonly Lock Creation = new();
    static readonly ConcurrentQueue<Action> Callbacks = new();
    static OrvikSDKBridge? instance;

    /// <summary>The first call must come from the main thread.</summary>
    public static OrvikSDKBridge GetInstance()
    {
        lock (Creation)
        {
            if (instance is { IsAlive: true })
                return instance;

            var node = Scenes.Find(NodeName) ?? new SceneNode(NodeName);
            node.KeepAcrossLoads();
            return instance = node.GetOrAdd<OrvikSDKBridge>();
        }
    }

    /// <summary>Runs the action on the main thread, no later than the next frame. Callable from any thread.</summary>
    public void PostCallback(Action action)
    {
        Callbacks.Enqueue(action);
        MainThread.BringNextFrameForward();
    }

    /// <param name="jsonData">{"code", "msg"}, and an "error" object when "newType" is 1.</param>
    public void OnAndroidResult(string jsonData)
    {
        var message = OrvikJson.ParseMap(jsonData);
        var result = new OrvikResult(message.Int("code"), OrvikJson.TextOf(message["msg"]));
        if (message.GetValueOrDefault("newType") is 1L && message.GetValueOrDefault("error") is JsonMap error)
            result.errRes = Error.From(error);
        HandIn(result);
    }

    public void OnIOSResult(string jsonData) => OnAndroidResult(jsonData);

    public void OnHarmonyResult(int code, string? result) => HandIn(new(code, result));

    public void OnPCResult(int code, string? result) => HandIn(new(code, result));

    public void OnPCResult(OrvikResult result) => HandIn(result);

    public void OnFailPCResult(int failCode, Error error, string? data) => HandIn(new(failCode, data, error));

    public void OnSucWebResult(int code, string? result) => HandIn(new(code, result));

    public void OnWebResult(OrvikResult result) => HandIn(result);

    public void OnFailWebResult(int failCode, Error error, string? data) => HandIn(new(failCode, data, error));

    protected override void OnFrame()
    {
        while (Callbacks.TryDequeue(out var action))
            action();
    }

    static void HandIn(OrvikResult result)
    {
        // The login handler must tell a channel's failed login from a failure of the login call itself.
        if (result.code == OrvikSDKCode.Login_Fail)
            result.code = OrvikSDKInnerCode.Login_Three_SDK_Fail;
        OrvikListenerHandler.Instance.OnResult(result);
    }
}
