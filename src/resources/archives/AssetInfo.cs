using Stage;

namespace XKavorCore;

/// <summary>The state of one asset inside an archive.</summary>
public class AssetInfo(string bundleName, string assetName)
{
    bool mSync;

    /// <summary>The <see cref="AbInfo.Path"/> of its archive.</summary>
    public string BundleName { get; } = bundleName;

    public string AssetName { get; } = assetName;

    public StageObject? Asset { get; set; }

    /// <summary>The asynchronous load in flight, if any.</summary>
    public LoadRequest<Asset>? assetBundleRequest { get; set; }

    /// <summary>Whether anyone has asked for a synchronous load; once true it stays so until <see cref="Release"/>.</summary>
    public bool IsSync
    {
        get => mSync;
        set => mSync |= value;
    }

    public LoadState State { get; set; }

    public void Release() => (Asset, mSync, State) = (null, false, LoadState.Unloaded);

    /// <summary>Whether an asynchronous load has ended and waits to be taken over.</summary>
    public bool LoadAssetSynceNewFinish() => assetBundleRequest is { IsDone: true };
}
