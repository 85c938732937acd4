using DAdev.Collections;
using DAdev.Log;

namespace XKavorCore;

/// <summary>The loader of archives. One that nothing holds waits a moment in a recycle bin before it is released.</summary>
public partial class AbManager : PirelSingleton<AbManager>, IManageResource
{
    const int DefaultMaxAbLoadingCount = 20;
    const int DefaultMaxAssetLoadingCount = 10;

    readonly OrderedDictionary<string, AbInfo> mAbDict = [];
    readonly DAdevList<AbInfo> currentLoadingAbInfo = new();
    readonly DAdevList<AssetInfo> currentLoadingAssetInfo = new();
    int mCurAbLoadingCount;
    int mCurAssetLoadingCount;

    /// <summary>Every archive that has been asked for, by its shipped name.</summary>
    public IReadOnlyDictionary<string, AbInfo> AbDict => mAbDict;

    /// <summary>Only stored, like <see cref="maxAssetLoadingCount"/>: every load starts as it is asked for.</summary>
    public int maxAbLoadingCount { get; private set; } = DefaultMaxAbLoadingCount;

    public int maxAssetLoadingCount { get; private set; } = DefaultMaxAssetLoadingCount;

    public override void ResetData()
    {
    }

    public override void Destroy()
    {
    }

    public void LoadAssetBundle(string path, LoadAbCb? cb, bool sync)
    {
        if (Manifest?.GetABInfo(path) is { } archive)
        {
            RecordOf(archive).Load(cb, sync);
            return;
        }

        Log.Warning("IsErrorPack , pack=" + path);
        cb?.Invoke(null, path);
    }

    public bool HasFile(string path) => Manifest?.GetAssetData(path) is not null;

    public void LoadObject(string path, LoadCb? cb, bool sync)
    {
        if (Manifest?.GetAssetData(path) is { } asset)
        {
            RecordOf(Manifest.GetABInfoByIndex(asset.ABIndex)).LoadAsset(asset, cb, sync);
            return;
        }

        LogUnknownAsset(path);
        cb?.Invoke(null, path);
    }

    public void LoadAllObject(string path, LoadAllCb? cb, bool sync)
    {
        string origin = path + Suffix;
        if (Manifest?.GetABInfoByOriginName(origin) is { } archive)
        {
            RecordOf(archive).LoadAll(cb, sync);
            return;
        }

        Log.Error("Can't find ab:" + origin);
        cb?.Invoke(null, origin);
    }

    public void LoadSprite(string path, LoadSpCb? cb, bool sync)
    {
        if (Answers.SplitSpritePath(path) is not var (atlas, sprite))
            return;

        if ((ArchiveOf(atlas) ?? Manifest?.GetABInfo(atlas) ?? ArchiveOf(path) ?? Manifest?.GetABInfo(path)) is { } archive)
        {
            RecordOf(archive).LoadSprite(sprite.ToLowerInvariant(), cb, sync);
            return;
        }

        LogUnknownAsset(path);
        cb?.Invoke(null, path);
    }

    public void LoadSprites(string path, LoadAllCb? cb, bool sync)
    {
        if (ArchiveOf(path) is { } archive)
        {
            RecordOf(archive).LoadSprites(cb, sync);
            return;
        }

        LogUnknownAsset(path);
        cb?.Invoke(null, path);
    }

    public void AddRefCount(string path, string? assetName) =>
        Counted(path, assetName, nameof(AddRefCount))?.AddRefCount(assetName);

    public void ReduceRefCount(string path, string? assetName) =>
        Counted(path, assetName, nameof(ReduceRefCount))?.ReduceRefCount(assetName);

    /// <summary>Takes a count that is never given back: on <paramref name="abInfo"/>, or else on the asset's archive.</summary>
    public void AddResidentMemoryAssetBunlde(string assetPath, AbInfo? abInfo = null)
    {
        if (abInfo is null && ArchiveOf(assetPath) is { } archive)
            abInfo = RecordOf(archive);

        if (abInfo is null)
            Log.Error("Can't find asset：" + assetPath);
        else
            abInfo.AddRefCount("None");
    }

    public void SetAbLoadMaxCount(int count) => maxAbLoadingCount = count < 0 ? DefaultMaxAbLoadingCount : count;

    public void SetAssetLoadMaxCount(int count) => maxAssetLoadingCount = count < 0 ? DefaultMaxAssetLoadingCount : count;

    public bool IsIdle() => mCurAbLoadingCount <= 0 && mCurAssetLoadingCount <= 0;

    /// <summary>The record of an archive; a missing one is made, or else logged.</summary>
    public AbInfo? GetAbInfo(ABData abData, bool create)
    {
        if (create || mAbDict.ContainsKey(abData.Name))
            return RecordOf(abData);

        Log.Error(abData.Name + "(AB) not exist");
        return null;
    }

    public void LoadAbAsync(AbInfo abInfo)
    {
        mCurAbLoadingCount++;
        currentLoadingAbInfo.Add(abInfo.LoadAssetBundleAsync());
    }

    public void OnAbAsyncLoaded()
    {
        if (--mCurAbLoadingCount < 0)
            Log.Error("invalid curABLoadingCount: " + mCurAbLoadingCount);
    }

    public void LoadAssetAsync(AssetInfo assetInfo)
    {
        mCurAssetLoadingCount++;
        currentLoadingAssetInfo.Add(mAbDict[assetInfo.BundleName].LoadAssetAsyncByUpdate(assetInfo));
    }

    public void OnAssetAsyncLoaded()
    {
        if (--mCurAssetLoadingCount < 0)
            Log.Error("invalid curAssetLoadingCount: " + mCurAssetLoadingCount);
    }

    protected override void OnFrame()
    {
        // From the end, so that neither a removal nor a load that a callback appends disturbs the walk.
        for (int i = currentLoadingAbInfo.Size - 1; i >= 0; i--)
        {
            if (currentLoadingAbInfo[i].LoadAssetBundleFinish())
                currentLoadingAbInfo.RemoveAt(i);
        }

        for (int i = currentLoadingAssetInfo.Size - 1; i >= 0; i--)
        {
            var asset = currentLoadingAssetInfo[i];
            if (asset.LoadAssetSynceNewFinish())
            {
                currentLoadingAssetInfo.RemoveAt(i);
                mAbDict[asset.BundleName].ComplateLoadAsset(asset);
            }
        }

        if (ResourceManager.Instance.ReleaseImmediate)
            AgeRecycleBin();
    }

    static void LogUnknownAsset(string path) => Log.Error("Can't find asset:" + path);

    /// <summary>The archives that a load of the asset opens: its own, and those that it depends on, all the way down.</summary>
    public IReadOnlyList<string> ArchivesFor(string assetPath) => Manifest?.ArchivesFor(assetPath) ?? [];

    ABData? ArchiveOf(string assetPath) =>
        Manifest?.GetAssetData(assetPath) is { } asset ? Manifest.GetABInfoByIndex(asset.ABIndex) : null;

    AbInfo RecordOf(ABData archive)
    {
        if (!mAbDict.TryGetValue(archive.Name, out var record))
            mAbDict[archive.Name] = record = new AbInfo(archive, this);

        // A record outlives a change of manifest, and the new one numbers its archives differently.
        record.Data = archive;
        return record;
    }

    AbInfo? Counted(string? path, string? assetName, string operation)
    {
        if (path is not null && mAbDict.TryGetValue(path, out var record))
            return record;

        Log.Warning($"{operation} error, path={path}, assetName={assetName}");
        return null;
    }
}
