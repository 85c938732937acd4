using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Stage;
using Stage.Gui;

namespace Engine.Kavor.GUIExtensions;

/// <summary>Control ids, the state kept for them, the built-in images and other small services for controls.</summary>
public static partial class XGUIUtility
{
    static readonly StringBuilder temStringBuilder = new();
    static int cacheControlId;
    static object? cacheValue;

    public static int HotControl { get => ControlIds.Hot; set => ControlIds.Hot = value; }

    public static int KeyboardControl { get => ControlIds.Keyboard; set => ControlIds.Keyboard = value; }

    public static int GetControlID(ControlFocus focus, Rect position = default) => GetControlID(0, focus, position);

    /// <summary>The next id among those with this hint. Ids go by the order of the calls; the rectangle plays no part.</summary>
    public static int GetControlID(int hint, ControlFocus focus, Rect position = default) => ControlIds.Next(focus, hint);

    public static int GetControlID(GuiContent contents, ControlFocus focus, Rect position = default) =>
        GetControlID(contents.Text.Length == 0 ? 0 : 37 * contents.Text.GetHashCode(), focus, position);

    /// <summary>The object kept for this call site.</summary>
    public static T GetStateObject<T>() where T : class, new() => GetStateObject<T>(GetControlID(ControlFocus.Passive));

    public static T GetStateObject<T>(int controlId) where T : class, new() => ControlIds.State<T>(controlId);

    /// <summary>The object kept for this call site, if there is one yet.</summary>
    public static T? QueryStateObject<T>() where T : class => QueryStateObject<T>(GetControlID(ControlFocus.Passive));

    public static T? QueryStateObject<T>(int controlId) where T : class => ControlIds.FindState<T>(controlId);

    /// <summary>Leaves a value for a control to pick up. There is room for one, so it replaces the last.</summary>
    public static void SetArgs(int controlId, object? value) => (cacheControlId, cacheValue) = (controlId, value);

    public static bool TryGetArgs<T>(int controlId, ref T? value)
    {
        bool isWaiting = controlId == cacheControlId;
        value = isWaiting && cacheValue is not null ? (T)cacheValue : default;
        if (isWaiting)
            SetArgs(-1, null);
        return isWaiting;
    }

    /// <summary>Leaves the GUI callback at once, without an error.</summary>
    [DoesNotReturn]
    public static void ExitGUI()
    {
        XGUI.ResetGlobalState();
        GuiPass.Exit();
    }

    /// <summary>Surrounds every occurrence of a text, which keeps its own letter case.</summary>
    [return: NotNullIfNotNull(nameof(text))]
    public static string? WrapText(string? text, string? matchValue, string? left, string? right, bool ignoreCase)
    {
        if (text is null or "" || matchValue is null or "" || left is null or "" || right is null or "")
            return text;
        if (!ignoreCase)
            return text.Replace(matchValue, left + matchValue + right, StringComparison.Ordinal);

        string lowered = text.ToLower(CultureInfo.CurrentCulture), sought = matchValue.ToLower(CultureInfo.CurrentCulture);
        var result = temStringBuilder.Clear();
        int done = 0;
        while (lowered.IndexOf(sought, done, StringComparison.Ordinal) is >= 0 and var hit)
        {
            result.Append(text, done, hit - done).Append(left).Append(text, hit, sought.Length).Append(right);
            done = hit + sought.Length;
        }
        return result.Append(text.AsSpan(done)).ToString();
    }
}
