using Engine.Kavor.GUIExtensions;
using Stage;
using Stage.Absent;
using Stage.Gui;

namespace Engine.Kavor.Debugging;

/// <summary>The pieces that the pages of both debuggers are made of.</summary>
static class PageParts
{
    /// <summary>Stands for a fact or a figure that the engine does not have.</summary>
    public const string Unknown = "Unknown";

    /// <summary>The height of the box that holds a page of the newer debugger.</summary>
    public const float PageHeight = 500;

    const float LabelColumn = 210;

    // A height of 0 would count as none given.
    const float NoHeight = 0.0001f;

    public static Color Yellow => new(1, 0.92156863f, 0.015686275f);

    /// <summary>A white label, which a tint gives exactly its own colour.</summary>
    public static GuiStyle TextStyle => field ??= Vary(GuiSkin.Default.Label, style => style.Rest = new(TextColor: Color.White));

    /// <summary>The same on one line, for the rows of a list.</summary>
    public static GuiStyle LineStyle => field ??= Vary(TextStyle, style => style.Wrap = false);

    /// <summary>The same for a narrow column: a long text is set in smaller type.</summary>
    public static GuiStyle CellStyle =>
        field ??= Vary(LineStyle, style => (style.ShrinkToFit, style.Anchor) = (true, TextAnchor.MiddleLeft));

    public static string BinaryLogState => ProfileLog.File is { } file ? $"True, {file}" : "False";

    static GuiStyle HeadingStyle =>
        field ??= Vary(GuiSkin.Default.Box, style => (style.Rich, style.Anchor) = (true, TextAnchor.MiddleLeft));

    public static void Heading(string text) => XGUILayout.Label($"<b>{text}</b>", HeadingStyle);

    /// <summary>Draws labels and their values; a long value wraps, and a missing one reads as unknown.</summary>
    public static void Rows(params ReadOnlySpan<(string Label, object? Value)> rows)
    {
        var outerWidth = XGUI.LabelWidth;
        XGUI.LabelWidth = LabelColumn;
        var valueWidth = XGUILayout.GetRect(LayoutOption.Height(NoHeight)).Width - LabelColumn;
        foreach (var (label, value) in rows)
        {
            var content = new GuiContent(value?.ToString() ?? Unknown);
            var height = Math.Max(XGUI.SingleLineHeight, XGUI.Skin.Label.HeightOf(content, valueWidth));
            XGUILayout.LabelField(label, content, style: null, LayoutOption.Height(height));
        }
        XGUI.LabelWidth = outerWidth;
    }

    /// <summary>A list whose rows ignore a press on their left 30 %, which leaves room to start a scrolling drag.</summary>
    public static ListView CreateList(Action<Rect, int, bool, bool> drawItem) =>
        new() { OnDrawItem = drawItem, OnItemCustomEvent = ProcessLogItemSelect };

    public static void FreeMemoryButtons()
    {
        using var row = new XGUILayout.HorizontalScope();
        if (XGUILayout.Button($"{nameof(BuiltinResources.UnloadUnused)}()"))
            BuiltinResources.UnloadUnused();
        if (XGUILayout.Button("GC.Collect()"))
            GC.Collect();
        if (XGUILayout.Button("GC.Collect(2, Forced)"))
            GC.Collect(2, GCCollectionMode.Forced);
    }

    static GuiStyle Vary(GuiStyle original, Action<GuiStyle> change)
    {
        var style = original.Copy();
        change(style);
        return style;
    }

    static bool ProcessLogItemSelect(Rect rect, int index) =>
        GuiEvent.Current.Kind != GuiEventKind.PointerDown
        || !(rect with { Width = 0.3f * rect.Width }).Contains(GuiEvent.Current.Position);
}
