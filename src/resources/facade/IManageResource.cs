using Stage;

namespace XKavorCore;

/// <summary>Receives an asset, or null. <paramref name="path"/> is the one to count references under.</summary>
public delegate void LoadCb(StageObject? obj, string path);

/// <summary>Receives several assets, or null. <paramref name="path"/> is the one to count references under.</summary>
public delegate void LoadAllCb(StageObject?[]? obj, string path);

/// <summary>Receives a sprite, or null. <paramref name="path"/> is the one to count references under.</summary>
public delegate void LoadSpCb(Sprite? sprite, string path);

/// <summary>Receives an archive, or null. <paramref name="path"/> is the one to count references under.</summary>
public delegate void LoadAbCb(ResourceArchive? ab, string path);

/// <summary>Loads assets and keeps them while they are counted. A load itself takes no count.</summary>
/// <remarks><c>sync</c> asks for the answer inside the call where that is possible; a cached one always comes there.</remarks>
public interface IManageResource
{
    /// <summary>Loads an archive by its shipped name, with all that it depends on.</summary>
    void LoadAssetBundle(string path, LoadAbCb? cb, bool sync);

    bool HasFile(string filePath);

    void LoadObject(string path, LoadCb? cb, bool sync);

    /// <summary>Loads every asset of an archive, named without its suffix, or of a built-in path.</summary>
    void LoadAllObject(string path, LoadAllCb? cb, bool sync);

    /// <summary>Loads "atlas/sprite". When the atlas lacks the sprite, that is logged and the callback is never called.</summary>
    void LoadSprite(string path, LoadSpCb? cb, bool sync);

    /// <summary>Loads every sprite that is stored together with the asset at <paramref name="path"/>.</summary>
    void LoadSprites(string path, LoadAllCb? cb, bool sync);

    /// <param name="path">The path that a callback received.</param>
    /// <param name="assetName">Only for the log.</param>
    void AddRefCount(string path, string? assetName);

    /// <inheritdoc cref="AddRefCount"/>
    void ReduceRefCount(string path, string? assetName);

    void ReleaseUnusedResources();

    void SetAbLoadMaxCount(int count);

    void SetAssetLoadMaxCount(int count);

    /// <summary>Drops all counts of the archives whose names are joined by "|", and reads the manifest again.</summary>
    void Unload(string? paths, bool ifReleaseImmediate);

    /// <summary>Whether no asynchronous load is in flight.</summary>
    bool IsIdle();
}
