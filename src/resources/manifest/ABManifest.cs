using Stage;

namespace XKavorCore;

/// <summary>Tells which archive holds an asset, and which archives that one needs. Names ignore the case of A to Z.</summary>
public partial class ABManifest : ConfigAsset, IEqualityComparer<string>
{
    Dictionary<int, AssetData>? assetHashMap;
    Dictionary<string, AssetData>? assetNameMap;
    Dictionary<string, ABData>? abDataMap;
    Dictionary<string, string>? abHashNameMap;

    [Stored] int assetHashCount;
    [Stored] int assetNameCount;
    [Stored] List<ABData>? abInfos;
    [Stored] List<AssetData>? assets;

    /// <summary>The archives by <see cref="ABData.Name"/>; of two with one name, the first.</summary>
    public Dictionary<string, ABData> ABDataMap => abDataMap ??= Map(info => info.Name, info => info);

    /// <summary>The <see cref="ABData.Name"/> of each <see cref="ABData.OriginName"/>; of two with one, the first's.</summary>
    public Dictionary<string, string> ABHashNameMap => abHashNameMap ??= Map(info => info.OriginName, info => info.Name);

    /// <summary>The hash under which names are stored, so it must never change.</summary>
    public static int IHashCode(string str)
    {
        int hash = 0;
        foreach (char unit in str)
            hash = unchecked(hash * 31 + (char.IsAsciiLetterUpper(unit) ? unit + 32 : unit));

        return hash;
    }

    /// <summary>Prepares <see cref="GetAssetData"/>.</summary>
    public void Initialize()
    {
        // The counts come from a download, so they reserve no more than there are assets.
        assets ??= [];
        assetHashMap = new(Math.Clamp(assetHashCount, 0, assets.Count));
        assetNameMap = new(Math.Clamp(assetNameCount, 0, assets.Count), this);
        foreach (var asset in assets)
        {
            // An asset that no archive holds is not found, as if it were not listed.
            if (asset is null || !IsArchiveIndex(asset.ABIndex))
                EngineLog.Error($"An asset lies in no archive: {asset?.Name ?? asset?.NameHash.ToString()}");
            else if (asset.NameHash != 0)
                assetHashMap.TryAdd(asset.NameHash, asset);
            else if (asset.Name is not null && !assetNameMap.TryAdd(asset.Name, asset))
                EngineLog.Error("同名文件：" + asset.Name);
        }
    }

    /// <summary>
    /// What makes the manifest unusable, or null when nothing does: it lists no archive, or contradicts itself. The build step
    /// never writes such a manifest, but a server may send one; the lookups would then find the wrong archive, or none.
    /// </summary>
    internal string? FindFault()
    {
        if (abInfos is not { Count: > 0 } archives)
            return "It lists no archive.";

        HashSet<string> names = new(this), origins = new(this);
        foreach (var (index, archive) in archives.Index())
        {
            if (archive?.Name is null || archive.OriginName is null)
                return $"The archive at {index} lacks a name.";
            if (!names.Add(archive.Name))
                return "Two archives are named " + archive.Name;
            if (!origins.Add(archive.OriginName))
                return "Two archives come from " + archive.OriginName;
            foreach (int depend in archive.DependIndexs ?? [])
            {
                if (!IsArchiveIndex(depend))
                    return $"The archive {archive.Name} needs the archive at {depend}, which is not listed.";
            }
        }

        HashSet<int> hashes = [];
        foreach (var (index, asset) in (assets ?? []).Index())
        {
            if (asset is null || (asset.NameHash == 0 && asset.Name is null))
                return $"The asset at {index} has no name.";
            if (!IsArchiveIndex(asset.ABIndex))
                return $"The asset at {index} lies in the archive at {asset.ABIndex}, which is not listed.";
            if (asset.NameHash != 0 && !hashes.Add(asset.NameHash))
                return $"Two assets share the name hash {asset.NameHash}.";
        }

        return null;
    }

    /// <summary>
    /// The archives that a load of the asset opens: its own, and those that it depends on, all the way down. It may be
    /// asked before <see cref="Initialize"/> and reports nothing: a manifest that <see cref="FindFault"/> rejects and an
    /// asset that it does not list give none.
    /// </summary>
    public IReadOnlyList<string> ArchivesFor(string assetPath)
    {
        List<string> names = [];
        if ((assetHashMap is not null || FindFault() is null) && (GetAssetData(assetPath) ?? FindAsset(assetPath)) is { } asset)
        {
            HashSet<string> seen = [];
            WalkDependencies([asset.ABIndex], isMet: (_, archive) => seen.Contains(archive.Name), meet: (_, archive) =>
            {
                seen.Add(archive.Name);
                names.Add(archive.Name);
            });
        }
        return names;
    }

    /// <summary>
    /// An archive of this manifest that shows it to be another version's than the package table's: one that the table does
    /// not deliver, while it delivers an archive of the same folder under another digest. Only names that the packer gave,
    /// which carry their own archive's digest, tell so; a table that also delivers what no manifest names changes nothing.
    /// Null when no archive shows it.
    /// </summary>
    /// <param name="delivered">The table's packages by the archive paths that they deliver.</param>
    /// <param name="isBuiltIn">Whether an archive is always loaded from the application's own files.</param>
    public (string Named, string Delivered)? FindArchiveOfAnotherVersion<TPackage>(
        IReadOnlyDictionary<string, TPackage> delivered, string suffix, Func<string, bool> isBuiltIn)
    {
        // Made only once an archive is missing: a start of a sound version never needs it.
        Dictionary<string, string>? byFolder = null;
        foreach (var archive in abInfos ?? [])
        {
            if (archive?.Name is not { } name || delivered.ContainsKey(name) || isBuiltIn(name)
                || !ArchiveName.Carries(name, archive.Hash, suffix))
                continue;

            byFolder ??= FoldersOf(delivered.Keys, suffix);
            if (byFolder.TryGetValue(ArchiveName.FolderPart(name, suffix)!, out var other) && !Equals(other, name))
                return (name, other);
        }
        return null;
    }

    Dictionary<string, string> FoldersOf(IEnumerable<string> paths, string suffix)
    {
        Dictionary<string, string> byFolder = new(this);
        foreach (string path in paths)
        {
            if (ArchiveName.FolderPart(path, suffix) is { } folder)
                byFolder.TryAdd(folder, path);
        }
        return byFolder;
    }

    /// <summary>
    /// Walks the archives at these indexes and all that they need, depth first in the order listed, as a recursion would; but
    /// on a stack of its own, since a chain of archives may be longer than a thread's stack is deep. An archive that
    /// <paramref name="isMet"/> does not know yet is handed to <paramref name="meet"/>, and what it needs is walked next;
    /// one that it knows is passed over, with all that it needs.
    /// </summary>
    internal void WalkDependencies(int[] indexes, Func<int, ABData, bool> isMet, Action<int, ABData> meet)
    {
        Stack<(int[] Indexes, int Next)> pending = [];
        pending.Push((indexes, 0));
        while (pending.TryPop(out var walking))
        {
            var (listed, next) = walking;
            if (next == listed.Length)
                continue;

            pending.Push((listed, next + 1));
            var archive = GetABInfoByIndex(listed[next]);
            if (isMet(listed[next], archive))
                continue;

            meet(listed[next], archive);
            pending.Push((archive.DependIndexs ?? [], 0));
        }
    }

    public AssetData? GetAssetData(string? name) =>
        name is null ? null : assetNameMap?.GetValueOrDefault(name) ?? assetHashMap?.GetValueOrDefault(IHashCode(name));

    public ABData? GetABInfo(string? abName) => abName is null ? null : ABDataMap.GetValueOrDefault(abName);

    public ABData? GetABInfoByOriginName(string originAbName) => GetABInfo(ABHashNameMap.GetValueOrDefault(originAbName));

    public ABData GetABInfoByIndex(int abIndex) => (abInfos ?? [])[abIndex];

    public bool Equals(string? x, string? y) => string.Equals(x, y, StringComparison.OrdinalIgnoreCase);

    public int GetHashCode(string obj) => IHashCode(obj);

    // What GetAssetData finds once the maps are made, for a manifest that has no fault.
    AssetData? FindAsset(string name)
    {
        if (assetHashMap is not null)
            return null;

        int hash = IHashCode(name);
        var all = assets ?? [];
        return all.FirstOrDefault(asset => asset is { NameHash: 0 } && Equals(asset.Name, name))
            ?? all.FirstOrDefault(asset => asset is not null && asset.NameHash == hash);
    }

    bool IsArchiveIndex(int index) => (uint)index < (uint)(abInfos?.Count ?? 0);

    Dictionary<string, T> Map<T>(Func<ABData, string?> key, Func<ABData, T> value)
    {
        Dictionary<string, T> map = new(this);
        foreach (var info in abInfos ?? [])
        {
            if (info is not null && key(info) is { } name)
                map.TryAdd(name, value(info));
        }

        return map;
    }
}
