/// <summary>Stored settings: those of the signed-in user, whose keys begin with the user's id, and global ones.</summary>
public static class PlayerPrefsUtils
{
    /// <summary>The back end; null for the engine's store. Values do not move over when it changes.</summary>
    public static IDataPrefs? dataPrefs;

    /// <summary>The id of the signed-in user, set by the game.</summary>
    public static string? UserUID;

    static IDataPrefs Store => dataPrefs ?? EnginePrefs.Instance;

    public static void Init(IDataPrefs? iDataPrefs) => dataPrefs = iDataPrefs;

    public static void SetUserInt(string key, int value) => SetInt(UserKey(key), value);

    public static void SetUserFloat(string key, float value) => SetFloat(UserKey(key), value);

    public static void SetUserString(string key, string value) => SetString(UserKey(key), value);

    public static int GetUserInt(string key, int defaultValue = 0) => GetInt(UserKey(key), defaultValue);

    public static float GetUserFloat(string key, float defaultValue = 0) => GetFloat(UserKey(key), defaultValue);

    public static string GetUserString(string key, string defaultValue = "") => GetString(UserKey(key), defaultValue);

    public static void DeleteUserKey(string key) => DeleteKey(UserKey(key));

    /// <summary>Tests the key as given, without the user's id: callers ask it about global keys.</summary>
    public static bool HasUserKey(string key) => HasKey(key);

    public static void SetGlobalInt(string key, int value) => SetInt(key, value);

    public static void SetGlobalFloat(string key, float value) => SetFloat(key, value);

    public static void SetGlobalString(string key, string value) => SetString(key, value);

    public static int GetGlobalInt(string key, int defaultValue = 0) => GetInt(key, defaultValue);

    public static float GetGlobalFloat(string key, float defaultValue = 0) => GetFloat(key, defaultValue);

    public static string GetGlobalString(string key, string defaultValue = "") => GetString(key, defaultValue);

    public static void DeleteGlobalKey(string key) => DeleteKey(key);

    public static bool HasGlobalKey(string key) => HasKey(key);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static int GetInt(string key, int defaultValue) => Store.GetInt(key, defaultValue);

    public static int GetInt(string key) => Store.GetInt(key);

    public static float GetFloat(string key, float defaultValue) => Store.GetFloat(key, defaultValue);

    public static float GetFloat(string key) => Store.GetFloat(key);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();

    /// <summary>Deletes every key, those of all users too.</summary>
    public static void DeleteAll() => Store.DeleteAll();

    static string UserKey(string key) => $"{UserUID}_{key}";
}
