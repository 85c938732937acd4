using System.Numerics;

namespace Stage.Gui;

/// <summary>Controls at a given rectangle. One that is given no style takes the skin's.</summary>
public static class GuiControls
{
    // Stage's controls count their ids apart from their callers' and from each other.
    internal const int PressHint = int.MinValue, TextHint = PressHint + 1, ScrollHint = PressHint + 2;

    static readonly GuiContent edited = new();

    public static void Label(Rect area, GuiContent content, GuiStyle? style = null) =>
        (style ?? GuiPass.Skin.Label).Draw(area, content);

    public static void Box(Rect area, GuiContent content, GuiStyle? style = null) =>
        (style ?? GuiPass.Skin.Box).Draw(area, content);

    /// <summary>True in the event that completes a click.</summary>
    public static bool Button(Rect area, GuiContent content, GuiStyle? style = null) =>
        Click(area, content, style ?? GuiPass.Skin.Button, on: false);

    public static bool Toggle(Rect area, bool value, GuiContent content, GuiStyle? style = null) =>
        value ^ Click(area, content, style ?? GuiPass.Skin.Toggle, value);

    /// <summary>A row of buttons of which one is selected; returns the new selection.</summary>
    public static int Toolbar(Rect area, int selected, ReadOnlySpan<GuiContent> contents, GuiStyle? style = null) =>
        Grid(area, selected, contents, contents.Length, style);

    /// <summary>The same in rows of so many columns, at least one.</summary>
    public static int Grid(Rect area, int selected, ReadOnlySpan<GuiContent> contents, int columns, GuiStyle? style = null)
    {
        style ??= GuiPass.Skin.Button;
        columns = Math.Max(1, columns);
        var counts = new Vector2(columns, (contents.Length + columns - 1) / columns);
        var gap = new Vector2(Math.Max(style.Margin.Left, style.Margin.Right), Math.Max(style.Margin.Top, style.Margin.Bottom));
        var pitch = (area.Size + gap) / counts;

        int result = selected;
        for (int i = 0; i < contents.Length; i++)
        {
            var cell = new Rect(area.Min + pitch * new Vector2(i % columns, i / columns), pitch - gap);
            if (Click(cell, contents[i], style, on: i == selected))
                result = i;
        }
        return result;
    }

    /// <param name="limit">The most UTF-16 units that the user may enter; a negative number is no limit.</param>
    public static string TextField(Rect area, string? text, int limit = -1, GuiStyle? style = null) =>
        Edit(area, text, style ?? GuiPass.Skin.TextField, new TextRules { Limit = limit });

    public static string TextArea(Rect area, string? text, int limit = -1, GuiStyle? style = null) =>
        Edit(area, text, style ?? GuiPass.Skin.TextArea, new TextRules { Limit = limit, IsMultiline = true });

    /// <summary>A text field under the caller's own id, which edits the content's text in place.</summary>
    public static void EditText(Rect area, int id, GuiContent content, GuiStyle style, TextRules rules) =>
        new TextBox(area, id, content, style, rules).Run();

    static string Edit(Rect area, string? text, GuiStyle style, TextRules rules)
    {
        edited.Text = text;
        EditText(area, ControlIds.Next(ControlFocus.Keyboard, TextHint), edited, style, rules);
        return edited.Text;
    }

    static bool Click(Rect area, GuiContent content, GuiStyle style, bool on)
    {
        var current = GuiEvent.Current;
        int id = ControlIds.Next(hint: PressHint);
        switch (current.KindFor(id))
        {
            case GuiEventKind.Paint:
                style.Draw(area, content, id, on);
                break;
            case GuiEventKind.PointerDown when current.Button == MouseButton.Primary && current.IsOver(area):
                ControlIds.Hot = id;
                current.Use();
                break;
            case GuiEventKind.PointerDrag when ControlIds.Hot == id:
                current.Use();
                break;
            case GuiEventKind.PointerUp when ControlIds.Hot == id && current.Button == MouseButton.Primary:
                ControlIds.Hot = 0;
                current.Use();
                bool isClick = current.IsOver(area);
                GuiPass.Changed |= isClick;
                return isClick;
        }
        return false;
    }
}
