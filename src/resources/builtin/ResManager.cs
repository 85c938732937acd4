/*
 * Each requested path gets one record, a ResInfo for a plain asset or an AtlasInfo for sprites,
 * which is made on first use and then answers later requests and reference counts for that path.
 * Asynchronous loads take a slot in LoadResourceAsync and give it back through
 * OnResourceAsyncLoaded. Requests that found no free slot stay in line until OnFrame starts them.
 */
using DAdev.Collections;
using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>The loader of built-in resources. It knows no archives, and counts references by the requested path.</summary>
public class ResManager : PirelSingleton<ResManager>, IManageResource
{
    /// <summary>The most asynchronous loads that run at once; further ones wait in line.</summary>
    public readonly int maxResLoadingCount = 20;

    readonly Dictionary<string, ResInfo> mResDict = [];
    readonly Dictionary<string, AtlasInfo> mAtlasDict = [];
    readonly DAdevQueue<ResInfo> mResWaitList = new();
    /// <summary>
    /// Counts started loads only, not those in line. Each increment needs exactly one
    /// OnResourceAsyncLoaded, or slots stay taken.
    /// </summary>
    int mCurResLoadingCount;

    public override void ResetData()
    {
    }

    public override void Init()
    {
    }

    public override void Destroy()
    {
    }

    public void LoadAssetBundle(string path, LoadAbCb? cb, bool sync) =>
        throw new NotImplementedException("The built-in resources have no archives.");

    /// <summary>Always true: only a load tells.</summary>
    public bool HasFile(string filePath) => true;

    public void LoadObject(string path, LoadCb? cb, bool sync)
    {
        if (string.IsNullOrEmpty(path))
            Refuse<StageObject>(path, cb is null ? null : cb.Invoke);
        else
            ResourceAt(path).Load(cb, sync);
    }

    /// <summary>Loads at once, whatever <paramref name="sync"/> says, and keeps no record.</summary>
    public void LoadAllObject(string path, LoadAllCb? cb, bool sync)
    {
        if (string.IsNullOrEmpty(path))
        {
            Refuse<StageObject?[]>(path, cb is null ? null : cb.Invoke);
            return;
        }

        // The path handed to the callback gets no record here, so AddRefCount on it does nothing
        // unless another load has made one.
        StageObject[] assets = [.. BuiltinResources.LoadAll(path)];
        cb?.Invoke(assets, path);
    }

    public void LoadSprite(string path, LoadSpCb? cb, bool sync)
    {
        // For "ui/icons/sword" the atlas is "ui/icons" and the sprite "sword". A path without a
        // slash ends here, and its callback is not called.
        if (string.IsNullOrEmpty(path))
            Refuse<Sprite>(path, cb is null ? null : cb.Invoke);
        else if (Answers.SplitSpritePath(path) is var (atlas, sprite))
            AtlasAt(atlas).LoadSprite(sprite, cb);
    }

    public void LoadSprites(string path, LoadAllCb? cb, bool sync)
    {
        if (string.IsNullOrEmpty(path))
            Refuse<StageObject?[]>(path, cb is null ? null : cb.Invoke);
        else
            AtlasAt(path).LoadAll(cb);
    }

    public void AddRefCount(string path, string? assetName)
    {
        // Resources are searched before atlases, in the same order as in ReduceRefCount. An
        // unknown path is ignored here but logged there.
        if (mResDict.TryGetValue(path, out var resource))
            resource.AddRefCount();
        else
            mAtlasDict.GetValueOrDefault(path)?.AddRefCount();
    }

    public void ReduceRefCount(string path, string? assetName)
    {
        if (mResDict.TryGetValue(path, out var resource))
            resource.ReduceRefCount();
        else if (mAtlasDict.TryGetValue(path, out var atlas))
            atlas.ReduceRefCount();
        else
            ResourceManager.Error(path + " not exist");
    }

    public void ReleaseUnusedResources()
    {
    }

    public void SetAbLoadMaxCount(int count)
    {
    }

    public void SetAssetLoadMaxCount(int count)
    {
    }

    public void Unload(string? paths, bool ifReleaseImmediate)
    {
    }

    public bool IsIdle() => mCurResLoadingCount <= 0;

    /// <summary>Starts an asynchronous load when a slot is free, and else puts it in line.</summary>
    public void LoadResourceAsync(ResInfo resInfo)
    {
        if (mCurResLoadingCount > maxResLoadingCount)
        {
            Log.Error("mCurResLoadingCount > maxResLoadingCount");
        }
        else if (mCurResLoadingCount == maxResLoadingCount)
        {
            // With 20 loads running, the 21st comes here. OnFrame skips a queued record in any
            // other state, so this mark is what gets it started.
            resInfo.State = LoadState.Waiting;
            mResWaitList.Enqueue(resInfo);
        }
        else
        {
            // Taken before the routine starts, so that one which finishes within the call has a
            // slot to free.
            mCurResLoadingCount++;
            StartRoutine(resInfo.LoadAsync());
        }
    }

    /// <summary>Frees one load slot.</summary>
    public void OnResourceAsyncLoaded()
    {
        if (--mCurResLoadingCount < 0)
            Log.Error("invalid mCurResLoadingCount: " + mCurResLoadingCount);
    }

    protected override void OnFrame()
    {
        // With 18 running and 5 in line, two start and three stay. A skipped record takes no slot,
        // so the loop goes on to the next.
        while (mCurResLoadingCount < maxResLoadingCount && mResWaitList.Count > 0)
        {
            // One that no longer waits has been loaded synchronously meanwhile.
            if (mResWaitList.Dequeue() is { State: LoadState.Waiting } next)
                LoadResourceAsync(next);
        }
    }

    static void Refuse<T>(string path, Action<T?, string>? callback) where T : class
    {
        callback?.Invoke(null, path);
        ResourceManager.Error($"path:{path} not exist");
    }

    /// <summary>
    /// The record is stored before its load begins, so a second request meanwhile shares it.
    /// </summary>
    ResInfo ResourceAt(string path) => mResDict.GetValueOrDefault(path) ?? (mResDict[path] = new ResInfo(path, this));

    AtlasInfo AtlasAt(string path) => mAtlasDict.GetValueOrDefault(path) ?? (mAtlasDict[path] = new AtlasInfo(path));
}
