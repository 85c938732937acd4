using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A header that folds its content away; as an object, or piece by piece inside a layout.</summary>
public class FoldoutGroup : GUIControl
{
    const float MinimalisticIndent = 15;

    static readonly SkinAssetCollection skinAssetCollection = new();

    // Whether each open content is a minimalistic one, which has a second group to close.
    static readonly Stack<bool> openContents = new();
    static bool lastMinimalistic;

    static FoldoutGroup() => GuiPass.Starting += openContents.Clear;

    public bool Expand { get; set; } = true;

    /// <summary>A plain label over indented content, in place of a bar over a frame.</summary>
    public bool IsMinimalistic { get; set; }

    public GuiStyle? TitleStyle { get; set; }

    public GuiStyle? ContentStyle { get; set; }

    public Func<float>? GetContentHeight { get; set; }

    public Action<Rect, GuiStyle?>? DrawContent { get; set; }

    public override bool IsDynamicHeight => true;

    static GuiStyle DefaultTitleStyle => skinAssetCollection.GetOrAdd("title", SkinStyles.Title);

    static GuiStyle DefaultContentStyle => skinAssetCollection.GetOrAdd("content", SkinStyles.Content);

    float TitleHeight => IsMinimalistic ? XGUI.SingleLineHeight : (TitleStyle ?? DefaultTitleStyle).FixedHeight;

    /// <summary>Makes the default styles, unless the current skin family has them.</summary>
    public static void InitDefaultStyles() => _ = (DefaultTitleStyle, DefaultContentStyle);

    public static bool DrawHeader(string text, GuiStyle? style = null) => DrawHeader(text, text, style);

    public static bool DrawHeader(string key, string text, GuiStyle? style = null) => DrawHeader(key, text, false, style);

    public static bool DrawHeader(string key, string text, bool minimalistic, GuiStyle? style = null) =>
        DrawHeader(key, text, defaultExpand: true, minimalistic, style);

    /// <summary>Draws a header whose state is kept in the preferences under a key, and says whether it is expanded.</summary>
    public static bool DrawHeader(string key, string text, bool defaultExpand, bool minimalistic, GuiStyle? style = null)
    {
        XGUI.BeginChangeCheck();
        bool expand = DrawHeader(text, Preferences.GetInt(key, defaultExpand ? 1 : 0) > 0, minimalistic, style);
        if (XGUI.EndChangeCheck())
            Preferences.SetInt(key, expand ? 1 : 0);
        return expand;
    }

    /// <summary>Draws a header whose state the caller keeps, and returns the new state.</summary>
    public static bool DrawHeader(string text, bool expand, bool minimalistic, GuiStyle? style = null)
    {
        InitDefaultStyles();
        lastMinimalistic = minimalistic;
        return XGUILayout.Toggle(HeaderText(text, expand), expand, style ?? HeaderStyle(minimalistic));
    }

    /// <summary>Opens the content of the header that was drawn last.</summary>
    public static void BeginContents(GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options)
    {
        openContents.Push(lastMinimalistic);
        if (lastMinimalistic)
        {
            XGUILayout.BeginHorizontal();
            XGUILayout.Space(MinimalisticIndent);
        }
        XGUILayout.BeginVertical(style ?? (lastMinimalistic ? XGUI.Skin.Label : DefaultContentStyle), options);
    }

    public static void EndContents()
    {
        XGUILayout.EndVertical();
        if (openContents.TryPop(out bool isMinimalistic) && isMinimalistic)
            XGUILayout.EndHorizontal();
    }

    /// <summary>The height of a header and, when it is expanded, of its content.</summary>
    public static float GetHeight(
        float contentHeight, bool expand, bool minimalistic, GuiStyle? titleStyle = null, GuiStyle? contentStyle = null)
    {
        titleStyle ??= HeaderStyle(minimalistic);
        float title = titleStyle.FixedHeight + titleStyle.Margin.Top;
        return expand ? title + (contentStyle ?? DefaultContentStyle).Padding.Vertical + contentHeight - 4 : title;
    }

    public void DrawTitle(Rect rect) =>
        Expand = XGUI.Toggle(rect, HeaderText("这是标题栏", Expand), Expand, IsMinimalistic ? XGUI.Skin.Label : TitleStyle);

    public void DrawLaoutContent(Rect rect) => DrawContent?.Invoke(rect, ContentStyle);

    protected override void InitStyle() => (TitleStyle, ContentStyle) = (DefaultTitleStyle, DefaultContentStyle);

    protected override float OnGetHeight() => TitleHeight + (Expand ? GetContentHeight?.Invoke() ?? 0 : 0);

    protected override void OnDraw(Rect rect)
    {
        DrawTitle(rect with { Height = TitleHeight });
        var below = rect with { Y = rect.Y + TitleHeight, Height = rect.Height - TitleHeight };
        if (Expand)
            DrawLaoutContent(XGUI.Indent(below, IsMinimalistic ? 1 : 0));
    }

    static GuiStyle HeaderStyle(bool minimalistic) => minimalistic ? XGUI.Skin.Label : DefaultTitleStyle;

    static string HeaderText(string text, bool expand) => $"{(expand ? '▼' : '►')}\u200A{text}";
}
