/*
 * Splits a text into lines when Draw first gets it, then reserves room for the whole block in each
 * pass, so that the layout knows its full size although few lines are painted.
 */
using Stage;
using Stage.Gui;

/// <summary>A label of many lines. It measures a text once and draws only the lines that are on the screen.</summary>
sealed class LongText
{
    readonly GuiContent line = new();
    string? measured;
    string[] lines = [];
    float width, lineHeight;

    public void Draw(string text, GuiStyle style)
    {
        // Compares references and not characters, which stays cheap for a long text; an equal text
        // in a new string is measured again.
        if (!ReferenceEquals(text, measured))
            Measure(text, style);

        var area = AutoLayout.Reserve(GuiContent.None, style, new Sizing { Width = width, Height = lineHeight * lines.Length });
        if (GuiEvent.Current.Kind != GuiEventKind.Paint)
            return;

        float top = GuiPass.ToScreen(area.Min).Y;
        for (int i = Math.Max(0, (int)(-top / lineHeight)); i < lines.Length && top + i * lineHeight < Screen.Height; i++)
        {
            line.Text = lines[i];
            style.Draw(area with { Y = area.Y + i * lineHeight, Height = lineHeight }, line);
        }
    }

    void Measure(string text, GuiStyle style)
    {
        (measured, lines) = (text, text.TrimEnd('\n').Split('\n'));
        (width, lineHeight) = (0, 1);
        foreach (string each in lines)
        {
            line.Text = each;
            var size = style.SizeOf(line);
            (width, lineHeight) = (Math.Max(width, size.X), Math.Max(lineHeight, size.Y));
        }
    }
}
