using System.Collections;
using System.Globalization;
using System.Text.Json;
using Stage;

namespace OrvikSpace;

/// <summary>
/// The SDK's JSON reader and writer. Values are <see cref="JsonMap"/>, list, long, double, bool, string or null.
/// </summary>
public static class OrvikJson
{
    /// <summary>The value of a JSON text; null when the text is not JSON.</summary>
    public static object? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;

        try
        {
            using var document = JsonDocument.Parse(text.AsMemory().TrimStart('\uFEFF'));
            return ValueOf(document.RootElement);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // The last two stand for a text with half a surrogate pair.
            return null;
        }
    }

    /// <summary>Parses a text that must be a JSON object. The error does not quote the text, which may hold a token.</summary>
    public static JsonMap ParseMap(string? text) => Parse(text) as JsonMap ?? throw new FormatException("Not a JSON object.");

    /// <summary>Parses a text that must be a JSON list of objects.</summary>
    public static List<JsonMap> ParseMaps(string? text) =>
        AsMaps(Parse(text) as List<object?> ?? throw new FormatException("Not a JSON list."));

    /// <summary>Compact JSON text, with the keys of each map in the map's own order.</summary>
    public static string Write(object? value) => JsonSerializer.Serialize(value, JsonOptions.Records);

    /// <summary>
    /// A value's text form: "" for null, numbers in the invariant culture, "True" or "False", JSON for a collection.
    /// </summary>
    public static string TextOf(object? value) => value switch
    {
        string text => text,
        IEnumerable => Write(value),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    internal static List<JsonMap> AsMaps(List<object?> list) =>
        list.ConvertAll(item => item as JsonMap ?? throw new FormatException("A list entry is not an object."));

    static object? ValueOf(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => MapOf(element),
        JsonValueKind.Array => element.EnumerateArray().Select(ValueOf).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt64(out long whole) => whole,

        // Infinity could not be written again.
        JsonValueKind.Number => Math.Clamp(element.GetDouble(), double.MinValue, double.MaxValue),
        JsonValueKind.True or JsonValueKind.False => element.GetBoolean(),
        _ => null,
    };

    static JsonMap MapOf(JsonElement element)
    {
        var map = new JsonMap();
        foreach (var member in element.EnumerateObject())
            map[member.Name] = ValueOf(member.Value);
        return map;
    }
}
