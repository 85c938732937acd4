/*
 * Checks that text on a canvas is batched, rebuilt only when needed, and drawn sharply.
 * `NewCanvas` and `NewLabel` build the scene, and a step of the stage brings meshes and the font
 * atlas up to date, so tests step before they read either. All default labels share `Font.Default`
 * and its atlas, which is why a change in one text can affect another.
 */
using Stage.UI;

namespace Stage.Tests;

public class LabelTests
{
    [Fact]
    public void A_crowded_screen_takes_few_draw_calls_and_only_what_changes_is_rebuilt() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var canvas = NewCanvas();
        var atlas = new Texture(4, 4);
        List<Label> labels = [];
        for (int i = 0; i < 1000; i++)
        {
            var cell = new SceneNode("Cell", canvas).Add<TextureImage>();
            cell.Texture = atlas;
            (cell.UiRect.AnchoredPosition, cell.UiRect.SizeDelta) = (new(i % 25 * 28 - 336, i / 25 * 30 - 600), new(26, 26));
            // Every fifth cell gets a label, which makes 200 labels and, with the 1000 images, the
            // 1200 meshes expected below.
            if (i % 5 == 0)
                labels.Add(NewLabel(cell.Node, $"{i}", size: 12));
        }

        Assert.Equal(0, stage.BytesAllocatedIn(5));
        Assert.Equal(1200, Renderer.Counters.Meshes);
        Assert.InRange(Renderer.Counters.DrawCalls, 2, 10);

        // The counter is a running total, so only its growth counts: one changed label may cost
        // one mesh, even over three steps.
        long built = Graphic.MeshesBuilt;
        labels[7].Text = "新";
        stage.Step(3);
        Assert.Equal(built + 1, Graphic.MeshesBuilt);
    });

    [Fact]
    public void When_one_text_makes_the_atlas_grow_the_others_follow_in_the_same_frame() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var canvas = NewCanvas();
        Label earlier = NewLabel(canvas, "早"), hidden = NewLabel(canvas, "藏"), growing = NewLabel(canvas, "");
        stage.Step();

        // A hidden label isn't drawn while the atlas grows, so its old texture coordinates must be
        // noticed as outdated when it is shown again.
        hidden.Node.Active = false;
        growing.Text = string.Concat(Enumerable.Range(0, 1000).Select(i => (char)('一' + i)));
        stage.Step();
        Assert.True(Font.Default.Atlas.Width > 512);
        AssertOneTexelToAPixel(earlier);

        hidden.Node.Active = true;
        stage.Step();
        AssertOneTexelToAPixel(hidden);
        stage.AssertNoErrors();
    });

    [Fact]
    public void A_resized_screen_gets_glyphs_of_its_own_size_in_the_same_layout() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var label = NewLabel(NewCanvas(), "中文");
        stage.Step();
        Assert.Equal(48, label.PreferredWidth);

        stage.Host.Screen = new ScreenInfo(1800, 3200);
        stage.Step();

        // The width is in canvas units, two characters of 24, so it stays 48 while the glyphs are
        // drawn at 2.5 times the pixels.
        Assert.Equal((2.5f, 48), (label.PixelsPerUnit, label.PreferredWidth));
        AssertOneTexelToAPixel(label);
    });

    [Fact]
    public void Distance_field_text_keeps_its_material_under_a_mask_and_its_glyphs_at_any_size() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var text = new SceneNode("Text", NewCanvas()).Add<SdfText>();
        text.Text = "字";
        // This material names another shader program, yet the text must still be drawn with the
        // distance field program.
        text.Material = new Material(Shader.For(ShaderProgram.DefaultClip));
        stage.Step();
        Vertex small = text.Mesh.Vertices[1];

        text.FontSize = 61.5f;
        stage.Step();

        Assert.Equal(ShaderProgram.DistanceField, Renderer.DrawList.Batches[0].Paint.Program);
        Assert.Same(text.Font!.Atlas, text.FontMaterial.MainTexture);
        // One distance field serves all sizes, so the glyph keeps its place in the atlas and only
        // its quad grows.
        Assert.Equal(small.Uv0, text.Mesh.Vertices[1].Uv0);
        Assert.NotEqual(small.Position, text.Mesh.Vertices[1].Position);
    });

    static SceneNode NewCanvas()
    {
        var node = new SceneNode("Canvas");
        node.Add<Canvas>();
        node.Add<CanvasScaler>();
        return node;
    }

    static Label NewLabel(SceneNode parent, string text, int size = 24)
    {
        var label = new SceneNode("Label", parent).Add<Label>();
        (label.Text, label.FontSize, label.Alignment) = (text, size, TextAnchor.MiddleCenter);
        return label;
    }

    /// <summary>
    /// Compares the first glyph's width on screen with its width in the atlas. Outdated coordinates
    /// fail: a 20-pixel glyph spans 20/512 of the atlas, which would read as 40 texels once the
    /// width is 1024.
    /// </summary>
    static void AssertOneTexelToAPixel(Label label)
    {
        Vertex left = label.Mesh.Vertices[0], right = label.Mesh.Vertices[1];
        float pixels = (right.Position.X - left.Position.X) * label.PixelsPerUnit;
        Assert.Equal(pixels, (right.Uv0.X - left.Uv0.X) * label.Font!.Atlas.Width, tolerance: 0.01f);
    }
}
