using System.Numerics;
using Stage;

namespace XKavorCore;

// The mesh holds the characters in text order, then the underlines, then the strike lines.
public partial class DAdevText
{
    /// <summary>The vertices of each character of the output text, be it visible or not.</summary>
    internal const int Corners = 4;

    /// <summary>By how much of its size an outlined quad grows for each unit of width.</summary>
    const float scaling = 0.001f;

    static readonly TextGenerator Underscore = new();

    /// <summary>The quad at hand: upper left, upper right, lower right, lower left.</summary>
    protected readonly Vertex[] tempVerts = new Vertex[Corners];

    readonly List<Vector2> mListVertsPos = [];

    public static float Min(float a, float b, float c, float d) => Math.Min(Math.Min(a, b), Math.Min(c, d));

    public static float Max(float a, float b, float c, float d) => Math.Max(Math.Max(a, b), Math.Max(c, d));

    public static Vector2 Min(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        new(Min(a.X, b.X, c.X, d.X), Min(a.Y, b.Y, c.Y, d.Y));

    public static Vector2 Max(Vector2 a, Vector2 b, Vector2 c, Vector2 d) =>
        new(Max(a.X, b.X, c.X, d.X), Max(a.Y, b.Y, c.Y, d.Y));

    /// <summary>The text is laid out, and its characters are about to be added.</summary>
    protected virtual void OnPopulateMeshInit()
    {
    }

    /// <summary>Asks whether to draw <see cref="tempVerts"/>, whose last vertex has the index <paramref name="i"/>.</summary>
    protected virtual bool OnAddVertex(int i) => true;

    /// <summary>The characters are added; the underlines and strike lines follow.</summary>
    protected virtual void OnPopulateMeshEnd()
    {
    }

    protected override void BuildMesh(MeshBuilder builder)
    {
        if (Font is null)
            return;

        string output = GetOutputText(notCheckDirty: true);
        var settings = SettingsFor(UiRect.Rect.Size);
        IgnoresAtlasRebuilds = true;
        try
        {
            Generator.Populate(output, settings);
            builder.Clear();
            OnPopulateMeshInit();
            AddCharacters(builder);
        }
        finally
        {
            IgnoresAtlasRebuilds = false;
        }

        OnPopulateMeshEnd();
        if (Rich)
            AddLines(builder, settings);
    }

    void AddCharacters(MeshBuilder builder)
    {
        var vertices = Generator.Vertices;
        float unitsPerPixel = 1 / PixelsPerUnit;
        var origin = vertices.IsEmpty ? Vector2.Zero : vertices[0].Position.AsVector2() * unitsPerPixel;
        var rounding = new Vector3(SnapToPixel(origin) - origin, 0);
        var spacing = new LetterSpacing(Generator, mTextSpacing, Alignment);
        PackedColor ownColor = Color;
        mListVertsPos.Clear();

        for (int first = 0; first < vertices.Length; first += Corners)
        {
            vertices.Slice(first, Corners).CopyTo(tempVerts);
            foreach (ref var corner in tempVerts.AsSpan())
                corner.Position = corner.Position * unitsPerPixel + rounding;

            // A character that a tag has coloured keeps its colour.
            if (mBGradient && CompareColor(tempVerts[0].Color, ownColor))
                SetGradient();
            spacing.Apply(tempVerts, first);
            if (mBOutLine)
                SetOutLine();

            if (OnAddVertex(first + Corners - 1))
                builder.AddQuad(tempVerts);
            for (int i = 0; Rich && i < Corners; i++)
                mListVertsPos.Add(tempVerts[i].Position.AsVector2());
        }
    }

    static bool CompareColor(PackedColor a, PackedColor b) =>
        Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G), Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)) <= 1;

    void SetGradient()
    {
        tempVerts[0].Color = tempVerts[1].Color = mTopColor;
        tempVerts[2].Color = tempVerts[3].Color = mBottomColor;
    }

    /// <summary>Grows the quad and its window on the atlas, and tells the outline shader the colour, width and glyph.</summary>
    void SetOutLine()
    {
        int width = LineWidthAndHeight;
        float growth = 1 + scaling * width;
        var center = BoundsOfQuad(static corner => corner.Position.AsVector2()).Center;
        var glyph = BoundsOfQuad(static corner => corner.Uv0.AsVector2());
        var glyphCenter = glyph.Center;

        // No fraction is left for the glyph's top, so it travels as the bits of a half-precision number.
        var tangent = new Vector4(0, 0, 0, Pack(glyph.XMax, BitConverter.HalfToUInt16Bits((Half)glyph.YMax)));
        foreach (ref var corner in tempVerts.AsSpan())
        {
            var uv = glyphCenter + growth * (corner.Uv0.AsVector2() - glyphCenter);
            corner.Position = new Vector3(center + growth * (corner.Position.AsVector2() - center), corner.Position.Z);
            corner.Uv0 = new Vector4(Pack(uv.X, mGlowColor.R), Pack(uv.Y, mGlowColor.G), 0, 0);
            corner.Uv1 = corner.Uv1 with { X = Pack(glyph.X, mGlowColor.B), Y = Pack(glyph.Y, width) };
            corner.Tangent = tangent;
        }

        // One float carries a whole number and, as a fraction from 0.5 to 0.75, a texture coordinate.
        static float Pack(float coordinate, int whole) => (coordinate + 2) * 0.25f + whole;
    }

    Rect BoundsOfQuad(Func<Vertex, Vector2> pointOf)
    {
        Vector2 a = pointOf(tempVerts[0]), b = pointOf(tempVerts[1]), c = pointOf(tempVerts[2]), d = pointOf(tempVerts[3]);
        return Rect.FromCorners(Min(a, b, c, d), Max(a, b, c, d));
    }

    void AddLines(MeshBuilder builder, in TextSettings settings)
    {
        if (mHyperlinksInfos.Count + mStrikethroughInfos.Count == 0)
            return;

        MeasureBoxes(mHyperlinksInfos);
        MeasureBoxes(mStrikethroughInfos);

        // Lines are stretched from the font's underscore, so they need no texture or draw call of their own.
        Underscore.Populate("_", settings);
        var stroke = Underscore.Vertices;
        if (stroke.Length < Corners)
            return;

        float thickness = stroke[0].Position.Y - stroke[3].Position.Y;
        foreach (var link in mHyperlinksInfos)
        {
            foreach (var box in link.boxes)
                AddLine(builder, box with { Y = box.Y - thickness, Height = thickness }, link.color, stroke);
        }

        foreach (var range in mStrikethroughInfos)
        {
            foreach (var box in range.boxes)
                AddLine(builder, box with { Y = box.Center.Y - thickness / 2, Height = thickness }, mStrikethroughColor, stroke);
        }
    }

    /// <summary>Gives each range a box for every line on which it draws something.</summary>
    void MeasureBoxes(List<HyperlinksInfo> ranges)
    {
        var lines = new LineCursor(Generator.Lines);
        foreach (var range in ranges)
        {
            range.boxes.Clear();
            if (range.startIndex >= mListVertsPos.Count)
                continue;

            lines.MoveTo(range.startIndex);
            Vector2 min = mListVertsPos[range.startIndex], max = min;
            for (int i = range.startIndex; i < Math.Min(range.endIndex, mListVertsPos.Count); i++)
            {
                if (i % Corners == 0 && lines.StepTowards(i))
                {
                    AddBox(range, min, max);
                    min = max = mListVertsPos[i];
                }

                (min, max) = (Vector2.Min(min, mListVertsPos[i]), Vector2.Max(max, mListVertsPos[i]));
            }

            AddBox(range, min, max);
        }

        static void AddBox(HyperlinksInfo range, Vector2 min, Vector2 max)
        {
            if (Rect.FromCorners(min, max) is { IsEmpty: false } box)
                range.boxes.Add(box);
        }
    }

    void AddLine(MeshBuilder builder, Rect line, PackedColor color, ReadOnlySpan<Vertex> stroke)
    {
        if (mBOutLine)
        {
            var reach = new Vector2(scaling * LineWidthAndHeight * 10);
            var middle = Between(stroke[1], stroke[3], 0.5f);
            var backing = Rect.FromCorners(line.Min - reach, line.Max + reach);
            AddStroke(builder, backing, mHyperlinksColor, stroke, [middle, middle, middle, middle]);
        }

        // Only the middle of the underscore is used, as its ends fade out.
        AddStroke(builder, line, color, stroke,
        [
            Between(stroke[1], stroke[0], 0.6f), Between(stroke[1], stroke[0], 0.3f),
            Between(stroke[2], stroke[3], 0.3f), Between(stroke[2], stroke[3], 0.6f),
        ]);

        static Vector2 Between(in Vertex from, in Vertex to, float share) => Vector4.Lerp(from.Uv0, to.Uv0, share).AsVector2();
    }

    static void AddStroke(
        MeshBuilder builder, Rect area, PackedColor color, ReadOnlySpan<Vertex> stroke, ReadOnlySpan<Vector2> uvs)
    {
        ReadOnlySpan<Vector2> places = [new(area.X, area.YMax), area.Max, new(area.XMax, area.Y), area.Min];
        Span<Vertex> quad = stackalloc Vertex[Corners];
        for (int i = 0; i < Corners; i++)
            quad[i] = stroke[i] with { Position = new Vector3(places[i], 0), Color = color, Uv0 = new Vector4(uvs[i], 0, 0) };
        builder.AddQuad(quad);
    }
}
