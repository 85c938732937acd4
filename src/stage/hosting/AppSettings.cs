namespace Stage;

/// <summary>What the application is and where its files lie; fixed for a run.</summary>
public sealed record AppSettings
{
    internal const long DefaultMaxBodyBytes = 512 << 20;

    /// <summary>The folder for everything that the player's device would keep.</summary>
    public required string DeviceFolder { get; init; }

    /// <summary>The read-only files that ship with the application; null when there are none.</summary>
    public string? ShippedFolder { get; init; }

    /// <summary>The folders of the built-in resources; a file in an earlier one hides the same path in a later one.</summary>
    public IReadOnlyList<string> BuiltinFolders { get; init; } = [];

    /// <summary>The tags that a scene object may carry.</summary>
    public IReadOnlyList<string> Tags { get; init; } = ["MainCamera", "Player"];

    /// <summary>The package identifier.</summary>
    public string Id { get; init; } = "com.kavor.shell";

    public string ProductName { get; init; } = "Kavor";

    public string Version { get; init; } = "1.0.0";

    public PlatformKind Platform { get; init; } = PlatformKind.Desktop;

    public bool IsEditor { get; init; }

    /// <summary>False for a tool that works on content.</summary>
    public bool IsPlaying { get; init; } = true;

    /// <summary>
    /// The longest body that a web request keeps in memory; a longer one fails it as a data error. Resource archives come
    /// this way, and the largest are some hundreds of megabytes.
    /// </summary>
    public long MaxBodyBytes { get; init; } = DefaultMaxBodyBytes;

    /// <summary>Verifies code modules (see <see cref="CodeSignature.PublicKeyOf"/>); without it none loads.</summary>
    public string? PublicCodeKey { get; init; }
}
