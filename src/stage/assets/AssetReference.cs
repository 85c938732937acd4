namespace Stage;

/// <summary>A text such as "@UI/Skin#button" or "@builtin:Fonts/Main": a file, and perhaps one named asset in it.</summary>
readonly record struct AssetReference(string Path, string? Name, bool IsBuiltin)
{
    const string BuiltinMark = "builtin:";

    /// <summary>Null when the text is no reference.</summary>
    public static AssetReference? Parse(string text)
    {
        if (text is not ['@', not '@', ..])
            return null;

        bool isBuiltin = text.AsSpan(1).StartsWith(BuiltinMark);
        string[] parts = text[(isBuiltin ? BuiltinMark.Length + 1 : 1)..].Split('#', 2);
        return new AssetReference(parts[0], parts.ElementAtOrDefault(1), isBuiltin);
    }

    public override string ToString() => $"@{(IsBuiltin ? BuiltinMark : "")}{Path}{(Name is null ? "" : "#")}{Name}";
}
