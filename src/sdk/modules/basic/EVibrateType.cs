namespace Wendo.Kavor.SDK.Modules;

public enum EVibrateType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
