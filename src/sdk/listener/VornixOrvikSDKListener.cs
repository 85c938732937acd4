using System.Globalization;
using OrvikSpace;
using Stage;
using static OrvikSpace.OrvikSDKCode;

namespace Wendo.Kavor.SDK;

/// <summary>Turns the platform SDK's results into the manager's answers. Hand one to <c>OrvikSDK.SetListener</c>.</summary>
public sealed partial class VornixOrvikSDKListener : OrvikSDKListener
{
    /// <summary>The key of the logins that no call asked for.</summary>
    internal const string SwitchLoginKey = "SwitchLogin";

    // Null until the first extra data has arrived, and never empty afterwards.
    string? cachedInitExtraData;

    public VornixOrvikSDKListener()
    {
        // The bus drops a result that no interceptor passes, and none of the platform SDK's own knows these.
        int[] codes = [.. Enumerable.Range(Start_RecordAudio_Suc, ReportScene_Fail - Start_RecordAudio_Suc + 1), Net_Type];
        OrvikListenerHandler.Instance.SetInterceptor(Pass, codes);

        static (bool, OrvikResult) Pass(OrvikResult result) => (true, result);
    }

    /// <summary>Lets the extra init data end the initialisation that waits for it.</summary>
    public void OnResult(OrvikResult result)
    {
        if (result.code == Get_Init_Extra_Data_Suc)
            OnExtraData(result);
        else if (result.code == Get_Init_Extra_Data_Fail)
            OnExtraDataFailed(result);
    }

    public void OnResult(int code, string? data)
    {
        EngineLog.Info($"VornixOrvikSDKListener: code:{code},data:{Secrets.Hide(data ?? "")}");
        switch (code)
        {
            case Init_Suc when cachedInitExtraData is null:
                OrvikSDK.GetInitExtraData();
                break;
            case Init_Suc:
                CallbackToSDKManager(InitRequest, code, Merge(data, cachedInitExtraData));
                break;
            case Init_Fail:
                EngineLog.Error("初始化SDK失败:" + data);
                CallbackToSDKManager(InitRequest, code, CreateResponseJson(code, data));
                break;
            case Login_Suc or Login_Fail:
                OnLogin(code, CreateResponseJson(code == Login_Suc ? 0 : code, data));
                break;
            case Extend_Fuc_Suc or Extend_Fuc_Fail:
                CallbackExtendToSDKMananger(code, data);
                break;
            case CallNativeMethod_Suc or CallNativeMethod_Fail:
                CallbackToSDKManager_NativeMethod(code == CallNativeMethod_Suc ? 0 : code, data);
                break;
            default:
                AnswerSlot(code, data);
                break;
        }
    }

    void OnExtraData(OrvikResult result)
    {
        bool isFirst = cachedInitExtraData is null;

        // A channel may have no extra data, and its initialisation must end all the same.
        cachedInitExtraData = result.data?.Trim() is null or "" or "null" ? "{}" : result.data;
        if (isFirst)
            OrvikListenerHandler.Instance.OnResult(result with { code = Init_Suc, data = cachedInitExtraData });
        CallbackToSDKManager(GetInitExtraDataRequest, result.code, result.data);
    }

    void OnExtraDataFailed(OrvikResult result)
    {
        EngineLog.Error("获取扩展数据失败");
        if (cachedInitExtraData is null)
            OrvikListenerHandler.Instance.OnResult(Init_Fail, result.errRes.ToString());
        else
            CallbackToSDKManager(GetInitExtraDataRequest, result.code, CreateResponseJson(result.code, result.data));
    }

    static string? Merge(string? data, string extraData)
    {
        try
        {
            var merged = string.IsNullOrEmpty(data) ? [] : OrvikJson.ParseMap(data);
            foreach (var (name, value) in OrvikJson.ParseMap(extraData))
                merged[name] = value;
            return merged.ToString();
        }
        catch (Exception error)
        {
            EngineLog.Warning($"Init_Suc data merge failed: {error}");
            return data;
        }
    }

    static void AnswerSlot(int code, string? data)
    {
        if (Array.Find(Routes, route => route.Successes.Contains(code) || route.Failures.Contains(code)) is { } route)
            CallbackToSDKManager(route.EventId(), code, CreateResponseJson(route.Failures.Contains(code) ? code : 0, data));
    }

    static void OnLogin(int code, string? json)
    {
        if (LoginRequest is not { } request)
        {
            NotifyToSDKManager(SwitchLoginKey, json);
            return;
        }

        // Cleared first: the callback of a failed login may well log in again.
        LoginRequest = null;
        CallbackToSDKManager(request, code, json);
    }

    static string? CreateResponseJson(int code, string? data) =>
        code == 0 ? data : OrvikJson.Write(new JsonMap { ["errorCode"] = code, ["errorMessage"] = data });

    static void CallbackToSDKManager(SDKRequest? request, int code, string? json) =>
        CallbackToSDKManager(request?.eventId, code, json);

    // What no call waits for goes out under its result code, where the game can listen for it.
    static void CallbackToSDKManager(int? eventId, int code, string? json)
    {
        if (eventId is { } id && SDKManager.IsPending(id))
            SDKManager.OnPlatformCall($"{id}:{json}");
        else
            NotifyToSDKManager(code.ToString(CultureInfo.InvariantCulture), json);
    }

    static void NotifyToSDKManager(string key, string? json) => SDKManager.OnPlatformCall($"#{key}:{json}");
}
