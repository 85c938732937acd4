using Stage;

namespace OrvikSpace;

/// <summary>Holds the SDK's configuration asset. Updates change it in memory only.</summary>
public sealed class OrvikConfigManager
{
    OrvikConfigManager()
    {
        ConfigScriptable = BuiltinResources.Load<OrvikConfigScriptable>(nameof(OrvikConfigScriptable))
            ?? throw new InvalidOperationException($"The built-in resources lack the asset {nameof(OrvikConfigScriptable)}.");
        ConfigScriptable.Validate();
    }

    public static OrvikConfigManager Instance => field ??= new();

    public OrvikConfigScriptable ConfigScriptable { get; }

    public OrvikConfigScriptable GetConfig() => ConfigScriptable;

    /// <inheritdoc cref="OrvikConfigScriptable.UpdateFromJSON"/>
    public void UpdateConfig(string? config) => ConfigScriptable.UpdateFromJSON(config);

    /// <inheritdoc cref="OrvikConfigScriptable.ToJson"/>
    public string GetConfigJson() => ConfigScriptable.ToJson();
}
