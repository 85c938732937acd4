/*
 * Draws the toolkit's basic controls at rectangles that the caller has worked out. Overloads that
 * take a picture or a text wrap it in GuiContent and call the overload for content, which hands
 * over to GuiControls, so a change to a control belongs in that last overload. Text, TextArea and
 * Toggle also pass their result through Announce, which compares the changed flag and the value
 * from before and after the control and calls NotifyDataWillChange. DoTextField stands apart: it
 * leaves its result in the content that it was given.
 */
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

// Controls at a given rectangle. One that is given no style takes the skin's.
public static partial class XGUI
{
    public static bool Button(Rect position, Texture? image, GuiStyle? style = null) =>
        Button(position, TrTempContent(image), style);

    public static bool Button(Rect position, string? text, GuiStyle? style = null) =>
        Button(position, TrTempContent(text), style);

    public static bool Button(Rect position, GuiContent content, GuiStyle? style = null) =>
        GuiControls.Button(position, content, style);

    public static void Label(Rect position, Texture? image, GuiStyle? style = null) =>
        Label(position, TrTempContent(image), style);

    public static void Label(Rect position, string? text, GuiStyle? style = null) => Label(position, TrTempContent(text), style);

    public static void Label(Rect position, GuiContent content, GuiStyle? style = null) =>
        GuiControls.Label(position, content, style);

    /// <summary>
    /// A null style must stay null here, so that the content overload can put the label style in
    /// its place.
    /// </summary>
    public static void Box(Rect position, Texture? image, GuiStyle? style = null) => Box(position, TrTempContent(image), style);

    public static void Box(Rect position, string? text, GuiStyle? style = null) => Box(position, TrTempContent(text), style);

    /// <summary>Without a style it takes the skin's label, not its box.</summary>
    public static void Box(Rect position, GuiContent content, GuiStyle? style = null) =>
        GuiControls.Box(position, content, style ?? Skin.Label);

    public static void DrawTexture(
        Rect position, Texture? image, PictureFit scaleMode = PictureFit.Stretch,
        bool alphaBlend = true, float imageAspect = 0) =>
        Pictures.Draw(position, image, scaleMode, alphaBlend, imageAspect);

    public static void DrawTextureWithTexCoords(Rect position, Texture? image, Rect texCoords, bool alphaBlend = true) =>
        Pictures.DrawPart(position, image, texCoords, alphaBlend);

    /// <summary>
    /// Lets a caller give a style without a length. The style has no default here, which keeps a
    /// call with only a rectangle and a text unambiguous.
    /// </summary>
    public static string TextArea(Rect position, string? text, GuiStyle? style) => TextArea(position, text, -1, style);

    /// <summary>
    /// Arguments run from left to right, so Changed is read before the control can raise it. A null
    /// text is compared as "", so getting "" back for null is no change.
    /// </summary>
    public static string TextArea(Rect position, string? text, int maxLength = -1, GuiStyle? style = null) =>
        Announce(Changed, text ?? "", GuiControls.TextArea(position, text, maxLength, style));

    public static string Text(Rect position, string? text, GuiStyle? style) => Text(position, text, -1, style);

    public static string Text(Rect position, string? text, int maxLength = -1, GuiStyle? style = null) =>
        Announce(Changed, text ?? "", GuiControls.TextField(position, text, maxLength, style));

    /// <summary>
    /// The value comes before the content here and in the next overload, but after it in the two
    /// below; they all end in the last one, which announces the change.
    /// </summary>
    public static bool Toggle(Rect position, bool value, Texture? image, GuiStyle? style = null) =>
        Toggle(position, TrTempContent(image), value, style);

    public static bool Toggle(Rect position, bool value, GuiContent content) => Toggle(position, content, value);

    public static bool Toggle(Rect position, string? text, bool value, GuiStyle? style = null) =>
        Toggle(position, TrTempContent(text), value, style);

    /// <summary>The options have no effect.</summary>
    public static bool Toggle(
        Rect position, GuiContent content, bool value, GuiStyle? style = null, params ReadOnlySpan<LayoutOption> options) =>
        Announce(Changed, value, GuiControls.Toggle(position, value, content, style));

    /// <summary>
    /// The new index is only returned: neither Toolbar nor SelectionGrid goes through Announce, so
    /// a new selection makes no NotifyDataWillChange call here.
    /// </summary>
    public static int Toolbar(Rect position, int selected, Texture[] images, GuiStyle? style = null) =>
        Toolbar(position, selected, TrTempContents(images), style);

    public static int Toolbar(Rect position, int selected, string[] texts, GuiStyle? style = null) =>
        Toolbar(position, selected, TrTempContents(texts), style);

    public static int Toolbar(Rect position, int selected, GuiContent[] contents, GuiStyle? style = null) =>
        GuiControls.Toolbar(position, selected, contents, style);

    public static int SelectionGrid(Rect position, int selected, Texture[] images, int xCount, GuiStyle? style = null) =>
        SelectionGrid(position, selected, TrTempContents(images), xCount, style);

    public static int SelectionGrid(Rect position, int selected, string[] texts, int xCount, GuiStyle? style = null) =>
        SelectionGrid(position, selected, TrTempContents(texts), xCount, style);

    public static int SelectionGrid(Rect position, int selected, GuiContent[] contents, int xCount, GuiStyle? style = null) =>
        GuiControls.Grid(position, selected, contents, xCount, style);

    /// <summary>A text field under the caller's id, which edits the content's text in place.</summary>
    /// <param name="secureText">When given, it is the text to edit, and the field shows only the mask character.</param>
    public static void DoTextField(
        Rect position, int id, GuiContent content, bool multiline, int maxLength, GuiStyle style,
        string? secureText = null, char maskChar = '\0')
    {
        // A secure text overwrites the content's own, even when it is empty; only null keeps what
        // the content holds.
        content.Text = secureText ?? content.Text;
        // The asterisk is just the fallback for a secure text without a mask: a secure text with
        // '#' shows '#', and a plain text with '\0' stays unmasked. A mask given without a secure
        // text is still passed on.
        char mask = secureText is not null && maskChar == 0 ? '*' : maskChar;
        // Nothing is returned or announced, so the caller reads the edited text from content.Text.
        GuiControls.EditText(position, id, content, style, new() { IsMultiline = multiline, Limit = maxLength, Mask = mask });
    }

    /// <summary>Tells the listeners when a control has raised the changed flag and altered its value.</summary>
    /// <param name="wasChanged">The flag before the control ran; it comes first so that it is read first.</param>
    static T Announce<T>(bool wasChanged, T before, T after)
    {
        // Both tests must pass. If the flag goes from false to true while "ab" becomes "abc",
        // listeners are told; if the flag was already true before the control ran, it does not
        // differ afterwards and they are not.
        if (Changed != wasChanged && !EqualityComparer<T>.Default.Equals(before, after))
            NotifyDataWillChange();
        // The listeners have run by now, while the caller still holds the old value, because it
        // gets the new one only from this return.
        return after;
    }
}
