namespace Stage;

/// <summary>A source file in the form that an archive holds.</summary>
/// <param name="References">The paths of the other files that it needs when it is loaded, in order.</param>
public sealed record ImportedAsset(ArchiveEntry Entry, IReadOnlyList<string> References);
