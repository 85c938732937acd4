namespace XKavorCore;

/// <summary>The door to the game's language table.</summary>
public static class LanguageTextUtils
{
    /// <summary>Gives the localised string of a language id. The game installs it.</summary>
    public static Func<string, string?>? ON_AWAKE;

    /// <summary>The localised string, or "" without an id or a table.</summary>
    public static string GetLanguageText(string? id) => string.IsNullOrEmpty(id) ? "" : ON_AWAKE?.Invoke(id) ?? "";
}
