/*
 * Tracks the formatting in force while a layout walks through a string, one tag at a time. Read
 * finds where a tag ends and hands its inside to Open or Close, which change the depths and stacks
 * that Style, Size and Color report. Reset has to come before each new text, because unclosed tags
 * leave their state behind.
 */
using System.Globalization;

namespace Stage;

/// <summary>Follows the tags b, i, size and color through a text. A tag that is never closed lasts to the end.</summary>
sealed class RichText
{
    const float LargestSize = 1000;

    readonly Stack<float> sizes = [];
    readonly Stack<PackedColor> colors = [];
    /// <summary>
    /// Depths rather than flags, so a b nested in a b stays bold until both are closed.
    /// </summary>
    int boldDepth;
    int italicDepth;

    public TextStyle Style => (boldDepth > 0 ? TextStyle.Bold : 0) | (italicDepth > 0 ? TextStyle.Italic : 0);

    public float? Size => sizes.Count > 0 ? sizes.Peek() : null;

    public PackedColor? Color => colors.Count > 0 ? colors.Peek() : null;

    public void Reset()
    {
        sizes.Clear();
        colors.Clear();
        boldDepth = italicDepth = 0;
    }

    /// <summary>Obeys the tag at the start of <paramref name="text"/> and returns its length; 0 when there is none.</summary>
    public int Read(ReadOnlySpan<char> text)
    {
        if (text[0] != '<')
            return 0;
        // For a b tag this is 1 and Read returns 3, brackets included. A second '<' before any '>'
        // leaves the first as plain text.
        int length = text[1..].IndexOfAny('<', '>');
        if (length <= 0 || text[length + 1] != '>')
            return 0;

        ReadOnlySpan<char> tag = text.Slice(1, length);
        return (tag[0] == '/' ? Close(tag[1..]) : Open(tag)) ? length + 2 : 0;
    }

    bool Open(ReadOnlySpan<char> tag)
    {
        int equals = tag.IndexOf('=');
        // Without '=' the name is empty, so a bare size or color is refused and stays visible as
        // text.
        ReadOnlySpan<char> name = equals < 0 ? [] : tag[..equals];
        ReadOnlySpan<char> value = tag[(equals + 1)..].Trim("\"' ");

        if (Is(tag, "b"))
            boldDepth++;
        else if (Is(tag, "i"))
            italicDepth++;
        else if (Is(name, "size") && float.TryParse(value, CultureInfo.InvariantCulture, out float size) && float.IsFinite(size))
            sizes.Push(Math.Clamp(size, 1, LargestSize));
        else if (Is(name, "color") && Stage.Color.TryParse(value, out var color))
            colors.Push(color);
        else
            return false;
        return true;
    }

    bool Close(ReadOnlySpan<char> name)
    {
        // A closing tag with nothing open changes no state but still returns true, so it is
        // hidden.
        if (Is(name, "b"))
            boldDepth = Math.Max(0, boldDepth - 1);
        else if (Is(name, "i"))
            italicDepth = Math.Max(0, italicDepth - 1);
        else if (Is(name, "size"))
            sizes.TryPop(out _);
        else if (Is(name, "color"))
            colors.TryPop(out _);
        else
            return false;
        return true;
    }

    static bool Is(ReadOnlySpan<char> name, string expected) => name.Equals(expected, StringComparison.OrdinalIgnoreCase);
}
