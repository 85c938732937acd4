using Stage;

namespace XKavorCore;

// What a build tool calls; a running game only reads its manifest.
public partial class ABManifest
{
    public void AddABInfo(ABData abInfo)
    {
        RequireBuildTool();
        (abInfos ??= []).Add(abInfo);
    }

    /// <summary>Fills in the indexes and the asset records, once every archive has been added.</summary>
    /// <param name="resRoot">A folder that lookup names leave out.</param>
    /// <param name="hashMode">Stores only the hash of each name whose hash is unique.</param>
    public void OptimizeDada(string? resRoot, bool hashMode)
    {
        RequireBuildTool();
        string root = resRoot?.ToLowerInvariant().TrimEnd('/') ?? "";
        (assetHashCount, assetNameCount) = (0, 0);
        abInfos ??= [];
        assets = [];

        foreach (var (index, archive) in abInfos.Index())
        {
            if (archive.Depends is { } depends)
                archive.DependIndexs = Array.ConvertAll(depends, IndexOfArchive);

            if (archive.Assets is { } paths)
            {
                archive.AssetIndexs = [.. Enumerable.Range(assets.Count, paths.Length)];
                assets.AddRange(DescribeAssets(paths, root, index));
            }
        }

        foreach (var group in assets.GroupBy(asset => IHashCode(asset.Name!)))
        {
            // A hash of 0 would read as "stored by name".
            if (hashMode && group.Key != 0 && group.ToArray() is [var only])
            {
                (only.Name, only.NameHash) = (null, group.Key);
                assetHashCount++;
                continue;
            }

            foreach (var asset in group)
            {
                assetNameCount++;
                if (asset.Name!.StartsWith(root, StringComparison.OrdinalIgnoreCase))
                    asset.Name = asset.Name[root.Length..];
            }
        }
    }

    /// <summary>Forgets all archives and assets; the two archive maps, once built, stay.</summary>
    public void Reset()
    {
        (assetHashMap, assetNameMap, abInfos, assets) = (null, null, null, null);
        (assetHashCount, assetNameCount) = (0, 0);
    }

    static void RequireBuildTool()
    {
        if (Application.IsPlaying)
            throw new InvalidOperationException("改方法只能在非运行调用");
    }

    /// <summary>Gives each asset of one archive the shortest names that are unique in it.</summary>
    static IEnumerable<AssetData> DescribeAssets(string[] paths, string root, int abIndex)
    {
        var splits = Array.ConvertAll(paths, path => Split(path.ToLowerInvariant(), root, abIndex));
        var baseNames = Shared(split => split.NameWithoutExt);
        var fileNames = Shared(split => split.NameWithExt);
        var basePaths = Shared(split => split.PathWithoutExt);

        foreach (var split in splits)
        {
            (split.Data.Name, split.Data.LoadPath) =
                basePaths.Contains(split.PathWithoutExt) ? (split.FullPath, split.FullPath)
                : !baseNames.Contains(split.NameWithoutExt) ? (split.PathWithoutExt, split.NameWithoutExt)
                : fileNames.Contains(split.NameWithExt) ? (split.PathWithoutExt, split.AssetFullPath)
                : (split.PathWithoutExt, split.NameWithExt);
        }

        return splits.Select(split => split.Data);

        HashSet<string> Shared(Func<AssetSplitInfo, string> form) =>
            [.. splits.CountBy(form).Where(uses => uses.Value > 1).Select(uses => uses.Key)];
    }

    static AssetSplitInfo Split(string path, string root, int abIndex)
    {
        bool isBelowRoot = root.Length > 0 && path.StartsWith(root, StringComparison.Ordinal);
        var data = new AssetData { ABIndex = abIndex };
        return new AssetSplitInfo(isBelowRoot ? path[(root.Length + 1)..] : path, data) { AssetFullPath = path };
    }

    int IndexOfArchive(string name) => abInfos!.FindIndex(info => info.Name == name) is >= 0 and var index
        ? index
        : throw new InvalidOperationException("未找到包:" + name);
}
