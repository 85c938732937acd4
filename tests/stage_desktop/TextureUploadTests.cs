using CsCheck;

namespace Stage.Desktop.Tests;

public class TextureUploadTests
{
    [Fact]
    public void Pixels_are_premultiplied_channel_by_channel_whatever_their_neighbours()
    {
        // Runs of opaque and clear pixels, as pictures have, broken by translucent ones at even and odd places.
        var alpha = Gen.OneOf(Gen.Const((byte)0), Gen.Const(byte.MaxValue), Gen.Byte);
        var pixel = Gen.Select(Gen.Byte, Gen.Byte, Gen.Byte, alpha, (r, g, b, a) => new PackedColor(r, g, b, a));

        pixel.Array[0, 40].Sample(straight =>
        {
            var result = new PackedColor[straight.Length];
            GlTextures.Premultiply(straight, result);

            for (int i = 0; i < straight.Length; i++)
            {
                var (r, g, b, a) = straight[i];
                Assert.Equal(new PackedColor(Scale(r, a), Scale(g, a), Scale(b, a), a), result[i]);
            }
        });

        static byte Scale(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);
    }
}
