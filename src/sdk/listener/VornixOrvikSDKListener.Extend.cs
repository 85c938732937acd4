/*
 * Routes the two kinds of result that name their receiver. `OnResult` sends extend answers to
 * `CallbackExtendToSDKMananger`, which tries registered handlers and then the slots, and
 * native-method results to `CallbackToSDKManager_NativeMethod`, which looks the event id up in a
 * dictionary. Both end in `CallbackToSDKManager`, which answers a pending call or else notifies
 * under the result code.
 */
using OrvikSpace;
using Stage;
using static OrvikSpace.OrvikSDKCode;

namespace Wendo.Kavor.SDK;

// The results whose data says whom they are for: extend functions by name, native methods by event id.
public sealed partial class VornixOrvikSDKListener
{
    /// <summary>By function name, who gets the result code and the whole data of an extend answer, ahead of any slot.</summary>
    public static readonly Dictionary<string, Action<int, string?>?> ExtendFuncCallback = [];

    /// <summary>
    /// Keyed by event id. An entry leaves with the first result that names it, or through
    /// `RemoveNativeMethodRequest`.
    /// </summary>
    static readonly Dictionary<int, SDKRequest> nativeMethodDic = [];

    /// <summary>Has the request answered, once, by the native-method result that names its event id.</summary>
    public static void AddNativeMethodRequest(SDKRequest request)
    {
        // On a duplicate id the earlier request stays and the new one is only logged.
        if (!nativeMethodDic.TryAdd(request.eventId, request))
            EngineLog.Error($"AddNativeMethodRequest添加重复的request：{request.eventId}");
    }

    /// <summary>
    /// Withdraws a request that has had no result yet; after the result the entry is gone, and this
    /// logs an error.
    /// </summary>
    public static void RemoveNativeMethodRequest(SDKRequest request)
    {
        if (!nativeMethodDic.Remove(request.eventId))
            EngineLog.Error($"RemoveNativeMethodRequest未找到对应的request：{request.eventId}");
    }

    static void CallbackExtendToSDKMananger(int code, string? data)
    {
        // Data that is not a JSON object is dropped without an answer or a notification.
        if (OrvikJson.Parse(data) is not JsonMap answer)
            return;

        // The platform SDK's own extend answers name a "methodName", a channel's a "func_name".
        string method = answer.TextOrEmpty("methodName"), function = answer.TextOrEmpty("func_name");
        // The order decides who wins: a handler for "methodName", the suggested server list, a
        // handler for "func_name", then the built-in functions. A name registered with a null
        // handler still claims its answer, which then goes nowhere.
        if (ExtendFuncCallback.TryGetValue(method, out var handler))
            handler?.Invoke(code, data);
        else if (method == nameof(OrvikSDK.GetServerListWithNewTag))
            AnswerExtend(SuggestServiceListRequest, code, answer.Text("data"));
        else if (ExtendFuncCallback.TryGetValue(function, out handler))
            handler?.Invoke(code, data);
        else
            AnswerFunction(function, code, data, answer);
    }

    static void AnswerFunction(string function, int code, string? data, JsonMap answer)
    {
        // There is no default case, so an unknown function name is ignored. The first group passes
        // on the whole answer, wrapper included.
        switch (function)
        {
            case "getOnShowRes": AnswerExtend(RefreshQueryRequest, code, data); break;
            case "getCurrentTime": AnswerExtend(GetCurTimeRequest, code, data); break;
            case "setClipboardData": AnswerExtend(SetClipboardDataRequest, code, data); break;
            case "getClipboardData": AnswerExtend(GetClipboardDataRequest, code, data); break;
            case "showAccessButton": AnswerExtend(ShowUserInfoRequest, code, data); break;
            case "createRewardedVideoAd": AnswerExtend(AD_ShowRewardVideoRequest, code, data); break;
            case "shareAppMessage": AnswerExtend(ShareAppMessageRequest, code, data); break;
            case "openCustom": AnswerExtend(OpenCustomRequest, code, data); break;
            case "openSidebar": AnswerExtend(OpenSidebarRequest, code, data); break;
            case "setPreferredFramesPerSecond": AnswerExtend(SetFPSRequest, code, data); break;
            case "showWebPage": AnswerExtend(ShowWebPageRequest, code, data); break;

            // From here on, only the "result" member is passed on.
            case "checkSidebar": AnswerExtend(CheckSidebarRequest, code, Result()); break;
            case "getNetworkType": AnswerExtend(NetworkTypeRequest, code, Result()); break;

            // These three count as successes whatever their code.
            case "getGameClubData": CallbackToSDKManager(GetGameClubDataRequest, code, Result()); break;
            // The key is the number of the constant, not the extend code received, so the game
            // listens to the same key as for a direct result.
            case "playAudioFromUrlComplete": NotifyToSDKManager($"{PlayAudio_FromUrl_Complete}", Result()); break;
            case "subscribeNetworkStatus": NotifyToSDKManager($"{Net_Type_Change}", Result()); break;
        }

        string Result() => answer.Text("result");
    }

    /// <summary>
    /// Success becomes 0, which leaves the text as it is; another code wraps the text into
    /// "errorCode" and "errorMessage". The unchanged code still goes along, as the notification key
    /// when no call is pending.
    /// </summary>
    static void AnswerExtend(SDKRequest? request, int code, string? text) =>
        CallbackToSDKManager(request, code, CreateResponseJson(code == Extend_Fuc_Suc ? 0 : code, text));

    static void CallbackToSDKManager_NativeMethod(int errorCode, string? data)
    {
        // `Remove` comes last in the test, so an entry is used up only by data with a readable id,
        // and a second result for that id finds nothing.
        if (OrvikJson.Parse(data) is JsonMap answer
            && int.TryParse(answer.TextOrEmpty("eventId"), out int eventId)
            && nativeMethodDic.Remove(eventId, out var request))
        {
            // With code 0, event id 7 and message "ok", a pending call gets "7:ok"; if it is no
            // longer pending, "#0:ok" is notified.
            CallbackToSDKManager(request, errorCode, CreateResponseJson(errorCode, answer.TextOrEmpty("message")));
        }
    }
}
