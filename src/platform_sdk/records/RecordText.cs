namespace OrvikSpace;

/// <summary>The text form of the role and pay records: one "name: value" line for each property.</summary>
static class RecordText
{
    public static string Of(IEnumerable<KeyValuePair<string, object?>> properties) =>
        string.Join('\n', properties.Select(Pair));

    public static string Pair(KeyValuePair<string, object?> pair) => $"{pair.Key}: {OrvikJson.TextOf(pair.Value ?? "null")}";
}
