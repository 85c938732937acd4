/*
 * Gives the game one static entry for loading, binding, copying and destroying assets, and passes
 * the work to the single IAssetLoader in Loader. Initialize must come first: until then, and again
 * after Release, whatever needs the loader throws through Installed. The overloads of a load
 * narrow down to one that rewrites the path with Resolve and calls the loader, so a path is
 * rewritten once. Copies run inside Monitored, which checks the template and tells the monitor
 * before and after. Destruction uses the loader only while the game is playing, and the engine
 * otherwise.
 */
using System.Numerics;
using Stage;

namespace XKavorCore;

/// <summary>Loads through a loader that the game installs. It shares nothing with <see cref="ResourceManager"/>.</summary>
public static class Asseter
{
    /// <summary>
    /// Null means that nobody watches. Release clears it, so a monitor has to be set again for the
    /// next loader.
    /// </summary>
    public static IAssetLoadMonitor? AssetLoadMonitor;

    /// <summary>Lets <see cref="Now"/> run, so that the monitor gets real times.</summary>
    public static bool DebugMode;

    /// <summary>
    /// Runs after the loader's own Initialize has returned, so a handler can load already. Release
    /// keeps the subscribers.
    /// </summary>
    public static Action? OnInitialized;
    /// <summary>
    /// Runs at each Release, even when no loader was installed. Loader is null by then, so a load
    /// from a handler throws.
    /// </summary>
    public static Action? OnReleased;

    /// <summary>Rewrites every asset path.</summary>
    public static Func<string, string>? AssetReplace;

    public static IAssetLoader? Loader { get; private set; }

    /// <summary>
    /// With DebugMode off, each reading is the same default value, so the difference of two
    /// readings is zero. Both readings of one measurement need the same DebugMode.
    /// </summary>
    public static DateTime Now => DebugMode ? DateTime.Now : default;

    static IAssetLoader Installed => Loader ?? throw new InvalidOperationException($"Call {nameof(Initialize)} first.");

    /// <summary>
    /// Null outside play as well as without a loader; both cases make the destroy methods fall back
    /// to the engine.
    /// </summary>
    static IAssetLoader? PlayingLoader => Application.IsPlaying ? Loader : null;

    /// <summary>Installs a loader; there must be none yet.</summary>
    public static void Initialize(IAssetLoader loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        if (Loader is not null)
            throw new NotSupportedException("重复初始化");

        // Set before the loader's Initialize, so that code which this call runs already finds it
        // in Loader.
        Loader = loader;
        loader.Initialize();
        OnInitialized?.Invoke();
    }

    /// <summary>Removes the loader and the monitor.</summary>
    public static void Release()
    {
        // The loader cleans up while it is still installed; only then are the fields cleared and
        // the handlers told.
        Loader?.Release();
        Loader = null;
        AssetLoadMonitor = null;
        OnReleased?.Invoke();
    }

    public static StageObject? LoadAsset(string assetPath, object? referenceBinder) =>
        LoadAsset(assetPath, null, referenceBinder, out _);

    public static StageObject? LoadAsset(string assetPath, object? referenceBinder, out long bindId) =>
        LoadAsset(assetPath, null, referenceBinder, out bindId);

    public static StageObject? LoadAsset(string assetPath, string? subAssetName, object? referenceBinder) =>
        LoadAsset(assetPath, subAssetName, referenceBinder, out _);

    /// <summary>
    /// The other synchronous loads of a single asset end here. A null subAssetName asks for the
    /// main asset.
    /// </summary>
    public static StageObject? LoadAsset(string assetPath, string? subAssetName, object? referenceBinder, out long bindId)
    {
        // Done before Installed is read: an empty path gives an ArgumentException even when there
        // is no loader, and the loader sees only rewritten paths.
        assetPath = Resolve(assetPath);
        return Installed.LoadAsset(assetPath, subAssetName, referenceBinder, out bindId);
    }

    /// <exception cref="InvalidCastException">The asset is of another type.</exception>
    public static T? LoadAsset<T>(string assetPath, object? referenceBinder) where T : StageObject =>
        (T?)LoadAsset(assetPath, referenceBinder);

    /// <summary>
    /// A null result passes the cast, so a missing asset comes back as null, while one of the wrong
    /// type throws.
    /// </summary>
    public static T? LoadAsset<T>(string assetPath, object? referenceBinder, out long bindId) where T : StageObject =>
        (T?)LoadAsset(assetPath, referenceBinder, out bindId);

    public static T? LoadAsset<T>(string assetPath, string? subAssetName, object? referenceBinder) where T : StageObject =>
        (T?)LoadAsset(assetPath, subAssetName, referenceBinder);

    public static T? LoadAsset<T>(string assetPath, string? subAssetName, object? referenceBinder, out long bindId)
        where T : StageObject => (T?)LoadAsset(assetPath, subAssetName, referenceBinder, out bindId);

    public static StageObject[]? LoadAllSubAssets(string assetPath, object? referenceBinder) =>
        LoadAllSubAssets(assetPath, referenceBinder, out _);

    public static StageObject[]? LoadAllSubAssets(string assetPath, object? referenceBinder, out long bindId)
    {
        assetPath = Resolve(assetPath);
        return Installed.LoadAllSubAssets(assetPath, referenceBinder, out bindId);
    }

    public static void LoadAssetAsync(string assetPath, object? referenceBinder, Action<StageObject?, long>? callback) =>
        LoadAssetAsync(assetPath, null, referenceBinder, callback);

    /// <summary>
    /// A bad path or a missing loader throws here, in the caller, and does not reach the callback.
    /// </summary>
    public static void LoadAssetAsync(
        string assetPath, string? subAssetName, object? referenceBinder, Action<StageObject?, long>? callback)
    {
        assetPath = Resolve(assetPath);
        Installed.LoadAssetAsync(assetPath, subAssetName, referenceBinder, callback);
    }

    /// <summary>An asset of another type arrives as null.</summary>
    public static void LoadAssetAsync<T>(string assetPath, object? referenceBinder, Action<T?, long>? callback)
        where T : StageObject => LoadAssetAsync(assetPath, null, referenceBinder, callback);

    /// <summary>An asset of another type arrives as null.</summary>
    public static void LoadAssetAsync<T>(
        string assetPath, string? subAssetName, object? referenceBinder, Action<T?, long>? callback) where T : StageObject
    {
        // Action is contravariant in its argument, so a delegate that really takes any StageObject
        // passes this cast and is used without a wrapper. One made for sprites alone fails it and
        // gets the wrapper below.
        var untyped = callback as Action<StageObject?, long>;
        // A null callback stays null; wrapping it would make the wrapper call null once the asset
        // arrives.
        if (untyped is null && callback is not null)
            untyped = (asset, bindId) => callback(asset as T, bindId);

        LoadAssetAsync(assetPath, subAssetName, referenceBinder, untyped);
    }

    public static void LoadAllSubAssetsAsync(string assetPath, object? referenceBinder, Action<StageObject[]?, long>? callback)
    {
        assetPath = Resolve(assetPath);
        Installed.LoadAllSubAssetsAsync(assetPath, referenceBinder, callback);
    }

    /// <summary>Loads a template and places an instance of it; any other asset is ignored.</summary>
    public static void LoadAssetAsyncAndInst(string assetPath, Transform? parent) => LoadAssetAsync(assetPath, null, (asset, _) =>
    {
        // An ObjectTemplate is replaced by its root, and a SceneNode is taken as it is. Null
        // matches neither, so a failed load places nothing.
        if (((asset as ObjectTemplate)?.Root ?? asset) is SceneNode template)
            Instantiate(template, parent);
    });

    /// <summary>Ties an asset to the life of <paramref name="referenceBinder"/>, and gives the id of that tie.</summary>
    public static long Bind(string assetPath, object referenceBinder)
    {
        // The path must go through the same rewrite as in a load, or the tie would name another
        // asset than the one loaded.
        assetPath = Resolve(assetPath);
        return referenceBinder is null
            ? throw new ArgumentException(nameof(referenceBinder))
            : Installed.Bind(assetPath, referenceBinder);
    }

    public static bool Unbind(long bindId) => Installed.Unbind(bindId);

    /// <summary>Collects all garbage and unloads unused assets; after that the loader checks its own.</summary>
    public static void ForceAssetRecyleCheck()
    {
        // Collecting first drops objects that nothing reaches any more, so their references no
        // longer count when unused assets are unloaded. Loader is read only on completion; if it
        // has been released meanwhile, the last step is skipped.
        GC.Collect();
        BuiltinResources.UnloadUnused().Completed += () => Loader?.ForceAssetRecyleCheck();
    }

    public static SceneNode Instantiate(SceneNode template, Transform? transform) =>
        Monitored(template, () => Installed.Instantiate(template, transform));

    public static SceneNode Instantiate(SceneNode template, Transform? transform, bool instantiateInWorldSpace) =>
        Monitored(template, () => Installed.Instantiate(template, transform, instantiateInWorldSpace));

    /// <summary>A template that was loaded is not itself a scene object; this places a copy of its root.</summary>
    public static SceneNode Instantiate(ObjectTemplate template, Transform? transform = null) =>
        Instantiate(template.IfAlive()?.Root!, transform);

    /// <summary>
    /// The explicit type argument picks the generic overload; without it this method would call
    /// itself endlessly.
    /// </summary>
    public static StageObject Instantiate(StageObject template) => Instantiate<StageObject>(template);

    public static T Instantiate<T>(T template) where T : StageObject =>
        Monitored(template, () => Installed.Instantiate(template));

    /// <summary>The monitor sees two nested instantiations: the outer one includes the placing.</summary>
    public static SceneNode Instantiate(
        SceneNode template, Vector3 localPosition, Quaternion localRotation, Transform? transform) => Monitored(template, () =>
        {
            // Placed after the copy has its parent, so position and rotation are relative to that
            // parent.
            var instance = Instantiate(template, transform);
            (instance.Transform.LocalPosition, instance.Transform.LocalRotation) = (localPosition, localRotation);
            return instance;
        });

    public static void Destroy(StageObject? target)
    {
        // The loader gets only live targets. In the other branch, a null target is skipped.
        if (target.IsAlive && PlayingLoader is { } loader)
            loader.Destroy(target);
        else
            target?.DestroyLater();
    }

    public static void DestroyImmediate(StageObject? target)
    {
        if (target.IsAlive && PlayingLoader is { } loader)
            loader.DestroyImmediate(target);
        else
            target?.DestroyNow();
    }

    /// <summary>
    /// Call it just where the path goes to the loader. An overload that only forwards must not, or
    /// a rewrite that adds a prefix would add it twice.
    /// </summary>
    static string Resolve(string assetPath)
    {
        if (string.IsNullOrEmpty(assetPath))
            throw new ArgumentException(nameof(assetPath));

        return AssetReplace is { } rewrite ? rewrite(assetPath) : assetPath;
    }

    static T Monitored<T>(StageObject? template, Func<T> instantiate)
    {
        // Tested before the monitor hears anything, so a refused template leaves no
        // BeforeInstantiate without its partner. A destroyed template is refused like a null one.
        if (!template.IsAlive)
            throw new ArgumentNullException(nameof(template));

        AssetLoadMonitor?.BeforeInstantiate(template);
        var instance = instantiate();
        AssetLoadMonitor?.AfterInstantiate();
        return instance;
    }
}
