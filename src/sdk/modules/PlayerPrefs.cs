/*
 * Forwards reads, writes and deletions straight to the engine's Preferences, without going through
 * SDKManager's named calls, so a back end changes the storage by overriding the virtual methods.
 */
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Stored preferences: the engine's, unless a back end keeps them elsewhere.</summary>
public class PlayerPrefs : SdkModudle
{
    public override void Initialize() { }
    public override void Release() { }
    public override void BindSDKInterface(SDKInterfaceRegiseter registrar) { }

    /// <summary>
    /// Override these as a set. If a back end replaced SetFloat alone, GetFloat, HasKey and
    /// DeleteKey would still work on the engine's store and miss what was written.
    /// </summary>
    public virtual float GetFloat(string key, float defaultValue = 0) => Preferences.GetFloat(key, defaultValue);
    public virtual void SetFloat(string key, float value) => Preferences.SetFloat(key, value);
    public virtual int GetInt(string key, int defaultValue = 0) => Preferences.GetInt(key, defaultValue);
    public virtual void SetInt(string key, int value) => Preferences.SetInt(key, value);
    public virtual string GetString(string key, string defaultValue = "") => Preferences.GetString(key, defaultValue);
    public virtual void SetString(string key, string value) => Preferences.SetString(key, value);
    public virtual void DeleteAll() => Preferences.Clear();
    public virtual void DeleteKey(string key) => Preferences.Remove(key);
    public virtual bool HasKey(string key) => Preferences.Contains(key);
    public virtual void Save() => Preferences.Save();
}
