using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Answers at once, from the preferences or from the engine.</summary>
public class Localization_Default : Localization
{
    public ELangCode GetSystemLangCode() => Device.Language switch
    {
        SystemLanguage.ChineseTraditional => ELangCode.zh_TW,
        SystemLanguage.English => ELangCode.en,
        SystemLanguage.French => ELangCode.fr,
        SystemLanguage.German => ELangCode.de,
        SystemLanguage.Japanese => ELangCode.ja,
        SystemLanguage.Korean => ELangCode.ko,
        SystemLanguage.Russian => ELangCode.ru,
        SystemLanguage.Vietnamese => ELangCode.vi,
        _ => ELangCode.zh_CN,
    };

    protected override void OnGetLangCode(GetLangCodeRequest request)
    {
        if (!request.forceGetFromNative && SDKManager.PlayerPrefs.GetString(LocalizationLangCodeKey) is [_, ..] chosen)
            SDKManager.InnerSDKResult(request, new GetLangCodeResponse { langCode = chosen });
        else
            GetLangCodeFromNative(request);
    }

    /// <summary>Answers the request with the system's language.</summary>
    protected virtual void GetLangCodeFromNative(GetLangCodeRequest request) =>
        SDKManager.InnerSDKResult(request, new GetLangCodeResponse { langCode = GetSystemLangCode().ToString() });
}
