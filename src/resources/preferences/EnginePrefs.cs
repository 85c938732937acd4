/*
 * Hands each call straight to the engine's static Preferences and keeps no state of its own, so
 * one shared instance can serve every caller; booleans travel through the integer methods.
 */
using Stage;

/// <summary>The engine's store as a back end. It has no booleans, so true is the integer 1.</summary>
sealed class EnginePrefs : IDataPrefs
{
    public static readonly EnginePrefs Instance = new();

    public void SetInt(string key, int value) => Preferences.SetInt(key, value);

    public void SetFloat(string key, float value) => Preferences.SetFloat(key, value);

    public void SetString(string key, string value) => Preferences.SetString(key, value);

    public void SetBoolean(string key, bool value) => SetInt(key, value ? 1 : 0);

    public float GetFloat(string key, float defaultValue) => Preferences.GetFloat(key, defaultValue);

    /// <summary>
    /// A getter without a default passes 0, or false for a boolean, so its result can't tell a
    /// missing key from a stored zero; HasKey can.
    /// </summary>
    public float GetFloat(string key) => GetFloat(key, 0);

    public int GetInt(string key, int defaultValue) => Preferences.GetInt(key, defaultValue);

    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>
    /// The default is turned into 1 or 0 and compared like a stored value. Only 1 reads as true: a
    /// 2 stored by SetInt gives false, even when the default is true.
    /// </summary>
    public bool GetBoolean(string key, bool defaultValue) => GetInt(key, defaultValue ? 1 : 0) == 1;

    public bool GetBoolean(string key) => GetBoolean(key, false);

    public string GetString(string key, string defaultValue) => Preferences.GetString(key, defaultValue);

    public bool HasKey(string key) => Preferences.Contains(key);

    public void Save() => Preferences.Save();

    public void DeleteAll() => Preferences.Clear();

    public void DeleteKey(string key) => Preferences.Remove(key);
}
