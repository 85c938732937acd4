namespace Wendo.Kavor.SDK.Modules;

/// <summary>Asks the host for the system's language, which needs a <see cref="Basic"/> back end with native methods.</summary>
public class Localization_Native : Localization_Default
{
    protected override void GetLangCodeFromNative(GetLangCodeRequest request) => SDKManager.Basic.CallNativeMethodAsync(
        "getSystemLangCode",
        RecordJson.Write(request),
        answer => SDKManager.InnerSDKResult(request, answer.Unwrap<GetLangCodeResponse>()));
}
