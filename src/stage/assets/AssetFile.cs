using System.Runtime.CompilerServices;

namespace Stage;

/// <summary>The assets loaded from one file. They stay in memory together while any of them is in use.</summary>
sealed class AssetFile(string path, AssetStore store)
{
    static readonly ConditionalWeakTable<Asset, AssetFile> Owners = [];

    readonly List<Asset> listed = [];
    readonly List<Asset> owned = [];

    public string Path => path;

    public AssetStore Store => store;

    /// <summary>The name of the main asset: the file's, without folder and extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(path);

    /// <summary>The main asset, then those that come with it, such as the sprites of an atlas.</summary>
    public IReadOnlyList<Asset> Assets => listed;

    public bool IsWhole => owned.TrueForAll(asset => asset.IsAlive);

    /// <summary>What the pixels of its own textures take.</summary>
    public long PixelBytes => owned.OfType<Texture>().Sum(texture => texture.ByteSize);

    /// <summary>The node itself, or its first component of that type.</summary>
    public static StageObject? PartOf(SceneNode node, Type type) =>
        type.IsInstanceOfType(node) ? node : node.Get(type);

    /// <summary>Lists an asset; it takes the file's name unless it has one.</summary>
    public T Add<T>(T asset) where T : Asset
    {
        listed.Add(Own(asset));
        return asset;
    }

    /// <summary>Ties an asset to the file's lifetime without listing it.</summary>
    public T Own<T>(T asset) where T : Asset
    {
        if (string.IsNullOrEmpty(asset.Name))
            asset.Name = Name;

        asset.SourcePath = path;
        Owners.AddOrUpdate(asset, this);
        owned.Add(asset);
        return asset;
    }

    /// <summary>The first asset of a type and, if given, a name. A template also stands for the parts of its root.</summary>
    public StageObject? Pick(Type type, string? name = null) =>
        listed.Find(asset => type.IsInstanceOfType(asset) && (name is null || asset.Name == name))
        ?? (name is not null ? null : listed switch
        {
            [ObjectTemplate template] => PartOf(template.Root, type),
            _ => owned.Find(type.IsInstanceOfType),
        });

    public void Destroy()
    {
        foreach (var asset in owned)
            asset.DestroyNow(allowAssets: true);
    }
}
