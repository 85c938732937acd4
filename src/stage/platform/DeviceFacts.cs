namespace Stage;

/// <summary>The system that the application is built for.</summary>
public enum PlatformKind
{
    Desktop,
    Android,
    IOS,

    /// <summary>A content editor on Windows. Games know it by this number.</summary>
    WindowsEditor = 7,

    /// <summary>A browser. Games know it by this number.</summary>
    Web = 17,
}

/// <summary>The names are reported to the publisher's services.</summary>
public enum DeviceKind
{
    Unknown,
    Handheld,
    Console,
    Desktop,
}

/// <summary>The numbers are reported to the game and to the publisher's services.</summary>
public enum Reachability
{
    None = 0,
    CarrierData = 1,
    LocalNetwork = 2,
}

public enum SystemLanguage
{
    Unknown,
    ChineseSimplified,
    ChineseTraditional,
    English,
    French,
    German,
    Indonesian,
    Japanese,
    Korean,
    Portuguese,
    Russian,
    Spanish,
    Thai,
    Vietnamese,
}

public enum BatteryStatus
{
    Unknown,
    Charging,
    Discharging,
    Full,
}

/// <param name="Level">From 0 to 1; -1 when it is not known.</param>
public readonly record struct Battery(BatteryStatus Status, float Level)
{
    public static Battery Unknown => new(BatteryStatus.Unknown, -1);
}
