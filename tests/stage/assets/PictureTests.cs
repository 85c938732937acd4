using System.Numerics;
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

    static Texture TwoByTwo()
    {
        var texture = new Texture(2, 2);
        new[] { Red, Blue, Faint, Faint }.CopyTo(texture.Pixels);
        return texture;
    }
}
