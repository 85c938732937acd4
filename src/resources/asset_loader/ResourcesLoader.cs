/*
 * Loads from the engine's built-in resources and remembers the results in two caches, one for main
 * assets and one for tables of sub-assets by name. Synchronous and asynchronous requests share
 * Find and FindAll, which fill the caches, and Report, which informs the monitor. The asynchronous
 * ones also load synchronously; their routines merely put off the answer by a frame when a table
 * had to be looked up in the resources. Those routines run on a hidden node that Initialize
 * creates, so it must be called before them.
 */
using System.Collections;
using Stage;

namespace XKavorCore;

/// <summary>Serves <see cref="Asseter"/> from the built-in resources. It tracks no references, and keeps everything.</summary>
public class ResourcesLoader : IAssetLoader
{
    /// <summary>
    /// The bind id of each load and Bind, as no ties are recorded; Unbind accepts any id.
    /// </summary>
    const long NoBinding = -1;

    /// <summary>Holds the misses too.</summary>
    readonly Dictionary<string, StageObject?> mainAssetCache = new(20);

    /// <summary>
    /// The first request that finds something at a path settles what its table holds; later ones
    /// get that table whatever their fromAtlas.
    /// </summary>
    readonly Dictionary<string, OrderedDictionary<string, StageObject>> subAssetCache = [];
    ResourcesLoaderBehaviourBrige brige = null!;

    public void Initialize()
    {
        var node = new SceneNode(nameof(ResourcesLoaderBehaviourBrige)) { Hidden = true };
        // A scene change would otherwise destroy the node, and with it the routines still waiting
        // to answer.
        node.KeepAcrossLoads();
        brige = node.Add<ResourcesLoaderBehaviourBrige>();
    }

    /// <summary>
    /// Only the node goes; both caches keep their contents.
    /// </summary>
    public void Release() => brige.IfAlive()?.Node.DestroyLater();

    public StageObject? LoadAsset(string assetPath, string? subAssetName, object? referenceBinder, out long bindId)
    {
        bindId = NoBinding;
        var start = Asseter.Now;
        // Find runs as an argument, before Report reads the clock again, so the measured time
        // covers the load.
        return Report(assetPath, subAssetName, Find(assetPath, subAssetName), start);
    }

    public StageObject[]? LoadAllSubAssets(string assetPath, object? referenceBinder, out long bindId)
    {
        bindId = NoBinding;
        var start = Asseter.Now;
        return Report(assetPath, FindAll(assetPath), start);
    }

    /// <summary>Answers inside the call, unless the path's sub-assets have to be loaded; then in the next frame.</summary>
    public void LoadAssetAsync(
        string assetPath, string? subAssetName, object? referenceBinder, Action<StageObject?, long>? callback)
    {
        brige.StartRoutine(Steps());

        IEnumerator Steps()
        {
            var start = Asseter.Now;
            // Has to be read before Find, which fills the cache. The first request for a sub-asset
            // of a path gives true and waits a frame; the second gives false and is answered at
            // once. A path that holds nothing is not cached, so it waits each time.
            bool buildsTable = !string.IsNullOrEmpty(subAssetName) && !subAssetCache.ContainsKey(assetPath);
            var asset = Find(assetPath, subAssetName);
            if (buildsTable)
                yield return null;

            Report(assetPath, subAssetName, asset, start);
            callback?.Invoke(asset, NoBinding);
        }
    }

    /// <inheritdoc cref="LoadAssetAsync"/>
    public void LoadAllSubAssetsAsync(string assetPath, object? referenceBinder, Action<StageObject[]?, long>? callback)
    {
        brige.StartRoutine(Steps());

        IEnumerator Steps()
        {
            var start = Asseter.Now;
            // Read before FindAll for the same reason: afterwards the table would already be
            // there.
            bool buildsTable = !subAssetCache.ContainsKey(assetPath);
            var assets = FindAll(assetPath);
            if (buildsTable)
                yield return null;

            Report(assetPath, assets, start);
            callback?.Invoke(assets, NoBinding);
        }
    }

    public long Bind(string assetPath, object referenceBinder) => NoBinding;

    public bool Unbind(long bindId) => true;

    public void ForceAssetRecyleCheck()
    {
    }

    public SceneNode Instantiate(SceneNode template, Transform? transform) => template.Instantiate(transform?.Node);

    public SceneNode Instantiate(SceneNode template, Transform? transform, bool instantiateInWorldSpace) =>
        template.Instantiate(transform?.Node, instantiateInWorldSpace);

    public T Instantiate<T>(T template) where T : StageObject => (T)Instances.Copy(template);

    public void Destroy(StageObject target) => target.DestroyLater();

    public void DestroyImmediate(StageObject target) => target.DestroyNow();

    /// <summary>
    /// Says syncLoad with no waiting time for asynchronous requests too, because their load itself
    /// blocks. A missing asset is logged and still returned to the caller.
    /// </summary>
    static StageObject? Report(string path, string? subName, StageObject? asset, DateTime start)
    {
        Asseter.AssetLoadMonitor?.AssetLoadComplete(path, subName, syncLoad: true, asset, TimeSpan.Zero, Asseter.Now - start);
        if (!asset.IsAlive)
            EngineLog.Error(string.IsNullOrEmpty(subName) ? $"资源加载失败:{path}" : $"资源加载失败:{path}->{subName}");

        return asset;
    }

    static StageObject[]? Report(string path, StageObject[]? assets, DateTime start)
    {
        Asseter.AssetLoadMonitor?.SubAssetsLoadComplete(path, syncLoad: true, assets, TimeSpan.Zero, Asseter.Now - start);
        return assets;
    }

    StageObject? Find(string path, string? subName)
    {
        if (!string.IsNullOrEmpty(subName))
            return TableOf(path, fromAtlas: true)?.GetValueOrDefault(subName);

        // A stored null counts as known, so a path that failed once is not asked for again.
        return mainAssetCache.TryGetValue(path, out var known) ? known : mainAssetCache[path] = BuiltinResources.Load(path);
    }

    /// <summary>
    /// Builds a new array at each call, so a caller can change it without touching the table.
    /// </summary>
    StageObject[]? FindAll(string path) => TableOf(path, fromAtlas: false)?.Values.ToArray();

    /// <summary>What is stored with the main asset, by name; null, and not remembered, when the path holds nothing.</summary>
    /// <param name="fromAtlas">Has an atlas hand out copies of its sprites.</param>
    OrderedDictionary<string, StageObject>? TableOf(string path, bool fromAtlas)
    {
        if (subAssetCache.TryGetValue(path, out var table))
            return table;
        // The first entry is the main asset and stays out of the table: three entries give a table
        // of two, and a single one gives an empty table, which is remembered.
        if (BuiltinResources.LoadAll(path) is not [var main, .. var others])
            return null;

        subAssetCache[path] = table = new(others.Length);
        // Copies carry a suffix that requests do not, so it is cut from the key: with a suffix of
        // 7 characters, a name of 12 keeps its first 5.
        if (fromAtlas && main is SpriteAtlas atlas)
        {
            foreach (var sprite in atlas.HandOutSprites())
                table.Add(sprite.Name[..^SpriteAtlas.CopySuffix.Length], sprite);
        }
        else
        {
            // Names must be unique under one path, since Add throws on a repeated key.
            foreach (var asset in others)
                table.Add(asset.Name, asset);
        }

        return table;
    }

    /// <summary>Runs the loader's routines.</summary>
    public class ResourcesLoaderBehaviourBrige : Component;
}
