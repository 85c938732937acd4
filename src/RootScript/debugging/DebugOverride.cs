/// <summary>A setting that a tester can override. Its value, and whether that applies, are two stored preferences.</summary>
sealed class DebugOverride(string name)
{
    public const string KeyPrefix = "DebugConfigInfo_";

    public static readonly DebugOverride CodeServer = new("CodeServer");
    public static readonly DebugOverride ResCDN = new("ResCDN");
    public static readonly DebugOverride ResVersion = new("ResVersion");
    public static readonly DebugOverride IsGuide = new("IsGuide");
    public static readonly DebugOverride IsFastLogin = new("IsFastLogin");

    readonly string valueKey = KeyPrefix + name;

    // Testers' devices hold the key in this spelling.
    readonly string applyKey = KeyPrefix + name + "Apple";

    public bool IsApplied
    {
        get => PlayerPrefsUtils.GetGlobalInt(applyKey, 0) == 1;
        set => PlayerPrefsUtils.SetGlobalInt(applyKey, value ? 1 : 0);
    }

    public string Text
    {
        get => PlayerPrefsUtils.GetGlobalString(valueKey, "");
        set => PlayerPrefsUtils.SetGlobalString(valueKey, value);
    }

    /// <summary>The text while the override applies, and otherwise null.</summary>
    public string? AppliedText => IsApplied ? Text : null;

    public bool GetSwitch(bool byDefault) => PlayerPrefsUtils.GetGlobalInt(valueKey, byDefault ? 1 : 0) == 1;

    public void SetSwitch(bool on) => PlayerPrefsUtils.SetGlobalInt(valueKey, on ? 1 : 0);
}
