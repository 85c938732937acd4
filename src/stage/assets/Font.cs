namespace Stage;

/// <summary>A typeface of the system, with an atlas of its own for the glyphs in use.</summary>
public sealed class Font(string? family = null, bool isDistanceField = false) : Asset
{
    /// <summary>The system's name of the typeface; null for the default one.</summary>
    public string? Family { get; } = family;

    /// <summary>Whether the atlas holds signed-distance fields instead of plain glyph pictures.</summary>
    public bool IsDistanceField { get; } = isDistanceField;

    /// <summary>The texture that holds the glyphs. It grows in place, so materials can refer to it for good.</summary>
    public Texture Atlas => field ??= new Texture(1, 1) { Name = $"{Name} Atlas" };
}
