/*
 * Loads one built-in asset, at once or through a routine, and answers the requests that queued up
 * for it. Load decides by State: it starts a load, dispatches straight away, or leaves the request
 * to the load or dispatch under way. Both kinds of load end in OnResourceLoaded, then
 * InvokeCallbacks, then TryRelease.
 */
using System.Collections;
using DAdev.Collections;
using Stage;

namespace XKavorCore;

/// <summary>One built-in asset. Unless a callback counts it, it is let go as soon as the callbacks have run.</summary>
public class ResInfo(string path, ResManager resManager)
{
    readonly DAdevQueue<LoadCb?> mCbList = new();
    StageObject? mResource;
    int mRefCount;
    bool mSync;

    public string Path { get; } = path;

    public LoadState State { get; set; }

    public void Load(LoadCb? cb, bool sync)
    {
        mCbList.Enqueue(cb);
        // Stays set until Release, so one synchronous request also decides for the others in the
        // queue.
        mSync |= sync;
        switch (State)
        {
            // The condition covers both states. A request that is still waiting for its turn is
            // thus loaded now when a synchronous one joins it, and both are answered.
            case LoadState.Unloaded or LoadState.Waiting when mSync:
                LoadSync();
                break;
            case LoadState.Unloaded:
                resManager.LoadResourceAsync(this);
                break;
            case LoadState.Loaded:
                InvokeCallbacks();
                break;
            // In Loading, a synchronous request waits like the others and is answered when the
            // running load ends.
            case LoadState.Waiting or LoadState.Loading or LoadState.Dispatch:
                break;
            default:
                EngineLog.Error($"[{Path}] invalid state: {State}");
                break;
        }
    }

    /// <summary>The routine of an asynchronous load. It frees its slot after the callbacks have run.</summary>
    public IEnumerator LoadAsync()
    {
        // Set before the delay, so that requests arriving meanwhile only queue up.
        State = LoadState.Loading;
        if (ResourceManager.LOAD_DELAY > 0)
            yield return Wait.UnscaledSeconds(ResourceManager.LOAD_DELAY);

        var request = BuiltinResources.LoadAsync(Path);
        yield return request;
        // A null result also counts as loaded, and the callbacks receive null.
        OnResourceLoaded(request.Result);
        resManager.OnResourceAsyncLoaded();
    }

    public void AddRefCount() => mRefCount++;

    public void ReduceRefCount()
    {
        if (mRefCount <= 0)
        {
            EngineLog.Error($"[{Path}] invalid refCount: {mRefCount - 1}");
            return;
        }

        mRefCount--;
        TryRelease();
    }

    void LoadSync()
    {
        State = LoadState.Loading;
        OnResourceLoaded(BuiltinResources.Load(Path));
    }

    void OnResourceLoaded(StageObject? resource)
    {
        if (State != LoadState.Loading)
        {
            EngineLog.Error($"[{Path}] not in loading state");
            return;
        }

        (mResource, State) = (resource, LoadState.Loaded);
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Info("Resource loaded: " + Path);

        InvokeCallbacks();
    }

    void InvokeCallbacks()
    {
        if (State != LoadState.Loaded)
        {
            EngineLog.Error($"[{Path}] InvokeCallbacks before resource is loaded");
            return;
        }

        State = LoadState.Dispatch;
        // Tests the count afresh each time, so a request that a callback adds is answered in the
        // same run. Each entry leaves the queue before it is called.
        while (mCbList.Count > 0)
            EngineLog.Guard(static info => info.mCbList.Dequeue()?.Invoke(info.mResource, info.Path), this, LogKind.Error);

        // Must come before TryRelease, which does nothing during a dispatch.
        State = LoadState.Loaded;
        TryRelease();
    }

    // Never inside a dispatch: a callback may give the last count back and ask again.
    void TryRelease()
    {
        // If a callback lowers the count from 1 to 0, nothing happens yet; the call at the end of
        // InvokeCallbacks then releases, unless the asset has been counted again.
        if (mRefCount == 0 && mCbList.Count == 0 && State != LoadState.Dispatch)
            Release();
    }

    void Release()
    {
        (mResource, State, mSync) = (null, LoadState.Unloaded, false);
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Info("Resource Released: " + Path);
    }
}
