using System.Text;

namespace Stage;

/// <summary>One file of an archive in its packed form. The extension of its path tells what kind of asset it is.</summary>
public sealed record ArchiveEntry(string Path, byte[] Bytes)
{
    /// <summary>Packs a configuration that was built in code. The path must end in ".asset".</summary>
    public static ArchiveEntry FromConfig(string path, ConfigAsset config) => AssetKinds.Of(path) == AssetKind.Config
        ? new ArchiveEntry(path, Encoding.UTF8.GetBytes(StoredJson.ToAssetFile(config)))
        : throw new ArgumentException($"\"{path}\" does not end in \".asset\".", nameof(path));
}
