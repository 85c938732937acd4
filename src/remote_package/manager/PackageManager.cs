using System.Diagnostics.CodeAnalysis;
using Stage;

namespace RemotePackage;

/// <summary>
/// The client's one way to its downloadable content. Set the roots and the version, install a table with
/// <see cref="InitFromHttpConfig"/>, and then load archives with <see cref="TryLoadAssetBundle"/> or download groups.
/// </summary>
public partial class PackageManager : Component
{
    public const string CONFIG_NAME = "ABConfig.bytes";

    public static readonly string ABS_DIR_NAME = "StreamingAssets";

    /// <summary>The folder of the packages under each root. Set it before <see cref="RemoteURLRoot"/>.</summary>
    public static string ABDirectorName = ABS_DIR_NAME;

    static PackageManager? instance;

    /// <summary>The resource version that the client wants.</summary>
    public string? Version = "";

    /// <summary>How many retries may follow each transfer's first attempt.</summary>
    public int RetryTimes = 3;

    /// <summary>Seconds for each configuration request and each attempt of a transfer.</summary>
    public float AsyncDownloadTimeout = 5;

    /// <summary>Whether packages and bookkeeping files are kept in the cache folder.</summary>
    public bool SaveToLocalDisk = !Application.IsWebPlayer;

    /// <summary>Transfer with the engine's web request, which neither resumes nor obeys the speed limit.</summary>
    public bool UseWWWRequest;

    /// <summary>Whether transfers may continue partial files.</summary>
    public bool InterruptRecovery = true;

    readonly MainThreadQueue mainthreadCallback = new();
    readonly List<ITick> ticks = [];
    string[]? remoteURLRootArray;
    string[]? remoteAbsUrlArray;

    /// <summary>The manager, created on first use.</summary>
    public static PackageManager Instance
    {
        get
        {
            if (!instance.IsAlive)
            {
                var node = new SceneNode("RemoteBundleManager");
                node.Add<PackageManager>();
                node.KeepAcrossLoads();
            }
            return instance!;
        }
    }

    /// <summary>Set it to the content roots, separated by "|"; it reads as the first of them.</summary>
    [AllowNull]
    public string RemoteURLRoot
    {
        get => GetRemoteURLRoot(0);
        set
        {
            remoteURLRootArray = string.IsNullOrEmpty(value)
                ? null
                : [.. value.Split('|').Select(root => root.EndsWith('/') ? root : root + "/")];
            remoteAbsUrlArray = remoteURLRootArray?.Select(root => $"{root}{ABDirectorName}/").ToArray();
        }
    }

    bool HasVersion => !string.IsNullOrEmpty(Version);

    /// <summary>The root for a request index, which grows with each failure and so rotates through the mirrors.</summary>
    public string GetRemoteURLRoot(int requestIndex) => Rotate(remoteURLRootArray, requestIndex);

    /// <summary>The package folder of that root.</summary>
    public string GetRemoteAbsUrl(int requestIndex) => Rotate(remoteAbsUrlArray, requestIndex);

    /// <summary>The mirrors of every package transfer; null without roots.</summary>
    public string[]? GetAssetRootUrls() => HasVersion ? remoteAbsUrlArray : remoteURLRootArray;

    /// <summary>The URL of a file that each version has its own copy of.</summary>
    public string GetVersionRequestUrl(string path, int requestIndex = 0) =>
        GetRemoteURLRoot(requestIndex) + (HasVersion ? $"{Version}/{path}" : path);

    /// <summary>The URL of a package, which all versions share.</summary>
    public string GetPackageRequestUrl(string path, int requestIndex = 0) => Rotate(GetAssetRootUrls(), requestIndex) + path;

    /// <summary>Runs the action now on the main thread, and from any other in the next frame. An exception is logged.</summary>
    public void MainThreadInvoke(Action? action) => mainthreadCallback.Invoke(action);

    /// <summary>Queues the action for the main thread, never running it inside this call.</summary>
    public void MainThreadDelayInvoke(Action? action) => mainthreadCallback.Post(action);

    /// <summary>Throws on any thread but the main one.</summary>
    public void MainThreadGuard()
    {
        if (!mainthreadCallback.OnMainThread)
            throw new MethodAccessException("只能在主线程中调用方法");
    }

    /// <summary>Appends to the tick list, even what it already holds.</summary>
    public void AddTick(ITick tick)
    {
        ArgumentNullException.ThrowIfNull(tick);
        ticks.Add(tick);
    }

    public void RemoveTick(ITick tick) => ticks.Remove(tick);

    protected override void OnCreate()
    {
        instance = this;
        CacheDir = string.IsNullOrEmpty(CacheDir) ? Application.PersistentFolder + "/RemoteBundles" : CacheDir.TrimEnd('/');
        LoadingAssetBundlesListener.Start();
    }

    protected override void OnFrame()
    {
        for (var i = 0; i < ticks.Count; i++)
            Guarded.Run(static tick => tick.Tick(), ticks[i]);
        mainthreadCallback.Drain();
        CheckLoadTimeout();
        // The limiter's windows must go on in a paused game.
        QueueManager?.Tick(Clock.UnscaledDelta);
    }

    protected override void OnDestroy()
    {
        if (!initialized)
            return;
        initialized = false;
        Release();
    }

    static string Rotate(string[]? roots, int requestIndex) => roots is null ? "" : roots[requestIndex % roots.Length];
}
