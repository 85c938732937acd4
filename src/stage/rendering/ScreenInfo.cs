namespace Stage;

/// <summary>What a host knows of its screen. What it leaves out follows from the size.</summary>
public sealed record ScreenInfo(int Width, int Height)
{
    public Rect? SafeArea { get; init; }

    public ScreenOrientation? Orientation { get; init; }

    public float Dpi { get; init; } = 96;

    public bool IsFullScreen { get; init; }

    public DisplayMode? Display { get; init; }

    public IReadOnlyList<DisplayMode>? DisplayModes { get; init; }
}

/// <summary>A display's size in pixels and its refresh rate in hertz.</summary>
public readonly record struct DisplayMode(int Width, int Height, int RefreshRate);

/// <summary>Which way up the screen is held.</summary>
public enum ScreenOrientation
{
    Unknown = 0,
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
    AutoRotation = 5,
}
