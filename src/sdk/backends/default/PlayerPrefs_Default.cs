namespace Wendo.Kavor.SDK.Modules;

/// <summary>The engine's preferences. From its initialisation on, those of the resource layer go through this module.</summary>
public class PlayerPrefs_Default : PlayerPrefs
{
    public override void Initialize() => PlayerPrefsUtils.dataPrefs = new DataPrefs(this);

    /// <summary>A preference module as the resource layer's back end. A flag is stored as 1 or 0.</summary>
    public sealed class DataPrefs(PlayerPrefs instance) : IDataPrefs
    {
        public void SetInt(string key, int value) => instance.SetInt(key, value);
        public void SetFloat(string key, float value) => instance.SetFloat(key, value);
        public void SetString(string key, string value) => instance.SetString(key, value);
        public void SetBoolean(string key, bool value) => instance.SetInt(key, value ? 1 : 0);
        public float GetFloat(string key, float defaultValue) => instance.GetFloat(key, defaultValue);
        public float GetFloat(string key) => GetFloat(key, 0);
        public int GetInt(string key, int defaultValue) => instance.GetInt(key, defaultValue);
        public int GetInt(string key) => GetInt(key, 0);
        public bool GetBoolean(string key, bool defaultValue) => instance.GetInt(key, defaultValue ? 1 : 0) > 0;
        public bool GetBoolean(string key) => GetBoolean(key, false);
        public string GetString(string key, string defaultValue) => instance.GetString(key, defaultValue);
        public bool HasKey(string key) => instance.HasKey(key);
        public void Save() => instance.Save();
        public void DeleteAll() => instance.DeleteAll();
        public void DeleteKey(string key) => instance.DeleteKey(key);
    }
}
