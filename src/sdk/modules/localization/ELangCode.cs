namespace Wendo.Kavor.SDK.Modules;

/// <summary>The game's languages. The choice is stored by name; the numbers are not the platform SDK's.</summary>
public enum ELangCode
{
    zh_CN = 0,
    zh_TW = 5,
    zh_MO = 10,
    zh_HK = 15,
    zh_SG = 20,
    en = 25,
    fr = 30,
    ja = 35,
    ko = 40,
    ru = 45,
    vi = 50,
    de = 55,
    pt = 60,
    th = 65,
    es = 70,
    id = 75,
}
