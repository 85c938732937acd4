using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage;

/// <summary>Turns a string into glyph quads, in pixels with y up. Instances stand alone and reuse their memory.</summary>
public sealed class TextGenerator
{
    // Larger text is stretched from a picture of this size, so that one heading cannot fill the atlas.
    const int LargestPicture = 256;

    // Narrow letters look unevenly spaced on whole pixels, so they have a picture for each quarter of one.
    const int ShiftsInPixel = 4;

    static readonly TextLayout Measuring = new();

    readonly TextLayout layout = new();
    readonly List<Vertex> vertices = [];

    /// <summary>
    /// One quad for each UTF-16 unit: upper left, upper right, lower right, lower left. What draws nothing (spaces,
    /// line breaks, tags) has all four corners at the pen on the baseline. Valid until the font's atlas is rebuilt.
    /// </summary>
    public ReadOnlySpan<Vertex> Vertices => CollectionsMarshal.AsSpan(vertices);

    /// <summary>The lines from the top; an empty text has one too.</summary>
    public IReadOnlyList<TextLine> Lines => layout.Lines;

    /// <summary>The size that the last text got, in the caller's units: the one that best fit chose, if it was on.</summary>
    public float FontSize { get; private set; }

    /// <summary>The pixels that a text takes at its own size, wrapped as the settings say. It draws no glyph.</summary>
    public static Vector2 Measure(string? text, in TextSettings settings)
    {
        Measuring.Break(text ?? "", settings, settings.Size);
        return new Vector2(MathF.Ceiling(Measuring.Size.X), MathF.Ceiling(Measuring.Size.Y));
    }

    /// <summary>The width in pixels of the longest line when nothing wraps.</summary>
    public static float PreferredWidth(string? text, in TextSettings settings) => Measure(text, settings with { Wrap = false }).X;

    /// <summary>The height in pixels of all lines at the settings' width.</summary>
    public static float PreferredHeight(string? text, in TextSettings settings) => Measure(text, settings).Y;

    /// <summary>Lays a text out. If its glyphs overfill the atlas, <see cref="Font.AtlasRebuilt"/> is raised.</summary>
    public void Populate(string? text, in TextSettings settings)
    {
        text ??= "";
        FontSize = settings.BestFit ? BestSize(text, settings) : settings.Size;
        layout.Break(text, settings, FontSize);
        layout.Align(settings);

        Font font = settings.Font ?? Font.Default;
        int before = font.Glyphs.Generation, generation;
        do
        {
            generation = font.Glyphs.Generation;
            AddQuads(font);
        }
        while (font.Glyphs.Generation != generation);

        if (generation != before)
            font.AnnounceRebuild();
    }

    /// <summary>Appends the quads that draw something to a mesh, turned from pixels into units.</summary>
    public void CopyTo(MeshBuilder mesh, float pixelsPerUnit = 1)
    {
        Span<Vertex> quad = stackalloc Vertex[4];
        for (int first = 0; first < vertices.Count; first += 4)
        {
            Vertices.Slice(first, 4).CopyTo(quad);
            if (quad[0].Position == quad[1].Position)
                continue;
            foreach (ref Vertex corner in quad)
                corner.Position /= pixelsPerUnit;
            mesh.AddQuad(quad);
        }
    }

    /// <summary>The caret at an index from 0 to the text's length: no width, as high as its line.</summary>
    public Rect CaretAt(int index)
    {
        if (Lines.Count == 0)
            return default;

        index = Math.Clamp(index, 0, layout.Cells.Length);
        int number = Lines.Count - 1;
        while (Lines[number].FirstCharacter > index)
            number--;

        TextLine line = Lines[number];
        float x = index < layout.Cells.Length ? layout.Cells[index].X : line.Width;
        return new Rect(line.Left + x, line.Top - line.Height, 0, line.Height);
    }

    /// <summary>The caret index nearest to a point; never one inside a tag or a surrogate pair.</summary>
    public int IndexAt(Vector2 point)
    {
        if (Lines.Count == 0)
            return 0;

        int number = 0;
        while (number + 1 < Lines.Count && point.Y < Lines[number + 1].Top)
            number++;

        int lastVisible = Lines[number].FirstCharacter;
        for (int i = lastVisible; i < layout.EndOf(number); i++)
        {
            TextLayout.Cell cell = layout.Cells[i];
            if (cell.Kind == TextLayout.CellKind.Hidden)
                continue;
            if (point.X < Lines[number].Left + cell.X + cell.Advance / 2)
                return i;
            lastVisible = i;
        }

        // The index after a line's last unit already belongs to the next line.
        return number + 1 < Lines.Count ? lastVisible : layout.Cells.Length;
    }

    int BestSize(string text, in TextSettings settings)
    {
        int fitting = Math.Max(1, settings.MinSize), largest = settings.MaxSize;
        while (fitting < largest)
        {
            int middle = (fitting + largest + 1) / 2;
            layout.Break(text, settings, middle);
            if (layout.Fits(settings.Extents * settings.Scale))
                fitting = middle;
            else
                largest = middle - 1;
        }
        return fitting;
    }

    void AddQuads(Font font)
    {
        vertices.Clear();
        for (int number = 0; number < Lines.Count; number++)
        {
            TextLine line = Lines[number];
            foreach (ref readonly TextLayout.Cell cell in layout.Cells[line.FirstCharacter..layout.EndOf(number)])
            {
                var pen = new Vector2(line.Left + cell.X, line.Baseline);
                if (cell is { Kind: TextLayout.CellKind.Ink, Size: > 0 } && number < layout.ShownLines)
                    AddGlyph(font, cell, pen);
                else
                    AddQuad(default, Vector2.Round(pen), 1, cell.Color);
            }
        }
    }

    void AddGlyph(Font font, in TextLayout.Cell cell, Vector2 pen)
    {
        if (font.IsDistanceField || cell.Size > LargestPicture)
        {
            int size = font.IsDistanceField ? DistanceField.GlyphSize : LargestPicture;
            AddQuad(font.Glyphs.Get(new GlyphKey(cell.Character, size, cell.Style, 0)), pen, cell.Size / size, cell.Color);
            return;
        }

        int shifts = TextLayout.IsWide(cell.Character) ? 1 : ShiftsInPixel;
        float x = MathF.Round(pen.X * shifts) / shifts, pixel = MathF.Floor(x);
        var key = new GlyphKey(cell.Character, Math.Max(1, (int)MathF.Round(cell.Size)), cell.Style, x - pixel);
        AddQuad(font.Glyphs.Get(key), pen with { X = pixel }, 1, cell.Color);
    }

    void AddQuad(Glyph glyph, Vector2 pen, float zoom, PackedColor color)
    {
        vertices.AddRange(Corner(0, 1), Corner(1, 1), Corner(1, 0), Corner(0, 0));

        Vertex Corner(int right, int up) => new(
            pen + new Vector2(glyph.Quad.X + glyph.Quad.Width * right, glyph.Quad.Y + glyph.Quad.Height * up) * zoom,
            color,
            new Vector2(glyph.Uv.X + glyph.Uv.Width * right, glyph.Uv.Y + glyph.Uv.Height * up));
    }
}
