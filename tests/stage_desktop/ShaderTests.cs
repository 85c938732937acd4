/*
 * Draws small scenes with each shader on a 200 by 200 offscreen window and compares single pixels,
 * colour counts or whole pictures. A test goes through Run, which starts a child process, and then
 * Offscreen, which starts the frame loop on a fresh host. This keeps static state such as
 * Renderer.DrawList and Quality from leaking between tests. Draw refills the shared draw list and
 * takes a screenshot, while Quad, Text and Pack build the meshes. Coordinates start at the lower
 * left, with y growing upwards.
 */
using System.Numerics;

namespace Stage.Desktop.Tests;

/// <summary>What each shader really draws, on the offscreen desktop host.</summary>
public class ShaderTests
{
    static readonly Rect Whole = new(0, 0, 1, 1);
    static readonly PackedColor Black = Color.Black, White = Color.White, Red = Color.Red, Green = Color.Green, Blue = Color.Blue;
    /// <summary>
    /// Red's share of brightness: 0.299 * 255 is about 76.
    /// </summary>
    static readonly PackedColor RedAsGrey = new(76, 76, 76);

    [Fact]
    public void The_default_shader_multiplies_texture_colour_and_tint_and_blends_in_order() => Run(static _ => Offscreen(host =>
    {
        var texture = new Texture(2, 2);
        PackedColor[] corners = [Red, Green, Blue, White];
        // Pixels run left to right from the bottom row, so Blue lands at the upper left.
        corners.CopyTo(texture.Pixels);

        var picture = Draw(host, list =>
        {
            list.Add(Quad(new Rect(0, 0, 100, 100), White), new() { Texture = texture });
            list.Add(Quad(new Rect(100, 0, 100, 100), new(255, 128, 255)), new() { Tint = new Color(0.5f, 1, 0) });
            list.Add(Quad(new Rect(0, 100, 100, 100), Red), new());
            // Half transparent blue covers red from x = 50 to 100 and the black background beyond.
            // The clip cuts it at x = 120, though the quad reaches 200.
            list.Add(Quad(new Rect(50, 100, 150, 100), new(0, 0, 255, 128)), new() { Clip = new Rect(0, 100, 120, 100) });
        });

        picture.AssertColor(5, 5, Red);
        picture.AssertColor(95, 5, Green);
        picture.AssertColor(5, 95, Blue);
        // Vertex colour times tint: 255 * 0.5 = 128, 128 * 1 = 128 and 255 * 0 = 0.
        picture.AssertColor(150, 50, new(128, 128, 0));
        // Blue at alpha 128 over red leaves 255 * 127 / 255 = 127 of the red and adds 128 of blue.
        picture.AssertColor(75, 150, new(127, 0, 128));
        picture.AssertColor(119, 150, new(0, 0, 128));
        picture.AssertColor(120, 150, Black);
    }));

    [Fact]
    public void The_texture_limit_blurs_loaded_textures_only_and_can_be_lifted() => Run(static _ => Offscreen(host =>
    {
        var made = new Texture(2, 1);
        made.SetPixel(0, 0, White);
        made.SetPixel(1, 0, Black);
        var archive = ResourceArchive.OpenBytes(ArchiveFormat.Write([new ArchiveEntry("stripes.png", made.EncodePng())]))!;
        // Has the same pixels as the made texture, but comes out of an archive, which is what the
        // limit looks at.
        var loaded = archive.Load<Texture>("stripes.png");
        Picture Show() => Draw(host, list =>
        {
            list.Add(Quad(new Rect(0, 0, 200, 100), White), new() { Texture = loaded });
            list.Add(Quad(new Rect(0, 100, 200, 100), White), new() { Texture = made });
        });

        Quality.SetLevel(0, applyExpensiveChanges: true);
        var low = Show();
        var fonts = ResourceArchive.OpenBytes(ArchiveFormat.Write([new ArchiveEntry("plain.font", [.. "{}"u8])]))!;
        // A font's atlas is exempt from the limit, even when the font comes from an archive.
        Assert.Equal(0, Quality.HalvingsOf(fonts.Load<Font>("plain")!.Atlas));
        Quality.TextureLimit = 0;

        // Halved to a single pixel, the white and black stripes average to 128.
        low.AssertColor(5, 50, new(128, 128, 128));
        low.AssertColor(5, 150, White);
        Show().AssertColor(5, 50, White);
        // Two textures of 2 by 1 pixels at 4 bytes each, so the halved copy no longer takes up
        // memory.
        Assert.Equal(16, host.GraphicsMemory);
    }));

    [Fact]
    public void A_destroyed_texture_leaves_the_graphics_card_while_the_screen_stays_still() => Run(static _ => Offscreen(host =>
    {
        var texture = new Texture(4, 4);
        // Presents one frame of the given textures without taking a screenshot.
        void Present(params Texture[] textures)
        {
            Renderer.DrawList.Begin(Screen.Size);
            foreach (var drawn in textures)
                Renderer.DrawList.Add(Quad(new Rect(0, 0, 10, 10), White), new() { Texture = drawn });
            Renderer.DrawList.End();
            host.Present(Renderer.DrawList);
        }

        Present(texture, Texture.White);
        Present(Texture.White);
        // The texture wasn't in the last frame, yet its 64 bytes stay next to the 4 of
        // Texture.White: not being drawn doesn't release it.
        Assert.Equal(16 * 4 + 4, host.GraphicsMemory);

        texture.DestroyNow(allowAssets: true);
        // The same list as in the frame before, so the release can't depend on the picture
        // changing.
        Present(Texture.White);
        Assert.Equal(4, host.GraphicsMemory);
    }));

    [Fact]
    public void Changed_pixels_are_drawn_and_invisible_ones_tint_no_neighbour() => Run(static _ => Offscreen(host =>
    {
        var texture = new Texture(1, 2);
        Picture Show() => Draw(host, list => list.Add(Quad(new Rect(0, 0, 200, 200), White), new() { Texture = texture }));
        texture.SetPixel(0, 0, Red);
        texture.SetPixel(0, 1, new PackedColor(0, 255, 0, 0));
        // Halfway between the two pixels only half of the red is left and none of the invisible
        // green. Blending plain colours first would give about (64, 64, 0).
        Show().AssertColor(100, 100, new(127, 0, 0));

        texture.Pixels[1] = Blue;
        // Writing to Pixels directly goes with a call to MarkChanged, which the SetPixel calls
        // above do without.
        texture.MarkChanged(1, 1);
        var picture = Show();
        picture.AssertColor(100, 190, Blue);
        picture.AssertColor(100, 10, Red);
    }));

    [Fact]
    public void Grey_comes_from_the_marker_or_from_the_keyword_with_a_switch() => Run(static _ => Offscreen(host =>
    {
        var red = new Texture(1, 1);
        red.SetPixel(0, 0, Red);
        (PackedColor Vertex, bool Keyword, string? Switch, float Fade, PackedColor Expected)[] cases =
        [
            (DrawList.GreyMarker, false, null, 1, RedAsGrey),
            (DrawList.GreyMarker, false, null, 0.5f, new(38, 38, 38)),
            (White, true, Shader.Grey, 1, RedAsGrey),
            (White, true, Shader.SecondGrey, 1, RedAsGrey),
            (White, true, null, 1, Red),
            (White, false, Shader.Grey, 1, Red),
            (White, false, null, 254 / 255f, Red),
        ];

        foreach (var (vertex, keyword, name, fade, expected) in cases)
        {
            var material = MaterialOf(ShaderProgram.Default);
            if (keyword)
                material.EnableKeyword(Shader.GreyKeyword);
            if (name is not null)
                material.SetInt(name, 1);

            var state = new DrawState { Texture = red, Material = material, Tint = new Color(fade, fade, fade) };
            Draw(host, list => list.Add(Quad(new Rect(0, 0, 20, 20), vertex), state)).AssertColor(10, 10, expected);
        }
    }));

    [Fact]
    public void Both_clip_shaders_fade_towards_the_edges_even_after_an_unload() => Run(static _ => Offscreen(host =>
    {
        foreach (var program in new[] { ShaderProgram.DefaultClip, ShaderProgram.OutlineClip })
        {
            var material = MaterialOf(program);
            material.SetVector(Shader.SoftClip, new Vector4(20, 5, 0, 0));
            // Shader and material are destroyed before the draw, which must still use the program
            // and soft clip they held.
            material.Shader.DestroyNow(allowAssets: true);
            material.DestroyNow(allowAssets: true);

            var state = new DrawState { Material = material, Clip = new Rect(20, 20, 160, 160), PixelsPerUnit = 2 };
            var picture = Draw(host, list => list.Add(Quad(new Rect(0, 0, 200, 200), Red), state));

            picture.AssertColor(100, 100, Red);
            picture.AssertColor(19, 100, Black);
            // The fade is 20 units wide, or 40 pixels at 2 pixels per unit. This pixel's centre is
            // 20.5 pixels inside the left edge, so 20.5 / 40 * 255 = 131.
            picture.AssertColor(40, 100, new(131, 0, 0));
            // From the right edge at 180 it is 10.5 pixels, and 10.5 / 40 * 255 = 67.
            picture.AssertColor(169, 100, new(67, 0, 0));
            // Vertically the fade is 5 units, or 10 pixels: 5.5 / 10 * 255 = 140. At y = 169 the
            // distance of 10.5 is past the fade, so red is full.
            picture.AssertColor(100, 25, new(140, 0, 0));
            picture.AssertColor(100, 169, Red);
        }
    }));

    [Fact]
    public void Text_is_upright_and_as_sharp_between_pixels_as_on_them() => Run(static _ => Offscreen(host =>
    {
        Picture At(float offset) => Draw(host, list => list.Add(Text("T中", Font.Default, White),
            new() { Texture = Font.Default.Atlas, Transform = Matrix4x4.CreateTranslation(offset, offset, 0) }));

        var picture = At(0);
        // Counts white pixels per row within the first 40 columns, where the T stands. Rows go
        // upwards, so the last one with ink belongs to its bar and the first to its stem.
        var inkInRows = Enumerable.Range(0, 200).Select(y => picture.Count(White, new Rect(0, y, 40, 1))).Where(ink => ink > 0);
        Assert.True(inkInRows.Last() > 3 * inkInRows.First(), "The bar of the T is on top.");
        // A shift of 0.4 pixels must give the very same picture, so glyphs settle on whole pixels.
        Assert.Equal(picture.In(), At(0.4f).In());
    }));

    [Fact]
    public void The_outline_shader_surrounds_a_packed_glyph_and_reads_no_neighbour() => Run(static _ => Offscreen(host =>
    {
        var glow = new PackedColor(255, 0, 255);
        var state = new DrawState
        {
            Material = MaterialOf(ShaderProgram.Outline),
            Texture = Font.Default.Atlas,
            Channels = VertexChannels.Uv1 | VertexChannels.Tangent,
        };
        Picture Outlined(PackedColor face, int width) =>
            Draw(host, list => list.Add(Pack(Text("口", Font.Default, face), glow, width), state));

        var plain = Draw(host, list => list.Add(Text("口", Font.Default, Green), new() { Texture = Font.Default.Atlas }));
        var wide = Outlined(Green, 300);
        // The face must keep its size within a fifth, although the quad carrying it has grown by
        // 30 percent.
        Assert.InRange((double)wide.Count(Green, tolerance: 40) / plain.Count(Green, tolerance: 40), 0.8, 1.2);
        Assert.InRange(Outlined(Green, 1).Count(glow, tolerance: 128), 100, wide.Count(glow) / 2);
        // With the marker as face colour, the magenta outline has to turn grey too.
        Assert.All(Outlined(DrawList.GreyMarker, 300).In(), pixel => Assert.True(pixel.R == pixel.G && pixel.G == pixel.B));

        // Fill the atlas around the glyph, which the grown quad reaches into.
        Text(string.Concat(Enumerable.Range(0, 20).Select(i => (char)('国' + i))), Font.Default, White);
        Assert.Equal(wide.In(), Outlined(Green, 300).In());
    }));

    [Fact]
    public void The_outline_shader_draws_unpacked_quads_like_the_default_one() => Run(static _ => Offscreen(host =>
    {
        Picture With(ShaderProgram program) => Draw(host, list => list.Add(Text("字_", Font.Default, Green),
            new() { Material = MaterialOf(program), Texture = Font.Default.Atlas, Channels = VertexChannels.Uv1 }));

        // Makes sure there is text at all, or two empty pictures would count as equal.
        Assert.True(With(ShaderProgram.Default).Count(Green) > 200);
        Assert.Equal(With(ShaderProgram.Default).In(), With(ShaderProgram.Outline).In());
    }));

    [Fact]
    public void Distance_field_text_has_a_face_and_an_outline_and_stays_sharp_when_zoomed() => Run(static _ => Offscreen(host =>
    {
        var font = Font.DefaultDistanceField;
        // A copy, so the colours and keyword set below stay off the font's own material.
        var material = new Material(font.Material);
        Picture Zoomed() => Draw(host, list => list.Add(Text("口", font, White),
            new() { Material = material, Transform = Matrix4x4.CreateScale(2.5f) }));

        material.SetColor(Shader.FaceColor, Color.Red);
        material.SetColor(Shader.OutlineColor, Color.Blue);
        var bare = Zoomed();
        // Whatever is neither pure red nor black is a soft edge. At 2.5 times the size these must
        // stay under a third of the face.
        int face = bare.Count(Red), blurred = bare.In().Count() - face - bare.Count(Black);
        Assert.True(face > 2000 && blurred < face / 3, $"{face} pixels of face, {blurred} blurred");
        // An outline colour alone draws nothing; it takes a width as well.
        Assert.Equal(0, bare.Count(Blue, tolerance: 100));

        material.SetFloat(Shader.OutlineWidth, 4);
        // The outline grows outwards and takes next to nothing from the face.
        Assert.Equal(face, Zoomed().Count(Red), tolerance: 100.0);
        Assert.True(Zoomed().Count(Blue) > 1500);

        material.EnableKeyword(Shader.GreyKeyword);
        material.SetInt(Shader.Grey, 1);
        Assert.True(Zoomed().Count(RedAsGrey) >= face - 100);
    }));

    static void Run(Action<string[]> main)
    {
        using var child = ChildProcess.Start(main);
        child.AssertSucceeds();
    }

    static void Offscreen(Action<DesktopHost> test)
    {
        // Declared before the host and so disposed after it, which keeps the folder there while
        // the host shuts down.
        using var folder = new TempFolder();
        var window = new WindowSettings { Offscreen = true, Size = (200, 200) };
        using var host = new DesktopHost(new AppSettings { DeviceFolder = folder.Path }, window);
        FrameLoop.Start(host);
        test(host);
    }

    static Picture Draw(DesktopHost host, Action<DrawList> fill)
    {
        Renderer.DrawList.Begin(Screen.Size);
        fill(Renderer.DrawList);
        Renderer.DrawList.End();
        return Picture.Of(host.Screenshot());
    }

    static Material MaterialOf(ShaderProgram program) => new(new Shader("Test", program));

    static MeshBuilder Quad(Rect area, PackedColor color)
    {
        var mesh = new MeshBuilder();
        mesh.AddQuad(area, color, Whole);
        return mesh;
    }

    /// <summary>
    /// Lays the text out at size 64 from the lower left. Doing so also adds its glyphs to the
    /// font's atlas.
    /// </summary>
    static MeshBuilder Text(string text, Font font, PackedColor color)
    {
        var generator = new TextGenerator();
        generator.Populate(text, new() { Font = font, Size = 64, Color = color, Anchor = TextAnchor.LowerLeft });
        var mesh = new MeshBuilder();
        generator.CopyTo(mesh);
        return mesh;
    }

    /// <summary>Grows one quad and packs an outline into it, as the game's rich text does.</summary>
    static MeshBuilder Pack(MeshBuilder mesh, PackedColor glow, int width)
    {
        // Squeezes a coordinate from -2 to 2 into 0 to 1, so that a whole number can be added and
        // both can be told apart again. For example, 1 becomes 0.75, and with a red of 255 the sum
        // is 255.75. The range leaves room for coordinates that growth pushes outside 0 to 1.
        static float Fraction(float coordinate) => (coordinate + 2) * 0.25f;

        // Two opposite corners, read before the loop rewrites the vertices. They come from the
        // first quad, so the mesh must hold only one.
        Vertex lower = mesh.Vertices[3], upper = mesh.Vertices[1];
        float growth = 1 + 0.001f * width;
        foreach (ref Vertex vertex in mesh.Vertices)
        {
            // Lerp with an amount above 1 goes past the vertex: at width 300 the growth is 1.3,
            // and a corner 10 from the centre moves to 13. Position and texture coordinates grow
            // alike, so the glyph keeps its scale.
            Vector4 uv = Vector4.Lerp((lower.Uv0 + upper.Uv0) / 2, vertex.Uv0, growth);
            vertex.Position = Vector3.Lerp((lower.Position + upper.Position) / 2, vertex.Position, growth);
            vertex.Uv0 = new Vector4(Fraction(uv.X) + glow.R, Fraction(uv.Y) + glow.G, 0, 0);
            // Carries the lower corner from before the growth, so the shader can tell the glyph's
            // own area from its neighbours'.
            vertex.Uv1 = new Vector4(Fraction(lower.Uv0.X) + glow.B, Fraction(lower.Uv0.Y) + width, 0, 0);
            // The upper corner's Y travels as the bits of a Half, a whole number: 0.5 is 14336,
            // which leaves the fraction free for X.
            vertex.Tangent.W = Fraction(upper.Uv0.X) + BitConverter.HalfToUInt16Bits((Half)upper.Uv0.Y);
        }
        return mesh;
    }
}
