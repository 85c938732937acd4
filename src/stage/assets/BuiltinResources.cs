using System.Collections.Concurrent;

namespace Stage;

/// <summary>
/// The assets that ship with the program as editable files. A path is relative to the built-in folders, has no
/// extension and ignores case. What is missing gives null or an empty array; what is broken also logs an error.
/// </summary>
public static class BuiltinResources
{
    static readonly AssetStore Store = new(Read, LoadFile);

    // By file: the packing that a pool thread has taken on, and that a load waits for instead of doing it again.
    static readonly ConcurrentDictionary<string, Task<ImportedAsset>> packedAhead = new(StringComparer.OrdinalIgnoreCase);
    static (string[] Roots, Task<ContentFolder> Folder)? prepared;
    static bool isPreparedFolder;
    static LoadRequest? unloading;

    // The files that the pool thread of Prepare has decoded, and the folder that it works with meanwhile.
    static readonly List<string> decodedAhead = [];
    [ThreadStatic]
    static ContentFolder? aheadFolder;

    static ContentFolder Folder =>
        aheadFolder ?? (field ??= PreparedFolder() ?? new ContentFolder([.. FrameLoop.Host.App.BuiltinFolders]));

    /// <summary>
    /// Looks through the built-in folders of <paramref name="app"/> and packs the files of <paramref name="paths"/> and
    /// those that they refer to, on a pool thread, so that their first load only has to decode them. Pictures and atlases
    /// among them are decoded there too, since that runs none of the game's code, and another pool thread meanwhile
    /// looks up the types that the templates and configuration assets among them name. A start calls it before the
    /// engine starts, to have that done while the window opens; the first load waits for the packing and the pictures.
    /// Only the first call counts; the task ends when all is done.
    /// </summary>
    public static Task Prepare(AppSettings app, params string[] paths)
    {
        if (prepared is not null)
            return Task.CompletedTask;

        string[] roots = [.. app.BuiltinFolders];
        var folder = new TaskCompletionSource<ContentFolder>(TaskCreationOptions.RunContinuationsAsynchronously);
        prepared = (roots, folder.Task);
        return Task.Run(() =>
        {
            ContentFolder found;
            try
            {
                found = new ContentFolder(roots);
            }
            catch (Exception error)
            {
                folder.SetException(error);
                return Task.CompletedTask;
            }

            try
            {
                PackAhead(found, paths);
                var lookingAhead = Task.Run(LookAhead);
                DecodeAhead(found);
                return lookingAhead;
            }
            finally
            {
                folder.SetResult(found);
            }
        });
    }

    /// <summary>The main asset of a file.</summary>
    public static Asset? Load(string path) => Load<Asset>(path);

    /// <summary>The asset of a type at a path: the sprite of a picture, say, or the root node of a template.</summary>
    public static T? Load<T>(string path) where T : StageObject => (T?)Load(path, typeof(T));

    /// <inheritdoc cref="Load{T}"/>
    public static StageObject? Load(string path, Type type) => Store.LoadFirst(Folder.Find(path), type);

    public static LoadRequest<Asset> LoadAsync(string path) => LoadAsync<Asset>(path);

    public static LoadRequest<T> LoadAsync<T>(string path) where T : StageObject =>
        new LoadRequest<T>().CompleteWith(() => Load<T>(path));

    /// <summary>Every asset of a file, its main asset first; or of every file below a folder.</summary>
    public static Asset[] LoadAll(string path) => Store.LoadAll(FilesAt(path));

    /// <summary>Every sprite of a file, or of every file below a folder.</summary>
    public static Sprite[] LoadSprites(string path) => Store.LoadSprites(FilesAt(path));

    /// <summary>Frees, in the next frame, the built-in assets that nothing refers to. It costs a full collection.</summary>
    public static LoadRequest UnloadUnused()
    {
        if (unloading is { IsDone: false })
            return unloading;

        var request = unloading = new LoadRequest();
        MainThread.Post(() =>
        {
            // Not while Prepare still decodes into the store.
            _ = Folder;
            Store.LetGo();
            GC.Collect();
            request.Complete();
        });
        return request;
    }

    static byte[] Read(string file) =>
        ((isPreparedFolder || aheadFolder is not null) && packedAhead.TryRemove(file, out var ahead)
            ? ahead.GetAwaiter().GetResult()
            : Folder.Pack(file)).Entry.Bytes;

    /// <summary>The folder that <see cref="Prepare"/> looked through, if it is the application's.</summary>
    static ContentFolder? PreparedFolder()
    {
        if (prepared is not var (roots, folder))
            return null;

        if (!roots.SequenceEqual(FrameLoop.Host.App.BuiltinFolders))
        {
            // What the pool thread decoded came from other folders, and it may still be at it.
            ((IAsyncResult)folder).AsyncWaitHandle.WaitOne();
            Store.Forget(decodedAhead);
            return null;
        }

        var found = folder.GetAwaiter().GetResult();
        isPreparedFolder = true;
        return found;
    }

    // A file that a load has taken meanwhile is left to it.
    static void LookAhead()
    {
        foreach (var (file, packing) in packedAhead)
        {
            if (packing.IsCompletedSuccessfully)
                StoredLookAhead.Run(file, packing.Result.Entry.Bytes);
        }
    }

    static void DecodeAhead(ContentFolder folder)
    {
        aheadFolder = folder;
        try
        {
            foreach (string file in packedAhead.Keys.Where(file => AssetKinds.Of(file) is AssetKind.Picture or AssetKind.Atlas))
            {
                decodedAhead.Add(file);
                Store.LoadAhead(file);
            }
        }
        finally
        {
            aheadFolder = null;
        }
    }

    static void PackAhead(ContentFolder folder, string[] paths)
    {
        Queue<string> waiting = new(paths);
        while (waiting.TryDequeue(out var path))
        {
            string file;
            try
            {
                file = folder.FindOne(path);
            }
            catch (InvalidDataException)
            {
                // The load that wants it will say what is wrong.
                continue;
            }

            var packing = new TaskCompletionSource<ImportedAsset>(TaskCreationOptions.RunContinuationsAsynchronously);
            if (!packedAhead.TryAdd(file, packing.Task))
                continue;

            try
            {
                var asset = folder.Pack(file);
                packing.SetResult(asset);
                foreach (string reference in asset.References)
                    waiting.Enqueue(reference);
            }
            catch (Exception error)
            {
                packing.SetException(error);
            }
        }
    }

    internal static AssetFile? LoadFile(string path) => Folder.Find(path) is [var file, ..] ? Store.Load(file) : null;

    internal static Shader? FindShader(string name) => Store
        .LoadAll(Folder.Paths.Where(path => AssetKinds.Of(path) == AssetKind.Shader))
        .OfType<Shader>()
        .FirstOrDefault(shader => shader.Name == name);

    static IEnumerable<string> FilesAt(string path)
    {
        string folder = path.Length == 0 ? "" : path.TrimEnd('/') + "/";
        return Folder.Find(path).Concat(Folder.Paths.Where(file => file.StartsWith(folder, StringComparison.OrdinalIgnoreCase)));
    }
}
