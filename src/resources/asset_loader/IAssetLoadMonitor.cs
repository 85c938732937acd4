using Stage;

namespace XKavorCore;

/// <summary>Watches how long the loads and instantiations of <see cref="Asseter"/> take.</summary>
public interface IAssetLoadMonitor
{
    void AssetLoadComplete(
        string assetPath, string? subName, bool syncLoad, StageObject? asset, TimeSpan waitTimeCost, TimeSpan loadTimeCost);

    void SubAssetsLoadComplete(
        string assetPath, bool syncLoad, StageObject[]? assets, TimeSpan waitTimeCost, TimeSpan loadTimeCost);

    void BeforeInstantiate(StageObject target);

    void AfterInstantiate();
}
