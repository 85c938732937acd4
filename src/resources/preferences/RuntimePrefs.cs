/// <summary>Stored settings under plain keys, with booleans.</summary>
public static class RuntimePrefs
{
    /// <summary>The back end; null for the engine's store.</summary>
    public static IDataPrefs? impl;

    /// <summary>
    /// Looked up on each call, so a change of impl takes effect at the next one. While both back
    /// ends are null, PlayerPrefsUtils works on this same store.
    /// </summary>
    static IDataPrefs Store => impl ?? EnginePrefs.Instance;

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>
    /// The back end decides how a boolean is stored, so read such a key with GetBoolean, not
    /// GetInt.
    /// </summary>
    public static void SetBoolean(string key, bool value) => Store.SetBoolean(key, value);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool GetBoolean(string key, bool defaultValue = false) => Store.GetBoolean(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void Save() => Store.Save();

    /// <summary>
    /// Reaches beyond this class: where PlayerPrefsUtils uses the same back end, its global and
    /// per-user settings go too.
    /// </summary>
    public static void DeleteAll() => Store.DeleteAll();

    public static void DeleteKey(string key) => Store.DeleteKey(key);
}
