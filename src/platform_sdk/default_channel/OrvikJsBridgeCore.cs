using Stage;

namespace OrvikSpace;

/// <summary>Receives the JavaScript host's messages: answers to calls, by id, and results that nobody asked for.</summary>
public sealed class OrvikJsBridgeCore : Component
{
    static readonly Dictionary<int, JsCallbackHolder> _callbackList = [];
    static int callbackCount;
    static OrvikJsBridge.WithCodesMsgCallback? _withCodesMsgCallback;

    public static void SetWithCodesMsgCallback(OrvikJsBridge.WithCodesMsgCallback? callback) => _withCodesMsgCallback = callback;

    /// <summary>Registers a callback for one answer and returns its id, from 1 up.</summary>
    public static int SetCallback(OrvikJsBridge.JsCallback callback)
    {
        _callbackList[++callbackCount] = new JsCallbackHolder(callback);
        return callbackCount;
    }

    /// <summary>Runs and forgets the callback with this id; an unknown id is ignored.</summary>
    public static void OnJSCallback(int id, Error? error, string? args)
    {
        if (!_callbackList.Remove(id, out var holder))
            return;

        try
        {
            holder.Call(error, args);
        }
        catch (Exception failure)
        {
            EngineLog.Warning(failure.ToString());
        }
    }

    /// <summary>The answer to a call: {"id", "err", "args"}.</summary>
    public void OnJsCallbackMessage(string msg)
    {
        EngineLog.Info("OrvikSDK--OnJsCallbackToKavor, message: " + Secrets.Hide(msg));
        int? id = null;
        try
        {
            var message = OrvikJson.ParseMap(msg);
            id = unchecked((int)(long)message["id"]!);
            OnJSCallback(id.Value, ReadCallError(message.GetValueOrDefault("err")), (string?)message.GetValueOrDefault("args"));
        }
        catch (Exception failure) when (id is not null)
        {
            EngineLog.Warning(failure.ToString());
            OnJSCallback(id.Value, new Error(OrvikSDKCode.INTERNAL_ERROR, failure.Message), "Parameter parsing failed");
        }
        catch (Exception failure)
        {
            EngineLog.Error("OrvikSDK--OnJsCallbackMessage, error: " + failure);
        }
    }

    /// <summary>A result: {"code", "data", "error"}.</summary>
    public void OnJsMessage(string msg)
    {
        Log.i("OrvikSDK--OnJsMessage, message: " + Secrets.Hide(msg));
        try
        {
            if (OrvikJson.Parse(msg) is not JsonMap message || !message.ContainsKey("code") || !message.ContainsKey("data"))
            {
                EngineLog.Error("Invalid Messages are returned from JS, " + Secrets.Hide(msg));
                return;
            }

            var error = message.GetValueOrDefault("error") is JsonMap fields ? Error.From(fields) : default;
            var result = new OrvikResult(message.Int("code"), (string?)message["data"], error);
            _withCodesMsgCallback?.Invoke(result);
        }
        catch (Exception failure)
        {
            EngineLog.Error("OrvikSDK--OnJsMessage, error: " + failure);
        }
    }

    // The host sends either a plain message, or an error object written as JSON inside the text.
    static Error? ReadCallError(object? err)
    {
        if (err is null)
            return null;

        var fields = OrvikJson.Parse(OrvikJson.TextOf(err)) as JsonMap ?? [];
        return fields.ContainsKey("errCode") && fields.ContainsKey("errMsg") ? Error.From(fields) : new Error(0, (string)err);
    }

    /// <summary>A callback that waits for its answer.</summary>
    public sealed class JsCallbackHolder(OrvikJsBridge.JsCallback callback)
    {
        public void Call(Error? error, string? args) => callback(error, args);
    }
}
