using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>The one way in which the client loads assets, be it from archives or from the built-in resources.</summary>
public class ResourceManager : IManageResource
{
    /// <summary>Chooses archives over the built-in resources. Read once, by the first use of <see cref="Instance"/>.</summary>
    public static bool IS_BUNDLE;

    /// <summary>Unscaled seconds to wait before each asynchronous load of a built-in resource.</summary>
    public static float LOAD_DELAY;

    /// <summary>Logs every load, count and release.</summary>
    public static bool SHOW_LOG;

    static ResourceManager? instance;

    /// <summary>While false, no archive is released at all.</summary>
    public bool ReleaseImmediate = true;

    /// <summary>While true, load requests are parked in <see cref="waitingQueue"/> until the game runs or clears that.</summary>
    public bool pausedAndWaiting;

    public readonly WaitingLoadQueue waitingQueue = new();

    /// <summary>Rewrites the paths of loads and of <see cref="HasFile"/>, but not those of counts.</summary>
    public Func<string, string>? GetAssetRawPath;

    IManageResource mIMgr = null!;
    CustomerDefinedCache? mCustomerDefinedCache;

    ResourceManager()
    {
    }

    public static ResourceManager Instance
    {
        get
        {
            if (instance is null)
            {
                instance = new ResourceManager();
                instance.Init();
            }

            return instance;
        }
    }

    /// <summary>Like <see cref="Info"/> and <see cref="Warning"/>, writes only while <see cref="SHOW_LOG"/> is set.</summary>
    public static void Debug(string str)
    {
        if (SHOW_LOG)
            Log.Debug(str);
    }

    public static void Info(string str)
    {
        if (SHOW_LOG)
            Log.Info(str);
    }

    public static void Warning(string str)
    {
        if (SHOW_LOG)
            Log.Warning(str);
    }

    public static void Error(string str) => Log.Error(str);

    /// <summary>Chooses the loader, unless that has been done.</summary>
    public void Init()
    {
        if (mIMgr is not null)
            return;

        Log.Info(IS_BUNDLE ? "AB Mode" : "Resource Mode");
        mIMgr = IS_BUNDLE ? CreateLoader<AbManager>() : CreateLoader<ResManager>();
    }

    public void LoadAssetBundle(string path, LoadAbCb? cb, bool sync = false)
    {
        string rawPath = Announce(nameof(LoadAssetBundle), path, sync);
        if (pausedAndWaiting)
            waitingQueue.Add(mIMgr.LoadAssetBundle, rawPath, cb, sync);
        else
            mIMgr.LoadAssetBundle(rawPath, cb, sync);
    }

    public void LoadObject(string path, LoadCb? cb, bool sync = false) =>
        RequestObject(Announce(nameof(LoadObject), path, sync), cb, sync);

    /// <summary>The same as <see cref="LoadObject"/>, but for its log line.</summary>
    public void LoadTexture(string path, LoadCb? cb, bool sync = false) =>
        RequestObject(Announce(nameof(LoadTexture), path, sync), cb, sync);

    public void LoadAllObject(string path, LoadAllCb? cb, bool sync = false)
    {
        string rawPath = Announce(nameof(LoadAllObject), path, sync);
        if (pausedAndWaiting)
            waitingQueue.Add(mIMgr.LoadAllObject, rawPath, cb, sync);
        else
            mIMgr.LoadAllObject(rawPath, cb, sync);
    }

    public void LoadSprite(string path, LoadSpCb? cb, bool sync = false)
    {
        string rawPath = Announce(nameof(LoadSprite), path, sync);
        if (pausedAndWaiting)
            waitingQueue.Add(mIMgr.LoadSprite, rawPath, cb, sync);
        else
            mIMgr.LoadSprite(rawPath, cb, sync);
    }

    public void LoadSprites(string path, LoadAllCb? cb, bool sync = false)
    {
        string rawPath = Announce(nameof(LoadSprites), path, sync);
        if (pausedAndWaiting)
            waitingQueue.Add(mIMgr.LoadSprites, rawPath, cb, sync);
        else
            mIMgr.LoadSprites(rawPath, cb, sync);
    }

    public bool HasFile(string filePath) => mIMgr.HasFile(Rewrite(filePath));

    /// <summary>The archives that a load of the asset opens, in archive mode; none otherwise.</summary>
    public IReadOnlyList<string> ArchivesFor(string path) =>
        mIMgr is AbManager archives ? archives.ArchivesFor(Rewrite(path)) : [];

    /// <inheritdoc cref="AbManager.ReadFaultFor"/>
    public LocalFault? ReadFaultFor(string path)
    {
        if (mIMgr is not AbManager archives)
            return null;
        try
        {
            return archives.ReadFaultFor(Rewrite(path));
        }
        catch (Exception)
        {
            // The game's rewrite failed the load itself, which its caller has told already: no file is to blame.
            return null;
        }
    }

    public void AddRefCount(string path, string? assetName = null)
    {
        if (SHOW_LOG)
            Log.Info("AddRefCount:", path, assetName);

        mIMgr.AddRefCount(path, assetName);
    }

    public void ReduceRefCount(string path, string? assetName = null)
    {
        if (SHOW_LOG)
            Log.Info("ReduceRefCount:", path, assetName);

        mIMgr.ReduceRefCount(path, assetName);
    }

    /// <summary>Ties one count on <paramref name="path"/> to the life of a scene object, in place of its earlier one.</summary>
    public T AddRefFile<T>(SceneNode obj, string? path, string? assetName) where T : ResourceRef
    {
        var reference = obj.GetOrAddComponent<T>();
        reference.CheckClone();
        reference.ReplaceResource(path, assetName);
        return reference;
    }

    public void Unload(string? paths, bool ifReleaseImmediate) => mIMgr.Unload(paths, ifReleaseImmediate);

    public bool IsIdle() => mIMgr.IsIdle();

    public void ReleaseUnusedResources() => mIMgr.ReleaseUnusedResources();

    public void SetAbLoadMaxCount(int count) => mIMgr.SetAbLoadMaxCount(count);

    public void SetAssetLoadMaxCount(int count) => mIMgr.SetAssetLoadMaxCount(count);

    public void SetReleaseImmediate(bool bo) => ReleaseImmediate = bo;

    public bool ReleaseImmdiate() => ReleaseImmediate;

    public CustomerDefinedCache? getCustomerDefinedCache() => mCustomerDefinedCache;

    public void SetCustomerDefinedCache(CustomerDefinedCache? _customer) => mCustomerDefinedCache = _customer;

    /// <summary>The loader of archives; null when the built-in resources serve.</summary>
    public AbManager? getAbManager() => mIMgr as AbManager;

    /// <summary>Whether the object exists and is active in the scene; logs an error when not.</summary>
    public bool CheckSceneObject(SceneNode? obj)
    {
        if (!obj.IsAlive)
            Log.Error("The scene object is absent");
        else if (!obj.IsActiveInScene)
            Log.Error("The scene object is inactive: " + obj.Name);
        else
            return true;

        return false;
    }

    static T CreateLoader<T>() where T : PirelSingleton<T>
    {
        try
        {
            PirelSingleton<T>.InitSingleton(true);
        }
        catch (Exception error)
        {
            // The loader is stored before its own start, and answers without what that failed to bring.
            Log.Error($"The {typeof(T).Name} failed to start: {error}");
        }

        return PirelSingleton<T>.Instance!;
    }

    string Rewrite(string path) => GetAssetRawPath is { } rewrite ? rewrite(path) : path;

    /// <summary>Logs a request, and gives the path that the loader is to get.</summary>
    string Announce(string operation, string path, bool sync)
    {
        string rawPath = Rewrite(path);
        if (SHOW_LOG)
            Log.Debug($"{operation}: sync={sync}, path={path}, rawPath={rawPath}, pausedAndWaiting={pausedAndWaiting}");

        return rawPath;
    }

    void RequestObject(string rawPath, LoadCb? cb, bool sync)
    {
        if (pausedAndWaiting)
            waitingQueue.Add(mIMgr.LoadObject, rawPath, cb, sync);
        else
            mIMgr.LoadObject(rawPath, cb, sync);
    }
}
