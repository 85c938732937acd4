using System.Text.RegularExpressions;

namespace OrvikSpace;

/// <summary>Keeps tokens and real-name data out of the log.</summary>
public static partial class Secrets
{
    const string Names = "(?:orvik_token|login_token|direct_login_token|token|card_id)";
    const string Mask = "***";

    /// <summary>A URL or a JSON text with the values of its secret members masked.</summary>
    public static string Hide(string text)
    {
        // "name" is private only next to an identity card's number.
        if (text.Contains("card_id=", StringComparison.Ordinal))
            text = NameInQuery.Replace(text, Mask);

        return SecretInJson.Replace(SecretInQuery.Replace(text, Mask), "${start}" + Mask);
    }

    [GeneratedRegex($"""(?<=\b{Names}=)[^&\s"\\]+""")]
    private static partial Regex SecretInQuery { get; }

    [GeneratedRegex(@"(?<=[?&]name=)[^&\s]+")]
    private static partial Regex NameInQuery { get; }

    // JSON often travels inside a JSON string, so a value ends at a quote that is escaped exactly as its name's quotes are.
    [GeneratedRegex($$"""(?<start>(?<quote>\\*"){{Names}}\k<quote>\s*:\s*)(?:\k<quote>.*?(?<!\\)\k<quote>|[^,}\s]+)""")]
    private static partial Regex SecretInJson { get; }
}
