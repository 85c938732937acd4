/*
 * Gives each control a rectangle from the open group, so that callers pass options instead of
 * coordinates. Buttons, labels, boxes and toggles wrap text or images in shared temporary content
 * and run down to one overload that takes content and style. GetRect takes a handle, reserves a
 * height in layout events and passes the options to DrawLayout; XGUI then draws in the rectangle
 * returned. Groups take in children in layout events only, so a control has to be issued there as
 * well as in the events that draw it.
 */
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

// Each control reserves a rectangle in the open group, and draws XGUI's control of the same name in it.
public static partial class XGUILayout
{
    // A height of 0 would count as none given.
    const float ProbeHeight = 0.0001f;

    public static Rect GetRect(params ReadOnlySpan<LayoutOption> options) => GetRect(content: null, style: null, options);

    public static Rect GetRect(GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        GetRect(content: null, style, options);

    public static Rect GetRect(GuiContent? content, GuiStyle? style, IEnumerable<LayoutOption>? options)
    {
        using var list = new PooledList<LayoutOption>(options);
        return GetRect(content, style, list.Span);
    }

    /// <summary>Reserves a rectangle as wide as the group and as high as the content, unless the options say otherwise.</summary>
    public static Rect GetRect(GuiContent? content, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        style ??= XGUI.Skin.Label;
        // Taken in every kind of event, before any condition, so that a call uses up one handle
        // whether or not it measures anything.
        var handle = ManualHandleControl.Next();

        // Measured at once, because the shared temporary content will hold another text by the time the group asks.
        if (IsLayoutEvent && !XGUI.IsEmpty(content))
            handle.Reserve(style.SizeOf(content).Y);

        using var all = new PooledList<LayoutOption>();
        // Stretching goes first because later options win: a caller's Width(80) sets the width and
        // turns StretchWidth off again, while options without a width leave it on.
        all.Items.Add(LayoutOption.ExpandWidth());
        all.Items.AddRange(options);
        return handle.DrawLayout(style, all.Span);
    }

    /// <summary>A gap along the open group.</summary>
    public static void Space(float space)
    {
        // The handle is taken before the kind of group is known, so the number of handles does not
        // depend on the branch. A ScrollView counts as Vertical; with no matching group, nothing
        // is reserved.
        var handle = ManualHandleControl.Next();
        if (IsPrimitiveGUI)
            AutoLayout.Space(space);
        else if (CurrentScope is Horizontal)
            handle.DrawLayout(LayoutOption.ExpandHeight(), LayoutOption.Width(space));
        else if (CurrentScope is Vertical)
            handle.DrawLayout(LayoutOption.Height(space), LayoutOption.ExpandWidth());
    }

    /// <summary>
    /// Stretches both ways, so it need not ask which way the open group runs: one direction
    /// competes for the free space, the other fills the group.
    /// </summary>
    public static void FlexibleSpace() =>
        ManualHandleControl.Next().DrawLayout(LayoutOption.ExpandHeight(), LayoutOption.ExpandWidth());

    public static bool Button(Texture? image, params ReadOnlySpan<LayoutOption> options) => Button(image, style: null, options);

    public static bool Button(string? text, params ReadOnlySpan<LayoutOption> options) => Button(text, style: null, options);

    public static bool Button(GuiContent content, params ReadOnlySpan<LayoutOption> options) =>
        Button(content, style: null, options);

    /// <summary>
    /// TrTempContent hands out shared content that a later call refills, so the result is used up
    /// within this call and must not be stored.
    /// </summary>
    public static bool Button(Texture? image, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Button(XGUI.TrTempContent(image), style, options);

    public static bool Button(string? text, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Button(XGUI.TrTempContent(text), style, options);

    /// <summary>
    /// GetRect on its own would fall back to the label style, so the button style is named here for
    /// measuring. XGUI.Button gets the style as it came, null included.
    /// </summary>
    public static bool Button(GuiContent content, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.Button(GetRect(content, style ?? XGUI.Skin.Button, options), content, style);

    public static void Label(Texture? image, params ReadOnlySpan<LayoutOption> options) => Label(image, style: null, options);

    public static void Label(string? text, params ReadOnlySpan<LayoutOption> options) => Label(text, style: null, options);

    public static void Label(GuiContent content, params ReadOnlySpan<LayoutOption> options) =>
        Label(content, style: null, options);

    public static void Label(Texture? image, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Label(XGUI.TrTempContent(image), style, options);

    public static void Label(string? text, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Label(XGUI.TrTempContent(text), style, options);

    /// <summary>Wraps to the width of the group. Its height follows a change of that width one layout event later.</summary>
    public static void Label(GuiContent content, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        style ??= XGUI.Skin.Label;
        // An almost flat element is reserved only to learn the width available. In a layout event
        // this is the width from the calculation before, since the new one has not run yet.
        float width = GetRect(LayoutOption.Height(ProbeHeight)).Width;
        // The height matters only in a layout event, when children are collected; elsewhere 0 is
        // passed and the text is not measured. GetRectWith puts this option last, so it overrides
        // a Height from the caller.
        var height = LayoutOption.Height(IsLayoutEvent ? style.HeightOf(content, width) : 0);
        XGUI.Label(GetRectWith(style, options, height), content, style);
    }

    public static void Box(Texture? image, params ReadOnlySpan<LayoutOption> options) => Box(image, XGUI.Skin.Label, options);

    public static void Box(string? text, params ReadOnlySpan<LayoutOption> options) => Box(text, XGUI.Skin.Label, options);

    public static void Box(GuiContent content, params ReadOnlySpan<LayoutOption> options) =>
        Box(content, XGUI.Skin.Label, options);

    public static void Box(Texture? image, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Box(XGUI.TrTempContent(image), style, options);

    public static void Box(string? text, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Box(XGUI.TrTempContent(text), style, options);

    /// <summary>With null for the style this is the skin's box; the overloads that take no style use its label.</summary>
    public static void Box(GuiContent content, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        style ??= XGUI.Skin.Box;
        XGUI.Box(GetRect(content, style, options), content, style);
    }

    /// <summary>
    /// The image never reaches GetRect, so its own size has no influence. Height(64), for example,
    /// gives a strip 64 high across a vertical group.
    /// </summary>
    public static void DrawTexture(Texture? image, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.DrawTexture(GetRect(options), image);

    public static void DrawTexture(Texture? image, PictureFit scaleMode, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.DrawTexture(GetRect(options), image, scaleMode);

    public static void DrawTexture(
        Texture? image, PictureFit scaleMode, bool alphaBlend, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.DrawTexture(GetRect(options), image, scaleMode, alphaBlend);

    public static void DrawTexture(
        Texture? image, PictureFit scaleMode, bool alphaBlend, float imageAspect, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.DrawTexture(GetRect(options), image, scaleMode, alphaBlend, imageAspect);

    public static string TextArea(string? text, params ReadOnlySpan<LayoutOption> options) =>
        TextArea(text, -1, style: null, options);

    public static string TextArea(string? text, int maxLength, params ReadOnlySpan<LayoutOption> options) =>
        TextArea(text, maxLength, style: null, options);

    public static string TextArea(string? text, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        TextArea(text, -1, style, options);

    /// <summary>
    /// The temporary content serves only to measure the height; the control gets the plain text.
    /// SizeOf is given no width, so unlike in Label the height does not depend on the group's
    /// width.
    /// </summary>
    public static string TextArea(string? text, int maxLength, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.TextArea(GetRect(XGUI.TrTempContent(text), style ?? XGUI.Skin.TextArea, options), text, maxLength, style);

    public static string Text(string? text, params ReadOnlySpan<LayoutOption> options) => Text(text, -1, style: null, options);

    public static string Text(string? text, int maxLength, params ReadOnlySpan<LayoutOption> options) =>
        Text(text, maxLength, style: null, options);

    public static string Text(string? text, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Text(text, -1, style, options);

    public static string Text(string? text, int maxLength, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.Text(GetRect(XGUI.TrTempContent(text), style ?? XGUI.Skin.TextField, options), text, maxLength, style);

    public static bool Toggle(Texture? image, bool value, params ReadOnlySpan<LayoutOption> options) =>
        Toggle(value, image, style: null, options);

    public static bool Toggle(GuiContent content, bool value, params ReadOnlySpan<LayoutOption> options) =>
        Toggle(content, value, style: null, options);

    public static bool Toggle(string? text, bool value, params ReadOnlySpan<LayoutOption> options) =>
        Toggle(text, value, style: null, options);

    public static bool Toggle(string? text, bool value, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Toggle(XGUI.TrTempContent(text), value, style, options);

    /// <summary>
    /// The value comes first here, while the overload with an image and no style takes it second.
    /// </summary>
    public static bool Toggle(bool value, Texture? image, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Toggle(XGUI.TrTempContent(image), value, style, options);

    /// <summary>
    /// No state is kept here, so the caller has to store the result and pass it in as the value
    /// next time.
    /// </summary>
    public static bool Toggle(GuiContent content, bool value, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.Toggle(GetRect(content, style ?? XGUI.Skin.Toggle, options), content, value, style);

    public static int Toolbar(int selected, Texture[] images, params ReadOnlySpan<LayoutOption> options) =>
        Toolbar(selected, XGUI.TrTempContents(images), options);

    public static int Toolbar(int selected, string[] texts, params ReadOnlySpan<LayoutOption> options) =>
        Toolbar(selected, XGUI.TrTempContents(texts), options);

    /// <summary>
    /// Reserves one line whatever the contents hold. The drawing runs from the callback, and
    /// DrawByCallback passes back the index that it returns.
    /// </summary>
    public static int Toolbar(int selected, GuiContent[] contents, params ReadOnlySpan<LayoutOption> options) => DrawByCallback(
        selected, XGUI.SingleLineHeight, XGUI.Skin.Button, options, rect => XGUI.Toolbar(rect, selected, contents));

    public static int Toolbar(int selected, Texture[] images, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Toolbar(selected, XGUI.TrTempContents(images), style, options);

    public static int Toolbar(int selected, string[] texts, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        Toolbar(selected, XGUI.TrTempContents(texts), style, options);

    /// <summary>
    /// Draws directly, without the callback. The contents are not handed to GetRect, so neither
    /// their texts nor their images are measured.
    /// </summary>
    public static int Toolbar(int selected, GuiContent[] contents, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.Toolbar(GetRect(style ?? XGUI.Skin.Button, options), selected, contents, style);

    public static int SelectionGrid(int selected, Texture[] images, int xCount, params ReadOnlySpan<LayoutOption> options) =>
        SelectionGrid(selected, images, xCount, style: null, options);

    public static int SelectionGrid(int selected, string[] texts, int xCount, params ReadOnlySpan<LayoutOption> options) =>
        SelectionGrid(selected, texts, xCount, style: null, options);

    public static int SelectionGrid(int selected, GuiContent[] contents, int xCount, params ReadOnlySpan<LayoutOption> options) =>
        SelectionGrid(selected, contents, xCount, style: null, options);

    public static int SelectionGrid(
        int selected, Texture[] images, int xCount, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        SelectionGrid(selected, XGUI.TrTempContents(images), xCount, style, options);

    public static int SelectionGrid(
        int selected, string[] texts, int xCount, GuiStyle? style, params ReadOnlySpan<LayoutOption> options) =>
        SelectionGrid(selected, XGUI.TrTempContents(texts), xCount, style, options);

    public static int SelectionGrid(
        int selected, GuiContent[] contents, int xCount, GuiStyle? style, params ReadOnlySpan<LayoutOption> options)
    {
        style ??= XGUI.Skin.Button;
        // The cast keeps the fraction for rounding up: 7 entries in 3 columns give 2.33, so 3
        // rows. A column count of 0 or less is taken as 1 here, and no entries give 0 rows.
        float rows = MathF.Ceiling((float)contents.Length / Math.Max(1, xCount));
        // Each row needs a line and the style's top margin: with 18 and 4, 3 rows need at least
        // 66. As the last option it replaces a MinHeight from the caller.
        var minHeight = LayoutOption.MinHeight(rows * (XGUI.SingleLineHeight + style.Margin.Top));
        return XGUI.SelectionGrid(GetRectWith(style, options, minHeight), selected, contents, xCount, style);
    }

    /// <summary>
    /// Options apply in order, so the extra one goes behind the caller's to have the final say.
    /// </summary>
    static Rect GetRectWith(GuiStyle style, ReadOnlySpan<LayoutOption> options, LayoutOption last)
    {
        using var all = new PooledList<LayoutOption>();
        all.Items.AddRange(options);
        all.Items.Add(last);
        return GetRect(style, all.Span);
    }

    static T DrawByCallback<T>(T value, float height, GuiStyle style, ReadOnlySpan<LayoutOption> options, Func<Rect, T> draw)
    {
        var handle = ManualHandleControl.Next();
        handle.Reserve(height);
        // The lambda writes to the captured parameter, so it has to be set before DrawLayout, and
        // its result reaches the caller only if it runs before DrawLayout returns. Otherwise the
        // caller gets back the value it passed in.
        handle.DrawCallback = rect => value = draw(rect);
        handle.DrawLayout(style, options);
        return value;
    }
}
