using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Engine.Kavor;

/// <summary>Ordinal comparisons (those with a leading I ignore case), unique names, line breaks and byte-order marks.</summary>
public static class StringHelper
{
    // 10 to 255, and the three-digit forms of smaller numbers.
    const string LongOctet = "25[0-5]|2[0-4][0-9]|[0-1]{1}[0-9]{2}|[1-9]{1}[0-9]{1}";

    const string UrlPattern =
        @"^(http|https|ftp)\://([a-zA-Z0-9\.\-]+(\:[a-zA-Z0-9\.&amp;%\$\-]+)*@)*"
        + $@"(({LongOctet}|[1-9])\.({LongOctet}|[1-9]|0)\.({LongOctet}|[1-9]|0)\.({LongOctet}|[0-9])|localhost|"
        + @"([a-zA-Z0-9\-]+\.)*[a-zA-Z0-9\-]+\.(com|edu|gov|int|mil|net|org|biz|arpa|info|name|pro|aero|coop|museum|[a-zA-Z]{2}))"
        + @"(\:[0-9]+)*(/($|[a-zA-Z0-9\.\,\?\'\\\+&amp;%\$#\=~_\-]+))*$";

    const int ShortestBom = 2;

    /// <summary>Whether a text is an http, https or ftp URL of an IPv4 address, localhost or a domain.</summary>
    public static bool CheckIsUrl(string? url) => RegexMatch(url, UrlPattern);

    /// <summary>Whether a pattern matches anywhere in a text; never for a null or blank one.</summary>
    public static bool RegexMatch(string? input, [StringSyntax(StringSyntaxAttribute.Regex)] string pattern) =>
        !string.IsNullOrWhiteSpace(input) && Regex.IsMatch(input, pattern);

    public static bool IEquals(string str1, string str2) => str1.Equals(str2, StringComparison.OrdinalIgnoreCase);

    public static bool IContains(string str1, string str2) => IIndexOf(str1, str2) >= 0;

    public static int IIndexOf(string str1, string str2) => str1.IndexOf(str2, StringComparison.OrdinalIgnoreCase);

    public static bool StartsWith(string str, string val) => str.StartsWith(val, StringComparison.Ordinal);

    public static bool EndsWith(string str, string val) => str.EndsWith(val, StringComparison.Ordinal);

    /// <summary>Ignores the case of ASCII letters only.</summary>
    public static bool IStartsWith(string str, string val) => MatchesAt(str, 0, val);

    /// <inheritdoc cref="IStartsWith"/>
    public static bool IEndsWith(string str, string val) => MatchesAt(str, str.Length - val.Length, val);

    /// <summary>A hash that is the same in every run and ignores the case of ASCII letters.</summary>
    public static int LowerHashCode(string str)
    {
        var hash = 0;
        foreach (var c in str)
            hash = FoldIntoHash(hash, c);
        return hash;
    }

    /// <summary>The selector for lists of plain names.</summary>
    public static string StringUniqueName(string name) => name;

    /// <inheritdoc cref="UniqueName{T}"/>
    public static string UniqueName(IReadOnlyList<string> names, string name) => UniqueName(names, name, StringUniqueName);

    /// <summary>The first free name of "Item", "Item 1", "Item 2" and so on; for "Item 3", it starts at "Item 4".</summary>
    public static string UniqueName<T>(IReadOnlyList<T> names, string name, Func<T, string>? selector)
    {
        if (selector == null)
            return "";

        var (stem, number, candidate) = (name, 0L, name);
        var blank = name.LastIndexOf(' ');
        if (blank >= 0 && int.TryParse(name.AsSpan(blank + 1), CultureInfo.InvariantCulture, out var suffix))
        {
            (stem, number) = (name[..blank], suffix);
            candidate = Next();
        }

        var taken = names.Select(selector).ToHashSet();
        while (taken.Contains(candidate))
            candidate = Next();
        return candidate;

        string Next() => string.Create(CultureInfo.InvariantCulture, $"{stem} {++number}");
    }

    /// <summary>Turns CR LF, and a lone CR, into LF.</summary>
    public static string AdjustWrap(string str) => str.Replace("\r\n", "\n").Replace('\r', '\n');

    /// <summary>A text without the byte-order mark that its encoded form begins with.</summary>
    [return: NotNullIfNotNull(nameof(str))]
    public static string? TrimBom(string? str, Encoding encoding) =>
        !string.IsNullOrEmpty(str) && TrimBom(encoding.GetBytes(str), encoding, out var rest) ? encoding.GetString(rest) : str;

    /// <summary>Copies the bytes behind the encoding's mark; false, and the argument itself, when it is missing.</summary>
    public static bool TrimBom(byte[] bytes, Encoding encoding, out byte[] results)
    {
        var marked = bytes.AsSpan().StartsWith(encoding.Preamble);
        results = marked ? bytes[encoding.Preamble.Length..] : bytes;
        return marked;
    }

    /// <summary>The bytes behind the mark of the first encoding that fits; the argument itself when none does.</summary>
    [return: NotNullIfNotNull(nameof(bytes))]
    public static byte[]? TrimBom(byte[]? bytes, params Encoding[] encodings)
    {
        if (bytes is not { Length: >= ShortestBom })
            return bytes;

        foreach (var encoding in encodings)
        {
            if (TrimBom(bytes, encoding, out var results))
                return results;
        }
        return bytes;
    }

    internal static int FoldIntoHash(int hash, char c) => unchecked(hash * 31 + ToAsciiLower(c));

    static char ToAsciiLower(char c) => char.IsAsciiLetterUpper(c) ? (char)(c - 'A' + 'a') : c;

    static bool MatchesAt(string text, int start, string part)
    {
        if (text.Length < part.Length)
            return false;

        for (var i = 0; i < part.Length; i++)
        {
            if (ToAsciiLower(text[start + i]) != ToAsciiLower(part[i]))
                return false;
        }
        return true;
    }
}
