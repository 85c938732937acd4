namespace Kavor.Pack;

/// <summary>What to pack, and where to.</summary>
/// <param name="KeyFile">The private key that signs code modules, as PEM text.</param>
public sealed record PackOptions(string ContentFolder, string OutputFolder, string KeyFile)
{
    /// <summary>Null for a digest of the output; empty for a server without versions.</summary>
    public string? Version { get; init; }

    /// <summary>Files of code modules that join those of the content folder.</summary>
    public IReadOnlyList<string> CodeModules { get; init; } = [];

    /// <summary>The shell's built-in resources, for content that uses their themes.</summary>
    public string? BuiltinFolder { get; init; }

    /// <summary>Creates the key when it is missing, and writes its public half beside it.</summary>
    public bool CreatesKey { get; init; }
}

/// <summary>What was packed.</summary>
/// <param name="ShippedFolder">The application's shipped files, for a start without remote loading.</param>
/// <param name="ServerFolder">The root of a content server.</param>
/// <param name="PublicKey">What the application needs to accept the code modules.</param>
/// <param name="ReusesVersion">True when the earlier output had this version but other content.</param>
public sealed record PackResult(string Version, string ShippedFolder, string ServerFolder, string PublicKey, bool ReusesVersion);
