using System.Collections.Concurrent;
using System.IO.Hashing;

namespace Stage;

/// <summary>
/// An open archive of assets. An asset is named by its path or any tail of it down to the bare file name, with or
/// without extension, ignoring case. References to other archives resolve against those open when the asset is loaded.
/// </summary>
public sealed class ResourceArchive : StageObject
{
    static readonly List<ResourceArchive> Open = [];

    /// <summary>A start opens what it has prepared within seconds; what it leaves for a minute, it does not need.</summary>
    const float PreparedLifetime = 60;

    // By file: what Prepare has read and decoded, for the open that comes next.
    static readonly ConcurrentDictionary<string, Task<Contents?>> prepared = new(StringComparer.Ordinal);

    // By file: the fault of this machine's files that its latest open met. An open that reads it takes it off.
    static readonly ConcurrentDictionary<string, LocalFault> faults = new(StringComparer.Ordinal);

    readonly Dictionary<string, ArchiveEntry> entries;
    readonly AssetStore store;
    ILookup<string, string>? byFileName;

    ResourceArchive(string name, Contents content)
    {
        Name = name;
        AssetPaths = content.Paths;
        entries = content.Entries;
        store = content.Store;
        content.Owner = this;
        Open.Add(this);
    }

    /// <summary>The paths of all assets, in the order in which they were written.</summary>
    public IReadOnlyList<string> AssetPaths { get; }

    public override long ByteSize => entries.Values.Sum(entry => (long)entry.Bytes.Length);

    IEnumerable<string> LoadablePaths => this.IsAlive ? AssetPaths : [];

    /// <summary>Opens an archive file, which is not kept open; null when it is missing or damaged.</summary>
    /// <param name="path">A file's path, or the "jar:file://...!assets/..." address of a shipped file.</param>
    public static ResourceArchive? OpenFile(string path) => Create(Path.GetFileName(path), TakePrepared(Locate(path)));

    /// <summary>As <see cref="OpenFile"/>, reading and checking the file on a worker thread.</summary>
    public static LoadRequest<ResourceArchive> OpenFileAsync(string path)
    {
        var request = new LoadRequest<ResourceArchive>();
        var file = Locate(path);
        Task.Run(() => TakePrepared(file)).ContinueWith(
            taken => request.CompleteWith(() => Create(Path.GetFileName(path), taken.Result)), TaskScheduler.Default);
        return request;
    }

    /// <summary>
    /// Has a pool thread read and check an archive file that is about to be opened, and decode the pictures and drawings in
    /// it, which run no game code, except those that refer to another file. The next open of the file takes them, unless
    /// its bytes have changed meanwhile; until then they stay in memory, for a minute at most. They take no more than its
    /// loads may: the pictures of an archive share what its bytes allow, and those that do not fit are left to their loads,
    /// as are all flaws, for them to report. The task ends when all is done.
    /// </summary>
    public static Task Prepare(string path)
    {
        if (Locate(path) is not { } file || prepared.ContainsKey(file))
            return Task.CompletedTask;

        var preparing = prepared.GetOrAdd(file, Read);
        if (MainThread.IsCurrent)
            Expire(file, preparing);
        else
            MainThread.Post(() => Expire(file, preparing));
        return preparing;

        static Task<Contents?> Read(string file) => Task.Run(() =>
        {
            if (ReadBytes(file, isOpen: false) is not { } bytes || ArchiveFormat.Read(bytes) is not { } read)
                return null;

            Contents content;
            try
            {
                content = new Contents(read, bytes);
            }
            catch (ArgumentException)
            {
                // Two entries under one name: the open says so, as it would have without this.
                return null;
            }

            foreach (string asset in content.Paths.Where(asset => AssetKinds.Of(asset).HasSprites()))
                content.Store.LoadAhead(asset, alone: true);
            return (Contents?)content;
        });

        static void Expire(string file, Task<Contents?> preparing) => FrameTimer.After(PreparedLifetime, () =>
        {
            // Unless an open has taken it, or it has been dropped, and perhaps prepared anew, meanwhile.
            if (prepared.TryRemove(new(file, preparing)))
                Drop(preparing);
        }, unscaled: true);
    }

    /// <summary>
    /// Drops what <see cref="Prepare"/> has made for a file that is not going to be opened after all. What was decoded
    /// is destroyed on the main thread, now or once the pool thread is done with it.
    /// </summary>
    public static void Discard(string path)
    {
        if (Locate(path) is not { } file || !prepared.TryRemove(file, out var preparing))
            return;

        Drop(preparing);
    }

    /// <summary>
    /// What kept the latest open of an archive's file from reading it, when that was a fault of this machine's files: the
    /// file, what is wrong with it, and what to do. Null when that open read it, found no file, or none was made. The
    /// archive is known by its name, which is the file's name below its folder: the cache's copy, a hotfix or a shipped one.
    /// </summary>
    public static LocalFault? ReadFaultOf(string archiveName)
    {
        string tail = "/" + archiveName.Replace('\\', '/');
        return faults.FirstOrDefault(pair => pair.Key.Replace('\\', '/').EndsWith(tail, StringComparison.Ordinal)).Value;
    }

    /// <summary>As <see cref="ReadFaultOf"/>, for the one file at <paramref name="path"/>.</summary>
    public static LocalFault? ReadFaultAt(string path) =>
        Locate(path) is { } file && faults.TryGetValue(file, out var fault) ? fault : null;

    /// <summary>Opens an archive from its bytes, which are not kept; null when they are damaged.</summary>
    public static ResourceArchive? OpenBytes(ReadOnlySpan<byte> bytes, string name = "") =>
        Create(name, ArchiveFormat.Read(bytes));

    public bool Contains(string name) => PathsOf(name).Any();

    /// <summary>The main asset of a file; null when there is none, or, with an error in the log, when it is broken.</summary>
    public Asset? Load(string name) => Load<Asset>(name);

    /// <summary>The asset of a type under a name: the sprite of a picture, say, or the root node of a template.</summary>
    public T? Load<T>(string name) where T : StageObject => (T?)store.LoadFirst(PathsOf(name), typeof(T));

    /// <summary>As <see cref="Load{T}"/>, ahead of its use: a broken file gives null and is left to that use.</summary>
    public T? LoadAhead<T>(string name) where T : StageObject =>
        (T?)PathsOf(name).Select(path => store.LoadAhead(path)?.Pick(typeof(T))).FirstOrDefault(asset => asset is not null);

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
        content is null ? null : new ResourceArchive(name, new Contents(content, null));

    /// <summary>Destroys what was decoded for a file on the main thread, now or once the pool thread is done with it.</summary>
    static void Drop(Task<Contents?> preparing)
    {
        if (preparing.IsCompleted)
            DestroyPrepared(preparing);
        else
            preparing.ContinueWith(done => MainThread.Post(() => DestroyPrepared(done)), TaskScheduler.Default);

        static void DestroyPrepared(Task<Contents?> done)
        {
            if (done.IsCompletedSuccessfully)
                done.Result?.Store.DestroyAll();
        }
    }

    /// <summary>
    /// Reads the file, on a thread that may wait for what was prepared for it. That is taken when the file still has the
    /// bytes that were prepared; otherwise what was decoded goes.
    /// </summary>
    static Taken TakePrepared(string? file)
    {
        var bytes = ReadBytes(file, isOpen: true);
        if (file is null || !prepared.TryRemove(file, out var preparing))
            return new(null, Parse(bytes), null);

        var content = preparing.GetAwaiter().GetResult();
        return content?.FileDigest is { } before && bytes is not null && before == XxHash128.HashToUInt128(bytes)
            ? new(content, null, null)
            : new(null, Parse(bytes), content);

        static IReadOnlyList<ArchiveEntry>? Parse(byte[]? bytes) => bytes is null ? null : ArchiveFormat.Read(bytes);
    }

    /// <summary>On the main thread, where the assets of a stale preparation can be destroyed.</summary>
    static ResourceArchive? Create(string name, Taken taken)
    {
        taken.Stale?.Store.DestroyAll();
        return taken.Prepared is { } content ? new ResourceArchive(name, content) : Create(name, taken.Read);
    }

    static string? Locate(string path) =>
        path.StartsWith("jar:file://", StringComparison.Ordinal) && path.Split("!assets/", 2) is [_, var shipped]
            ? SafePath.Confine(Application.ShippedFolder, shipped)
            : path;

    /// <summary>
    /// The file's bytes; null when it is missing or cannot be read. An open tells a fault of this machine's files in the log
    /// and keeps it for <see cref="ReadFaultOf"/>; a preparation leaves that to the open that follows.
    /// </summary>
    static byte[]? ReadBytes(string? path, bool isOpen)
    {
        if (path is null)
            return null;

        try
        {
            // No look first: one that the system refuses would pass for a missing file, and the fault would go unnamed.
            var bytes = Disk.ReadAllBytes(path);
            if (isOpen)
                faults.TryRemove(path, out _);
            return bytes;
        }
        catch (Exception error) when (error is FileNotFoundException or DirectoryNotFoundException or ArgumentException)
        {
            // No such file, or a path that cannot name one.
            if (isOpen)
                faults.TryRemove(path, out _);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            if (!isOpen)
                return null;

            if (LocalFault.Of(error, path) is { } fault)
                faults[path] = fault;
            else
                faults.TryRemove(path, out _);
            EngineLog.Error($"An archive could not be read: {LocalFault.Explain(error, path)}");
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

    /// <summary>What an open takes: a preparation, or else entries read anew and any preparation that has gone stale.</summary>
    readonly record struct Taken(Contents? Prepared, IReadOnlyList<ArchiveEntry>? Read, Contents? Stale);

    /// <summary>An archive's entries and its store of assets, which may be made before the archive, on any thread.</summary>
    sealed class Contents
    {
        public Contents(IReadOnlyList<ArchiveEntry> content, byte[]? fileBytes)
        {
            Paths = [.. content.Select(entry => entry.Path)];
            Entries = content.ToDictionary(entry => entry.Path, StringComparer.OrdinalIgnoreCase);
            Store = new AssetStore(path => Entries[path].Bytes, Follow)
            {
                // The pictures of an archive share what its bytes allow, those that a preparation made ahead among them.
                PixelBudget = Texture.MostPixelBytesFor(content.Sum(entry => (long)entry.Bytes.Length)),
            };
            FileDigest = fileBytes is null ? null : XxHash128.HashToUInt128(fileBytes);
        }

        public IReadOnlyList<string> Paths { get; }

        public Dictionary<string, ArchiveEntry> Entries { get; }

        public AssetStore Store { get; }

        /// <summary>For a preparation, what tells the file that was read from another; the entries hold its bytes.</summary>
        public UInt128? FileDigest { get; }

        /// <summary>The archive opened with these; until then nothing can be followed from them.</summary>
        public ResourceArchive? Owner { get; set; }

        AssetFile? Follow(string path) =>
            (Owner ?? throw new InvalidOperationException($"{path} is in an archive that is not open yet.")).Follow(path);
    }
}
