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
    public static JsonNode? Settle(JsonNode? json, Func<AssetReference, AssetReference> resolve) => json switch
    {
        JsonObject record => new JsonObject(record.Select(entry => KeyValuePair.Create(entry.Key, Settle(entry.Value, resolve)))),
        JsonArray list => new JsonArray([.. list.Select(item => Settle(item, resolve))]),
        _ => TextOf(json) switch
        {
            null => json?.DeepClone(),
            (['@', '@', ..] or ['$', '$', ..]) and var text => text[1..],
            var text => AssetReference.Parse(text) is { } reference ? resolve(reference).ToString() : text,
        },
    };
}
