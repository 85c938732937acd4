using Stage;

namespace XKavorCore;

/// <summary>Tells which archive holds an asset, and which archives that one needs. Names ignore the case of A to Z.</summary>
public partial class ABManifest : ConfigAsset, IEqualityComparer<string>
{
    Dictionary<int, AssetData>? assetHashMap;
    Dictionary<string, AssetData>? assetNameMap;
    Dictionary<string, ABData>? abDataMap;
    Dictionary<string, string>? abHashNameMap;

    [Stored] int assetHashCount;
    [Stored] int assetNameCount;
    [Stored] List<ABData>? abInfos;
    [Stored] List<AssetData>? assets;

    /// <summary>The archives by <see cref="ABData.Name"/>.</summary>
    public Dictionary<string, ABData> ABDataMap => abDataMap ??= (abInfos ?? []).ToDictionary(info => info.Name, this);

    /// <summary>The <see cref="ABData.Name"/> of each <see cref="ABData.OriginName"/>.</summary>
    public Dictionary<string, string> ABHashNameMap =>
        abHashNameMap ??= (abInfos ?? []).ToDictionary(info => info.OriginName, info => info.Name, this);

    /// <summary>The hash under which names are stored, so it must never change.</summary>
    public static int IHashCode(string str)
    {
        int hash = 0;
        foreach (char unit in str)
            hash = unchecked(hash * 31 + (char.IsAsciiLetterUpper(unit) ? unit + 32 : unit));

        return hash;
    }

    /// <summary>Prepares <see cref="GetAssetData"/>.</summary>
    public void Initialize()
    {
        // The counts come from a download, so they reserve no more than there are assets.
        assets ??= [];
        assetHashMap = new(Math.Clamp(assetHashCount, 0, assets.Count));
        assetNameMap = new(Math.Clamp(assetNameCount, 0, assets.Count), this);
        foreach (var asset in assets)
        {
            if (asset.NameHash != 0)
                assetHashMap.Add(asset.NameHash, asset);
            else if (!assetNameMap.TryAdd(asset.Name!, asset))
                EngineLog.Error("同名文件：" + asset.Name);
        }
    }

    public AssetData? GetAssetData(string? name) =>
        name is null ? null : assetNameMap?.GetValueOrDefault(name) ?? assetHashMap?.GetValueOrDefault(IHashCode(name));

    public ABData? GetABInfo(string? abName) => abName is null ? null : ABDataMap.GetValueOrDefault(abName);

    public ABData? GetABInfoByOriginName(string originAbName) => GetABInfo(ABHashNameMap.GetValueOrDefault(originAbName));

    public ABData GetABInfoByIndex(int abIndex) => (abInfos ?? [])[abIndex];

    public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.OrdinalIgnoreCase);

    public int GetHashCode(string obj) => IHashCode(obj);
}
