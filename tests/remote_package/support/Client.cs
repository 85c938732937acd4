using Stage;

namespace RemotePackage.Tests;

/// <summary>One start of the application, as far as the package manager goes.</summary>
public sealed class Client : IDisposable
{
    public Client(
        string roots, string cacheDir, string version, Func<AppSettings, AppSettings>? app = null, DiskGate? disk = null)
    {
        Stage = TestStage.Start(configure: app, disk: disk);
        Manager = PackageManager.Instance;
        Manager.RemoteURLRoot = roots;
        Manager.Version = version;
        Manager.CacheDir = cacheDir;

        // Time-outs run on real time, which a loaded machine spends freely.
        Manager.AsyncDownloadTimeout = 120;
    }

    public TestStage Stage { get; }

    public PackageManager Manager { get; }

    public DownloadPolicy Policy => Manager.QueueManager!.Policy;

    /// <summary>Asks for the table, and returns a function that waits for the next answer.</summary>
    public Func<(bool Ok, Action? Retry)> RequestTable(bool cache = false)
    {
        Queue<(bool, Action?)> answers = [];
        Manager.InitFromHttpConfig((ok, retry) => answers.Enqueue((ok, retry)), cache: cache);
        return () =>
        {
            Stage.RunUntil(() => answers.Count > 0);
            return answers.Dequeue();
        };
    }

    public Client Install(bool cache = false)
    {
        Assert.True(RequestTable(cache)().Ok, string.Join('\n', Stage.Errors));
        return this;
    }

    /// <summary>Starts a load, whose result is the note of the archive, or null.</summary>
    public Task<string?> Load(string abPath)
    {
        TaskCompletionSource<string?> note = new();
        Assert.True(Manager.TryLoadAssetBundle(abPath, archive => note.SetResult(archive?.Load<TextAsset>("note")!.Text)));
        return note.Task;
    }

    public string?[] Await(params Task<string?>[] loads)
    {
        Stage.RunUntil(() => loads.All(load => load.IsCompleted));
        return [.. loads.Select(load => load.Result)];
    }

    public string?[] LoadAll(params string[] abPaths) => Await([.. abPaths.Select(Load)]);

    /// <summary>Starts a request for the package of an archive, and records what it is told.</summary>
    public (PackageDownloadHandlerProxy Proxy, List<string> Events) Request(string abPath, DownloadQueue? queue = null)
    {
        var proxy = new PackageDownloadHandlerProxy(Manager.GetPackageByPath(abPath)!) { ExpectQueue = queue };
        var recorder = new Recorder();
        proxy.AddReceiver(recorder);
        proxy.Start();
        return (proxy, recorder.Events);
    }

    /// <summary>Clears the cache, and waits until its deletions, which run on a pool thread, are through.</summary>
    public void Clear()
    {
        Manager.ClearCache();
        Stage.WaitUntil(() => !Manager.IsClearing);
    }

    public void Dispose() => Stage.Dispose();

    sealed class Recorder : IPackageDownloadReceiver
    {
        public List<string> Events { get; } = [];

        public void OnStart(PackageDownloadHandler handler) => Events.Add("start");

        public void OnStop(PackageDownloadHandler handler) => Events.Add("stop");

        public void OnPause(PackageDownloadHandler handler) => Events.Add("pause");

        public void OnResume(PackageDownloadHandler handler) => Events.Add("resume");

        public void OnFailed(PackageDownloadHandler handler, int errorCode, string message) => Events.Add($"failed {errorCode}");

        public void OnSuccess(PackageDownloadHandler handler) => Events.Add("success");

        public void OnProgressChanged(PackageDownloadHandler handler) { }

        public void OnReceiveData(PackageDownloadHandler handler, ulong length, bool isCachedData) { }
    }
}
