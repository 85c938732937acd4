using System.Numerics;
using CsCheck;
using SkiaSharp;

namespace Stage.Tests;

public class PictureTests
{
    static readonly PackedColor Red = Color.Red, Blue = Color.Blue, Faint = new(10, 200, 30, 3);

    [Fact]
    public void A_png_keeps_every_pixel_and_the_bottom_row_comes_first()
    {
        var texture = TwoByTwo();

        var png = texture.EncodePng();

        Assert.Equal(texture.Pixels, Texture.Decode(png)!.Pixels);
        using var file = SKBitmap.Decode(png);
        Assert.Equal(SKColors.Red, file.GetPixel(0, 1));
        Assert.Equal(2, Texture.Decode(texture.EncodeJpeg())!.Width);
    }

    [Fact]
    public void Cut_foreign_and_oversized_pictures_give_none()
    {
        var noise = new Texture(32, 32);
        new Random(1).NextBytes(noise.Bytes);
        using var wide = new SKBitmap(Texture.MaxSide + 1, 1);

        Assert.Null(Texture.Decode(noise.EncodePng().AsSpan(..^200)));
        Assert.Null(Texture.Decode("<html>"u8));
        Assert.Null(Texture.Decode([]));
        Assert.Null(Texture.Decode(wide.Encode(SKEncodedImageFormat.Png, 100).ToArray()));
    }

    [Fact]
    public void A_picture_decodes_while_its_pixels_fit_its_bound_to_the_byte()
    {
        var png = TwoByTwo().EncodePng();

        Assert.Equal(TwoByTwo().Pixels.ToArray(), Texture.DecodePixels(png, mostBytes: 16).Pixels);
        Assert.Contains("2 x 2 pixels", Assert.Throws<InvalidDataException>(() => Texture.DecodePixels(png, 15)).Message);
    }

    /// <summary>A large atlas whose file packs well, a flat picture with a band of detail, as UI atlases are.</summary>
    [Fact]
    public void A_large_picture_that_packs_well_still_loads()
    {
        const int Side = 4096, DetailedRows = 100;
        var atlas = new Texture(Side, Side);
        new Random(7).NextBytes(atlas.Bytes[..(Side * DetailedRows * 4)]);

        var png = atlas.EncodePng();

        Assert.InRange(png.Length, 1_400_000, 2_000_000);
        Assert.Equal(Side, Texture.Decode(png)?.Width);
    }

    /// <summary>
    /// Interlaced and progressive pictures are read into a buffer of the whole before their pixels can be had, and what
    /// that takes counts with the pixels; a picture read in one pass, whatever it holds besides, counts its pixels alone.
    /// </summary>
    [Fact]
    public void What_a_picture_needs_to_be_read_counts_against_its_bound_to_the_byte()
    {
        var plain = TwoByTwo().EncodePng();
        (string Name, byte[] Picture, long Bound, PackedColor[] Pixels)[] pictures =
        [
            ("baseline JPEG", TwoByTwo().EncodeJpeg(), 16, []),
            ("PNG with texts", DenseBytes.WithTexts(plain, texts: 3, length: 100_000), 16, TwoByTwo().Pixels.ToArray()),

            // Eight bytes a pixel for the passes' rows of 16 bits a channel.
            ("interlaced PNG", DenseBytes.InterlacedPng(16), 16 * 16 * (4 + 8), new PackedColor[16 * 16]),

            // Two by two blocks of 128 bytes, in each of three channels.
            ("progressive JPEG", DenseBytes.ProgressiveJpeg(16), 16 * 16 * 4 + 3 * 4 * 128,
                [.. Enumerable.Repeat(new PackedColor(128, 128, 128), 16 * 16)]),
        ];

        foreach (var (name, picture, bound, pixels) in pictures)
        {
            var decoded = Texture.DecodePixels(picture, bound).Pixels;
            Assert.True(pixels.Length == 0 || pixels.SequenceEqual(decoded), name);
            var refusal = Assert.Throws<InvalidDataException>(() => Texture.DecodePixels(picture, bound - 1));
            Assert.Contains("pixels", refusal.Message);
        }
    }

    [Theory]
    [InlineData(0, 255, 0)]
    [InlineData(0.25f, 128, 128)]
    [InlineData(0.5f, 0, 255)]
    [InlineData(3, 0, 255)]
    public void A_sample_blends_its_neighbours_and_stops_at_the_edge(float u, byte red, byte blue) =>
        Assert.Equal(new PackedColor(red, 0, blue), (PackedColor)TwoByTwo().SampleBilinear(u, 0));

    [Fact]
    public void Drawings_come_out_upright_dense_and_apart_from_each_other() => Isolated.Run(static () =>
    {
        using var content = new Content(("Skin.atlas", """
            {
              "panel": { "size": [20, 10], "border": [1, 2, 3, 4], "radius": 5, "fill": "red", "stroke": "blue" },
              "fade": { "size": [2, 64], "density": 1, "gradient": ["red", "blue"] },
              "roof": { "size": 8, "shapes": [{ "path": "M0 0 H8 V2 H0 Z", "fill": "red" }] },
              "photo": { "picture": "@Photo" },
              "veil": { "size": 2, "fill": "#FF000080" },
            }
            """));
        content.Files.Write("Photo.png", TwoByTwo().EncodePng());

        var atlas = BuiltinResources.Load<SpriteAtlas>("Skin")!;

        var panel = atlas.Find("panel")!;
        Assert.Equal((new Vector2(20, 10), 40, new Vector4(2, 4, 6, 8)), (panel.Size, panel.Rect.Width, panel.Border));
        Assert.Equal((Red, Blue, 0), (At("panel", 20, 10), At("panel", 20, 0), At("panel", 0, 0).A));
        Assert.True(At("fade", 0, 63).R > 245 && At("fade", 0, 0).B > 245);
        Assert.Equal((Red, 0), (At("roof", 8, 15), At("roof", 8, 0).A));
        Assert.Equal((Red, Blue), (At("photo", 0, 0), At("photo", 1, 0)));
        Assert.Equal(Red with { A = 128 }, At("veil", 1, 1));

        // What filtering blends in: the colour of a clear pixel beside an edge, and the margin around a sprite.
        Assert.Equal(Red with { A = 0 }, At("roof", 8, 11));
        Assert.Equal(Red, At("photo", -2, -2));

        PackedColor At(string name, int x, int y) =>
            atlas.Texture.GetPixel((int)atlas.Find(name)!.Rect.X + x, (int)atlas.Find(name)!.Rect.Y + y);
    });

    [Fact]
    public void A_drawn_sprite_is_unpremultiplied_and_its_clear_pixels_take_the_strongest_neighbours_colour()
    {
        // In rows of any width, so that clear pixels sit beside translucent ones as often as beside opaque ones.
        Gen.Select(PixelRuns.Of(1, 12), Gen.Int[1, 13]).Sample((drawn, width) =>
        {
            var texture = new Texture(width, (drawn.Length + width - 1) / width);
            drawn.CopyTo(texture.Pixels);
            var premultiplied = texture.Pixels.ToArray();

            Drawing.Unpremultiply(texture.Pixels);
            var unpremultiplied = texture.Pixels.ToArray();
            Assert.Equal([.. premultiplied.Select(Unpremultiplied)], unpremultiplied);

            Drawing.SpreadEdgeColors(texture);
            for (int y = 0; y < texture.Height; y++)
            {
                for (int x = 0; x < width; x++)
                {
                    var before = unpremultiplied[(y * width) + x];
                    var expected = before.A != 0
                        ? before
                        : Strongest(unpremultiplied, width, texture.Height, x, y) with { A = 0 };
                    Assert.Equal(expected, texture.GetPixel(x, y));
                }
            }
        });

        static PackedColor Unpremultiplied(PackedColor pixel) => pixel.A is 0 or byte.MaxValue ? pixel
            : new PackedColor(Divide(pixel.R, pixel.A), Divide(pixel.G, pixel.A), Divide(pixel.B, pixel.A), pixel.A);

        static byte Divide(byte channel, byte alpha) => (byte)Math.Min(255, ((channel * 255) + (alpha / 2)) / alpha);

        // The most opaque of the nine around, the first of them in rows from the top on a tie; past an edge, the edge counts.
        static PackedColor Strongest(PackedColor[] pixels, int width, int height, int x, int y)
        {
            PackedColor strongest = default;
            foreach (int row in (int[])[y - 1, y, y + 1])
            {
                foreach (int column in (int[])[x - 1, x, x + 1])
                {
                    var neighbour = pixels[(Math.Clamp(row, 0, height - 1) * width) + Math.Clamp(column, 0, width - 1)];
                    if (neighbour.A > strongest.A)
                        strongest = neighbour;
                }
            }
            return strongest;
        }
    }

    [Fact]
    public void A_gradient_from_the_top_down_over_the_whole_drawing_gives_the_pixels_of_the_same_gradient_as_a_shape()
    {
        // Opaque and translucent stops, the gradient's ends anywhere and either way up, scales that do and do not put the
        // edges on whole pixels, and a figure painted over it.
        var colour = Gen.Select(Gen.Float[0, 1], Gen.Float[0, 1], Gen.Float[0, 1], Gen.OneOf(Gen.Const(1f), Gen.Float[0, 1]),
            (r, g, b, a) => new Color(r, g, b, a));
        var side = Gen.OneOf(Gen.Int[1, 60].Select(whole => (float)whole), Gen.Float[1, 60]);
        var drawing = Gen.Select(side, side, Gen.OneOf(Gen.Const(1f), Gen.Const(2f), Gen.Float[0.3f, 3]),
            colour.Array[2, 6], Gen.Float[-20, 100], Gen.Float[-20, 100], Gen.Bool);

        drawing.Sample((width, height, density, stops, top, bottom, withCircle) =>
        {
            var size = new Vector2(width, height);
            if (Vector2.Round(size * density) is { X: < 1 } or { Y: < 1 })
                return;
            // Equal ends stand for the default ones, from the top down the middle.
            Vector2? from = top == bottom ? null : new Vector2(width / 3f, top);
            Vector2? to = top == bottom ? null : new Vector2(width / 3f, bottom);
            var circle = new Shape { Circle = new Vector3(width / 2f, height / 2f, width / 3f), Fill = Color.Red };
            Shape?[] over = withCircle ? [circle] : [];

            var byRows = new Drawing { Size = size, Density = density, Gradient = stops, From = from, To = to, Shapes = over };
            var whole = new Drawing
            {
                Size = size,
                Density = density,
                Shapes = [new Shape { Gradient = stops, From = from, To = to }, .. over],
            };

            Assert.Equal(whole.Draw(long.MaxValue).Texture.Pixels, byRows.Draw(long.MaxValue).Texture.Pixels);
        });
    }

    static Texture TwoByTwo()
    {
        var texture = new Texture(2, 2);
        new[] { Red, Blue, Faint, Faint }.CopyTo(texture.Pixels);
        return texture;
    }
}
