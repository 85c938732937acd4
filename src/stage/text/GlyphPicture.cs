using System.Text;
using SkiaSharp;

namespace Stage;

/// <summary>Names one picture of a character.</summary>
/// <param name="Size">The em in pixels.</param>
/// <param name="Shift">The fraction of a pixel by which the picture is moved to the right.</param>
readonly record struct GlyphKey(Rune Character, int Size, TextStyle Style, float Shift);

/// <summary>A glyph's coverage, top row first.</summary>
/// <param name="Left">The left edge, from the pen.</param>
/// <param name="Top">The top edge, above the baseline.</param>
/// <param name="Bleed">The pixels on each side that lie outside the glyph's quad, there only for filtering to read.</param>
sealed record GlyphPicture(byte[] Alpha, int Width, int Height, int Left, int Top, int Bleed = 0)
{
    /// <summary>Draws a glyph with an empty margin around it; none when it has no ink.</summary>
    public static GlyphPicture? Draw(Typeface typeface, GlyphKey key, int margin)
    {
        using SKFont font = typeface.FontFor(key.Character, key.Size, key.Style);
        string text = key.Character.ToString();
        font.MeasureText(text, out SKRect ink);
        if (ink.Width <= 0 || ink.Height <= 0)
            return null;

        int left = (int)MathF.Floor(ink.Left) - margin;
        int top = (int)MathF.Ceiling(-ink.Top) + margin;
        int width = Even((int)MathF.Ceiling(ink.Right + key.Shift) + margin - left);
        int height = Even((int)MathF.Ceiling(ink.Bottom) + margin + top);

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Alpha8), rowBytes: width);
        using var canvas = new SKCanvas(bitmap);
        using var paint = new SKPaint { IsAntialias = true };
        canvas.Clear();
        canvas.DrawText(text, key.Shift - left, top, SKTextAlign.Left, font, paint);
        return new GlyphPicture(bitmap.GetPixelSpan()[..(width * height)].ToArray(), width, height, left, top);
    }

    /// <summary>The underscore, solid to its very edges, because underlines and strikes are stretched out of it.</summary>
    public static GlyphPicture Stroke(Typeface typeface, GlyphKey key)
    {
        int length = (int)MathF.Ceiling(typeface.AdvanceOf(key.Character) * key.Size);
        int thickness = Math.Max(1, (int)MathF.Round(key.Size / 14f));
        var alpha = new byte[(length + 2) * (thickness + 2)];
        Array.Fill(alpha, byte.MaxValue);
        return new GlyphPicture(alpha, length + 2, thickness + 2, Left: -1, Top: 1 - thickness, Bleed: 1);
    }

    static int Even(int length) => length + (length & 1);
}
