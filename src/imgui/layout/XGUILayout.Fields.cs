/*
 * Reserves a rectangle for a labelled field with GetRect, then has the XGUI method of the same
 * name draw there and passes back what that returns. Overloads with a string label turn it into
 * content through XGUI.TrTempContent and call the overload that does the work. Number, text and
 * toggle fields take their space from the label, LabelField takes it from the value, and vector
 * and rectangle fields go through DrawComponents, which picks a height by rows. No value is kept
 * here, so a caller must store the result to keep an edit.
 */
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

// XGUI's labelled fields, placed by the layout.
public static partial class XGUILayout
{
    /// <summary>
    /// The label goes through XGUI.TrTempContent, but the value is wrapped in a new GuiContent as
    /// it stands. A null value is wrapped too, so the overload that draws still gets a content
    /// object.
    /// </summary>
    public static void LabelField(
        string? label, string? value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        LabelField(XGUI.TrTempContent(label), new GuiContent(value), style, options);

    public static void LabelField(
        string? label, GuiContent value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        LabelField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// Wraps the value alone; a label that is already content, or null, is passed on unchanged.
    /// </summary>
    public static void LabelField(
        GuiContent? label, string? value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        LabelField(label, new GuiContent(value), style, options);

    /// <summary>
    /// GetRect is given the value here, not the label, and a null style reaches both calls without
    /// a default from the skin, unlike in the editable fields below.
    /// </summary>
    public static void LabelField(
        GuiContent? label, GuiContent value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.LabelField(GetRect(value, style, options), label, value, style);

    /// <summary>
    /// A caller that lists options by position must give the style first, if only as null, or the
    /// first option would land in the style's place.
    /// </summary>
    public static byte ByteField(string? label, byte value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        ByteField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// The skin's style stands in for a missing one only while space is reserved; XGUI.ByteField
    /// gets the style as given, null included. The space is reserved first, because C# evaluates
    /// arguments before it makes the call.
    /// </summary>
    public static byte ByteField(
        GuiContent? label, byte value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.ByteField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static short ShotField(
        string? label, short value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        ShotField(XGUI.TrTempContent(label), value, style, options);

    public static short ShotField(
        GuiContent? label, short value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.ShotField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static int IntField(string? label, int value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        IntField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// The number is not passed to GetRect, so a longer value asks for no more room than a short
    /// one.
    /// </summary>
    public static int IntField(GuiContent? label, int value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.IntField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static long LongField(string? label, long value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        LongField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// Cannot be routed through IntField: 3,000,000,000 fits a long but is above the int limit of
    /// 2,147,483,647.
    /// </summary>
    public static long LongField(
        GuiContent? label, long value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.LongField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static float FloatField(
        string? label, float value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        FloatField(XGUI.TrTempContent(label), value, style, options);

    public static float FloatField(
        GuiContent? label, float value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.FloatField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static double DoubleField(
        string? label, double value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        DoubleField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// Stays in double from argument to result. A detour through FloatField would lose digits:
    /// 16,777,217 becomes 16,777,216 as a float.
    /// </summary>
    public static double DoubleField(
        GuiContent? label, double value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.DoubleField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static string TextField(
        string? label, string? value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        TextField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// A null text is handed on as it is, while the result is declared as never null. The text
    /// plays no part in the space reserved.
    /// </summary>
    public static string TextField(
        GuiContent? label, string? value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.TextField(GetRect(label, style ?? XGUI.Skin.TextField, options), label, value, style);

    public static bool ToggleField(
        string? label, bool value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        ToggleField(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// Falls back to the toggle style for its space, where the fields above use the text field's.
    /// </summary>
    public static bool ToggleField(
        GuiContent? label, bool value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        XGUI.ToggleField(GetRect(label, style ?? XGUI.Skin.Toggle, options), label, value, style);

    public static Vector2 Vector2Field(
        string? label, Vector2 value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        Vector2Field(XGUI.TrTempContent(label), value, style, options);

    /// <summary>
    /// Reserves one row, with no choice for the caller. The lambda may capture the label, value and
    /// style but not the options, since a span cannot be captured; they go to DrawComponents as an
    /// argument instead.
    /// </summary>
    public static Vector2 Vector2Field(
        GuiContent? label, Vector2 value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        DrawComponents(value, isOneRow: true, style, options, rect => XGUI.Vector2Field(rect, label, value, style));

    public static Vector3 Vector3Field(
        string? label, Vector3 value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        Vector3Field(XGUI.TrTempContent(label), value, style, options);

    public static Vector3 Vector3Field(
        GuiContent? label, Vector3 value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        DrawComponents(value, isOneRow: true, style, options, rect => XGUI.Vector3Field(rect, label, value, style));

    /// <summary>
    /// The wide mode comes before the style, so a call by position differs from one to Vector2Field
    /// or Vector3Field.
    /// </summary>
    public static Vector4 Vector4Field(
        string? label, Vector4 value, bool wideMode = false, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        Vector4Field(XGUI.TrTempContent(label), value, wideMode, style, options);

    /// <summary>
    /// The wide mode decides both the height reserved and the way XGUI draws, so both must get the
    /// same value. False, the default, reserves TwoLineHeight; true reserves SingleLineHeight.
    /// </summary>
    public static Vector4 Vector4Field(
        GuiContent? label, Vector4 value, bool wideMode = false, GuiStyle? style = null,
        params ReadOnlySpan<LayoutOption> options) =>
        DrawComponents(value, wideMode, style, options, rect => XGUI.Vector4Field(rect, label, value, wideMode, style));

    public static Rect RectField(
        string? label, Rect value, bool wideMode = false, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        RectField(XGUI.TrTempContent(label), value, wideMode, style, options);

    /// <summary>
    /// Two rectangles meet in the lambda: its parameter is the place to draw in, and the value is
    /// what the user edits. Both are of type Rect, so the compiler would not notice if they were
    /// swapped.
    /// </summary>
    public static Rect RectField(
        GuiContent? label, Rect value, bool wideMode = false, GuiStyle? style = null,
        params ReadOnlySpan<LayoutOption> options) =>
        DrawComponents(value, wideMode, style, options, rect => XGUI.RectField(rect, label, value, wideMode, style));

    /// <summary>
    /// Turns the row choice into a height and fills in a missing style for DrawByCallback. The
    /// callback already holds the caller's own style, so this default does not reach the drawing
    /// call. The value and the callback's result share one type, so the edited value comes back as
    /// it went in.
    /// </summary>
    static T DrawComponents<T>(T value, bool isOneRow, GuiStyle? style, ReadOnlySpan<LayoutOption> options, Func<Rect, T> draw) =>
        DrawByCallback(value, isOneRow ? XGUI.SingleLineHeight : XGUI.TwoLineHeight, style ?? XGUI.Skin.TextField, options, draw);
}
