using System.Diagnostics.CodeAnalysis;

namespace DAdev.Utils;

/// <summary>Short tests on strings, and a split at a whole text.</summary>
public static class StringExtensions
{
    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? s) => string.IsNullOrEmpty(s);

    public static bool StartsWith(this string path, char value)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.StartsWith(value);
    }

    public static bool EndsWith(this string path, char value)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.EndsWith(value);
    }

    /// <summary>Splits at each occurrence of the whole separator; a null or empty one leaves the text in one piece.</summary>
    public static string[] Split(this string str, string? separator, StringSplitOptions options)
    {
        ArgumentNullException.ThrowIfNull(str);
        return str.Split(separator, options);
    }
}
