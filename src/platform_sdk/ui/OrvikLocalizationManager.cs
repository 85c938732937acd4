using System.Diagnostics.CodeAnalysis;
using Microsoft.Data.Sqlite;
using Stage;

namespace OrvikSpace;

/// <summary>The SDK's texts, in the player's language. The keys are those of <see cref="OrvikTextCode"/>.</summary>
public sealed class OrvikLocalizationManager : Component
{
    /// <summary>The preference that holds the chosen language.</summary>
    public const string CACHE_LANGUAGE = "Orvik_Language_Code";

    const string NodeName = "(orviksdk_localization)";
    internal const string TablePath = "OrvikSDK/Localization/Localization";
    const string DefaultLanguage = "default";

    static readonly Lock Creation = new();
    static readonly Dictionary<string, string> localizationTexts = [];
    static OrvikLocalizationManager? instance;

    /// <summary>The first call loads the table.</summary>
    public static OrvikLocalizationManager GetInstance()
    {
        lock (Creation)
        {
            if (instance.IsAlive)
                return instance;

            var node = Scenes.Find(NodeName) ?? new SceneNode(NodeName);
            node.KeepAcrossLoads();
            return instance = node.GetOrAdd<OrvikLocalizationManager>();
        }
    }

    /// <summary>The chosen language, or else the system's.</summary>
    public static string GetLanguage() => StoredLanguage ?? OrvikLangCode.GetSystemLanguage();

    /// <summary>Stores one of <see cref="OrvikLangCode"/> and switches to it; any other text is ignored.</summary>
    public static void SetLanguage(string? language)
    {
        if (!OrvikLangCode.IsValid(language, strict: false))
            return;

        OrvikPrefs.Instance.SetString(CACHE_LANGUAGE, language);
        OnUpdateLanguage();
    }

    /// <summary>The text of a key; anything that is not a key comes back unchanged.</summary>
    [return: NotNullIfNotNull(nameof(key))]
    public static string? GetLocalText(string? key) => key is null ? null : localizationTexts.GetValueOrDefault(key, key);

    /// <summary>Whether any entry of the table has a text in this language.</summary>
    public static bool IsConfiged(IDictionary<string, object?> table, string language) =>
        table.Values.OfType<IDictionary<string, object?>>().Any(texts => texts.ContainsKey(language));

    /// <summary>Loads the texts of the current language. An entry that lacks it gives its default text.</summary>
    public static void OnUpdateLanguage()
    {
        localizationTexts.Clear();
        if (OrvikJson.Parse(BuiltinResources.Load<TextAsset>(TablePath)?.Text) is not JsonMap table)
        {
            EngineLog.Error($"The text table '{TablePath}' is missing or damaged, so texts will show as their keys.");
            return;
        }

        var language = GetLanguage();
        if (!IsConfiged(table, language))
        {
            EngineLog.Error("系统语言或设置的语言为Localization.son文件中未配置的语种，将使用default配置！请检查配置文件。");
            EngineLog.Error("缓存语种：" + (StoredLanguage ?? "default string"));
            EngineLog.Error("系统语种：" + Device.Language);
            language = DefaultLanguage;
        }

        foreach (var (key, entry) in table)
        {
            var texts = entry as JsonMap ?? [];
            if ((texts.GetValueOrDefault(language) ?? texts.GetValueOrDefault(DefaultLanguage)) is string text)
                localizationTexts[key] = text;
        }
    }

    protected override void OnCreate() => OnUpdateLanguage();

    // A database that cannot be opened has been told by its store; the system's language serves meanwhile.
    static string? StoredLanguage
    {
        get
        {
            try
            {
                return OrvikPrefs.Instance.GetString(CACHE_LANGUAGE) is { Length: > 0 } stored ? stored : null;
            }
            catch (Exception error) when (error is LocalFaultException or SqliteException)
            {
                return null;
            }
        }
    }
}
