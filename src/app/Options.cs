namespace Kavor.App;

/// <summary>Where the game's archives come from.</summary>
enum ContentSource
{
    Remote,
    Shipped,
}

/// <summary>Which phone's side stands behind the native bridge.</summary>
enum DeviceKind
{
    Desktop,
    Android,
}

/// <summary>A moment of the start-up at which a run ends by itself.</summary>
enum Milestone
{
    /// <summary>The window has shown one frame, with no scene in it: the least that a start can cost.</summary>
    EmptyWindow,

    /// <summary>The launcher has instantiated the game's manager.</summary>
    HandOver,
}

/// <summary>What the command line asks for.</summary>
sealed record Options
{
    /// <summary>For everything that the player's device would keep.</summary>
    public required string DataFolder { get; init; }

    public string? SettingsFile { get; init; }

    /// <summary>Null leaves it to the settings, and is remote where they are silent.</summary>
    public ContentSource? Source { get; init; }

    public (int Width, int Height)? Size { get; init; }

    public DeviceKind Device { get; init; }

    public bool Check { get; init; }

    public string? ScreenshotFile { get; init; }

    /// <summary>For timing a start in a real window.</summary>
    public Milestone? ExitAt { get; init; }

    /// <summary>Nothing starts: the options, the settings and the data folder are checked, and that is all.</summary>
    public bool ValidateOnly { get; init; }
}
