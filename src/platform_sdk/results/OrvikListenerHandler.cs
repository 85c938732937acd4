using Stage;

namespace OrvikSpace;

/// <summary>Looks at a result before the game does, and says whether to deliver it and in which form.</summary>
public delegate (bool Pass, OrvikResult Result) Interceptor(OrvikResult result);

/// <summary>
/// The result bus. Every outcome walks the interceptors in their order, and is delivered each time that one of them passes it;
/// a result that none passes is dropped. Report on the main thread only.
/// </summary>
public sealed class OrvikListenerHandler
{
    /// <summary>Hears delivered results after the game's listeners.</summary>
    public interface IEvent
    {
        void OnEvent(OrvikResult result);
    }

    readonly List<OrvikSDKListener> listeners = [];
    readonly OrderedDictionary<Interceptor, int[]?> interceptors = [];
    readonly OrderedDictionary<IEvent, int[]?> eventListeners = [];

    OrvikListenerHandler()
    {
    }

    public static OrvikListenerHandler Instance { get; } = new();

    /// <param name="toTop">Whether it hears results before the listeners that are already there.</param>
    public void SetListener(OrvikSDKListener listener, bool toTop = false)
    {
        if (!listeners.Contains(listener))
            listeners.Insert(toTop ? 0 : listeners.Count, listener);
    }

    /// <summary>Adds an interceptor, or gives a known one a new filter. No codes means every code.</summary>
    public void SetInterceptor(Interceptor interceptor, params int[]? codes) => interceptors[interceptor] = codes;

    /// <summary>Adds an event listener, or gives a known one a new filter. No codes means every code.</summary>
    public void SetEventListener(IEvent listener, params int[]? codes) => eventListeners[listener] = codes;

    public bool RemoveListener(OrvikSDKListener listener) => Removed("Listener", listeners.Remove(listener));

    public bool RemoveInterceptor(Interceptor interceptor) => Removed("Interceptor", interceptors.Remove(interceptor));

    public bool RemoveEventListener(IEvent listener) => Removed("EventListener", eventListeners.Remove(listener));

    public void OnResult(int code, string? data, bool dontIntercept = false) => OnResult(new(code, data), dontIntercept);

    public void OnFailResult(int failCode, Error error, string? data, bool dontIntercept = false)
    {
        if (!OrvikSDKCode.Fail_Code_List.Contains(failCode))
            EngineLog.Warning($"Note! There is no fail code: {failCode} in List, Please check");
        OnResult(new(failCode, data, error), dontIntercept);
    }

    public void OnResult(OrvikResult result, bool dontIntercept = false)
    {
        if (result.code == OrvikSDKInnerCode.Native_Send_Param)
        {
            foreach (var (name, value) in OrvikJson.ParseMap(result.data))
                OrvikSDKCache.CacheData(name, value);
        }
        else if (dontIntercept)
        {
            IndeedToCallback(result);
        }
        else
        {
            Intercept(result);
        }
    }

    void Intercept(OrvikResult result)
    {
        // Walks a copy: an interceptor may add or remove others.
        foreach (var (interceptor, codes) in interceptors.ToArray())
        {
            if (!Matches(codes, result.code))
                continue;

            (bool pass, result) = interceptor(result);
            result = Translated(result);
            if (pass)
                IndeedToCallback(result);
        }
    }

    void IndeedToCallback(OrvikResult result)
    {
        var bridge = OrvikSDKBridge.GetInstance();
        foreach (var listener in listeners)
            bridge.PostCallback(() => Tell(listener, result));

        foreach (var (listener, codes) in eventListeners)
        {
            if (Matches(codes, result.code))
                bridge.PostCallback(() => listener.OnEvent(result));
        }
    }

    static void Tell(OrvikSDKListener listener, OrvikResult result)
    {
        try
        {
            listener.OnResult(result);
            listener.OnResult(result.code, result.data);
        }
        catch (Exception e)
        {
            EngineLog.Error($"游戏处理回调异常，请检查回调处理代码 result={Secrets.Hide(result.ToString())}");
            EngineLog.Error(e.ToString());
        }
    }

    static OrvikResult Translated(OrvikResult result) => result with
    {
        data = OrvikLocalizationManager.GetLocalText(result.data),
        errRes = result.errRes with { errMsg = OrvikLocalizationManager.GetLocalText(result.errRes.errMsg) },
    };

    static bool Matches(int[]? codes, int code) => codes is null or [] || codes.Contains(code);

    static bool Removed(string kind, bool removed)
    {
        Log.t($"Remove {kind} :{removed}");
        return removed;
    }
}
