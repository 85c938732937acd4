using System.Text.Json;
using System.Text.Json.Nodes;

namespace Stage;

/// <summary>The texts in a source file that stand for something else: "$name" for a value and "@path" for an asset.</summary>
static class SourceTexts
{
    public static string? TextOf(JsonNode? json) => json?.GetValueKind() == JsonValueKind.String ? json.GetValue<string>() : null;

    /// <summary>The name in "$name"; null for any other JSON, a price such as "$5" included.</summary>
    public static string? ValueName(JsonNode? json) =>
        TextOf(json) is ['$', var first, ..] text && char.IsLetter(first) ? text[1..] : null;

    /// <summary>Copies expanded JSON, with each reference resolved and each leading "@@" and "$$" halved.</summary>
    public static JsonNode? Settle(JsonNode? json, Func<AssetReference, AssetReference> resolve) => MapTexts(json, text =>
        text is ['@', '@', ..] or ['$', '$', ..] ? text[1..]
        : AssetReference.Parse(text) is { } reference ? resolve(reference).ToString()
        : text);

    /// <summary>Copies JSON, with each reference leading into the built-in resources.</summary>
    public static JsonNode? AsBuiltin(JsonNode? json) => MapTexts(json, text =>
        text is not ['@', '@', ..] && AssetReference.Parse(text) is { } reference
            ? (reference with { IsBuiltin = true }).ToString()
            : text);

    static JsonNode? MapTexts(JsonNode? json, Func<string, string> map) => json switch
    {
        JsonObject record => new JsonObject(record.Select(entry => KeyValuePair.Create(entry.Key, MapTexts(entry.Value, map)))),
        JsonArray list => new JsonArray([.. list.Select(item => MapTexts(item, map))]),
        _ => TextOf(json) is { } text ? map(text) : json?.DeepClone(),
    };
}
