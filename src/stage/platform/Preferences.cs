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

    // While the stored file has not been read, the keys that this run has set or removed, and whether it cleared them all:
    // what it changes is laid over the stored entries once they can be read.
    static HashSet<string>? unreadChanges;
    static bool isClearedUnread;

    static Dictionary<string, Entry> Entries
    {
        get => field ??= Read();
        set;
    }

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

    /// <summary>While the stored file has not been read, a key removed counts as a change, since it may be stored.</summary>
    public static void Remove(string key)
    {
        hasChanges |= Entries.Remove(key) || unreadChanges is not null;
        unreadChanges?.Add(key);
    }

    public static void Clear()
    {
        hasChanges |= Entries.Count > 0 || unreadChanges is not null;
        isClearedUnread = unreadChanges is not null;
        Entries.Clear();
    }

    /// <summary>
    /// Writes the changes. When the disk refuses them, that is logged and they wait for the next save. A stored file that
    /// could not be read is read first, and this run's changes are laid over it; while it still cannot be read, nothing is
    /// written, and what this run changed is lost if it never can be.
    /// </summary>
    public static void Save()
    {
        if (!hasChanges)
            return;

        if (unreadChanges is not null)
        {
            try
            {
                TakeStored();
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error($"The preferences were not saved, since the stored ones could not be read: {error.Message}");
                return;
            }
        }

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
        unreadChanges?.Add(key);
    }

    /// <summary>
    /// A store that cannot be read gives the defaults, with a warning, and is not written over until it has been read:
    /// the game goes on either way.
    /// </summary>
    static Dictionary<string, Entry> Read()
    {
        try
        {
            return ReadStored();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The preferences could not be read, so they start from their defaults: {error.Message}");
            unreadChanges = [];
            return [];
        }
    }

    /// <summary>Lays what this run changed over the stored entries, now that they can be read.</summary>
    static void TakeStored()
    {
        var stored = isClearedUnread ? [] : ReadStored();
        foreach (string key in unreadChanges!)
        {
            if (Entries.TryGetValue(key, out var entry))
                stored[key] = entry;
            else
                stored.Remove(key);
        }
        Entries = stored;
        (unreadChanges, isClearedUnread) = (null, false);
    }

    /// <summary>The stored entries: none when there is no file, or it is damaged, which is then set aside.</summary>
    /// <exception cref="IOException">The file cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read.</exception>
    static Dictionary<string, Entry> ReadStored()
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
            return [];
        }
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
