namespace OrvikSpace;

/// <summary>What the language and currency tables share.</summary>
static class CodeTable
{
    /// <summary>Pairs each enumeration value with the text constant of the same name in <paramref name="constants"/>.</summary>
    public static Dictionary<T, string> Of<T>(Type constants) where T : struct, Enum =>
        Enum.GetValues<T>().ToDictionary(value => value, value => (string)constants.GetField($"{value}")!.GetRawConstantValue()!);

    public static bool Contains(IEnumerable<string> codes, string? code, bool strict) =>
        codes.Contains(code, strict ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
}
