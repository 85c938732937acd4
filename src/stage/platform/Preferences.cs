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

    static Dictionary<string, Entry>? entries;

    // While the stored file cannot be read, what this run changes, to be laid over the stored entries once they can be.
    static Unread? unread;

    // A damaged store that could not be set aside is left as it is for the rest of the run, and not told again.
    static LocalFault? asideRefused;

    // What kept the latest save from the disk. A game saves at every loss of focus, and each save that meets the same
    // trouble would tell it again.
    static string? toldTrouble;

    static Dictionary<string, Entry> Entries => entries ??= Read();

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
        hasChanges |= Entries.Remove(key) || unread is not null;
        unread?.Keys.Add(key);
    }

    public static void Clear()
    {
        hasChanges |= Entries.Count > 0 || unread is not null;
        Entries.Clear();
        unread?.Clear();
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

        if (unread is not null)
        {
            try
            {
                entries = unread.LaidOver(ReadStored(), Entries);
                unread = null;
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                Tell("The preferences were not saved, since the stored ones could not be read: "
                    + LocalFault.Explain(error, FilePath));
                return;
            }
        }

        try
        {
            AtomicFile.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(Entries, PreferencesJson.Default.Store));
            hasChanges = false;
            toldTrouble = null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Tell($"The preferences could not be saved: {LocalFault.Explain(error, FilePath)}");
        }
    }

    static void Tell(string trouble)
    {
        if (trouble != toldTrouble)
            EngineLog.Error(trouble);
        toldTrouble = trouble;
    }

    static void Set(string key, Entry entry)
    {
        hasChanges |= Entries.GetValueOrDefault(key) != entry;
        Entries[key] = entry;
        unread?.Keys.Add(key);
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
            // A damaged store that could not be set aside has been told.
            if (error is not LocalFaultException)
            {
                EngineLog.Warning("The preferences could not be read, so they start from their defaults: "
                    + LocalFault.Explain(error, FilePath));
            }
            unread = new();
            return [];
        }
    }

    /// <summary>The stored entries: none when there is no file, or it is damaged, which is then set aside.</summary>
    /// <exception cref="IOException">The file cannot be read, or it is damaged and cannot be set aside.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read.</exception>
    static Dictionary<string, Entry> ReadStored()
    {
        if (!Disk.FileExists(FilePath))
            return [];

        try
        {
            return JsonSerializer.Deserialize(Disk.ReadAllBytes(FilePath), PreferencesJson.Default.Store)
                ?? throw new JsonException("The file holds no object.");
        }
        catch (JsonException error)
        {
            if ((asideRefused ??= DamagedFile.SetAside(FilePath, error.Message.TrimEnd('.'), "they start from their defaults"))
                is { } fault)
            {
                throw new LocalFaultException(fault);
            }
            return [];
        }
    }

    /// <summary>What a run changes while the stored file cannot be read.</summary>
    sealed class Unread
    {
        bool isCleared;

        /// <summary>The keys set or removed.</summary>
        public HashSet<string> Keys { get; } = [];

        /// <summary>Counts every key as removed, stored ones too.</summary>
        public void Clear()
        {
            isCleared = true;
            Keys.Clear();
        }

        /// <summary>The stored entries, with this run's changes laid over them.</summary>
        public Dictionary<string, Entry> LaidOver(Dictionary<string, Entry> stored, Dictionary<string, Entry> current)
        {
            if (isCleared)
                stored.Clear();
            foreach (string key in Keys)
            {
                if (current.TryGetValue(key, out var entry))
                    stored[key] = entry;
                else
                    stored.Remove(key);
            }
            return stored;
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
