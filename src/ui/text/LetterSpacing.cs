using Stage;

namespace XKavorCore;

/// <summary>Spreads the visible characters of each line apart, away from the side or centre of the alignment.</summary>
ref struct LetterSpacing
{
    readonly ReadOnlySpan<Vertex> vertices;
    readonly int spacing;
    readonly float anchor;
    LineCursor lines;
    float offset;

    public LetterSpacing(TextGenerator laidOut, int spacing, TextAnchor alignment)
    {
        vertices = laidOut.Vertices;
        lines = new LineCursor(laidOut.Lines);
        this.spacing = alignment is >= TextAnchor.UpperLeft and <= TextAnchor.LowerRight ? spacing : 0;
        anchor = (int)alignment % 3 / 2f;
        offset = OffsetOfLine(0);
    }

    /// <summary>Shifts the quad that begins at a vertex. Call it for every quad, in order.</summary>
    public void Apply(Span<Vertex> quad, int first)
    {
        if (spacing == 0 || !IsVisible(quad))
            return;

        if (lines.StepTowards(first))
            offset = OffsetOfLine(first);
        foreach (ref var corner in quad)
            corner.Position.X += offset;
        offset += spacing;
    }

    static bool IsVisible(ReadOnlySpan<Vertex> quad) => !Nearly.Equal(quad[0].Position, quad[1].Position);

    /// <summary>How far the first visible character of the current line moves.</summary>
    readonly float OffsetOfLine(int first)
    {
        int visible = 0;
        for (int i = first; i < Math.Min(vertices.Length, lines.End); i += DAdevText.Corners)
            visible += IsVisible(vertices[i..]) ? 1 : 0;
        return -anchor * spacing * (visible - 1);
    }
}
