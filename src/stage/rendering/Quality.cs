namespace Stage;

/// <summary>How much picture quality is given up for speed.</summary>
public static class Quality
{
    const int HighestTextureLimit = 3;

    static readonly (string Name, int TextureLimit)[] levels = [("Low", 2), ("Medium", 1), ("High", 0)];

    public static IReadOnlyList<string> LevelNames { get; } = [.. levels.Select(level => level.Name)];

    /// <summary>An index into <see cref="LevelNames"/>.</summary>
    public static int Level { get; private set; } = levels.Length - 1;

    /// <summary>How often loaded textures are halved for drawing, 0 to 3. Glyphs and run-time textures stay whole.</summary>
    public static int TextureLimit
    {
        get;
        set => field = Math.Clamp(value, 0, HighestTextureLimit);
    }

    /// <summary>Colours are blended as they are stored.</summary>
    public static string ColorSpace => "Gamma";

    public static bool FiltersAnisotropically => false;

    /// <summary>The extra samples for each pixel.</summary>
    public static int AntiAliasing => 0;

    /// <summary>How often <see cref="TextureLimit"/> has this texture halved.</summary>
    public static int HalvingsOf(Texture texture) =>
        texture is { IsAsset: true, GlyphsOf: null }
            ? Math.Min(TextureLimit, int.Log2(Math.Max(texture.Width, texture.Height)))
            : 0;

    /// <param name="applyExpensiveChanges">Also takes the level's <see cref="TextureLimit"/>, which remakes textures.</param>
    public static void SetLevel(int level, bool applyExpensiveChanges = true)
    {
        Level = Math.Clamp(level, 0, levels.Length - 1);
        if (applyExpensiveChanges)
            TextureLimit = levels[Level].TextureLimit;
    }
}
