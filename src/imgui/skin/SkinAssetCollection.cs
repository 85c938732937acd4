/*
 * Picks a dictionary by the current skin type at each call, so one name can give different assets
 * after the skin changes. Reads and writes all go through CurrentSkinAssets, which makes each
 * dictionary on first use.
 */
namespace Engine.Kavor.GUIExtensions;

/// <summary>Named styles and other assets, kept apart for each skin family.</summary>
public class SkinAssetCollection
{
    Dictionary<string, object?>? gameSkinAssets, darkSkinSkinAssets, lightSkinAssets;

    public Dictionary<string, object?> CurrentSkinAssets
    {
        get
        {
            // Runs before SkinType is read, so a change it makes counts for this lookup.
            XGUI.CheckSkin();
            return XGUI.SkinType switch
            {
                SkinTarget.Game => gameSkinAssets ??= [],
                SkinTarget.Light => lightSkinAssets ??= [],
                SkinTarget.Dark => darkSkinSkinAssets ??= [],
                _ => throw new NotImplementedException(),
            };
        }
    }

    /// <summary>Stores or replaces an asset; a missing asset or an empty name is ignored.</summary>
    public void AddAsset(string? assetName, object? asset)
    {
        if (asset is not null && !string.IsNullOrEmpty(assetName))
            CurrentSkinAssets[assetName] = asset;
    }

    public object? GetAsset(string assetName)
    {
        var assets = CurrentSkinAssets;
        // AddAsset stores no null, but users of the exposed dictionary can; such an entry is
        // removed.
        if (assets.TryGetValue(assetName, out var asset) && asset is null)
            assets.Remove(assetName);
        return asset;
    }

    /// <summary>
    /// An asset of another type makes the cast throw; a missing one gives null.
    /// </summary>
    public T? GetAsset<T>(string assetName) where T : class => (T?)GetAsset(assetName);

    public bool Contains(string assetName) => CurrentSkinAssets.GetValueOrDefault(assetName) is not null;

    internal T GetOrAdd<T>(string assetName, Func<T> create) where T : class
    {
        // Under an empty name nothing is stored, so the asset is created anew at each call.
        if (GetAsset<T>(assetName) is not { } asset)
            AddAsset(assetName, asset = create());
        return asset;
    }
}
