using System.Numerics;

namespace Stage;

/// <summary>Glyph pictures that hold the distance to the glyph's edge, and so stay sharp at any size.</summary>
public static class DistanceField
{
    /// <summary>The em, in texels, at which every glyph is stored.</summary>
    public const int GlyphSize = 48;

    /// <summary>Alpha is 0.5 on the edge, and reaches 0 this many texels outside it and 1 as far inside.</summary>
    public const int Spread = 6;

    /// <summary>Turns a picture's coverage into distances, in place. The picture has a margin of <see cref="Spread"/>.</summary>
    internal static void Encode(GlyphPicture picture)
    {
        var (alpha, width) = (picture.Alpha, picture.Width);
        var squares = new float[alpha.Length];
        Array.Fill(squares, Spread * Spread);
        for (int y = 1; y < picture.Height - 1; y++)
        {
            for (int x = 1; x < width - 1; x++)
            {
                if (HoldsEdge(alpha, y * width + x, width))
                    MeasureFromEdge(picture, x, y, squares);
            }
        }

        for (int i = 0; i < alpha.Length; i++)
        {
            float inside = MathF.CopySign(MathF.Sqrt(squares[i]), alpha[i] / 255f - 0.5f);
            alpha[i] = (byte)MathF.Round((0.5f + inside / (2 * Spread)) * byte.MaxValue);
        }
    }

    // An edge that runs exactly between two texels covers neither in part; it counts as the inked one's.
    static bool HoldsEdge(byte[] alpha, int i, int width) => alpha[i] == byte.MaxValue
        ? alpha[i - 1] == 0 || alpha[i + 1] == 0 || alpha[i - width] == 0 || alpha[i + width] == 0
        : alpha[i] != 0;

    /// <summary>
    /// Lowers the squared distances around a texel to those from its piece of the edge. The piece is a short line, not a
    /// point, or outlines would show the steps of the texels along every slope.
    /// </summary>
    static void MeasureFromEdge(GlyphPicture picture, int x, int y, float[] squares)
    {
        var (alpha, width, at) = (picture.Alpha, picture.Width, y * picture.Width + x);
        var slope = new Vector2(Slope(step: 1, side: width), Slope(step: width, side: 1));
        var inward = slope == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(slope);
        var tangent = new Vector2(-inward.Y, inward.X);
        var middle = new Vector2(x, y) + inward * GapToEdge(alpha[at] / 255f, inward);

        for (int row = Math.Max(0, y - Spread); row <= Math.Min(picture.Height - 1, y + Spread); row++)
        {
            for (int column = Math.Max(0, x - Spread); column <= Math.Min(width - 1, x + Spread); column++)
            {
                var offset = new Vector2(column, row) - middle;
                offset -= tangent * Math.Clamp(Vector2.Dot(offset, tangent), -0.5f, 0.5f);
                ref float square = ref squares[row * width + column];
                square = Math.Min(square, offset.LengthSquared());
            }
        }

        float Slope(int step, int side) => Rise(at - side, step) + 2 * Rise(at, step) + Rise(at + side, step);

        float Rise(int i, int step) => alpha[i + step] - alpha[i - step];
    }

    /// <summary>How far inwards of a texel's centre a straight edge runs that leaves this much of the texel covered.</summary>
    static float GapToEdge(float coverage, Vector2 inward)
    {
        var lean = Vector2.Abs(inward);
        float large = Math.Max(lean.X, lean.Y), small = Math.Min(lean.X, lean.Y), lesser = Math.Min(coverage, 1 - coverage);
        bool cutsCorner = lesser < small / (2 * large);
        float gap = cutsCorner ? (large + small) / 2 - MathF.Sqrt(2 * large * small * lesser) : (0.5f - lesser) * large;
        return coverage < 0.5f ? gap : -gap;
    }
}
