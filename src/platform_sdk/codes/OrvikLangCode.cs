using Stage;

namespace OrvikSpace;

public enum OrvikLangEnum
{
    zh_CN = 101,
    zh_TW = 102,
    zh_MO = 103,
    zh_HK = 104,
    zh_SG = 105,
    en = 106,
    fr = 107,
    ja = 108,
    ko = 109,
    ru = 110,
    vi = 111,
    de = 112,
    pt = 113,
    th = 114,
    es = 115,
    id = 116,
}

/// <summary>The language codes of the SDK's texts and of the publisher's services.</summary>
public static class OrvikLangCode
{
    public const string zh_CN = "zh-CN";
    public const string zh_TW = "zh-TW";
    public const string zh_MO = "zh-MO";
    public const string zh_HK = "zh-HK";
    public const string zh_SG = "zh-SG";
    public const string en = "en";
    public const string fr = "fr";
    public const string ja = "ja";
    public const string ko = "ko";
    public const string ru = "ru";
    public const string vi = "vi";
    public const string de = "de";
    public const string pt = "pt";
    public const string th = "th";
    public const string es = "es";
    public const string id = "id";

    /// <summary>A new map from each language to its code.</summary>
    public static Dictionary<OrvikLangEnum, string> GetLangCodeMap() => CodeTable.Of<OrvikLangEnum>(typeof(OrvikLangCode));

    /// <param name="strict">Whether letter case must match too.</param>
    public static bool IsValid(string? code, bool strict) => CodeTable.Contains(GetLangCodeMap().Values, code, strict);

    /// <summary>The code of the device's language; simplified Chinese for every language that is not listed here.</summary>
    public static string GetSystemLanguage() => Device.Language switch
    {
        SystemLanguage.English => en,
        SystemLanguage.French => fr,
        SystemLanguage.German => de,
        SystemLanguage.Japanese => ja,
        SystemLanguage.Korean => ko,
        SystemLanguage.Russian => ru,
        SystemLanguage.Vietnamese => vi,
        SystemLanguage.ChineseTraditional => zh_TW,
        _ => zh_CN,
    };
}
