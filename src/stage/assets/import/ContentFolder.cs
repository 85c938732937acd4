using System.Text;

namespace Stage;

/// <summary>
/// Assets in their editable form, which docs/content.md describes. Paths are relative to the folder, use "/" and ignore
/// case. Several folders are laid over each other; the first that has a file wins.
/// </summary>
public sealed class ContentFolder
{
    readonly Dictionary<string, string> locations = new(StringComparer.OrdinalIgnoreCase);
    readonly ILookup<string, string> byName;

    public ContentFolder(params string[] roots)
    {
        var everyVisibleFile = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = false };
        foreach (string root in roots.Where(Directory.Exists))
        {
            HashSet<string> inRoot = new(locations.Comparer);
            foreach (string file in Directory.EnumerateFiles(root, "*", everyVisibleFile))
            {
                string path = Path.GetRelativePath(root, file).Replace(Path.DirectorySeparatorChar, '/');
                if (!inRoot.Add(path))
                    throw new ContentException(path, "another file's path differs from it only in case");

                locations.TryAdd(path, file);
            }
        }

        string[] files = [.. locations.Keys.Order(StringComparer.Ordinal)];
        Paths = [.. files.Where(IsAsset)];
        byName = files.Select(file => (Name: file, File: file))
            .Concat(files.Where(Path.HasExtension).Select(file => (Name: Path.ChangeExtension(file, null), File: file)))
            .ToLookup(pair => pair.Name, pair => pair.File, StringComparer.OrdinalIgnoreCase);
    }

    /// <summary>Every file that is an asset, in ordinal order. Themes and hidden files are not.</summary>
    public IReadOnlyList<string> Paths { get; }

    /// <summary>The built-in resources, for files that use their themes or are like their templates.</summary>
    public ContentFolder? Builtin { get; init; }

    AssetStore Trial => field ??= new AssetStore(path => Pack(path).Entry.Bytes, path => Trial.Load(path)) { IsTrial = true };

    /// <summary>
    /// Packs a file and tries it out. Components and configurations of types that are not loaded pass unchecked, apart
    /// from their references.
    /// </summary>
    /// <exception cref="ContentException">The file, or one that it needs, is missing or broken.</exception>
    public ImportedAsset Import(string path)
    {
        var asset = Pack(path, CheckNamedAsset);
        Trial.Load(asset.Entry.Path);
        return asset;
    }

    /// <summary>The asset files that a path names, with or without its extension.</summary>
    internal string[] Find(string path) => [.. byName[path].Where(IsAsset)];

    /// <summary>The one asset file, or the one theme, that a path names.</summary>
    internal string FindOne(string path, bool theme = false)
    {
        string[] files = [.. byName[path].Where(file => IsAsset(file) != theme)];
        return files switch
        {
            [] => throw new InvalidDataException($"there is no {(theme ? "theme" : "asset")} \"{path}\""),
            [var file, ..] when files.Length == 1 || file.Length == path.Length => file,
            _ => throw new InvalidDataException($"\"{path}\" may mean {string.Join(" or ", files)}; add the extension"),
        };
    }

    internal byte[] ReadBytes(string file) => File.ReadAllBytes(locations[file]);

    /// <summary>Brings a file into the form that an archive holds, without trying it out.</summary>
    internal ImportedAsset Pack(string path, Action<AssetReference>? check = null)
    {
        try
        {
            string file = FindOne(path);
            if (!AssetKinds.Of(file).IsJson())
                return new ImportedAsset(new ArchiveEntry(file, ReadBytes(file)), []);

            SortedSet<string> references = new(StringComparer.Ordinal);
            var json = SourceTexts.Settle(new SourceExpander(this).ExpandFile(file), reference =>
            {
                if (reference.IsBuiltin)
                    return reference;

                reference = reference with { Path = FindOne(reference.Path) };
                check?.Invoke(reference);
                references.Add(reference.Path);
                return reference;
            });

            references.Remove(file);
            return new ImportedAsset(new ArchiveEntry(file, Encoding.UTF8.GetBytes(StoredJson.ToText(json))), [.. references]);
        }
        catch (Exception error) when (error is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            throw new ContentException(path, error.Message, error);
        }
    }

    static bool IsAsset(string file) => AssetKinds.Of(file) != AssetKind.Theme;

    void CheckNamedAsset(AssetReference reference)
    {
        if (reference.Name is not null && Trial.Load(reference.Path)?.Pick(typeof(Asset), reference.Name) is null)
            throw new InvalidDataException($"{reference.Path} has no \"{reference.Name}\"");
    }
}
