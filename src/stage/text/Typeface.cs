using System.Text;
using SkiaSharp;

namespace Stage;

/// <summary>A system typeface, with fallbacks for the characters that it lacks. Its measures are in ems.</summary>
sealed class Typeface
{
    const float MeasuringSize = 256;

    static readonly Lazy<SKTypeface> Chinese = new(() => Covering(new Rune('中')) ?? SKTypeface.Default);
    static readonly Dictionary<string, Typeface> Families = [];

    readonly SKTypeface primary;
    readonly Dictionary<Rune, (SKTypeface Face, float Advance)> characters = [];

    Typeface(string family)
    {
        primary = (family == "" ? null : SKFontManager.Default.MatchFamily(family)) ?? Chinese.Value;
        using var font = new SKFont(primary, MeasuringSize) { Hinting = SKFontHinting.None };
        Ascent = -font.Metrics.Ascent / MeasuringSize;
        Descent = font.Metrics.Descent / MeasuringSize;
    }

    public float Ascent { get; }

    public float Descent { get; }

    /// <summary>The named family; for none, or one that the system lacks, a face that has Chinese glyphs.</summary>
    public static Typeface Of(string? family)
    {
        family ??= "";
        if (!Families.TryGetValue(family, out Typeface? typeface))
            Families[family] = typeface = new Typeface(family);
        return typeface;
    }

    public static void Preload() => Task.Run(() => Chinese.Value);

    /// <summary>
    /// Draws a glyph aside on a pool thread, so that the first text need not pay for what the process's first glyph costs.
    /// Its typeface is a copy of the default one, whose own table of characters the main thread never sees.
    /// </summary>
    public static Task PrepareDrawing() =>
        Task.Run(() => GlyphPicture.Draw(new Typeface(""), new GlyphKey(new Rune('0'), 32, default, 0), margin: 2));

    public float AdvanceOf(Rune character) => Find(character).Advance;

    /// <summary>A font that draws the character; the caller disposes of it.</summary>
    public SKFont FontFor(Rune character, float size, TextStyle style) => new(Find(character).Face, size)
    {
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.Slight,
        Subpixel = true,
        Embolden = style.HasFlag(TextStyle.Bold),
        SkewX = style.HasFlag(TextStyle.Italic) ? -0.2f : 0,
    };

    static SKTypeface? Covering(Rune character) =>
        SKFontManager.Default.MatchCharacter(null, SKFontStyle.Normal, ["zh-CN"], character.Value);

    (SKTypeface Face, float Advance) Find(Rune character)
    {
        if (characters.TryGetValue(character, out var known))
            return known;

        using var font = new SKFont(primary, MeasuringSize)
        {
            Hinting = SKFontHinting.None,
            LinearMetrics = true,
            Subpixel = true,
        };
        SKTypeface face = font.ContainsGlyph(character.Value) ? primary : Covering(character) ?? primary;
        font.Typeface = face;
        return characters[character] = (face, font.MeasureText(character.ToString()) / MeasuringSize);
    }
}
