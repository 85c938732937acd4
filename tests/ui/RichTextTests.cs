/*
 * Checks the text component: links and strikethroughs in square brackets, spacing, gradient,
 * outline, language lookup and colour overrides. NewText creates a text and rebuilds it at once,
 * and Quads cuts its mesh into groups of four vertices, characters first and drawn lines last.
 * Tests that change a property afterwards mostly rebuild before they read the mesh again. FaceText
 * shows the two points at which a subclass can step in.
 */
using System.Text;

namespace Kavor.UI.Tests;

public class RichTextTests
{
    [Theory]
    [InlineData("Buy [u=item:1001 c=#FF00FF00]sword[/u] now", "Buy sword now", "item:1001 16..36 #00FF00FF", "")]
    [InlineData("[u=a c=FF0000]x[/u]", "x", "a 0..4 #FF000000", "")]
    [InlineData("[u=a c=green]x[/u][u= c=#123456789]y[/u]", "xy", "a 0..4 #FFFFFFFF| 4..8 #FFFFFFFF", "")]
    [InlineData("[u=x]A[/u][s]B[/s]", "AB", "x 0..4 #FFFFFFFF", "4..8")]
    [InlineData("[s]a[u=x]b[/u][/s]", "a[u=x]b[/u]", "", "0..44")]
    [InlineData("[u=a]x [s]y [u=", "[u=a]x [s]y [u=", "", "")]
    [InlineData("[u=a[/u]", "[u=a[/u]", "", "")]
    [InlineData("[s", "[s", "", "")]
    public void Markup_is_stripped_and_remembered(string source, string output, string links, string strikes) => Run(_ =>
    {
        var text = NewText(source);

        Assert.Equal(output, text.GetOutputText());
        // Indices count vertices, four to a character: "sword" follows 4 characters and has 5,
        // hence 16..36. Colours are read with alpha first, so #FF00FF00 is opaque green and six
        // digits give an alpha of 0. Words and overlong numbers fall back to white.
        Assert.Equal(links, string.Join('|', text.Hyperlinks.Select(l => $"{l.data} {l.startIndex}..{l.endIndex} {l.color}")));
        // Markup inside a strikethrough stays plain text: "a[u=x]b[/u]" is 11 characters, hence
        // 0..44.
        Assert.Equal(strikes, string.Join('|', text.Strikethroughs.Select(range => $"{range.startIndex}..{range.endIndex}")));
        // Removed markup must not take up any width.
        Assert.Equal(NewText(output, rich: false).PreferredWidth, text.PreferredWidth);
    });

    [Fact]
    public void A_subclass_can_add_markup_and_leave_quads_out() => Run(_ =>
    {
        var text = Ui.Put<FaceText>("Text", width: 600);
        text.Text = "a[:)][x][s]b[/s]";
        text.RebuildNow();

        Assert.Equal("a笑[x]b", text.GetOutputText());
        // Six characters, less the face refused by OnAddVertex, plus the line through b.
        Assert.Equal(6 - 1 + 1, Quads(text).Length);
        Assert.Single(text.Strikethroughs[0].boxes);
    });

    [Fact]
    public void A_wrapped_link_is_underlined_and_clickable_on_each_line() => Run(stage =>
    {
        List<string> heard = [];
        var text = NewText("<color=red>注意</color>[u=terms c=#FF0000FF]用户协议隐私政策[/u]完", width: 150);
        DAdevText.HyperLinkCallback = data => heard.Add($"shared:{data}");
        text.SetNotHyperlinksClick(() => heard.Add("miss"));

        var boxes = text.Hyperlinks[0].boxes;
        Assert.Equal(2, boxes.Count);
        // The last two quads are the underlines, one for each line the link wraps onto. They start
        // at the lower left corner of the box and hang below it.
        foreach (var (box, line) in boxes.Zip(Quads(text)[^2..]))
        {
            Assert.Equal(new Vector2(box.X, box.Y), line[0].Position.AsVector2(), (a, b) => Vector2.Distance(a, b) < 0.01f);
            Assert.True(line[2].Position.Y < box.Y);
            Assert.Equal(new PackedColor(0, 0, 255), line[0].Color);
        }

        stage.ClickAt(text.UiRect.LocalToScreen(boxes[0].Center));
        // The text's own handler replaces the shared one, so the second click is heard once.
        text.SetHyperlinksClick(heard.Add);
        stage.ClickAt(text.UiRect.LocalToScreen(boxes[1].Center));
        // 20 left of the link lies ordinary text, which leads to the handler for misses.
        stage.ClickAt(text.UiRect.LocalToScreen(boxes[0].Center with { X = boxes[0].X - 20 }));
        heard.Were("shared:terms terms miss");
    });

    [Fact]
    public void Lines_follow_the_characters_and_get_a_backing_under_an_outline() => Run(_ =>
    {
        var text = NewText("[s]删[/s][u=a]链[/u][u=blank] [/u]");
        (text.BOutLine, text.LineWidthAndHeight, text.HyperlinksColor) = (true, 200, Color.Blue);
        text.RebuildNow();

        var (backing, strike) = (Quads(text)[^2], Quads(text)[^1]);
        // Three characters, then a backing and a line for both the strikethrough and the first
        // link. A link over a blank gets no line but is still recorded.
        Assert.Equal(3 + 2 + 2, Quads(text).Length);
        // The backing of the strikethrough takes the colour of the links. It comes before its line
        // in the mesh.
        Assert.Equal((text.HyperlinksColor, text.StrikethroughColor), (backing[0].Color, strike[0].Color));
        Assert.Near(new Vector2(-2, 2), (backing[0].Position - strike[0].Position).AsVector2());
        Assert.Near(text.Strikethroughs[0].boxes[0].Center, (strike[0].Position + strike[2].Position).AsVector2() / 2);

        text.Rich = false;
        text.RebuildNow();
        // With Rich off the markup itself is shown, one quad for each character, and the lines
        // disappear. The links found earlier stay in the list.
        Assert.Equal(text.Text.Length, Quads(text).Length);
        Assert.Equal(2, text.Hyperlinks.Count);
    });

    [Theory]
    [InlineData(TextAnchor.UpperLeft, "0 0 4 8 0 0 4")]
    [InlineData(TextAnchor.MiddleCenter, "-4 0 0 4 0 -2 2")]
    [InlineData(TextAnchor.LowerRight, "-8 0 -4 0 0 -4 0")]
    public void Spacing_spreads_the_visible_characters_of_each_line(TextAnchor alignment, string shifts) => Run(_ =>
    {
        var text = NewText("一 二三\n四五");
        text.Alignment = alignment;
        text.RebuildNow();
        var plain = Quads(text);

        text.TextSpacing = 4;
        text.RebuildNow();

        // The blank and the line break do not move or count. Three visible characters spread by 0,
        // 4 and 8; centring takes half of that 8 off each, right alignment all of it.
        Assert.Equal(shifts, string.Join(' ', Quads(text).Zip(plain, (a, b) => a[0].Position.X - b[0].Position.X)));
    });

    [Fact]
    public void The_gradient_spares_characters_of_another_colour() => Run(_ =>
    {
        var text = NewText("a<color=#FFFEFF>b</color><color=#FFFDFF>c</color>");
        (text.BGradient, text.TopColor, text.BottomColor) = (true, Color.Red, Color.Blue);
        text.RebuildNow();

        // The characters of the colour tags keep quads of no size, which are left out here.
        var colors = Quads(text).Where(quad => quad[0].Position != quad[1].Position)
            .Select(quad => $"{quad[1].Color}{quad[2].Color}");
        // A green value of FE still passes for the text's own colour and gets the gradient, while
        // FD is too far off and is kept.
        Assert.Equal(["#FF0000FF#0000FFFF", "#FF0000FF#0000FFFF", "#FFFDFFFF#FFFDFFFF"], colors);
    });

    [Theory]
    [InlineData(720, 10)]
    [InlineData(2560, 20)]
    public void An_outline_grows_the_quad_and_packs_its_parameters(int screenWidth, int width) => Run(stage =>
    {
        stage.Resize(screenWidth, 1280);
        var text = NewText("国");
        var plain = Quads(text)[0];
        Assert.Equal(VertexChannels.Uv1, text.Canvas!.Channels);

        (text.BOutLine, text.LineWidthAndHeight, text.GlowColor) = (true, 10, new PackedColor(7, 8, 9));
        text.RebuildNow();

        var packed = Quads(text)[0];
        // The quad grows by a thousandth for each unit of width: 10 gives 1.01 and 20 gives 1.02.
        float growth = 1 + width / 1000f;
        Vector2 low = plain[3].Uv0.AsVector2(), high = plain[1].Uv0.AsVector2();
        // The canvas hands on tangents once an outline needs them.
        Assert.Equal(VertexChannels.Uv1 | VertexChannels.Tangent, text.Canvas.Channels);
        Assert.Near(SizeOf(plain) * growth, SizeOf(packed));
        AssertPacked(new Vector2(7, 8), (low + high) / 2 + (high - low) / 2 * growth, packed[1].Uv0);
        AssertPacked(new Vector2(9, width), low, packed[1].Uv1);
        // The whole part of W holds the bits of a half-precision number, which is the upper y
        // coordinate.
        Assert.Equal((Half)high.Y, BitConverter.UInt16BitsToHalf((ushort)packed[1].Tangent.W));
        // The fraction of W holds x. For y = 0.5 the whole part is 14336, which leaves the float
        // steps of 1/1024 and so about 0.004 in x, hence the wide tolerance.
        Assert.Equal(high.X, packed[1].Tangent.W % 1 * 4 - 2, tolerance: 0.005f);

        static Vector2 SizeOf(Vertex[] quad) => (quad[1].Position - quad[3].Position).AsVector2();

        // A coordinate c is stored as (c + 2) / 4 behind a whole number: 0.5 with 7 gives 7.625.
        static void AssertPacked(Vector2 wholes, Vector2 coordinates, Vector4 channel) =>
            Assert.InRange(Vector2.Distance(coordinates, (channel.AsVector2() - wholes) * 4 - new Vector2(2)), 0, 2e-5f);
    });

    [Fact]
    public void A_language_id_is_looked_up_on_creation_and_on_request() => Run(_ =>
    {
        const string Localised = """{ "DAdevText": { "text": "draft", "mLanguageId": "ok" } }""";
        var text = Ui.Build(Localised).Get<DAdevText>()!;
        // No lookup is installed yet, so the written text stays.
        Assert.Equal("draft", text.Text);

        LanguageTextUtils.ON_AWAKE = id => id == "ok" ? "[s]确定[/s]" : null;
        text.UpdateLanguage();
        Assert.Equal(3, Quads(text).Length);
        Assert.Equal("确定", Ui.Build(Localised).Get<DAdevText>()!.GetOutputText());
        // An id that is not found leaves a single blank instead of null.
        Assert.Equal(" ", Ui.Build("""{ "DAdevText": { "mLanguageId": "unknown" } }""").Get<DAdevText>()!.Text);
    });

    [Fact]
    public void Only_a_real_change_marks_the_mesh_dirty() => Run(_ =>
    {
        var text = NewText("");
        (text.Text, text.DAdevGlowColor, text.LineWidthAndHeight, text.BGradient) = (null, Color.Black, 1, false);
        Assert.False(text.IsMeshDirty);

        // Marks the mesh even though the gradient is switched off.
        text.DAdevTopColor = Color.Red;
        Assert.True(text.IsMeshDirty);
    });

    [Fact]
    public void Reverting_returns_to_the_colour_before_the_first_override() => Run(_ =>
    {
        var text = NewText("a");
        text.Color = Color.Green;
        // A colour set through the property is no override, so there is nothing to revert.
        Assert.False(text.RevertColor());

        text.SetColor(Color.Red);
        text.SetColor(0, 0, 255, 255);
        Assert.Equal(Color.Blue, text.Color);
        // The first revert skips red and returns to green; the second finds no override left.
        Assert.Equal((true, Color.Green, false), (text.RevertColor(), text.Color, text.RevertColor()));
    });

    static DAdevText NewText(string source, float width = 600, bool rich = true)
    {
        var text = Ui.Put<DAdevText>("Text", 360, 640, width, 200);
        (text.Rich, text.Text) = (rich, source);
        text.RebuildNow();
        return text;
    }

    static Vertex[][] Quads(Graphic graphic) => [.. graphic.Mesh.Vertices.ToArray().Chunk(4)];

    sealed class FaceText : DAdevText
    {
        protected override bool OutputTextUpdate(StringBuilder builder, ref int index)
        {
            if (!Text.AsSpan(index).StartsWith("[:)]"))
                return false;

            builder.Append('笑');
            // Moves to the last of the face's four characters, as the caller steps past that one
            // itself.
            index += 3;
            return true;
        }

        /// <summary>
        /// Vertex 7 is the last of the second quad, so refusing it drops the whole second
        /// character.
        /// </summary>
        protected override bool OnAddVertex(int i) => i != 7;
    }
}
