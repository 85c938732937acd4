using Stage;

namespace XKavorCore;

/// <summary>The game's own cache of templates and instances.</summary>
public interface CustomerDefinedCache
{
    /// <summary>Places an instance of the template at <paramref name="path"/> under the parent.</summary>
    /// <param name="ar">The parent's keeper for the references of an instance that is inactive.</param>
    SceneNode? CreateInstance(string path, Transform? parentTrans, AwakeRef? ar);

    void AddAsset(string path, string abPath, StageObject asset);

    void DelBattleCacheAsset(string path);
}
