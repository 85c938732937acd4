namespace Stage;

/// <summary>A typeface of the system, with an atlas of its own for the glyphs in use.</summary>
public sealed class Font(string? family = null, bool isDistanceField = false) : Asset
{
    /// <summary>Raised after a font's atlas has started afresh: the quads made before it no longer match.</summary>
    public static event Action<Font>? AtlasRebuilt;

    /// <summary>A face of the system that has Chinese glyphs.</summary>
    public static Font Default => field ??= new Font { Name = "Default" };

    /// <summary>The same face as distance fields.</summary>
    public static Font DefaultDistanceField => field ??= new Font(isDistanceField: true) { Name = "Default SDF" };

    /// <summary>The system's name of the typeface; null for the default one.</summary>
    public string? Family { get; } = family;

    /// <summary>Whether the atlas holds signed-distance fields instead of plain glyph pictures.</summary>
    public bool IsDistanceField { get; } = isDistanceField;

    /// <summary>The texture that holds the glyphs. It grows in place, so materials can refer to it for good.</summary>
    public Texture Atlas => Glyphs.Texture;

    /// <summary>A plain material that draws this font's glyphs.</summary>
    public Material Material => field ??= new Material(Shader.For(Program))
    {
        Name = $"{Name} Material",
        MainTexture = Atlas,
    };

    internal Typeface Typeface => field ??= Typeface.Of(Family);

    internal GlyphAtlas Glyphs => field ??= new GlyphAtlas(this);

    ShaderProgram Program => IsDistanceField ? ShaderProgram.DistanceField : ShaderProgram.Default;

    /// <summary>Starts the search for the default typeface on another thread, so the first text need not wait.</summary>
    public static void Preload() => Typeface.Preload();

    /// <summary>Readies the drawing of glyphs on another thread, for a process that is about to show text.</summary>
    public static void PrepareDrawing() => Typeface.PrepareDrawing();

    internal void AnnounceRebuild() => AtlasRebuilt?.Invoke(this);
}
