/*
 * Loads the sprites of one path together, answers queued requests from them, and lets them go when
 * nobody counts them. A request is queued first and then Load runs: it loads if needed and
 * dispatches through InvokeCallbacks, which ends in TryRelease. A callback that wants to keep its
 * sprite must therefore call AddRefCount before it returns.
 */
using DAdev.Collections;
using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>All built-in sprites under one path. They load inside the first request, and their names keep their case.</summary>
public class AtlasInfo(string path)
{
    readonly OrderedDictionary<string, DAdevQueue<LoadSpCb?>> mCbDict = [];
    readonly OrderedDictionary<string, Sprite> mSpriteDict = [];
    int mRefCount;

    public string Path { get; } = path;

    public LoadState State { get; set; }

    public void LoadSprite(string spName, LoadSpCb? cb)
    {
        mCbDict.Enqueue(spName, cb);
        Load();
    }

    /// <summary>Hands over every sprite. They stay loaded afterwards, counted or not, until the next release.</summary>
    public void LoadAll(LoadAllCb? callback)
    {
        // Held, so that the load's own dispatch does not release them.
        mRefCount++;
        try
        {
            Load();
        }
        finally
        {
            // Lowered directly, since ReduceRefCount would try a release and could empty the
            // sprites before they are handed over below. With no other holder the count goes 0, 1,
            // 0 and the sprites remain.
            mRefCount--;
        }

        Answers.Guard(callback, answer => answer([.. mSpriteDict.Values], Path));
    }

    public void AddRefCount() => mRefCount++;

    public void ReduceRefCount()
    {
        // A surplus call is logged with the value it would have led to, -1, and the count stays at
        // 0.
        if (mRefCount <= 0)
        {
            Log.Error($"[{Path}] invalid refCount: {mRefCount - 1}");
            return;
        }

        mRefCount--;
        TryRelease();
    }

    void Load()
    {
        switch (State)
        {
            case LoadState.Unloaded:
                foreach (var sprite in BuiltinResources.LoadSprites(Path))
                    mSpriteDict.Add(sprite.Name, sprite);

                // Must precede InvokeCallbacks, which refuses any other state.
                State = LoadState.Loaded;
                if (ResourceManager.SHOW_LOG)
                    ResourceManager.Info("Atlas loaded: " + Path);

                InvokeCallbacks();
                break;
            case LoadState.Loaded:
                InvokeCallbacks();
                break;
            // A callback has asked again: its request is already queued, and a second dispatch
            // must not start inside the running one.
            case LoadState.Dispatch:
                break;
            default:
                Log.Error($"[{Path}] invalid state: {State}");
                break;
        }
    }

    void InvokeCallbacks()
    {
        if (State != LoadState.Loaded)
        {
            Log.Error($"[{Path}] InvokeCallbacks before sprites are loaded");
            return;
        }

        State = LoadState.Dispatch;
        mCbDict.AnswerSprites(mSpriteDict, Path);
        State = LoadState.Loaded;
        TryRelease();
    }

    void TryRelease()
    {
        // A request still in the queue keeps the sprites loaded even when the count is zero.
        if (mRefCount == 0 && mCbDict.Count == 0)
            Release();
    }

    void Release()
    {
        State = LoadState.Unloaded;
        mSpriteDict.Clear();
        if (ResourceManager.SHOW_LOG)
            ResourceManager.Info("Atlas released: " + Path);
    }
}
