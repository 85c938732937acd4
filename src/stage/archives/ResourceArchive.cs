namespace Stage;

/// <summary>
/// An open archive of assets. An asset is named by its path or any tail of it down to the bare file name, with or
/// without extension, ignoring case. References to other archives resolve against those open when the asset is loaded.
/// </summary>
public sealed class ResourceArchive : StageObject
{
    static readonly List<ResourceArchive> Open = [];

    readonly Dictionary<string, ArchiveEntry> entries;
    readonly AssetStore store;
    ILookup<string, string>? byFileName;

    ResourceArchive(string name, IReadOnlyList<ArchiveEntry> content)
    {
        Name = name;
        AssetPaths = [.. content.Select(entry => entry.Path)];
        entries = content.ToDictionary(entry => entry.Path, StringComparer.OrdinalIgnoreCase);
        store = new AssetStore(path => entries[path].Bytes, Follow);
        Open.Add(this);
    }

    /// <summary>The paths of all assets, in the order in which they were written.</summary>
    public IReadOnlyList<string> AssetPaths { get; }

    public override long ByteSize => entries.Values.Sum(entry => (long)entry.Bytes.Length);

    IEnumerable<string> LoadablePaths => this.IsAlive ? AssetPaths : [];

    /// <summary>Opens an archive file, which is not kept open; null when it is missing or damaged.</summary>
    /// <param name="path">A file's path, or the "jar:file://...!assets/..." address of a shipped file.</param>
    public static ResourceArchive? OpenFile(string path) => Create(Path.GetFileName(path), ReadFile(Locate(path)));

    /// <summary>As <see cref="OpenFile"/>, reading and checking the file on a worker thread.</summary>
    public static LoadRequest<ResourceArchive> OpenFileAsync(string path)
    {
        var request = new LoadRequest<ResourceArchive>();
        var file = Locate(path);
        Task.Run(() => ReadFile(file)).ContinueWith(
            read => request.CompleteWith(() => Create(Path.GetFileName(path), read.Result)), TaskScheduler.Default);
        return request;
    }

    /// <summary>Opens an archive from its bytes, which are not kept; null when they are damaged.</summary>
    public static ResourceArchive? OpenBytes(ReadOnlySpan<byte> bytes, string name = "") =>
        Create(name, ArchiveFormat.Read(bytes));

    public bool Contains(string name) => PathsOf(name).Any();

    /// <summary>The main asset of a file; null when there is none, or, with an error in the log, when it is broken.</summary>
    public Asset? Load(string name) => Load<Asset>(name);

    /// <summary>The asset of a type under a name: the sprite of a picture, say, or the root node of a template.</summary>
    public T? Load<T>(string name) where T : StageObject => (T?)store.LoadFirst(PathsOf(name), typeof(T));

    /// <summary>Every asset: for each file its main asset, then those that come with it.</summary>
    public Asset[] LoadAll() => store.LoadAll(LoadablePaths);

    public Sprite[] LoadSprites() => store.LoadSprites(LoadablePaths);

    public LoadRequest<Asset> LoadAsync(string name) => new LoadRequest<Asset>().CompleteWith(() => Load(name));

    public LoadRequest<Sprite[]> LoadSpritesAsync() => new LoadRequest<Sprite[]>().CompleteWith(LoadSprites);

    /// <summary>Closes the archive, with or without the assets loaded from it. Instances of its templates live on.</summary>
    public void Unload(bool destroyAssets)
    {
        if (destroyAssets)
            store.DestroyAll();

        DestroyNow();
    }

    protected override void TearDown()
    {
        Open.Remove(this);
        store.LetGo();
        entries.Clear();
    }

    /// <summary>Opens an archive from entries that were read on another thread.</summary>
    internal static ResourceArchive? Create(string name, IReadOnlyList<ArchiveEntry>? content) =>
        content is null ? null : new ResourceArchive(name, content);

    static string? Locate(string path) =>
        path.StartsWith("jar:file://", StringComparison.Ordinal) && path.Split("!assets/", 2) is [_, var shipped]
            ? SafePath.Confine(Application.ShippedFolder, shipped)
            : path;

    static IReadOnlyList<ArchiveEntry>? ReadFile(string? path)
    {
        try
        {
            return File.Exists(path) ? ArchiveFormat.Read(File.ReadAllBytes(path)) : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static string FileNameOf(string path) => path[(path.LastIndexOf('/') + 1)..];

    static string[] FileNamesOf(string path) =>
        Path.HasExtension(path) ? [FileNameOf(path), Path.ChangeExtension(FileNameOf(path), null)] : [FileNameOf(path)];

    static string FolderOf(string path) => path[..(path.LastIndexOf('/') + 1)];

    /// <summary>The paths that a name may mean, the closest match first.</summary>
    IEnumerable<string> PathsOf(string name)
    {
        // Only file names are indexed: all tails of a deep path together would take a thousand times its size.
        byFileName ??= AssetPaths.OrderBy(path => FolderOf(path).Length)
            .SelectMany(FileNamesOf, (path, fileName) => (Name: fileName, Path: path))
            .ToLookup(file => file.Name, file => file.Path, StringComparer.OrdinalIgnoreCase);

        string folder = "/" + FolderOf(name);
        return (this.IsAlive ? byFileName[FileNameOf(name)] : [])
            .Where(path => ("/" + FolderOf(path)).EndsWith(folder, StringComparison.OrdinalIgnoreCase));
    }

    // Of two open versions of one archive, the later one serves.
    AssetFile? Follow(string path)
    {
        var holder = entries.ContainsKey(path) ? this : Open.FindLast(archive => archive.entries.ContainsKey(path));
        return holder?.store.Load(holder.entries[path].Path);
    }
}
