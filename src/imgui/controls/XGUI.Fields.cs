using System.Globalization;
using System.Numerics;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

// Fields: an indented label column, and an editor in the rest of the rectangle.
public static partial class XGUI
{
    // The letter before a component's box: where it starts in its column, how wide it is, and where the box starts.
    static readonly Letter LetterX = new("X", 0, 13, 13), LetterY = new("Y", 2, 11, 13), LetterZ = new("Z", 2, 11, 13);
    static readonly Letter LetterW = new("W", 2, 13, 15), LetterH = new("H", 2, 13, 13);

    /// <summary>The text of the numeric field that has the keyboard, which need not be its value's usual form.</summary>
    static string currentEditingString = "";

    internal static float TwoLineHeight => 2 * SingleLineHeight + VerticalSpace;

    public static void LabelField(Rect position, string? label, string? value, GuiStyle? style = null) =>
        LabelField(position, TrTempContent(label), new GuiContent(value), style);

    public static void LabelField(Rect position, string? label, GuiContent value, GuiStyle? style = null) =>
        LabelField(position, TrTempContent(label), value, style);

    public static void LabelField(Rect position, GuiContent? label, string? value, GuiStyle? style = null) =>
        LabelField(position, label, new GuiContent(value), style);

    /// <summary>The style has no effect.</summary>
    public static void LabelField(Rect position, GuiContent? label, GuiContent value, GuiStyle? style = null) =>
        Label(DrawLabelColumn(position, label), value);

    public static byte ByteField(Rect position, string? label, byte value, GuiStyle? style = null) =>
        ByteField(position, TrTempContent(label), value, style);

    /// <summary>A number that does not fit wraps around.</summary>
    public static byte ByteField(Rect position, GuiContent? label, byte value, GuiStyle? style = null) =>
        (byte)IntField(position, label, value, style);

    public static short ShotField(Rect position, string? label, short value, GuiStyle? style = null) =>
        ShotField(position, TrTempContent(label), value, style);

    /// <summary>A number that does not fit wraps around.</summary>
    public static short ShotField(Rect position, GuiContent? label, short value, GuiStyle? style = null) =>
        (short)IntField(position, label, value, style);

    public static int IntField(Rect position, string? label, int value, GuiStyle? style = null) =>
        IntField(position, TrTempContent(label), value, style);

    public static int IntField(Rect position, GuiContent? label, int value, GuiStyle? style = null) =>
        DoEditValue(DrawLabelColumn(position, label), value, style);

    public static long LongField(Rect position, string? label, long value, GuiStyle? style = null) =>
        LongField(position, TrTempContent(label), value, style);

    public static long LongField(Rect position, GuiContent? label, long value, GuiStyle? style = null) =>
        DoEditValue(DrawLabelColumn(position, label), value, style);

    public static float FloatField(Rect position, string? label, float value, GuiStyle? style = null) =>
        FloatField(position, TrTempContent(label), value, style);

    public static float FloatField(Rect position, GuiContent? label, float value, GuiStyle? style = null) =>
        DoEditValue(DrawLabelColumn(position, label), value, style);

    public static double DoubleField(Rect position, string? label, double value, GuiStyle? style = null) =>
        DoubleField(position, TrTempContent(label), value, style);

    public static double DoubleField(Rect position, GuiContent? label, double value, GuiStyle? style = null) =>
        DoEditValue(DrawLabelColumn(position, label), value, style);

    public static string TextField(Rect position, string? label, string? value, GuiStyle? style = null) =>
        TextField(position, TrTempContent(label), value, style);

    /// <summary>The style has no effect.</summary>
    public static string TextField(Rect position, GuiContent? label, string? value, GuiStyle? style = null) =>
        Text(DrawLabelColumn(position, label), value);

    public static bool ToggleField(Rect position, string? label, bool value, GuiStyle? style = null) =>
        ToggleField(position, TrTempContent(label), value, style);

    /// <summary>The style has no effect.</summary>
    public static bool ToggleField(Rect position, GuiContent? label, bool value, GuiStyle? style = null) =>
        Toggle(DrawLabelColumn(position, label), GuiContent.None, value);

    public static Vector2 Vector2Field(Rect position, string? label, Vector2 value, GuiStyle? style = null) =>
        Vector2Field(position, TrTempContent(label), value, style);

    public static Vector2 Vector2Field(Rect position, GuiContent? label, Vector2 value, GuiStyle? style = null)
    {
        Span<float> parts = [value.X, value.Y];
        EditComponents(DrawLabelColumn(position, label), parts, [LetterX, LetterY], wideMode: true, style);
        return new Vector2(parts);
    }

    public static Vector3 Vector3Field(Rect position, string? label, Vector3 value, GuiStyle? style = null) =>
        Vector3Field(position, TrTempContent(label), value, style);

    public static Vector3 Vector3Field(Rect position, GuiContent? label, Vector3 value, GuiStyle? style = null)
    {
        Span<float> parts = [value.X, value.Y, value.Z];
        EditComponents(DrawLabelColumn(position, label), parts, [LetterX, LetterY, LetterZ], wideMode: true, style);
        return new Vector3(parts);
    }

    public static Vector4 Vector4Field(
        Rect position, string? label, Vector4 value, bool wideMode = false, GuiStyle? style = null) =>
        Vector4Field(position, TrTempContent(label), value, wideMode, style);

    public static Vector4 Vector4Field(
        Rect position, GuiContent? label, Vector4 value, bool wideMode = false, GuiStyle? style = null)
    {
        Span<float> parts = [value.X, value.Y, value.Z, value.W];
        EditComponents(DrawLabelColumn(position, label), parts, [LetterX, LetterY, LetterZ, LetterW], wideMode, style);
        return new Vector4(parts);
    }

    public static Rect RectField(Rect position, string? label, Rect value, bool wideMode = false, GuiStyle? style = null) =>
        RectField(position, TrTempContent(label), value, wideMode, style);

    public static Rect RectField(Rect position, GuiContent? label, Rect value, bool wideMode = false, GuiStyle? style = null)
    {
        Span<float> parts = [value.X, value.Y, value.Width, value.Height];
        EditComponents(DrawLabelColumn(position, label), parts, [LetterX, LetterY, LetterW, LetterH], wideMode, style);
        return new Rect(parts[0], parts[1], parts[2], parts[3]);
    }

    public static object? ObjectField(Rect position, string? label, object? value, GuiStyle? style = null) =>
        ObjectField(position, TrTempContent(label), value, style);

    public static object? ObjectField(Rect position, GuiContent? label, object? value, GuiStyle? style = null) =>
        ObjectField(position, label, value, value?.GetType(), style);

    public static object? ObjectField(Rect position, string? label, object? value, Type? type, GuiStyle? style) =>
        ObjectField(position, TrTempContent(label), value, type, style);

    /// <summary>The field that suits the type: int, bool, float, string, vector or rectangle. No value means empty.</summary>
    public static object? ObjectField(Rect position, GuiContent? label, object? value, Type? type, GuiStyle? style) => type switch
    {
        null => null,
        _ when type == typeof(int) => IntField(position, label, Unbox<int>(value), style),
        _ when type == typeof(bool) => ToggleField(position, label, Unbox<bool>(value)),
        _ when type == typeof(float) => FloatField(position, label, Unbox<float>(value), style),
        _ when type == typeof(string) => TextField(position, label, (string?)value),
        _ when type == typeof(Vector2) => Vector2Field(position, label, Unbox<Vector2>(value)),
        _ when type == typeof(Vector3) => Vector3Field(position, label, Unbox<Vector3>(value)),
        _ when type == typeof(Vector4) => Vector4Field(position, label, Unbox<Vector4>(value)),
        _ when type == typeof(Rect) => RectField(position, label, Unbox<Rect>(value)),
        _ => throw new NotImplementedException(type.FullName),
    };

    static T Unbox<T>(object? value) where T : struct => value is null ? default : (T)value;

    /// <summary>Indents a field, draws its label if it has one, and returns the room for its editor.</summary>
    static Rect DrawLabelColumn(Rect position, GuiContent? label)
    {
        position = IndentedRect(position);
        if (IsEmpty(label))
            return position;

        Label(position with { Width = LabelWidth }, label);
        return position with { X = position.X + LabelWidth, Width = position.Width - LabelWidth };
    }

    static void EditComponents(Rect area, Span<float> parts, ReadOnlySpan<Letter> letters, bool wideMode, GuiStyle? style)
    {
        bool isOneRow = wideMode || area.Height < TwoLineHeight;
        int columns = isOneRow ? parts.Length : 2;
        float width = area.Width / columns, height = isOneRow ? area.Height : SingleLineHeight;
        for (int i = 0; i < parts.Length; i++)
        {
            var letter = letters[i];
            float x = area.X + i % columns * width, y = area.Y + i / columns * (SingleLineHeight + VerticalSpace);
            Label(new Rect(x + letter.Start, y, letter.Width, height), letter.Text);
            parts[i] = DoEditValue(new Rect(x + letter.BoxStart, y, width - letter.BoxStart, height), parts[i], style);
        }
    }

    static T DoEditValue<T>(Rect position, T value, GuiStyle? style) where T : struct, INumber<T>
    {
        int id = XGUIUtility.GetControlID(ControlFocus.Keyboard, position);
        bool wasFocused = XGUIUtility.KeyboardControl == id, wasChanged = Changed;
        var content = TrTempContent(wasFocused ? currentEditingString : value.ToString());
        DoTextField(position, id, content, multiline: false, maxLength: -1, style ?? Skin.TextField);

        if (wasFocused && !wasChanged && Changed)
            return Accept(content.Text, value);
        if (!wasFocused && XGUIUtility.KeyboardControl == id)
            currentEditingString = content.Text;
        return value;
    }

    /// <summary>The value that a typed text stands for. Text that does not change it, such as "1.", stays as typed.</summary>
    static T Accept<T>(string typed, T value) where T : struct, INumber<T>
    {
        var parsed = T.Zero;
        if (typed.Length > 0 && !T.TryParse(typed, CultureInfo.CurrentCulture, out parsed))
        {
            currentEditingString = $"{value}";
            return value;
        }

        currentEditingString = parsed == value || typed.Length == 0 ? typed : $"{parsed}";
        if (parsed == value)
            return value;

        NotifyDataWillChange();
        return parsed;
    }

    readonly record struct Letter(string Text, float Start, float Width, float BoxStart);
}
