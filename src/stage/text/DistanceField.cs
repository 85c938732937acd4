namespace Stage;

/// <summary>Glyph pictures that hold the distance to the glyph's edge, and so stay sharp at any size.</summary>
public static class DistanceField
{
    /// <summary>The em, in texels, at which every glyph is stored.</summary>
    public const int GlyphSize = 48;

    /// <summary>Alpha is 0.5 on the edge, and reaches 0 this many texels outside it and 1 as far inside.</summary>
    public const int Spread = 6;

    const float Far = 1e6f;

    /// <summary>Turns a picture's coverage into distances, in place.</summary>
    internal static void Encode(GlyphPicture picture)
    {
        byte[] alpha = picture.Alpha;
        var toInk = new float[alpha.Length];
        var toPaper = new float[alpha.Length];
        for (int i = 0; i < alpha.Length; i++)
        {
            // A partly covered texel tells how far the edge is from its centre.
            float gap = 0.5f - alpha[i] / 255f;
            toInk[i] = alpha[i] == 0 ? Far : gap > 0 ? gap * gap : 0;
            toPaper[i] = alpha[i] == byte.MaxValue ? Far : gap < 0 ? gap * gap : 0;
        }

        toInk = NearestAround(toInk, picture.Width, picture.Height);
        toPaper = NearestAround(toPaper, picture.Width, picture.Height);
        for (int i = 0; i < alpha.Length; i++)
        {
            float inside = MathF.Sqrt(toPaper[i]) - MathF.Sqrt(toInk[i]);
            alpha[i] = (byte)MathF.Round(Math.Clamp(0.5f + inside / (2 * Spread), 0, 1) * byte.MaxValue);
        }
    }

    static float[] NearestAround(float[] squares, int width, int height) =>
        NearestInRows(NearestInRows(squares, width, height), height, width);

    /// <summary>Spreads squared distances along each row. The result is transposed, so a second pass does the columns.</summary>
    static float[] NearestInRows(float[] squares, int width, int height)
    {
        var result = new float[squares.Length];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float best = Far;
                for (int other = Math.Max(0, x - Spread); other <= Math.Min(width - 1, x + Spread); other++)
                    best = Math.Min(best, squares[y * width + other] + (other - x) * (other - x));
                result[x * height + y] = best;
            }
        }
        return result;
    }
}
