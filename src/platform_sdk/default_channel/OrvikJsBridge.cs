using Stage;

namespace OrvikSpace;

/// <summary>Calls the JavaScript host of a web mini-game, whose answers arrive at <see cref="OrvikJsBridgeCore"/>.</summary>
public static class OrvikJsBridge
{
    /// <summary>Receives the answer to one call.</summary>
    public delegate void JsCallback(Error? error, string? args);

    /// <summary>Receives the results that the host sends unasked.</summary>
    public delegate void WithCodesMsgCallback(OrvikResult result);

    /// <summary>Creates the scene object that the host sends its messages to.</summary>
    public static void Init()
    {
        var node = new SceneNode("KeltoSDK_MainSceneObject");
        node.Add<OrvikJsBridgeCore>();
        node.KeepAcrossLoads();
    }

    public static void SetWithCodesMsgCallback(WithCodesMsgCallback? callback) =>
        OrvikJsBridgeCore.SetWithCodesMsgCallback(callback);

    /// <summary>Calls a function of the host, which answers later through the callback; always returns null.</summary>
    public static string? Call(string name, string? args, JsCallback callback)
    {
        KeltoSDK_Call_JS(name, args, OrvikJsBridgeCore.SetCallback(callback));
        return null;
    }

    /// <summary>Calls a function of the host without waiting for an answer.</summary>
    public static string? Call(string name, string? args)
    {
        EngineLog.Info($"KeltoSDK_CS\t\tready to calling js function: {name}, args: {Secrets.Hide(args ?? "")}");
        return KeltoSDK_Call_JS(name, args, 0);
    }

    /// <summary>The way out to the host page. Phones and desktops have no such page, so the call is only logged.</summary>
    public static string? KeltoSDK_Call_JS(string name, string? args, int callbackID)
    {
        EngineLog.Warning($"OrvikSDK Calling JS: {name}, {Secrets.Hide(args ?? "")}, {callbackID}");
        return null;
    }
}
