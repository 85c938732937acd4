namespace Stage.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowSettings
{
    public string Title { get; init; } = "Kavor";

    /// <summary>In the desktop's points. By default 720 x 1280, or as much of that as fits the display.</summary>
    public (int Width, int Height)? Size { get; init; }

    /// <summary>Draws without a display: the picture can be seen only in screenshots.</summary>
    public bool Offscreen { get; init; }
}
