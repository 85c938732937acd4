// What a phone or a larger engine has and Stage lacks. The debugging tools ask all the same, and get what holds here.
namespace Stage.Absent;

/// <summary>The hardware of a phone.</summary>
public static class Sensors
{
    public static bool HasLocation => false;

    public static bool HasAccelerometer => false;

    public static bool HasGyroscope => false;

    public static bool HasVibration => false;
}

/// <summary>Stage neither hides nor holds the mouse cursor.</summary>
public static class Cursor
{
    public static bool IsVisible => true;

    public static bool IsLocked => false;
}

/// <summary>A window does not turn by itself.</summary>
public static class AutoRotation
{
    public static bool ToLandscapeLeft => false;

    public static bool ToLandscapeRight => false;

    public static bool ToPortrait => false;

    public static bool ToPortraitUpsideDown => false;
}

/// <summary>The counters are read live and written nowhere.</summary>
public static class ProfileLog
{
    public static string? File => null;
}
