using Stage;

namespace XKavorCore;

/// <summary>What <see cref="Asseter"/> loads through.</summary>
/// <remarks>A loader that tracks references keeps an asset until all its binders are gone, or their ids unbound.</remarks>
public interface IAssetLoader
{
    void Initialize();

    void Release();

    /// <summary>The main asset at a path or, given a name, one of those that are stored with it.</summary>
    StageObject? LoadAsset(string assetPath, string? subAssetName, object? referenceBinder, out long bindId);

    StageObject[]? LoadAllSubAssets(string assetPath, object? referenceBinder, out long bindId);

    /// <param name="callback">Receives the asset, or null, and the bind id.</param>
    void LoadAssetAsync(string assetPath, string? subAssetName, object? referenceBinder, Action<StageObject?, long>? callback);

    /// <param name="callback">Receives the assets, or null, and the bind id.</param>
    void LoadAllSubAssetsAsync(string assetPath, object? referenceBinder, Action<StageObject[]?, long>? callback);

    long Bind(string assetPath, object referenceBinder);

    bool Unbind(long bindId);

    /// <summary>Releases, now, the assets whose binders are gone.</summary>
    void ForceAssetRecyleCheck();

    SceneNode Instantiate(SceneNode template, Transform? transform);

    SceneNode Instantiate(SceneNode template, Transform? transform, bool instantiateInWorldSpace);

    T Instantiate<T>(T template) where T : StageObject;

    void Destroy(StageObject target);

    void DestroyImmediate(StageObject target);
}
