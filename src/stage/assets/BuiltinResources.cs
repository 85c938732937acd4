namespace Stage;

/// <summary>
/// The assets that ship with the program as editable files. A path is relative to the built-in folders, has no
/// extension and ignores case. What is missing gives null or an empty array; what is broken also logs an error.
/// </summary>
public static class BuiltinResources
{
    static readonly AssetStore Store = new(path => Folder.Pack(path).Entry.Bytes, LoadFile);
    static LoadRequest? unloading;

    static ContentFolder Folder => field ??= new ContentFolder([.. FrameLoop.Host.App.BuiltinFolders]);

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
            Store.LetGo();
            GC.Collect();
            request.Complete();
        });
        return request;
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
