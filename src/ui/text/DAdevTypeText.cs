using System.Collections;
using System.Globalization;
using System.Text;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>
/// Types a string into the text on its node, a character at a time. "[speed=0.2]" changes the pace from there on;
/// rich-text tags and eight-character tokens such as "[face01]" appear whole.
/// </summary>
public class DAdevTypeText : UiComponent
{
    const string SpeedOpening = "[speed=", ColorOpening = "<color=#", SizeOpening = "<size=";
    const int TokenLength = 8, ColorTagLength = 17;
    const float StandardSpeed = 0.05f;

    // A marker such as "[speed=1e30]" is a slip in the text; waiting that long would leave the dialogue stuck for good.
    const float LongestPause = 10;

    static readonly string[] m_Symbols = ["b", "i"];
    static readonly string[] m_CloseSymbols = ["b", "i", "size", "color"];

    /// <summary>Seconds for each character.</summary>
    [Stored] float m_DefaultSpeed = StandardSpeed;

    Label? m_Text;
    string? m_FinalText;
    Routine? m_TpeTextRoutine;
    OnComplete? m_OCompleteCallback;

    /// <summary>Typing has ended or was skipped.</summary>
    public delegate void OnComplete();

    Label Display => m_Text = m_Text.IfAlive() ?? Node.GetOrAdd<Label>();

    /// <summary>Starts typing. On an inactive object the whole text is shown at once.</summary>
    /// <param name="speed">If positive, the seconds for each character, for this and later texts.</param>
    public void SetText(string text, float speed = 0, OnComplete? onComplete = null)
    {
        StopTyping();
        (m_FinalText, m_OCompleteCallback) = (ReplaceSpeed(text), onComplete);
        if (speed > 0)
            m_DefaultSpeed = speed;

        Display.Text = "";
        if (!Node.IsActiveInScene)
            Finish();
        else if (StartRoutine(TypeText(text)) is { IsDone: false } routine)
            m_TpeTextRoutine = routine;
    }

    /// <summary>Shows the whole text and calls the completion callback, even if typing has already ended.</summary>
    public void SkipTypeText()
    {
        StopTyping();
        Finish();
    }

    /// <summary>True while nothing is being typed, that is, when a dialogue may go on to its next line.</summary>
    public bool IsSkippable() => m_TpeTextRoutine is not { IsDone: false };

    /// <summary>The text without its speed markers.</summary>
    public string ReplaceSpeed(string text)
    {
        var kept = new StringBuilder(text.Length);
        for (int i = 0; i < text.Length;)
        {
            if (ReadArgument(text, i, SpeedOpening, ']') is { } marker)
                i = marker.Next;
            else
                kept.Append(text[i++]);
        }

        return kept.ToString();
    }

    /// <summary>The routine behind <see cref="SetText"/>.</summary>
    public IEnumerator TypeText(string text)
    {
        var typed = new StringBuilder();
        float speed = m_DefaultSpeed;
        string? openTag = null;
        for (int i = 0; i < text.Length;)
        {
            if (ReadArgument(text, i, SpeedOpening, ']') is { } marker)
            {
                (speed, i) = (ParseNumber(marker.Value) ?? StandardSpeed, marker.Next);
                continue;
            }

            string? whole = ReadWhole(text, i, ref openTag);
            string piece = whole ?? text.Substring(i, char.IsSurrogatePair(text, i) ? 2 : 1);
            typed.Append(piece);
            i += piece.Length;
            if (whole is null)
            {
                Display.Text = openTag is null ? typed.ToString() : $"{typed}</{openTag}>";
                yield return Wait.Seconds(Math.Min(speed, LongestPause));
            }
        }

        m_TpeTextRoutine = null;
        Finish();
    }

    /// <summary>The token or tag at a position, if any. A tag also changes which one is open.</summary>
    static string? ReadWhole(string text, int at, ref string? openTag)
    {
        if (Encloses("[", TokenLength, ']'))
            return text.Substring(at, TokenLength);
        if (text[at] != '<')
            return null;

        string tag;
        if (Array.Find(m_Symbols, name => Starts($"<{name}>")) is { } opened)
            (tag, openTag) = ($"<{opened}>", opened);
        else if (Encloses(ColorOpening, ColorTagLength, '>'))
            (tag, openTag) = (text.Substring(at, ColorTagLength), "color");
        else if (ReadArgument(text, at, SizeOpening, '>') is { } size && ParseNumber(size.Value) is not null)
            (tag, openTag) = ($"{SizeOpening}{size.Value}>", "size");
        else if (Array.Find(m_CloseSymbols, name => Starts($"</{name}>")) is { } closed)
            (tag, openTag) = ($"</{closed}>", null);
        else
            return null;
        return tag;

        bool Starts(string opening) => text.AsSpan(at).StartsWith(opening);

        bool Encloses(string opening, int length, char closing) =>
            Starts(opening) && at + length <= text.Length && text[at + length - 1] == closing;
    }

    /// <summary>What follows an opening up to the closing sign, or else to the end, and the position after that.</summary>
    static (string Value, int Next)? ReadArgument(string text, int at, string opening, char closing)
    {
        if (!text.AsSpan(at).StartsWith(opening))
            return null;

        int start = at + opening.Length, end = text.IndexOf(closing, start);
        return end < 0 ? (text[start..], text.Length) : (text[start..end], end + 1);
    }

    static float? ParseNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) && float.IsFinite(number)
            ? number
            : null;

    void StopTyping()
    {
        m_TpeTextRoutine?.Stop();
        m_TpeTextRoutine = null;
    }

    void Finish()
    {
        Display.Text = m_FinalText;
        m_OCompleteCallback?.Invoke();
    }
}
