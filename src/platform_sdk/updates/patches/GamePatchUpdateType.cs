namespace OrvikSpace;

/// <summary>How a forced update reaches the player.</summary>
public static class GamePatchUpdateType
{
    /// <summary>The phone downloads and installs the new package.</summary>
    public const string Download = "download";

    /// <summary>The browser opens its page, and the application quits.</summary>
    public const string Web = "web";
}

/// <inheritdoc cref="GamePatchUpdateType"/>
public static class GamePatchUpdateType2
{
    public const string Download = GamePatchUpdateType.Download;
    public const string Web = GamePatchUpdateType.Web;
}
