using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The game's language: the player's choice, or else the system's.</summary>
public abstract class Localization : SdkModudle
{
    /// <summary>The preference that holds the name of the chosen language.</summary>
    public const string LocalizationLangCodeKey = "Localization.LocalizationLangCode";

    /// <summary>Every language by name, while the module is initialised.</summary>
    public static readonly Dictionary<string, ELangCode> CacheLangCodeDic = [];

    public override void Initialize()
    {
        foreach (var langCode in Enum.GetValues<ELangCode>())
            CacheLangCodeDic[langCode.ToString()] = langCode;
    }

    public override void Release() => CacheLangCodeDic.Clear();

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) =>
        registrar.RegistAsync<GetLangCodeRequest, GetLangCodeResponse>(nameof(GetLangCode), OnGetLangCode);

    /// <param name="forceGetFromNative">Whether to ask the system even though the player has chosen.</param>
    public void GetLangCode(bool forceGetFromNative, Action<GetLangCodeResponse>? callback) =>
        SDKManager.Call(nameof(GetLangCode), new GetLangCodeRequest { forceGetFromNative = forceGetFromNative }, callback);

    /// <summary>Stores the player's choice among the preferences, without saving them.</summary>
    public void SetLangCode(ELangCode langCode)
    {
        if (CacheLangCodeDic.ContainsValue(langCode))
            SDKManager.PlayerPrefs.SetString(LocalizationLangCodeKey, langCode.ToString());
        else
            EngineLog.Error($"设置语言编码失败---未定义的语言编码: {langCode}");
    }

    /// <summary>Forgets the player's choice.</summary>
    public void ClearCacheLangCode() => SDKManager.PlayerPrefs.DeleteKey(LocalizationLangCodeKey);

    /// <summary>The code as services spell it: "zh-CN" for <see cref="ELangCode.zh_CN"/>.</summary>
    public string GetLangCode2String(ELangCode langCode) => langCode.ToString().Replace('_', '-');

    protected abstract void OnGetLangCode(GetLangCodeRequest request);

    public class GetLangCodeRequest : SDKRequest
    {
        public bool forceGetFromNative;
    }

    public class GetLangCodeResponse : SDKResponse
    {
        /// <summary>The name of an <see cref="ELangCode"/>.</summary>
        public string? langCode;

        /// <summary>Simplified Chinese when the name is empty or unknown.</summary>
        public ELangCode LangCode
        {
            get
            {
                if (string.IsNullOrEmpty(langCode))
                    return ELangCode.zh_CN;
                if (CacheLangCodeDic.TryGetValue(langCode, out var known))
                    return known;

                Log.e("未定义的: " + langCode);
                return ELangCode.zh_CN;
            }
        }

        public void SetLangCode(string? langCode) => this.langCode = langCode;
    }
}
