using System.Collections;
using DAdev.Collections;
using DAdev.Log;
using Stage;

namespace XKavorCore;

// Single assets, and all assets at once. Each is loaded once and stays until the archive is released.
public partial class AbInfo
{
    readonly OrderedDictionary<string, AssetInfo> mAssetDict = [];
    readonly OrderedDictionary<string, DAdevQueue<LoadCb?>> mAssetCbDict = [];
    readonly DAdevQueue<LoadAllCb?> mAllCbList = new();

    /// <summary>The names for which a load of the whole archive still waits.</summary>
    readonly HashSet<string> mUnloadedAssetDict = [];

    LoadState mAllState;

    public void LoadAsset(AssetData assetData, LoadCb? cb, bool sync)
    {
        AddCallback(assetData.LoadPath, cb);
        GetAssetInfo(assetData.LoadPath).IsSync = sync;
        Request(sync);
    }

    public void AddCallback(string assetName, LoadCb? cb) => mAssetCbDict.Enqueue(assetName, cb);

    /// <summary>The record of an asset, which is made when missing.</summary>
    public AssetInfo GetAssetInfo(string assetName) =>
        mAssetDict.GetValueOrDefault(assetName) ?? (mAssetDict[assetName] = new AssetInfo(Path, assetName));

    /// <summary>Starts an asset's load, or serves its callers when it is loaded.</summary>
    public void InnerLoadAsset(string assetName, bool sync)
    {
        var info = GetAssetInfo(assetName);
        info.IsSync = sync;
        switch (info.State)
        {
            case LoadState.Unloaded or LoadState.Waiting when info.IsSync || !mBundle.IsAlive:
                LoadAssetSync(info);
                break;
            case LoadState.Unloaded:
                mAbManager.LoadAssetAsync(info);
                break;
            case LoadState.Loaded:
                InvokeCallbacks(info);
                break;
            case LoadState.Waiting or LoadState.Loading or LoadState.Dispatch:
                break;
            default:
                Log.Error($"[{Path}] [{assetName}] invalid state: {info.State}");
                break;
        }
    }

    public void LoadAssetSync(AssetInfo assetInfo)
    {
        assetInfo.State = LoadState.Loading;
        OnAssetLoaded(mBundle?.Load(assetInfo.AssetName), assetInfo);
    }

    /// <summary>Starts a load that the manager polls, and ends with <see cref="ComplateLoadAsset"/>.</summary>
    public AssetInfo LoadAssetAsyncByUpdate(AssetInfo assetInfo)
    {
        assetInfo.State = LoadState.Loading;
        assetInfo.assetBundleRequest = mBundle?.LoadAsync(assetInfo.AssetName);
        return assetInfo;
    }

    public void ComplateLoadAsset(AssetInfo assetInfo)
    {
        // Cleared first, since a callback may start the asset's next load.
        var asset = assetInfo.assetBundleRequest?.Result;
        assetInfo.assetBundleRequest = null;
        OnAssetLoaded(asset, assetInfo);
        mAbManager.OnAssetAsyncLoaded();
    }

    /// <summary>An asynchronous load as a routine, in place of the manager's polling.</summary>
    public IEnumerator LoadAssetAsync(AssetInfo assetInfo)
    {
        yield return LoadAssetAsyncByUpdate(assetInfo).assetBundleRequest;
        ComplateLoadAsset(assetInfo);
    }

    /// <summary>Ends an asset's load. A failed one counts as loaded, so that its callers are answered, with null.</summary>
    public void OnAssetLoaded(StageObject? asset, AssetInfo assetInfo)
    {
        if (!asset.IsAlive)
            Log.Error($"[{Path}][{assetInfo.AssetName}] load asset failed");

        if (assetInfo.State != LoadState.Loading)
        {
            Log.Error($"[{Path}] [{assetInfo.AssetName}] not in loading state: {assetInfo.State}");
            return;
        }

        assetInfo.Asset = asset.IfAlive();
        assetInfo.State = LoadState.Loaded;
        InvokeCallbacks(assetInfo);
        if (ResourceManager.SHOW_LOG && asset is not null)
            ResourceManager.Info($"[{Path}] [{assetInfo.AssetName}] Asset({asset.GetHashCode()}) Loaded");
    }

    public void InvokeCallbacks(AssetInfo assetInfo)
    {
        string name = assetInfo.AssetName;
        if (assetInfo.State != LoadState.Loaded)
        {
            Log.Error($"[{Path}] [{name}] InvokeCallbacks before asset is loaded");
            return;
        }

        // The queue stays in the map while it runs, which keeps the archive from being released under it.
        assetInfo.State = LoadState.Dispatch;
        mAssetCbDict.GetValueOrDefault(name)?.Drain(callback => callback(assetInfo.Asset, Path));
        mAssetCbDict.Remove(name);
        assetInfo.State = LoadState.Loaded;

        if (mAllState == LoadState.Loading && mUnloadedAssetDict.Remove(name))
            EndLoadAllWhenComplete();

        TryRelease(false);
    }

    public void LoadAll(LoadAllCb? cb, bool sync)
    {
        mAllCbList.Enqueue(cb);
        Request(sync);
    }

    /// <summary>Starts to load every asset, or serves the callers when all are loaded.</summary>
    public void LoadAll()
    {
        switch (mAllState)
        {
            case LoadState.Unloaded:
                BeginLoadAll();
                break;
            case LoadState.Loaded:
                InvokeAllCallbacks();
                break;
            case LoadState.Loading or LoadState.Dispatch:
                break;
            default:
                Log.Error($"[{Path}] load all invalid state");
                break;
        }
    }

    /// <summary>Hands all callers one array of every asset ever asked for; one that is not loaded is null in it.</summary>
    public void InvokeAllCallbacks()
    {
        if (mAllState != LoadState.Loaded)
        {
            Log.Error($"[{Path}] InvokeAllCallbacks before all assets are loaded");
            return;
        }

        mAllState = LoadState.Dispatch;
        StageObject?[]? assets = mBundle is null ? null : [.. mAssetDict.Values.Select(info => info.Asset)];
        while (mAllState == LoadState.Dispatch && mAllCbList.Count > 0)
            Answers.Guard(mAllCbList.Dequeue(), callback => callback(assets, Path));

        // Unless the last callback has unloaded the archive.
        if (mAllState == LoadState.Dispatch)
        {
            mAllState = LoadState.Loaded;
            TryRelease(false);
        }
    }

    void BeginLoadAll()
    {
        mAllState = LoadState.Loading;
        var paths = mBundle?.AssetPaths ?? [];
        string[] names = [.. paths.Select(path => System.IO.Path.GetFileNameWithoutExtension(path).ToLowerInvariant())];

        // All are pending before the first one loads, or a synchronous load would look complete at once.
        mUnloadedAssetDict.UnionWith(names);
        EndLoadAllWhenComplete();
        foreach (string name in names)
        {
            if (mUnloadedAssetDict.Contains(name))
                InnerLoadAsset(name, mIsSync);
        }
    }

    void EndLoadAllWhenComplete()
    {
        if (mUnloadedAssetDict.Count > 0)
            return;

        mAllState = LoadState.Loaded;
        InvokeAllCallbacks();
    }

    void LoadRequestedAssets()
    {
        foreach (string name in mAssetCbDict.Keys.ToArray())
        {
            // An earlier callback may have served this name, or unloaded the archive.
            if (!AbRelated || !mAssetCbDict.ContainsKey(name))
                continue;

            if (!mBundle.IsAlive || mBundle.Contains(name))
            {
                InnerLoadAsset(name, sync: false);
            }
            else
            {
                Log.Error($"[{Path}][{name}] no such asset in bundle");
                mAssetCbDict.Remove(name);
            }
        }
    }

    void ReleaseAssets()
    {
        foreach (var info in mAssetDict.Values)
            info.Release();

        mAssetCbDict.Clear();
        mUnloadedAssetDict.Clear();
        mAllCbList.Clear();
        mAllState = LoadState.Unloaded;
    }
}
