using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK;

/// <summary>
/// One platform service. A module's operations build a request and call <see cref="SDKManager"/> by interface name; the name is
/// bound to a virtual handler, which a back end overrides. An asynchronous handler answers in process, through a slot of
/// <see cref="VornixOrvikSDKListener"/>, or through an extend function. Where it does none of these, the callback never runs.
/// </summary>
public abstract class SdkModudle
{
    /// <summary>The activity that hosts the application on a phone.</summary>
    /// <exception cref="NativeCallException">There is no native side.</exception>
    public static NativeObject CurrentActivity => field ??= NativeBridge.Activity;

    /// <summary>The name of the module's runtime class.</summary>
    public string Name => field ??= GetType().Name;

    public abstract void Initialize();

    public abstract void Release();

    /// <summary>Called once, right after <see cref="Initialize"/>.</summary>
    public abstract void BindSDKInterface(SDKInterfaceRegiseter registrar);

    /// <summary>An interface name that no module of another class shares.</summary>
    public string MethodPath(string methodName) => $"{Name}.{methodName}";

    /// <summary>Waits for the next answer of an extend function, in place of whoever waited for it before.</summary>
    public void AddExtendMethodListener<T>(string extendMethodName, Action<T>? callback) where T : SDKResponse, new() =>
        VornixOrvikSDKListener.ExtendFuncCallback[extendMethodName] = (code, data) =>
        {
            VornixOrvikSDKListener.ExtendFuncCallback.Remove(extendMethodName);
            var response = new T();
            try
            {
                response.Analysis(code == OrvikSDKCode.Extend_Fuc_Suc ? 0 : code, data);
            }
            catch (Exception error)
            {
                EngineLog.Error($"解析数据失败---方法名：{extendMethodName}---返回数据:{Secrets.Hide(data ?? "")}---{error}");
            }

            callback?.Invoke(response);
        };

    /// <summary>Calls the host activity directly, and reads its result.</summary>
    public T? Call<T>(string interfaceName, SDKRequest request) where T : SDKResponse =>
        RecordJson.Read<T>(CallHost("CallSync", interfaceName, request));

    /// <summary>Calls the host activity directly, which answers with a message if at all.</summary>
    public void CallAsync(string interfaceName, SDKRequest request) => CallHost("CallASync", interfaceName, request);

    // The host has one method for both kinds of call.
    static string? CallHost(string kind, string interfaceName, SDKRequest request)
    {
        string json = RecordJson.Write(request);
        EngineLog.Info($"{kind}:{interfaceName},Args:{Secrets.Hide(json)}");
        return CurrentActivity.Call<string>("CallSync", interfaceName, json);
    }
}
