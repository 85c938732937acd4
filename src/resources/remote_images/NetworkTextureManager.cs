using System.Globalization;
using Stage;

namespace XKavorCore;

/// <summary>Images from web addresses, such as avatars: shared and counted in memory, and cached on disk.</summary>
public static partial class NetworkTextureManager
{
    /// <summary>The most images that load at once.</summary>
    public static int ConcurrentCount = 5;

    /// <summary>How often a failed download is tried again.</summary>
    public static int RetryTimes = 3;

    /// <summary>The cache folder, to be set before the first load; by default the application's temporary folder.</summary>
    public static string? CacheDir;

    /// <summary>For the game's own use: an image stays in memory exactly as long as it is held.</summary>
    public static int MaxCacheCount = 50;

    /// <summary>Writes a cache file.</summary>
    public static Action<string, byte[]> CustomSaveFileImpl = File.WriteAllBytes;

    /// <summary>Reads a cache file. It must answer once, on the main thread, with null when there is none.</summary>
    public static Action<string, Action<byte[]?>> CustomLoadFileImpl = (path, answer) => answer(ReadFile(path));

    static readonly LinkedList<TextureCache> waiting = [];
    static readonly Dictionary<string, TextureCache> loading = [];
    static readonly Dictionary<string, TextureCache> loaded = [];
    static readonly Stack<TextureCache> textureCachePool = [];
    static readonly Stack<LinkedListNode<TextureCache>> linkedListNodePool = [];
    static bool isInitialized;

    /// <summary>Requests an image and takes a count on it. The size is that of whoever asked for the address first.</summary>
    /// <param name="width">Like <paramref name="height"/>, 0 or less to keep the source's.</param>
    /// <param name="matchWidthOrHeight">Derives a missing side from the other, keeping the proportions.</param>
    /// <param name="callback">Receives the texture, perhaps inside the call; null when every try has failed.</param>
    /// <returns>The key with which to give the count back.</returns>
    public static string LoadRemoteTexture(string url, int width, int height, bool matchWidthOrHeight, Action<Texture?>? callback)
    {
        Initialize();
        string key = URLToShortName(url);
        if (loaded.TryGetValue(key, out var image))
        {
            image.AddRef();
            Answer(callback, image.Texture);
        }
        else if ((loading.GetValueOrDefault(key) ?? FindWaiting(key)?.Value) is { } pending)
        {
            pending.AddRef();
            pending.Callbacks += callback;
        }
        else
        {
            image = textureCachePool.TryPop(out var spare) ? spare : new TextureCache(key);
            (image.ShortName, image.Url, image.Callbacks) = (key, url, callback);
            (image.Width, image.Height, image.MatchWidthOrHeight) = (width, height, matchWidthOrHeight);
            image.AddRef();
            JoinLine(image);
            Dispatch();
        }

        return key;
    }

    /// <summary>Gives one count back; the last one destroys the texture at once.</summary>
    /// <param name="callback">Withdrawn only while the image still waits in line.</param>
    public static void UnLoadRemoteTexture(string shortName, Action<Texture?>? callback = null)
    {
        if (loaded.TryGetValue(shortName, out var image))
        {
            image.RemoveRef();
            if (image.RefCount == 0)
                Drop(image);
        }
        else if (loading.TryGetValue(shortName, out image))
        {
            image.RemoveRef();
        }
        else if (FindWaiting(shortName) is { Value: var queued } node)
        {
            queued.RemoveRef();
            queued.Callbacks -= callback;
            if (queued.RefCount == 0)
                Drop(LeaveLine(node));
        }
    }

    public static bool IsNetResultError(EngineRequest request) => request.Failed;

    /// <summary>The key of an address. Cache files are named by it, so it must never change.</summary>
    public static string URLToShortName(string url)
    {
        Span<int> lanes = [5381, 5381];
        for (int i = 0; i < url.Length && url[i] != 0; i++)
            lanes[i % 2] = unchecked(lanes[i % 2] * 33) ^ url[i];

        return unchecked(lanes[0] + lanes[1] * 1566083941).ToString(CultureInfo.InvariantCulture);
    }

    static void Initialize()
    {
        if (isInitialized)
            return;

        isInitialized = true;
        if (string.IsNullOrEmpty(CacheDir))
            CacheDir = Application.TemporaryFolder;
        if (CacheDir[^1] is not ('/' or '\\'))
            CacheDir += "/";

        EngineLog.Info("TextureCahceDir:" + CacheDir);
    }

    static LinkedListNode<TextureCache>? FindWaiting(string key)
    {
        var node = waiting.First;
        while (node is not null && node.Value.ShortName != key)
            node = node.Next;

        return node;
    }

    static void JoinLine(TextureCache image)
    {
        var node = linkedListNodePool.TryPop(out var spare) ? spare : new LinkedListNode<TextureCache>(image);
        node.Value = image;
        waiting.AddLast(node);
    }

    static TextureCache LeaveLine(LinkedListNode<TextureCache> node)
    {
        waiting.Remove(node);
        linkedListNodePool.Push(node);
        return node.Value;
    }

    static void Drop(TextureCache image)
    {
        loaded.Remove(image.ShortName);
        image.Texture?.DestroyNow();
        (image.ShortName, image.Url, image.Texture, image.Callbacks, image.RefCount) = ("", null, null, null, 0);
        textureCachePool.Push(image);
    }

    static void Answer(Action<Texture?>? callbacks, Texture? texture)
    {
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
            EngineLog.Guard(callback, texture, LogKind.Error);
    }

    /// <summary>One image, and those who hold it or wait for it.</summary>
    public class TextureCache(string shortName)
    {
        public string ShortName = shortName;

        /// <summary>Null once the load has ended.</summary>
        public string? Url;

        public Texture? Texture;
        public int RefCount;
        public int Width;
        public int Height;
        public bool MatchWidthOrHeight;
        public Action<Texture?>? Callbacks;

        public void AddRef() => RefCount++;

        public void RemoveRef()
        {
            if (--RefCount < 0)
                EngineLog.Error("远程图片管理引用计数异常");
        }
    }
}
