using DAdev.Log;
using Stage;

namespace XKavorCore;

/// <summary>The short way to load: instances that hold their archive, plain callbacks, and archives kept on request.</summary>
public static class ResourceLoader
{
    /// <summary>For each archive to keep, the path under which it is counted; null while it loads.</summary>
    static readonly Dictionary<string, string?> KeepAbs = [];

    static ResourceManager Facade => ResourceManager.Instance;

    static CustomerDefinedCache InstanceCache => Facade.getCustomerDefinedCache()
        ?? throw new InvalidOperationException($"Call {nameof(ResourceManager.SetCustomerDefinedCache)} first.");

    /// <summary>Places an instance under an active parent; under an inactive one nothing is loaded or answered.</summary>
    public static void LoadTemplate(SceneNode? parent, string path, Action<SceneNode?, string>? cb, bool sync = false) =>
        LoadTemplate(parent.IfAlive()?.Transform, path, cb, sync, checkParentActive: true);

    /// <summary>Places an instance of a template, which holds a count on its archive for as long as it lives.</summary>
    /// <param name="cb">Receives the instance, or null, and <paramref name="path"/>.</param>
    public static void LoadTemplate(
        Transform? parent, string path, Action<SceneNode?, string>? cb, bool sync, bool checkParentActive)
    {
        parent = parent.IfAlive();
        if (checkParentActive && parent is { Node.IsActiveInScene: false })
        {
            Log.Warning(InactiveParentText(parent, path));
            return;
        }

        var ar = parent?.GetOrAddComponent<AwakeRef>();
        Facade.LoadObject(path, OnLoaded, sync);

        void OnLoaded(StageObject? asset, string abPath)
        {
            if (ar is not null && !ar.IsAlive)
                Fail($"加载完{path}发现父节点没了");
            else if (asset.IfAlive() is not ObjectTemplate template)
                Fail("asset加载失败," + path);
            else if (Place(template, abPath, ar, path) is { } instance)
                cb?.Invoke(instance, path);
        }

        void Fail(string reason)
        {
            Log.Warning(reason);
            cb?.Invoke(null, path);
        }
    }

    /// <param name="cb">Receives the asset, or null, and the path to count references under.</param>
    public static void LoadAsset(string path, Action<StageObject?, string>? cb, bool sync = false) =>
        Facade.LoadObject(path, (asset, abPath) => cb?.Invoke(asset, abPath), sync);

    /// <summary>The same as <see cref="LoadAsset"/>: <paramref name="sub"/> is not used.</summary>
    public static void LoadSubAsset(string path, string? sub, Action<StageObject?, string>? cb, bool sync = false) =>
        LoadAsset(path, cb, sync);

    /// <param name="cb">Receives every asset of the archive, or null, and the path to count references under.</param>
    public static void LoadAllAsset(string path, Action<StageObject?[]?, string>? cb, bool sync = false) =>
        Facade.LoadAllObject(path, (assets, abPath) => cb?.Invoke(assets, abPath), sync);

    /// <summary>Loads a whole archive and holds it until <see cref="DropAll"/>.</summary>
    public static void LoadKeepAll(string abPath)
    {
        if (!KeepAbs.TryAdd(abPath, null))
            return;

        Facade.LoadAllObject(abPath, (_, countedPath) =>
        {
            if (KeepAbs.TryGetValue(abPath, out string? held) && held is null)
                Facade.AddRefCount(KeepAbs[abPath] = countedPath);
        });
    }

    /// <summary>Ends a <see cref="LoadKeepAll"/>, finished or not.</summary>
    public static void DropAll(string abPath)
    {
        if (KeepAbs.Remove(abPath, out string? held) && held is not null)
            Facade.ReduceRefCount(held);
    }

    public static void SetLoadAssetBundleMaxCount(int count) => Facade.SetAbLoadMaxCount(count);

    public static void SetLoadAssetMaxCount(int count) => Facade.SetAssetLoadMaxCount(count);

    public static void SetReleaseImmediate(bool bo) => Facade.ReleaseImmediate = bo;

    /// <summary>Asks the game's cache for an instance under <paramref name="parent"/>, a transform or a scene object.</summary>
    public static SceneNode? InstanceBattleTemplate(string path, StageObject? parent)
    {
        var parentTransform = parent.IfAlive() switch
        {
            Transform transform => transform,
            SceneNode node => node.Transform,
            _ => null,
        };
        if (parentTransform is { Node.IsActiveInScene: false })
            Log.Error(InactiveParentText(parentTransform, path));

        return InstanceCache.CreateInstance(path, parentTransform, parentTransform?.GetOrAddComponent<AwakeRef>());
    }

    /// <summary>Drops an asset from the game's cache, and gives back the count on its archive.</summary>
    public static void DelBattleCacheAsset(string path, string abPath)
    {
        InstanceCache.DelBattleCacheAsset(path);
        Facade.ReduceRefCount(abPath);
    }

    static string InactiveParentText(Transform parent, string path) =>
        $"{parent.Name} must be active before the template is loaded: {path}\n{parent.Node.GetHierarchyPath()}";

    /// <summary>Null when the instance is inactive and has no parent that could give its count back.</summary>
    static SceneNode? Place(ObjectTemplate template, string abPath, AwakeRef? ar, string path)
    {
        var instance = template.Instantiate(ar?.Node);
        var reference = Facade.AddRefFile<ObjectRef>(instance, abPath, template.Name);
        if (instance.IsActiveInScene)
            return instance;

        if (ar is not null)
        {
            reference.FallSleep(ar);
            return instance;
        }

        Log.Warning("A template instance without a parent must be active: " + path);

        // It has never woken, so no destruction callback will do this.
        reference.GiveBack();
        instance.DestroyLater();
        return null;
    }
}
