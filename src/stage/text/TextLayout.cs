using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Stage;

/// <summary>
/// Breaks a text into lines and gives each UTF-16 unit its place, in pixels. Advances are not rounded, so a text
/// wraps alike at every scale.
/// </summary>
sealed class TextLayout
{
    // What rounding may add to a text that was measured to fit exactly.
    const float Slack = 0.01f;

    const int SpacesInTab = 4;
    const string NeverFirst = "，。、；：？！）》」』】〉〕”’…—～·％,.;:?!)]}%";
    const string NeverLast = "（《「『【〈〔“‘([{";

    readonly RichText tags = new();
    readonly List<Cell> cells = [];
    readonly List<TextLine> lines = [];
    Typeface typeface = null!;
    float baseSize;

    public enum CellKind : byte
    {
        /// <summary>Part of a tag, a control character or the second half of a surrogate pair.</summary>
        Hidden,
        Space,
        LineBreak,
        Ink,
    }

    public Span<Cell> Cells => CollectionsMarshal.AsSpan(cells);

    public IReadOnlyList<TextLine> Lines => lines;

    /// <summary>How many of the lines are drawn; the rest were truncated.</summary>
    public int ShownLines { get; private set; }

    /// <summary>The size of all lines together.</summary>
    public Vector2 Size { get; private set; }

    /// <summary>Lays the text out at <paramref name="size"/>, downwards from the origin and not yet aligned.</summary>
    public void Break(string text, in TextSettings settings, float size)
    {
        typeface = (settings.Font ?? Font.Default).Typeface;
        baseSize = Math.Max(0, size * settings.Scale);
        ReadCells(text, settings);

        float limit = settings.Wrap && settings.Extents.X > 0 ? settings.Extents.X * settings.Scale + Slack : float.MaxValue;
        lines.Clear();
        Size = Vector2.Zero;
        float top = 0;
        for (int start = 0; start >= 0;)
        {
            int next = NextLineStart(start, limit);
            TextLine line = PlaceLine(start, next, top);
            lines.Add(line);
            Size = Vector2.Max(Size, new Vector2(line.Width, line.Height - top));
            top -= line.Height * settings.LineSpacing;
            start = next;
        }
    }

    public bool Fits(Vector2 box) => Size.X <= box.X + Slack && Size.Y <= box.Y + Slack;

    /// <summary>Moves the lines to their anchor in the box, with every baseline on a whole pixel.</summary>
    public void Align(in TextSettings settings)
    {
        Vector2 box = settings.Extents * settings.Scale;
        ShownLines = lines.Count;
        while (settings.Truncate && ShownLines > 1 && DepthOf(ShownLines - 1) > box.Y + Slack)
            ShownLines--;

        float across = (int)settings.Anchor % 3 / 2f, down = (int)settings.Anchor / 3 / 2f;
        float top = box.Y * (1 - settings.Pivot.Y) - (box.Y - DepthOf(ShownLines - 1)) * down;
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine line = lines[i];
            lines[i] = line with
            {
                Left = MathF.Round((box.X - line.Width) * across - box.X * settings.Pivot.X),
                Top = line.Top + top,
                Baseline = MathF.Round(line.Baseline + top),
            };
        }
    }

    /// <summary>The index just after a line's last unit.</summary>
    public int EndOf(int line) => line + 1 < lines.Count ? lines[line + 1].FirstCharacter : cells.Count;

    /// <summary>Chinese, Japanese and Korean characters and emoji: a line may break on either side of one.</summary>
    public static bool IsWide(Rune character) => character.Value >= 0x2E80;

    float DepthOf(int line) => lines[line].Height - lines[line].Top;

    void ReadCells(string text, in TextSettings settings)
    {
        tags.Reset();
        cells.Clear();
        var plain = (PackedColor)settings.Color;
        while (cells.Count < text.Length)
        {
            ReadOnlySpan<char> rest = text.AsSpan(cells.Count);
            int end = cells.Count + (settings.Rich ? tags.Read(rest) : 0);
            if (end == cells.Count)
            {
                Rune.DecodeFromUtf16(rest, out Rune character, out int units);
                end += units;

                var cell = new Cell
                {
                    Character = character,
                    Kind = KindOf(character),
                    Size = tags.Size * settings.Scale ?? baseSize,
                    Style = settings.Style | tags.Style,

                    // A tag picks the hue; the text's own alpha still fades all of it.
                    Color = tags.Color is { } color ? new(color.R, color.G, color.B, (byte)(color.A * plain.A / 255)) : plain,
                };
                cell.Advance = AdvanceOf(cell) * cell.Size;
                cells.Add(cell);
            }

            while (cells.Count < end)
                cells.Add(new Cell { Color = plain });
        }
    }

    static CellKind KindOf(Rune character) => character.Value switch
    {
        '\n' => CellKind.LineBreak,
        '\t' => CellKind.Space,
        >= 0xFE00 and <= 0xFE0F => CellKind.Hidden, // variation selectors
        _ when Rune.GetUnicodeCategory(character) is UnicodeCategory.Control or UnicodeCategory.Format => CellKind.Hidden,
        _ => Rune.IsWhiteSpace(character) ? CellKind.Space : CellKind.Ink,
    };

    float AdvanceOf(in Cell cell) => cell.Kind switch
    {
        CellKind.Space when cell.Character.Value == '\t' => SpacesInTab * typeface.AdvanceOf(new Rune(' ')),
        CellKind.Space => typeface.AdvanceOf(cell.Character),
        CellKind.Ink => typeface.AdvanceOf(cell.Character) + ((cell.Style & TextStyle.Bold) != 0 ? 0.03f : 0),
        _ => 0,
    };

    /// <summary>Where the line after the one at <paramref name="start"/> begins; -1 when that one is the last.</summary>
    int NextLineStart(int start, float limit)
    {
        Span<Cell> all = Cells;
        float width = 0;
        int previous = -1, lastChance = -1;
        for (int i = start; i < all.Length; i++)
        {
            if (all[i].Kind == CellKind.LineBreak)
                return i + 1;
            if (all[i].Kind == CellKind.Hidden)
                continue;

            width += all[i].Advance;

            // Spaces may hang over the edge, and every line takes at least one character.
            if (all[i].Kind == CellKind.Ink && previous >= 0)
            {
                if (MayBreak(all[previous], all[i].Character))
                    lastChance = i;
                if (width > limit)
                    return lastChance >= 0 ? lastChance : i;
            }
            previous = i;
        }
        return -1;
    }

    static bool MayBreak(in Cell before, Rune after)
    {
        if (before.Kind == CellKind.Space)
            return before.Character.Value != '\u00A0';
        if (IsIn(NeverFirst, after) || IsIn(NeverLast, before.Character))
            return false;
        return IsWide(before.Character) || IsWide(after) || before.Character.Value == '-';

        static bool IsIn(string set, Rune character) => character.IsBmp && set.Contains((char)character.Value);
    }

    TextLine PlaceLine(int start, int next, float top)
    {
        float pen = 0, inkEnd = 0, size = 0;
        bool wraps = next >= 0 && cells[next - 1].Kind != CellKind.LineBreak;
        foreach (ref Cell cell in Cells[start..(next < 0 ? cells.Count : next)])
        {
            cell.X = pen;
            pen += cell.Advance;
            if (cell.Kind == CellKind.Ink)
                (inkEnd, size) = (pen, Math.Max(size, cell.Size));
        }

        if (size == 0)
            size = baseSize;
        float ascent = typeface.Ascent * size, descent = typeface.Descent * size;
        return new TextLine(start, Left: 0, top, Width: wraps ? inkEnd : pen, Height: ascent + descent, Baseline: top - ascent);
    }

    /// <summary>One UTF-16 unit of the text.</summary>
    public struct Cell
    {
        public Rune Character;
        public CellKind Kind;
        public TextStyle Style;
        public PackedColor Color;
        public float Size;
        public float Advance;

        /// <summary>The pen, from the start of the line.</summary>
        public float X;
    }
}
