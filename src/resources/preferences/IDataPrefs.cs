/// <summary>A store of small settings that can take the place of the engine's.</summary>
public interface IDataPrefs
{
    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void SetBoolean(string key, bool value);

    float GetFloat(string key, float defaultValue);

    float GetFloat(string key);

    int GetInt(string key, int defaultValue);

    int GetInt(string key);

    bool GetBoolean(string key, bool defaultValue);

    bool GetBoolean(string key);

    string GetString(string key, string defaultValue);

    bool HasKey(string key);

    void Save();

    void DeleteAll();

    void DeleteKey(string key);
}
