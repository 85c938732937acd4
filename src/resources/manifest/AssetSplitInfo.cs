namespace XKavorCore;

/// <summary>The forms of an asset's path among which the manifest's build step chooses.</summary>
/// <param name="fullPath">The lower-case path below the resource root.</param>
public class AssetSplitInfo(string fullPath, AssetData data)
{
    public AssetData Data = data;
    public string FullPath = fullPath;
    public string NameWithoutExt = Path.GetFileNameWithoutExtension(fullPath);
    public string NameWithExt = Path.GetFileName(fullPath);
    public string PathWithoutExt = fullPath.LastIndexOf('.') > 0 ? Path.ChangeExtension(fullPath, null) : fullPath;

    /// <summary>The lower-case path with the resource root.</summary>
    public string AssetFullPath = fullPath;
}
