namespace Stage.Gui;

/// <summary>The styles that controls use when they are given none. A new skin starts with the dark default look.</summary>
public sealed class GuiSkin : Asset
{
    public static GuiSkin Default => field ??= new GuiSkin { Name = "Default" };

    public GuiStyle Label { get; set; } = DarkLook.Label();

    public GuiStyle Button { get; set; } = DarkLook.Button();

    public GuiStyle Box { get; set; } = DarkLook.Box();

    public GuiStyle Toggle { get; set; } = DarkLook.Toggle();

    public GuiStyle TextField { get; set; } = DarkLook.TextBox("textField", isMultiline: false);

    public GuiStyle TextArea { get; set; } = DarkLook.TextBox("textArea", isMultiline: true);

    public GuiStyle HorizontalBar { get; set; } = DarkLook.Bar("horizontalBar", isVertical: false);

    public GuiStyle VerticalBar { get; set; } = DarkLook.Bar("verticalBar", isVertical: true);

    public Color CaretColor { get; set; } = DarkLook.Accent;

    /// <summary>Further styles, which <see cref="Find"/> knows by their names.</summary>
    public IReadOnlyList<GuiStyle> Custom { get; set; } = [];

    /// <summary>The style of that name, in any case; none when there is no such style.</summary>
    public GuiStyle? Find(string name)
    {
        ReadOnlySpan<GuiStyle> standard = [Label, Button, Box, Toggle, TextField, TextArea, HorizontalBar, VerticalBar];
        foreach (var style in standard)
        {
            if (IsNamed(style, name))
                return style;
        }
        for (int i = 0; i < Custom.Count; i++)
        {
            if (IsNamed(Custom[i], name))
                return Custom[i];
        }
        return null;
    }

    static bool IsNamed(GuiStyle style, string name) => style.Name.Equals(name, StringComparison.OrdinalIgnoreCase);
}
