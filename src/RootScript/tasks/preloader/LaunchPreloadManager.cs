using Stage;

/// <summary>An older preloader that fetches files from a developer's test server. The launcher does not use it.</summary>
public class LaunchPreloadManager
{
    const string TestServer = "http://127.0.0.1:8080/";
    const int Retries = 3;

    static readonly string[] TestPaths =
        ["database", "ABConfig.bytes", "Dll.kavor3d", "Config.kavor3d", "Language.kavor3d", "Font.kavor3d"];

    readonly Shelf<ResourceArchive> archives;
    readonly Shelf<byte[]> files;

    LaunchPreloadManager()
    {
        archives = new(Addresses, EngineRequest.GetArchive, request => request.Archive!);
        files = new(Addresses, EngineRequest.Get, request => request.Bytes);
    }

    public static LaunchPreloadManager Instance => field ??= new();

    /// <summary>The address of each path that can be fetched.</summary>
    internal Dictionary<string, string> Addresses { get; } = TestPaths.ToDictionary(path => path, path => TestServer + path);

    /// <summary>Fetches an archive unless it is there already, and tells once whether it is there now.</summary>
    public void RequestAssetBundle(string path, Action<bool>? callback) => archives.Request(path, callback);

    /// <summary>Fetches a file unless it is there already, and tells once whether it is there now.</summary>
    public void RequestBytes(string path, Action<bool>? callback) => files.Request(path, callback);

    public ResourceArchive? GetLoadedAssetBundle(string path) => archives.Loaded.GetValueOrDefault(path);

    public byte[]? GetLoadedBytes(string path) => files.Loaded.GetValueOrDefault(path);

    /// <summary>The items of one kind, and who waits for them.</summary>
    sealed class Shelf<T>(Dictionary<string, string> addresses, Func<string, EngineRequest> create, Func<EngineRequest, T> take)
    {
        // An entry means that the path is in flight.
        readonly Dictionary<string, Action<bool>?> waiting = [];

        public Dictionary<string, T> Loaded { get; } = [];

        public void Request(string path, Action<bool>? callback)
        {
            if (Loaded.ContainsKey(path))
                callback?.Invoke(true);
            else if (!addresses.TryGetValue(path, out var address))
                callback?.Invoke(false);
            else if (waiting.TryAdd(path, callback))
                Fetch(path, address, Retries);
            else
                waiting[path] += callback;
        }

        void Fetch(string path, string address, int retriesLeft) => create(address).Send().Completed += request =>
        {
            using var finished = request;
            if (request.Failed && retriesLeft > 0)
            {
                Fetch(path, address, retriesLeft - 1);
                return;
            }

            if (!request.Failed)
                Loaded[path] = take(request);
            waiting.Remove(path, out var callbacks);
            callbacks?.Invoke(!request.Failed);
        };
    }
}
