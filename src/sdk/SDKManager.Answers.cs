using System.Globalization;
using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK;

// Who waits for which answer, and how an answer gets there.
public static partial class SDKManager
{
    // One call may be answered many times (an ad is shown, clicked, closed), so an entry stays for good. It holds no request.
    static readonly Dictionary<int, CKeyValuePair> waitPlatformCallbackDict = [];
    static readonly Dictionary<string, CKeyValuePair> waitPlatformListenerDict = [];

    /// <summary>Listens to the answers that belong to no call and come under this key. A key has one listener.</summary>
    public static void AddListener<TResponse>(string key, Action<TResponse>? callback) where TResponse : SDKResponse
    {
        if (!waitPlatformListenerDict.TryAdd(key, new(typeof(TResponse), Untyped(callback))))
            EngineLog.Error("重复注册监听：" + key);
    }

    /// <summary>Removes the key's listener, whichever callback it has.</summary>
    public static void RemoveListener<TResponse>(string key, Action<TResponse>? callback) where TResponse : SDKResponse =>
        waitPlatformListenerDict.Remove(key);

    /// <summary>Answers an asynchronous call in process.</summary>
    public static void InnerSDKResult(SDKRequest request, SDKResponse response)
    {
        if (waitPlatformCallbackDict.TryGetValue(request.eventId, out var entry))
            entry.Value?.Invoke(response);
    }

    /// <summary>Takes the platform's <c>eventId:json</c> or <c>#key:json</c>. Errors are logged, not thrown.</summary>
    public static void OnPlatformCall(string data)
    {
        try
        {
            if (data.Split(':', 2) is not [var address, var content])
                throw new FormatException("An answer needs a colon after its event id or key.");

            bool isAwaited = address is ['#', .. var key]
                ? waitPlatformListenerDict.TryGetValue(key, out var entry)
                : waitPlatformCallbackDict.TryGetValue(int.Parse(address, CultureInfo.InvariantCulture), out entry);
            if (isAwaited)
                CallResponse(content, entry);
        }
        catch (Exception error)
        {
            EngineLog.Error($"平台回调处理错误:{Secrets.Hide(data ?? "")}\n{error}");
        }
    }

    internal static bool IsPending(int eventId) => waitPlatformCallbackDict.ContainsKey(eventId);

    // Some successes carry plain text, so an unreadable answer counts as an empty success.
    static void CallResponse(string content, CKeyValuePair entry)
    {
        object? response = null;
        try
        {
            response = RecordJson.Read(content, entry.Key);
        }
        catch (Exception error)
        {
            EngineLog.Warning(error.Message);
        }

        entry.Value?.Invoke((SDKResponse)(response ?? Activator.CreateInstance(entry.Key)!));
    }

    static Action<SDKResponse>? Untyped<TResponse>(Action<TResponse>? callback) where TResponse : SDKResponse =>
        callback is null ? null : callback as Action<SDKResponse> ?? (response => callback((TResponse)response));

    /// <summary>The type that an answer is read into, and who gets it.</summary>
    readonly record struct CKeyValuePair(Type Key, Action<SDKResponse>? Value);
}
