using System.Diagnostics.CodeAnalysis;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>A row of tabs over the content of the selected one; as an object, or piece by piece inside a layout.</summary>
public class TabView : GUIControl
{
    static readonly SkinAssetCollection skinAssetCollection = new();

    /// <summary>Setting them brings the selection into range; it is -1 when there are none.</summary>
    public GuiContent[]? Tabs
    {
        get;
        set
        {
            field = value;
            SelectIndex = value is [_, ..] ? Math.Clamp(SelectIndex, 0, value.Length - 1) : -1;
        }
    }

    public int SelectIndex
    {
        get;
        set
        {
            if (field == value)
                return;

            field = value;
            SelectIndexChanged?.Invoke(value);
        }
    }

    public float ContentHeight { get; set; } = 100;

    /// <summary>None is the skin's.</summary>
    [AllowNull]
    public GuiStyle TabButtonStyle { get => field ?? XGUI.Skin.Button; set; }

    public GuiStyle? ContentStyle { get; set; }

    /// <summary>Draws the content of a tab with the layout's controls.</summary>
    public Action<int>? DrawLayoutContent { get; set; }

    public Action<int>? SelectIndexChanged { get; set; }

    static GuiStyle DefaultContentStyle => skinAssetCollection.GetOrAdd("content", SkinStyles.Content);

    /// <summary>Makes the default styles, unless the current skin family has them.</summary>
    public static void InitGStyles() => _ = DefaultContentStyle;

    /// <summary>Draws a row of tabs and returns the new selection: -1 when there are none.</summary>
    public static int DrawTabs(GuiContent[]? tabs, int selectIndex, GuiStyle? style = null) =>
        tabs is [_, ..] ? XGUILayout.Toolbar(Math.Clamp(selectIndex, 0, tabs.Length - 1), tabs, style) : -1;

    public static void BeginContent(GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUILayout.BeginVertical(style ?? DefaultContentStyle, options);

    public static void EndContent() => XGUILayout.EndVertical();

    protected override void InitStyle() => ContentStyle = DefaultContentStyle;

    protected override float OnGetHeight() => ContentHeight + XGUI.SingleLineHeight;

    protected override void OnDraw(Rect rect)
    {
        if (Tabs is not [_, ..])
            return;

        XGUILayout.BeginLayout(rect, LayoutOverflowMode.Scroll);
        SelectIndex = XGUILayout.Toolbar(SelectIndex, Tabs, TabButtonStyle);
        XGUILayout.BeginVertical(ContentStyle, LayoutOption.ExpandHeight());
        DrawContent(SelectIndex);
        XGUILayout.EndVertical();
        XGUILayout.EndLayout();
    }

    protected virtual void DrawContent(int index) => DrawLayoutContent?.Invoke(SelectIndex);
}
