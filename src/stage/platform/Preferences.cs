using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Stage;

/// <summary>
/// Small values that outlive the process, for the main thread only. A key holds one value of one type; read as another
/// type it gives the default. Changes reach the disk, all or none, on <see cref="Save"/>, on losing focus and at quit.
/// </summary>
public static class Preferences
{
    static bool hasChanges;

    static Dictionary<string, Entry> Entries => field ??= Read();

    static string FilePath => Path.Combine(Application.EngineFolder, "preferences.json");

    public static int GetInt(string key, int defaultValue = 0) => Entries.GetValueOrDefault(key).Int ?? defaultValue;

    public static float GetFloat(string key, float defaultValue = 0) => Entries.GetValueOrDefault(key).Float ?? defaultValue;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue = "") =>
        Entries.GetValueOrDefault(key).Text ?? defaultValue;

    public static void SetInt(string key, int value) => Set(key, new Entry(Int: value));

    public static void SetFloat(string key, float value) => Set(key, new Entry(Float: value));

    /// <summary>Null is stored as the empty text.</summary>
    public static void SetString(string key, string? value) => Set(key, new Entry(Text: value ?? ""));

    public static bool Contains(string key) => Entries.ContainsKey(key);

    public static void Remove(string key) => hasChanges |= Entries.Remove(key);

    public static void Clear()
    {
        hasChanges |= Entries.Count > 0;
        Entries.Clear();
    }

    /// <summary>Writes the changes. When the disk refuses them, that is logged and they wait for the next save.</summary>
    public static void Save()
    {
        if (!hasChanges)
            return;

        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(Entries, PreferencesJson.Default.Store));
            hasChanges = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"The preferences could not be saved: {error.Message}");
        }
    }

    static void Set(string key, Entry entry)
    {
        hasChanges |= Entries.GetValueOrDefault(key) != entry;
        Entries[key] = entry;
    }

    /// <summary>A store that cannot be read gives the defaults, with a warning: the game goes on either way.</summary>
    static Dictionary<string, Entry> Read()
    {
        if (!File.Exists(FilePath))
            return [];

        try
        {
            return JsonSerializer.Deserialize(File.ReadAllBytes(FilePath), PreferencesJson.Default.Store)
                ?? throw new JsonException("The file holds no object.");
        }
        catch (JsonException error)
        {
            SetAside($"The preferences are damaged: {error.Message}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The preferences could not be read, so they start from their defaults: {error.Message}");
        }

        return [];
    }

    static void SetAside(string reason)
    {
        string aside = FilePath + ".damaged";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            EngineLog.Warning($"{reason} They were set aside as {aside}.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"{reason} They could not be set aside: {error.Message}");
        }
    }

    /// <summary>One stored value: exactly one of the three is set.</summary>
    internal readonly record struct Entry(int? Int = null, float? Float = null, string? Text = null);
}

// Generated ahead of time, since the preferences are read on every start.
[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, Preferences.Entry>), TypeInfoPropertyName = "Store")]
sealed partial class PreferencesJson : JsonSerializerContext;
