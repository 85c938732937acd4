using System.Globalization;

namespace OrvikSpace;

/// <summary>The SDK's own preferences. Keys are case-sensitive, and numbers are stored as text.</summary>
public sealed class OrvikPrefs : OrvikDBBase
{
    const string TableStatement =
        """CREATE TABLE IF NOT EXISTS OrvikPrefsBean ("key" varchar PRIMARY KEY NOT NULL, value varchar)""";

    OrvikPrefs()
    {
        Execute(TableStatement);
        Log.i("OrvikPrefs table success");
    }

    OrvikPrefs(string dataSource) : base(dataSource) => Execute(TableStatement);

    public static OrvikPrefs Instance => field ??= new();

    /// <summary>
    /// Goes the way of the first use of the preferences, in a database that lives in memory and leaves no file: the
    /// database's native library and provider are loaded, and the statements' first runs paid for, on the calling thread.
    /// </summary>
    public static void Prepare()
    {
        var prefs = new OrvikPrefs(":memory:");
        using (prefs.DBConnection)
        {
            prefs.Insert("key", "value");
            _ = prefs.Query("key");
        }
    }

    /// <summary>Adds the value, or replaces the one of this key.</summary>
    public void Insert(string key, string? value) =>
        Execute("""INSERT OR REPLACE INTO OrvikPrefsBean ("key", value) VALUES ($1, $2)""", key, value);

    public OrvikPrefsBean? Query(string key) =>
        Select(row => new OrvikPrefsBean(key, Text(row, 0)), """SELECT value FROM OrvikPrefsBean WHERE "key" = $1""", key)
            .FirstOrDefault();

    public bool HasKey(string key) => Query(key) is not null;

    public void SetString(string key, string? value) => Insert(key, value);

    /// <summary>The stored value, even an empty or null one; the default only when the key is missing.</summary>
    public string? GetString(string key, string? defaultValue = "") => Query(key) is { } stored ? stored.value : defaultValue;

    public void SetInt(string key, int value) => Insert(key, OrvikJson.TextOf(value));

    public int GetInt(string key, int defaultValue = 0) => GetNumber(key, defaultValue);

    public void SetFloat(string key, float value) => Insert(key, OrvikJson.TextOf(value));

    public float GetFloat(string key, float defaultValue = 0) => GetNumber(key, defaultValue);

    public void DeleteKey(string key) => Execute("""DELETE FROM OrvikPrefsBean WHERE "key" = $1""", key);

    public void DeleteAll() => Execute("DELETE FROM OrvikPrefsBean");

    /// <summary>Has nothing to do: every write is already committed.</summary>
    public void Save()
    {
    }

    T GetNumber<T>(string key, T defaultValue) where T : struct, IParsable<T> =>
        T.TryParse(GetString(key), CultureInfo.InvariantCulture, out var number) ? number : defaultValue;
}
