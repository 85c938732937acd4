/*
 * Encodes a disc whose true edge distance is known by formula and compares the texels of the
 * resulting distance field with it.
 */
using System.Numerics;

namespace Stage.Tests;

public class DistanceFieldTests
{
    [Fact]
    public void Distances_from_a_disc_are_true_at_every_slope_of_its_edge()
    {
        const int Side = 48, Samples = 16;
        static float Depth(Vector2 point) => 15.3f - Vector2.Distance(point, new Vector2(23.7f, 24.2f));
        static Vector2 Cell(int index, int side) => new(index % side + 0.5f, index / side + 0.5f);
        // Counts which of 16 by 16 points in the texel lie inside the disc; all 256 would overflow
        // a byte, hence the limit of 255.
        static byte Coverage(int texel) => (byte)Math.Min(byte.MaxValue, Enumerable.Range(0, Samples * Samples)
            .Count(sample => Depth(Cell(texel, Side) - new Vector2(0.5f) + Cell(sample, Samples) / Samples) > 0));
        var disc = new GlyphPicture([.. Enumerable.Range(0, Side * Side).Select(Coverage)], Side, Side, Left: 0, Top: 0);

        DistanceField.Encode(disc);

        // `Encode` works in place. Alpha 0 to 255 maps linearly to -`Spread` to +`Spread`,
        // positive inside the disc, so distances beyond the spread are clamped first.
        Assert.All(disc.Alpha, (alpha, texel) => Assert.Equal(
            Math.Clamp(Depth(Cell(texel, Side)), -DistanceField.Spread, DistanceField.Spread),
            (alpha / 255f - 0.5f) * 2 * DistanceField.Spread,
            tolerance: 0.15f));
    }
}
