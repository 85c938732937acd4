namespace Stage;

/// <summary>What the application is and where its files lie; fixed for a run.</summary>
public sealed record AppSettings
{
    /// <summary>The folder for everything that the player's device would keep.</summary>
    public required string DeviceFolder { get; init; }

    /// <summary>The folders of the built-in resources; a file in an earlier one hides the same path in a later one.</summary>
    public IReadOnlyList<string> BuiltinFolders { get; init; } = [];

    /// <summary>The tags that a scene object may carry.</summary>
    public IReadOnlyList<string> Tags { get; init; } = ["MainCamera", "Player"];
}
