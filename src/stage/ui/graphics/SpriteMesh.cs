/*
 * Fills the builder with a single quad for a sprite without a border, and otherwise with the
 * non-empty cells of a three-by-three grid. Four cut points, taken once in the rectangle and once
 * in the texture, bound the cells, so the corners scale evenly while the edges and middle stretch.
 */
using System.Numerics;

namespace Stage.UI;

/// <summary>Lays a sprite over a rectangle in up to nine pieces.</summary>
static class SpriteMesh
{
    public static void Build(MeshBuilder builder, Sprite sprite, Rect area, Color color)
    {
        builder.Clear();
        if (sprite.Border == Vector4.Zero)
        {
            builder.AddQuad(area, color, sprite.Uv);
            return;
        }

        Vector2 low = new(sprite.Border.X, sprite.Border.Y), high = new(sprite.Border.Z, sprite.Border.W);

        // Borders that do not fit shrink alike in both directions, so that round corners stay round.
        var room = Vector2.Max(area.Size, Vector2.Zero) / Vector2.Max(low + high, new Vector2(float.Epsilon));
        // With density 1 and borders of 10 on a 10 by 100 area, room is (0.5, 5) and scale 0.5:
        // both side borders become 5 wide and the middle column vanishes.
        float scale = Math.Min(1 / sprite.Density, Math.Min(room.X, room.Y));
        var texel = Vector2.One / new Vector2(sprite.Texture.Width, sprite.Texture.Height);
        var uv = sprite.Uv;

        ReadOnlySpan<Vector2> cuts = [area.Min, area.Min + low * scale, area.Max - high * scale, area.Max];
        ReadOnlySpan<Vector2> uvCuts = [uv.Min, uv.Min + low * texel, uv.Max - high * texel, uv.Max];
        for (int row = 0; row < 3; row++)
        {
            for (int column = 0; column < 3; column++)
            {
                if (Cell(cuts, column, row) is { IsEmpty: false } cell)
                    builder.AddQuad(cell, color, Cell(uvCuts, column, row));
            }
        }
    }

    static Rect Cell(ReadOnlySpan<Vector2> cuts, int column, int row) =>
        Rect.FromCorners(new Vector2(cuts[column].X, cuts[row].Y), new Vector2(cuts[column + 1].X, cuts[row + 1].Y));
}
