using CsCheck;

namespace Stage.Desktop.Tests;

public class TextureUploadTests
{
    [Fact]
    public void Pixels_are_premultiplied_channel_by_channel_whatever_their_neighbours()
    {
        // Clear pixels keep a colour, which the result must not.
        Gen.Select(PixelRuns.Of(0, 12), Gen.Int[0, 3]).Sample((straight, offset) =>
        {
            // The source need not start on a boundary of four, and the strip is longer than what it receives.
            var source = straight.AsSpan(Math.Min(offset, straight.Length));
            var result = Enumerable.Repeat(new PackedColor(1, 2, 3, 4), source.Length + 5).ToArray();
            GlTextures.Premultiply(source, result);

            for (int i = 0; i < source.Length; i++)
            {
                var (r, g, b, a) = source[i];
                Assert.Equal(new PackedColor(Scale(r, a), Scale(g, a), Scale(b, a), a), result[i]);
            }
            Assert.All(result[source.Length..], untouched => Assert.Equal(new PackedColor(1, 2, 3, 4), untouched));
        });

        static byte Scale(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);
    }
}
