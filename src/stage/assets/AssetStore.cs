using System.Runtime.CompilerServices;

namespace Stage;

/// <summary>Loads each file of an archive or a folder once, and keeps its assets.</summary>
/// <param name="read">Gives the packed form of a file.</param>
/// <param name="follow">Loads the file that a reference names.</param>
sealed class AssetStore(Func<string, byte[]> read, Func<string, AssetFile?> follow)
{
    // The files found broken since the outermost load began. Trying one again for every reference to it would double the
    // work with each link of a chain.
    [ThreadStatic]
    static HashSet<(AssetStore Store, string Path)>? broken;

    // Set while a file is loaded ahead of its use, which reports nothing: a broken file is left for that use to find.
    [ThreadStatic]
    static bool isAhead;

    // Set while a file is loaded ahead on its own: what it refers to belongs to the main thread meanwhile.
    [ThreadStatic]
    static bool isAlone;

    readonly Dictionary<string, WeakReference<AssetFile>> loaded = new(StringComparer.OrdinalIgnoreCase);
    readonly HashSet<AssetFile> held = [];

    // The bytes of pixels that each file's latest decoding made, and all of them together.
    readonly Dictionary<string, long> pixelBytes = new(StringComparer.OrdinalIgnoreCase);
    long pixelBytesHeld;

    /// <summary>
    /// Set while content is only tried out for packing: every flaw is an error, except for types that are not loaded,
    /// since those may be the game's.
    /// </summary>
    public bool IsTrial { get; init; }

    /// <summary>
    /// The most bytes that the pictures and drawings of all the files may take together, such as what the bytes of their
    /// archive allow; without it, each file is bound by its own size only.
    /// </summary>
    public long? PixelBudget { get; init; }

    /// <summary>The most bytes that the pixels of a file packed in so many bytes may take, beside those of the others.</summary>
    public long MostPixelBytesFor(long packedBytes) => Math.Min(
        Texture.MostPixelBytesFor(packedBytes), PixelBudget is { } budget ? budget - pixelBytesHeld : long.MaxValue);

    /// <summary>Loads a file; a broken one is logged and gives null, except in a trial, where it throws.</summary>
    public AssetFile? Load(string path)
    {
        if (loaded.TryGetValue(path, out var known) && known.TryGetTarget(out var file) && file.IsWhole)
        {
            held.Add(file);
            return file;
        }

        bool isOutermost = broken is null;
        broken ??= [];
        if (broken.Contains((this, path)))
            return null;

        // Registered before it is decoded, so that files can refer to each other.
        file = new AssetFile(path, this);
        loaded[path] = new WeakReference<AssetFile>(file);
        held.Add(file);
        CountPixels(path, 0);
        try
        {
            RuntimeHelpers.EnsureSufficientExecutionStack();
            AssetDecoder.Decode(file, read(path));
            CountPixels(path, file.PixelBytes);
            return file;
        }
        catch (Exception error)
        {
            // Decoding runs the constructors and setters of game types, which may throw anything.
            loaded.Remove(path);
            held.Remove(file);
            file.Destroy();

            var failure = error as ContentException ?? new ContentException(path, error.Message, error);
            if (IsTrial)
                throw failure;
            if (isAhead)
                return null;

            broken.Add((this, path));
            EngineLog.Error($"Cannot load {failure.Message}");
            return null;
        }
        finally
        {
            if (isOutermost)
                broken = null;
        }
    }

    /// <summary>Loads a file before it is needed, on any thread while no other uses the store. Reports nothing.</summary>
    /// <param name="alone">Leaves a file that refers to another to its use, since other files may be in use meanwhile.</param>
    public AssetFile? LoadAhead(string path, bool alone = false)
    {
        (isAhead, isAlone) = (true, alone);
        try
        {
            return Load(path);
        }
        finally
        {
            (isAhead, isAlone) = (false, false);
        }
    }

    /// <summary>Destroys files that have turned out to be of no use, so that the next load reads them anew.</summary>
    public void Forget(IEnumerable<string> paths)
    {
        foreach (string path in paths)
        {
            if (loaded.Remove(path, out var known) && known.TryGetTarget(out var file))
            {
                held.Remove(file);
                file.Destroy();
            }
            CountPixels(path, 0);
        }
    }

    /// <summary>The first asset of a type in any of the files.</summary>
    public StageObject? LoadFirst(IEnumerable<string> paths, Type type) =>
        paths.Select(path => Load(path)?.Pick(type)).FirstOrDefault(asset => asset is not null);

    public Asset[] LoadAll(IEnumerable<string> paths) => [.. paths.SelectMany(path => Load(path)?.Assets ?? [])];

    public Sprite[] LoadSprites(IEnumerable<string> paths) =>
        [.. LoadAll(paths.Where(path => AssetKinds.Of(path).HasSprites())).OfType<Sprite>()];

    public AssetFile? Follow(AssetReference reference)
    {
        if (isAlone)
            throw new InvalidOperationException($"{reference.Path} is not followed ahead of its use.");

        return reference.IsBuiltin ? BuiltinResources.LoadFile(reference.Path) : follow(reference.Path);
    }

    /// <summary>Leaves the files to the garbage collector; one that is still in use is found again by the next load.</summary>
    public void LetGo() => held.Clear();

    public void DestroyAll()
    {
        foreach (var file in held)
            file.Destroy();
        pixelBytes.Clear();
        pixelBytesHeld = 0;
    }

    /// <summary>Counts what a file's pixels take now: none before it is decoded anew or once it is forgotten.</summary>
    void CountPixels(string path, long bytes)
    {
        pixelBytesHeld += bytes - pixelBytes.GetValueOrDefault(path);
        pixelBytes[path] = bytes;
    }
}
