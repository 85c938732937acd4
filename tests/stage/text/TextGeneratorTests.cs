/*
 * Checks the layout that `TextGenerator` makes from a string and its settings: quads, lines, tags,
 * fitting and carets, and the glyph atlas behind them. `Populated` runs a fresh generator, and
 * `QuadOf`, `UvOf` and `InkOf` read its result for one UTF-16 index. That works because a
 * generator holds four vertices per unit of the string, hidden ones included. Atlas tests share
 * `Font.Default`, so coordinates have to be read while the atlas still has the size they were made
 * for.
 */
using System.Numerics;

namespace Stage.Tests;

public class TextGeneratorTests
{
    static TextSettings Plain => new() { Size = 20, Rich = true };

    /// <summary>
    /// A "#" marks a unit with a visible quad. Recognised tags are hidden even when they close
    /// nothing, but malformed or unknown ones are drawn as text. A surrogate pair has its ink at
    /// the first unit and an empty quad at the second.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("a 中\n_", "#.#.#")]
    [InlineData("<B>a</b><i>b", "...#.......#")]
    [InlineData("<size=30>a</SIZE>", ".........#.......")]
    [InlineData("a</color>", "#........")]
    [InlineData("<size=x><u>", "###########")]
    [InlineData("1<2<b>3", "###...#")]
    [InlineData("𠀀\r\n\t\u200A", "#.....")]
    public void Every_utf16_unit_has_one_quad_and_only_ink_has_a_size(string text, string ink) => Isolated.Run(() =>
    {
        var generator = Populated(text, Plain);

        Assert.Equal(4 * text.Length, generator.Vertices.Length);
        Assert.Equal(ink, string.Concat(Enumerable.Range(0, text.Length).Select(i => QuadOf(generator, i).IsEmpty ? '.' : '#')));
    });

    [Fact]
    public void Quads_run_clockwise_from_the_upper_left_and_empty_ones_sit_at_the_pen() => Isolated.Run(static () =>
    {
        var generator = Populated("中 文", Plain);
        Vertex[] v = generator.Vertices.ToArray();

        Assert.True(v[0].Position.X < v[1].Position.X && v[1].Position.Y > v[2].Position.Y);
        Assert.True(v[0].Uv0.X < v[1].Uv0.X && v[1].Uv0.Y > v[2].Uv0.Y);
        Assert.Equal(new Vector3(v[0].Position.X, v[2].Position.Y, 0), v[3].Position);
        Assert.All(v, vertex => Assert.Equal(Vector4.Zero, vertex.Uv1));
        // The space is the second character, so its four vertices are 4 to 7; they collapse at x =
        // 20, the width of the character before it.
        Assert.All(v[4..8], vertex => Assert.Equal(new Vector3(20, generator.Lines[0].Baseline, 0), vertex.Position));
    });

    [Fact]
    public void Tags_nest_and_change_colour_size_and_weight() => Isolated.Run(static () =>
    {
        const string Text = "a<color=RED>b<color=#00FF0080>c</color>d</color>e<size=40>中</size>田<b>田";
        var generator = Populated(Text, Plain with { Color = Color.Blue });
        // Finds the character after the ">" of the given part and takes the colour of its first
        // vertex. Closing the inner tag must return to red, and closing the outer one to the blue
        // of the settings.
        PackedColor ColorOf(string part) => generator.Vertices[4 * (Text.IndexOf(part, StringComparison.Ordinal) + 1)].Color;

        PackedColor[] expected = [Color.Red, new(0, 255, 0, 128), Color.Red, Color.Blue];
        Assert.Equal(expected, new[] { ">b", ">c", ">d", ">e" }.Select(ColorOf));
        Assert.InRange(QuadOf(generator, Text.IndexOf('中')).Height, 36, 48);
        // The same character appears plain and bold, so their summed alpha compares weight alone.
        Assert.True(InkOf(generator, Text.Length - 1).Sum() > 1.15 * InkOf(generator, Text.IndexOf('田')).Sum());
        Assert.False(QuadOf(Populated("<b>", Plain with { Rich = false }), 0).IsEmpty);
    });

    /// <summary>
    /// Width 60 holds three characters of 20. "。" may not start a line and "（" may not end one, so
    /// 三 moves down with the stop and the bracket moves down with 三. Spaces stay on the line they
    /// end, a word that is too long is split, and tags take no width but count in the indices: 四 is
    /// at 10.
    /// </summary>
    [Theory]
    [InlineData("一二三四五六七", 0, 3, 6)]
    [InlineData("一二三。四", 0, 2)]
    [InlineData("一二（三）", 0, 2)]
    [InlineData("one   two ten", 0, 6, 10)]
    [InlineData("WWWWW", 0, 3)]
    [InlineData("一\n\n二\n", 0, 2, 3, 5)]
    [InlineData("一二<i></i>三四", 0, 10)]
    public void Lines_break_at_spaces_and_between_chinese_characters(string text, params int[] starts) => Isolated.Run(() =>
    {
        var generator = Populated(text, Plain with { Wrap = true, Extents = new(60, 0) });

        Assert.Equal(starts, generator.Lines.Select(line => line.FirstCharacter));
    });

    [Fact]
    public void The_nine_anchors_place_the_text_in_the_box_around_the_pivot() => Isolated.Run(static () =>
    {
        foreach (var anchor in Enum.GetValues<TextAnchor>())
        {
            var settings = Plain with { Anchor = anchor, Extents = new(100, 100), Pivot = new(0.5f, 0.5f), Scale = 2 };
            TextLine line = Populated("中", settings).Lines[0];

            // At scale 2 the box runs from -100 to 100 and the character is 40 wide, so it starts
            // at -100, -20 or 100 - 40 = 60. The remainder by 3 gives the column and the quotient
            // the row.
            Assert.Equal(new[] { -100, -20, 60 }[(int)anchor % 3], line.Left);
            Assert.Equal(new[] { 100, line.Height / 2, line.Height - 100 }[(int)anchor / 3], line.Top, tolerance: 0.01f);
        }
    });

    [Fact]
    public void A_text_fits_its_preferred_size_and_wraps_alike_at_every_scale() => Isolated.Run(static () =>
    {
        const string Text = "网络连接失败, please try again 请稍后重试";
        var narrow = Plain with { Wrap = true, Extents = new(130, 0) };
        var starts = Populated(Text, narrow).Lines.Select(line => line.FirstCharacter);
        foreach (float scale in new[] { 0.37f, 0.77f, 1, 2.5f })
        {
            var settings = narrow with { Scale = scale };
            // The preferred width comes in scaled pixels while `Extents` is unscaled, hence the
            // division. The text must then fit on one line despite rounding.
            float width = TextGenerator.PreferredWidth(Text, settings) / scale;
            Assert.Single(Populated(Text, settings with { Extents = new(width, 0) }).Lines);

            var lines = Populated(Text, settings).Lines;
            Assert.Equal(starts, lines.Select(line => line.FirstCharacter));
            Assert.Equal(lines.Sum(line => line.Height), TextGenerator.PreferredHeight(Text, settings), tolerance: 1);
        }
    });

    [Fact]
    public void Best_fit_takes_the_largest_size_within_its_limits_and_truncation_hides_what_is_left() => Isolated.Run(static () =>
    {
        var settings = Plain with { BestFit = true, MinSize = 10, MaxSize = 40, Extents = new(100, 500) };
        // One character could be 100 wide but stops at the maximum of 40, four share the width at
        // 25 each, and fifty would need size 2 and stop at the minimum of 10.
        Assert.Equal([40, 25, 10], new[] { 1, 4, 50 }.Select(length => Populated(new string('中', length), settings).FontSize));

        var cut = Populated("一\n二\n三", Plain with { Truncate = true, Extents = new(100, 60) });
        Assert.Equal([false, false, true], new[] { 0, 2, 4 }.Select(i => QuadOf(cut, i).IsEmpty));
    });

    [Fact]
    public void A_point_finds_the_caret_that_is_drawn_there() => Isolated.Run(static () =>
    {
        const string Text = "ab𠀀\n中文";
        var generator = Populated(Text, Plain);

        // Index 3 is left out because it lies inside the surrogate pair, where no caret can stand.
        Assert.All([0, 1, 2, 4, 5, 6, 7], index => Assert.Equal(index, generator.IndexAt(generator.CaretAt(index).Center)));
        // A point far to the right gives the end of its line: 4, before the line break, for the
        // first, and 7, the text's length, for the last.
        Assert.Equal((4, 7), (generator.IndexAt(new(999, 999)), generator.IndexAt(new(999, -999))));
    });

    [Fact]
    public void The_underscore_is_solid_to_its_edges() => Isolated.Run(static () =>
        Assert.Equal([255], InkOf(Populated("_", Plain), 0).Distinct()));

    [Fact]
    public void The_atlas_grows_for_three_thousand_characters_and_keeps_them_apart() => Isolated.Run(static () =>
    {
        var notices = 0;
        Font.AtlasRebuilt += _ => notices++;
        Texture atlas = Font.Default.Atlas;
        string text = string.Concat(Enumerable.Range(0, 3000).Select(i => (char)('一' + i)));
        // Copied into an array at once, because `InkOf` reads pixels only when enumerated and
        // would otherwise see the grown atlas.
        int[] first = [.. InkOf(Populated("一", Plain with { Size = 36 }), 0)];

        var generator = Populated(text, Plain with { Size = 36 });

        // However much the atlas has to grow during one `Populate`, listeners are told once, and
        // the texture object stays the same.
        Assert.Equal(1, notices);
        Assert.Same(atlas, Font.Default.Atlas);
        Assert.Equal(first, InkOf(generator, 0));
        Assert.All(Enumerable.Range(0, text.Length), i => Assert.Contains(InkOf(generator, i), alpha => alpha > 128));

        // The outline shader may read 1/256 of the atlas beyond a glyph's right edge.
        var places = Enumerable.Range(0, text.Length).Select(i => UvOf(generator, i));
        Rect[] reached = [.. places.Select(uv => uv with { Width = uv.Width + 1f / 256 })];
        // A rectangle overlaps itself, so a count of 1 means that no other glyph lies within
        // reach.
        Assert.DoesNotContain(reached, uv => reached.Count(uv.Overlaps) != 1);
    });

    [Fact]
    public void Sizes_that_are_out_of_use_make_room_instead_of_growing_the_atlas_for_ever() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        // Eleven characters at 150 sizes would cover some 53 million texels if all were kept,
        // while a 2048 square has about 4.2 million. The step after each text lets its glyphs fall
        // out of use.
        for (int size = 100; size < 250; size++)
        {
            Populated("拖动窗口的边缘改变大小", Plain with { Size = size });
            stage.Step();
        }

        Assert.Equal(2048, Font.Default.Atlas.Width);
    });

    static TextGenerator Populated(string text, TextSettings settings)
    {
        var generator = new TextGenerator();
        generator.Populate(text, settings);
        return generator;
    }

    /// <summary>
    /// Vertices 3 and 1 are the lower left and upper right corners, which together span the quad.
    /// </summary>
    static Rect QuadOf(TextGenerator generator, int index) =>
        Rect.FromCorners(generator.Vertices[4 * index + 3].Position.AsVector2(),
            generator.Vertices[4 * index + 1].Position.AsVector2());

    static Rect UvOf(TextGenerator generator, int index) =>
        Rect.FromCorners(generator.Vertices[4 * index + 3].Uv0.AsVector2(), generator.Vertices[4 * index + 1].Uv0.AsVector2());

    /// <summary>
    /// Yields the alpha of the texels under a glyph, or nothing for an empty quad. The rectangle is
    /// taken at the call but the pixels at enumeration, so enumerate before the atlas changes
    /// again.
    /// </summary>
    static IEnumerable<int> InkOf(TextGenerator generator, int index)
    {
        Texture atlas = Font.Default.Atlas;
        Rect uv = UvOf(generator, index);
        return from y in Enumerable.Range((int)(uv.Y * atlas.Height), (int)(uv.Height * atlas.Height))
               from x in Enumerable.Range((int)(uv.X * atlas.Width), (int)(uv.Width * atlas.Width))
               select (int)atlas.GetPixel(x, y).A;
    }
}
