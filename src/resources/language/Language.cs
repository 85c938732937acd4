using Stage;

namespace XKavorCore;

/// <summary>The current language, and asset paths such as "Language/%L%/Logo" that depend on it.</summary>
public static class Language
{
    /// <summary>Stands for the current language in a path.</summary>
    public const string LanguageKey = "%L%";

    public const string DefaultLanguageName = "cn";
    public const string LanguageDirectorPath = "Language";

    const string PreferenceKey = "Language";
    const string ProjectFolder = "Assets/Resources/";

    public static string Current { get; private set; } = DefaultLanguageName;

    /// <summary>Changes the language, and stores it for the game to read at its next start.</summary>
    public static void SetLanguage(string language)
    {
        Current = language;
        Preferences.SetString(PreferenceKey, language);
    }

    /// <summary>Puts the current language into a path of the language folder; any other path stays as it is.</summary>
    public static string ReplaceAssetPath(string assetPath) =>
        assetPath.StartsWith(LanguageDirectorPath, StringComparison.Ordinal)
            ? assetPath.Replace(LanguageKey, Current)
            : assetPath;

    /// <summary>Loads a built-in resource in the current language.</summary>
    public static T? LoadAsset<T>(string assetPath) where T : StageObject =>
        BuiltinResources.Load<T>(ReplaceAssetPath(assetPath));

    /// <summary>Turns "Assets/Resources/Language/en/Logo.png" into "Language/%L%/Logo"; empty for a file elsewhere.</summary>
    public static string AssetPathToLanguagePath(string assetPath)
    {
        if (!assetPath.StartsWith($"{ProjectFolder}{LanguageDirectorPath}/", StringComparison.Ordinal))
            return "";

        string path = Path.ChangeExtension(assetPath[ProjectFolder.Length..], null);
        int codeEnd = path.IndexOf('/', LanguageDirectorPath.Length + 1);
        return $"{LanguageDirectorPath}/{LanguageKey}/{path[(codeEnd + 1)..]}";
    }
}
