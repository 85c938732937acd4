using DAdev.Collections;
using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>One archive: loads it with all that it needs, answers its callers, counts its users and releases it.</summary>
public partial class AbInfo(ABData abData, AbManager manager)
{
    public delegate void AssetBundleLoadedEvent(string abPath, ResourceArchive? bundle);

    public delegate void AssetBundleLoadingEvent(string path);

    public delegate void AssetBundleLoadTimeEvent(string abPath, float time);

    public delegate void AssetBundleRefEvent(string abPath, int refCount);

    const int RefEventStep = 100;

    public static AssetBundleLoadedEvent? OnAssetBundleLoaded;

    /// <summary>Tells how many real seconds each archive took to load.</summary>
    public static AssetBundleLoadTimeEvent? OnAssetBundleLoadTime;

    /// <summary>Raised when a count rises to a multiple of 100, which hints at a leak.</summary>
    public static AssetBundleRefEvent? OnAssetBundleRef;

    readonly AbManager mAbManager = manager;
    readonly string? mFilePath = manager.GetFilePath(abData.Name);
    readonly DAdevQueue<LoadAbCb?> mAbCbList = new();
    bool mIsSync;
    ResourceArchive? mBundle;
    bool isABAsyncLoadCompleted;
    ResourceArchive? asyncLoadAssetBundle;
    float abStartLoadTime;

    /// <summary>The archive's shipped name, which its callbacks receive.</summary>
    public string Path { get; } = abData.Name;

    public LoadState AbState { get; set; }

    /// <summary>Whether anyone has asked for a synchronous load; once true it stays so until <see cref="Release"/>.</summary>
    public bool AbSync
    {
        get => mIsSync;
        set => mIsSync |= value;
    }

    /// <summary>The users' counts, and one for each loaded archive that depends on this one.</summary>
    public int RefCount { get; private set; }

    /// <summary>Its record in the current manifest, to whose list the record's indexes refer.</summary>
    internal ABData Data { get; set; } = abData;

    /// <summary>Whether a load or a dispatch is under way, or anyone waits for one.</summary>
    internal bool IsBusy =>
        IsAwaited || AbState is LoadState.Loading or LoadState.Dispatch
        || mAllState == LoadState.Dispatch || mSpState == LoadState.Dispatch;

    /// <summary>Whether the last load ended with no archive, which answers its callers with none.</summary>
    bool HasFailed => AbState == LoadState.Loaded && !mBundle.IsAlive;

    bool IsAwaited =>
        mAbCbList.Count > 0 || mAssetCbDict.Count > 0 || mAllCbList.Count > 0
        || mSpCbDict.Count > 0 || mSpsCbDict.Count > 0 || mWaitForMe.Count > 0;

    public void Load(LoadAbCb? cb, bool sync)
    {
        mAbCbList.Enqueue(cb);
        Request(sync);
    }

    /// <summary>Starts the archive's load, or serves the waiting callers when it is loaded.</summary>
    public void LoadAb()
    {
        switch (AbState)
        {
            case LoadState.Unloaded or LoadState.Waiting when mIsSync:
                LoadAbSync();
                break;
            case LoadState.Unloaded:
                mAbManager.LoadAbAsync(this);
                break;
            case LoadState.Loaded:
                TestAllAbsLoaded();
                break;
            case LoadState.Waiting or LoadState.Loading or LoadState.Dispatch:
                break;
            default:
                Log.Error($"[{Path}] invalid state: {AbState}");
                break;
        }
    }

    /// <summary>Loads the archive inside the call, unless the load hook answers later.</summary>
    public void LoadAbSync() =>
        BeginLoad(sync: true, supplied => EndLoad(supplied ?? (mFilePath is null ? null : ResourceArchive.OpenFile(mFilePath))));

    /// <summary>Starts a load that <see cref="LoadAssetBundleFinish"/> takes over.</summary>
    public AbInfo LoadAssetBundleAsync()
    {
        BeginLoad(sync: false, supplied =>
        {
            if (supplied is not null || mFilePath is null)
            {
                Arrive(supplied);
                return;
            }

            var request = ResourceArchive.OpenFileAsync(mFilePath);
            request.Completed += () => Arrive(request.Result);
        });
        return this;

        void Arrive(ResourceArchive? archive) => (isABAsyncLoadCompleted, asyncLoadAssetBundle) = (true, archive);
    }

    /// <summary>Takes over a finished asynchronous load; false while there is none.</summary>
    public bool LoadAssetBundleFinish()
    {
        if (!isABAsyncLoadCompleted)
            return false;

        // Cleared first, since a callback may release the archive and ask for it again.
        var archive = asyncLoadAssetBundle;
        (isABAsyncLoadCompleted, asyncLoadAssetBundle) = (false, null);
        EndLoad(archive);
        mAbManager.OnAbAsyncLoaded();
        return true;
    }

    /// <summary>
    /// Ends the load. A failed one counts as loaded, and answers its waiting callers and dependants with null; once nothing
    /// waits for it or holds it, it is released, so that the next request loads it anew.
    /// </summary>
    public void OnAbLoaded(ResourceArchive? ab)
    {
        if (!ab.IsAlive)
            Log.Error($"ab:[{Path}] load failed");

        if (AbState != LoadState.Loading)
        {
            Log.Error($"[{Path}] not in loading state: {AbState}");
            return;
        }

        Answers.Guard(OnAssetBundleLoaded, watcher => watcher(Path, ab));
        mBundle = ab.IfAlive();
        AbState = LoadState.Loaded;
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Warning($"[{Path}] Loaded");

        TellDependants();
        TestAllAbsLoaded();
    }

    /// <summary>An <see cref="AssetBundleLoadingEvent"/> that does nothing.</summary>
    public void OnAbLoading(string path)
    {
    }

    /// <summary>Serves every queued request, once the archive and all its dependencies are loaded.</summary>
    public void TestAllAbsLoaded()
    {
        if (!AbRelated)
            return;

        // A callback may unload the archive, which ends the dispatch.
        AbState = LoadState.Dispatch;
        while (AbState == LoadState.Dispatch && mAbCbList.Count > 0)
            Answers.Guard(mAbCbList.Dequeue(), callback => callback(mBundle, Path));

        if (AbState != LoadState.Dispatch)
            return;

        AbState = LoadState.Loaded;
        if (mAllCbList.Count > 0)
            LoadAll();
        if (AbRelated && (mSpCbDict.Count > 0 || mSpsCbDict.Count > 0))
            LoadAllSprites();

        LoadRequestedAssets();

        // The archive's own callers take no count and release nothing, so a failed load is let go here once they are served.
        if (HasFailed)
            TryRelease(false);
    }

    /// <param name="assetName">Only for the log.</param>
    public void AddRefCount(string? assetName)
    {
        RefCount++;
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Info($"[{Path}]({assetName}) ++ to {RefCount}");

        if (RefCount % RefEventStep == 0 && OnAssetBundleRef is not null)
            Answers.Guard(OnAssetBundleRef, watcher => watcher(Path, RefCount));
    }

    /// <inheritdoc cref="AddRefCount"/>
    public void ReduceRefCount(string? assetName)
    {
        if (RefCount <= 0)
        {
            Log.Error($"[{Path}] invalid refCount: {RefCount - 1}");
            return;
        }

        RefCount--;
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Info($"[{Path}]({assetName})-- to {RefCount}");

        TryRelease(false);
    }

    public void ClearRefCount(bool ifReleaseImmediate)
    {
        RefCount = 0;
        TryRelease(ifReleaseImmediate);
    }

    /// <summary>When nothing holds the archive, releases it or puts it into the manager's recycle bin.</summary>
    public void TryRelease(bool bImmediate)
    {
        if (RefCount != 0 || IsAwaited)
            return;

        // A failed load holds nothing, and once its callers have their answers the next request loads it anew. The
        // failure may be passing: a download that a clear or a stop cut short, or a file that was written meanwhile.
        if (HasFailed || bImmediate && ResourceManager.Instance.ReleaseImmediate)
        {
            Release();
            return;
        }

        mAbManager.AddToRecycleBin(Path);
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Info($"[{Path}] add to dustbin");
    }

    /// <summary>Unloads the archive with all its assets, and drops the queued callbacks. It can be loaded again.</summary>
    public void Release()
    {
        mBundle.IfAlive()?.Unload(destroyAssets: true);
        (mBundle, AbState, mIsSync, RefCount) = (null, LoadState.Unloaded, false, 0);
        ReleaseDependencies();
        ReleaseAssets();
        ReleaseSprites();
        mAbCbList.Clear();
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Warning($"[{Path}] released");
    }

    void Request(bool sync)
    {
        AbSync = sync;
        InitDependency(sync);
        LoadAb();
    }

    /// <param name="proceed">Receives the load hook's archive, or null when the archive's own file is to be read.</param>
    void BeginLoad(bool sync, Action<ResourceArchive?> proceed)
    {
        AbState = LoadState.Loading;
        abStartLoadTime = Clock.RealTime;
        if (AbManager.LoadImpl is { } hook)
            hook(Path, sync, supplied => proceed(supplied.IfAlive()));
        else
            proceed(null);
    }

    void EndLoad(ResourceArchive? archive)
    {
        Answers.Guard(OnAssetBundleLoadTime, watcher => watcher(Path, Clock.RealTime - abStartLoadTime));
        OnAbLoaded(archive);
    }
}
