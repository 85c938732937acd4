/*
 * Answers requests for one sprite by name or for all sprites of an archive. A request queues its
 * callback and asks for the archive; once that and its dependencies are loaded, TestAllAbsLoaded
 * calls LoadAllSprites, which fills mSpriteDict the first time and later answers from it.
 * InvokeSpriteCallbacks empties both queues, and mSpState tracks these steps apart from AbState.
 */
using System.Collections;
using DAdev.Collections;
using DAdev.Log;
using Stage;

namespace XKavorCore;

// The sprites of an archive are loaded all at once, and found by their lower-case names.
public partial class AbInfo
{
    readonly OrderedDictionary<string, DAdevQueue<LoadSpCb?>> mSpCbDict = [];
    readonly DAdevQueue<LoadAllCb?> mSpsCbDict = new();
    readonly OrderedDictionary<string, Sprite> mSpriteDict = [];
    LoadState mSpState;

    /// <param name="spName">In lower case.</param>
    public void LoadSprite(string spName, LoadSpCb? cb, bool sync)
    {
        // Queued first, since Request may serve a loaded archive inside the call, and sprites are
        // loaded only when a callback waits.
        AddSpriteCallback(spName, cb);
        Request(sync);
    }

    public void AddSpriteCallback(string spName, LoadSpCb? cb) => mSpCbDict.Enqueue(spName, cb);

    public void LoadSprites(LoadAllCb? cb, bool sync)
    {
        AddSpritesCallback(cb);
        Request(sync);
    }

    public void AddSpritesCallback(LoadAllCb? cb) => mSpsCbDict.Enqueue(cb);

    /// <summary>Starts to load the sprites, or serves the callers when they are loaded.</summary>
    public void LoadAllSprites()
    {
        switch (mSpState)
        {
            case LoadState.Unloaded when mIsSync:
                LoadAllSpritesSync();
                break;
            case LoadState.Unloaded:
                mAbManager.StartRoutine(LoadAllSpritesAsync());
                break;
            case LoadState.Loaded:
                InvokeSpriteCallbacks();
                break;
            // The work under way reaches the new callback too, so even a synchronous request waits
            // for an asynchronous load already begun.
            case LoadState.Loading or LoadState.Dispatch:
                break;
            default:
                Log.Error($"[{Path}] load sprite invalid state: {mSpState}");
                break;
        }
    }

    public void LoadAllSpritesSync()
    {
        mSpState = LoadState.Loading;
        OnAllSpritesLoaded(mBundle?.LoadSprites());
    }

    public IEnumerator LoadAllSpritesAsync()
    {
        mSpState = LoadState.Loading;
        var request = mBundle?.LoadSpritesAsync();
        if (request is { IsDone: false })
            yield return request;

        OnAllSpritesLoaded(request?.Result);
    }

    /// <summary>Ends the load of the sprites. Of two with one name, the first is kept.</summary>
    public void OnAllSpritesLoaded(StageObject[]? sprites)
    {
        if (sprites is null)
            Log.Error($"[{Path}] sprites load failed");

        // A release during the asynchronous wait leaves the state Unloaded, and the late result is
        // then dropped.
        if (mSpState != LoadState.Loading)
        {
            Log.Error($"[{Path}] sprites not in loading state: {mSpState}");
            return;
        }

        foreach (var sprite in sprites?.OfType<Sprite>() ?? [])
            mSpriteDict.TryAdd(sprite.Name.ToLowerInvariant(), sprite);

        mSpState = LoadState.Loaded;
        InvokeSpriteCallbacks();
    }

    public void InvokeSpriteCallbacks()
    {
        if (mSpState != LoadState.Loaded)
        {
            Log.Error($"[{Path}] InvokeSpriteCallbacks before sprites are loaded");
            return;
        }

        mSpState = LoadState.Dispatch;
        // Null stands for a missing archive; an open one that gave no sprites has an empty map.
        var sprites = mBundle is null ? null : mSpriteDict;
        StageObject?[]? all = null;

        // A callback of either kind may ask for more of either kind, or unload the archive.
        while (mSpState == LoadState.Dispatch)
        {
            if (mSpCbDict.Count > 0)
            {
                mSpCbDict.AnswerSprites(sprites, Path);
            }
            else if (mSpsCbDict.Count > 0)
            {
                // Copied once per dispatch, so callers for the whole archive share one array.
                all ??= sprites?.Values.ToArray<StageObject?>();
                Answers.Guard(mSpsCbDict.Dequeue(), callback => callback(all, Path));
            }
            else
            {
                // Set before TryRelease, which may release the archive; set afterwards, it would
                // overwrite Unloaded.
                mSpState = LoadState.Loaded;
                TryRelease(false);
            }
        }
    }

    void ReleaseSprites()
    {
        mSpCbDict.Clear();
        mSpsCbDict.Clear();
        // Entries left here would win over those of the next load, since TryAdd keeps the first.
        mSpriteDict.Clear();
        mSpState = LoadState.Unloaded;
    }
}
