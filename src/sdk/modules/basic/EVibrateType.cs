namespace Wendo.Kavor.SDK.Modules;

/// <summary>How strongly the device vibrates.</summary>
public enum EVibrateType
{
    Light = 0,
    Medium = 1,
    Heavy = 2,
}
