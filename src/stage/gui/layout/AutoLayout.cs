using System.Numerics;

namespace Stage.Gui;

/// <summary>Places controls one after another, in rows and columns, inside a column that covers the screen.</summary>
public static class AutoLayout
{
    static readonly GuiContent caption = new();

    static LayoutTree Tree => GuiPass.Owner.Layout;

    /// <summary>The rectangle of the next control; in a layout event, the one that it had last.</summary>
    public static Rect Reserve(GuiContent content, GuiStyle style, Sizing sizing = default) =>
        Tree.Next(BoxKind.Control, style, sizing, content).Area;

    /// <summary>A gap along the open row or column.</summary>
    public static void Space(float size) => Reserve(
        GuiContent.None, GuiStyle.None, Tree.IsInRow ? new() { Width = size, Height = 0 } : new() { Width = 0, Height = size });

    public static void BeginRow(GuiStyle? style = null, Sizing sizing = default) => Begin(BoxKind.Row, style, sizing);

    public static void EndRow() => Tree.Close();

    public static void BeginColumn(GuiStyle? style = null, Sizing sizing = default) => Begin(BoxKind.Column, style, sizing);

    public static void EndColumn() => Tree.Close();

    /// <summary>Opens a column that scrolls, and returns the new scroll position.</summary>
    public static Vector2 BeginScroll(
        Vector2 position, GuiStyle? style = null, Sizing sizing = default, bool alwaysVertical = false)
    {
        var box = Begin(BoxKind.Scroll, style, sizing);
        box.AlwaysHasBar = alwaysVertical;
        return ScrollArea.Begin(box.Area, position, box.View, alwaysVertical: alwaysVertical);
    }

    public static void EndScroll()
    {
        ScrollArea.End();
        Tree.Close();
    }

    public static void Label(string? text, GuiStyle? style = null, Sizing sizing = default) =>
        GuiControls.Label(Reserve(text, style ?? GuiPass.Skin.Label, sizing), caption, style);

    public static bool Button(string? text, GuiStyle? style = null, Sizing sizing = default) =>
        GuiControls.Button(Reserve(text, style ?? GuiPass.Skin.Button, sizing), caption, style);

    public static bool Toggle(bool value, string? text, GuiStyle? style = null, Sizing sizing = default) =>
        GuiControls.Toggle(Reserve(text, style ?? GuiPass.Skin.Toggle, sizing), value, caption, style);

    static Rect Reserve(string? text, GuiStyle style, Sizing sizing)
    {
        caption.Text = text;
        return Reserve(caption, style, sizing);
    }

    static LayoutBox Begin(BoxKind kind, GuiStyle? style, Sizing sizing)
    {
        var box = Tree.Next(kind, style ?? GuiStyle.None, sizing, GuiContent.None);
        Tree.Open(box);
        style?.Draw(box.Area);
        return box;
    }
}
