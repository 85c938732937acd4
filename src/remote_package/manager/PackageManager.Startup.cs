using Stage;

namespace RemotePackage;

// Fetching and installing the package table, and fetching the other files of a version.
public partial class PackageManager
{
    /// <summary>Writes a fetched configuration file into the cache.</summary>
    public Action<string, byte[]> CustomWriteFileImpl = (path, bytes) => AtomicFile.Write(path, bytes);

    /// <summary>Reads a cached configuration file; null when there is none.</summary>
    public Func<string, byte[]?> CustomReadFileImpl = path => Disk.FileExists(path) ? Disk.ReadAllBytes(path) : null;

    /// <summary>Opens a cached configuration archive; null when there is none.</summary>
    public Func<string, ResourceArchive?> CustomReadLocalAssetBundleImpl = ResourceArchive.OpenFile;

    bool initialized;

    /// <summary>The installed package table, or null.</summary>
    public RemoteResConfig? Config { get; private set; }

    /// <summary>The fault of this machine's files that failed the latest table request, if one did.</summary>
    public LocalFault? ConfigFault { get; private set; }

    /// <summary>The download queues; null until a table is installed.</summary>
    public DownloadQueueManager? QueueManager { get; private set; }

    int TimeoutSeconds => int.CreateSaturating(AsyncDownloadTimeout);

    /// <summary>Fetches the table from the content roots, brings the cache up to its version, and installs it.</summary>
    /// <param name="callback">Gets true, or false and an action that tries again on the next mirror.</param>
    /// <param name="cache">Whether a cached copy of the table may answer; by default <see cref="SaveToLocalDisk"/>.</param>
    public void InitFromHttpConfig(
        Action<bool, Action?>? callback, DownloadPolicy? policy = null, bool? cache = null, string configName = CONFIG_NAME)
    {
        if (DefersToClear(() => InitFromHttpConfig(callback, policy, cache, configName)))
            return;

        bool versionChanged;
        try
        {
            versionChanged = OpenCache();
        }
        catch (Exception error)
        {
            // The cache's own records cannot be read: the retry looks at them again.
            EngineLog.Error($"访问远程配置失败:{configName}\n{error}");
            ConfigFault = LocalFault.Of(error);
            callback?.Invoke(false, () => InitFromHttpConfig(callback, policy, cache, configName));
            return;
        }
        var requestIndex = 0;
        Request();

        void Request() => RequestParsed(configName, RemoteResConfig.From,
            table => Install(table, policy, versionChanged, () => callback?.Invoke(true, null), FailToInstall),
            message => Fail(message, fault: null), cache ?? SaveToLocalDisk, requestIndex);

        void FailToInstall(Exception error) => Fail(error.ToString(), LocalFault.Of(error));

        void Fail(string message, LocalFault? fault)
        {
            ConfigFault = fault;
            EngineLog.Error($"访问远程配置失败:{configName}\n{message}");
            requestIndex++;
            callback?.Invoke(false, Request);
        }
    }

    /// <summary>Installs a table obtained otherwise. After a version change that happens some frames later.</summary>
    /// <param name="onFailed">Told when the table could not be installed; by default the error is logged.</param>
    public void InitFromConfig(RemoteResConfig config, DownloadPolicy? policy = null, Action<Exception>? onFailed = null)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!DefersToClear(() => InitFromConfig(config, policy, onFailed)))
            Install(config, policy, versionChanged: OpenCache(), onInstalled: null, onFailed ?? Guarded.Log);
    }

    /// <summary>Installs the table and creates the queues, without a look at the cache.</summary>
    public void Initialize(RemoteResConfig config, DownloadPolicy? policy = null)
    {
        initialized = true;
        AddGroupFromConfig(config);
        QueueManager = new DownloadQueueManager { Policy = policy, packageManager = this, SpeedLimit = speedLimit };
        QueueManager.Initialize();
    }

    /// <summary>Stores the table and adds a group, sorted by priority, for each of its top-level groups.</summary>
    public void AddGroupFromConfig(RemoteResConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);

        // All are built first, so that a table with a faulty group leaves nothing behind to fail the retry.
        var groups = config.Children.ToDictionary(info => info.Name, info => new PackageGroup(info) { SortPriority = true });
        foreach (var group in groups.Values)
            AddGroup(group);
        Config = config;
    }

    /// <summary>Fetches one file of the current version from one mirror.</summary>
    /// <param name="rwCache">Answer from the cached copy if there is one, and otherwise write it.</param>
    public void RequestVersionConfig(
        string configName, Action<byte[]>? onSuccess, Action<string>? onFailed, bool rwCache = true, int requestIndex = 0) =>
        RequestParsed(configName, bytes => bytes, onSuccess, onFailed, rwCache, requestIndex);

    /// <summary>Fetches one resource archive of the current version.</summary>
    /// <param name="onSuccess">Gets null when the bytes do not open as an archive.</param>
    /// <param name="onFailed">Gets the reason and an action that tries again on the next mirror.</param>
    /// <param name="rwCache">Answer from the cached copy if there is one, and otherwise write it.</param>
    public void RequestVersionConfigAb(
        string configName, Action<ResourceArchive?>? onSuccess, Action<string, Action>? onFailed, bool rwCache = true)
    {
        if (DefersToClear(() => RequestVersionConfigAb(configName, onSuccess, onFailed, rwCache)))
            return;

        var cachePath = GetVersionConfigDeskPath(configName);
        RememberVersionFile(configName);
        var requestIndex = 0;
        if (rwCache && ReadCached() is { } cached)
        {
            onSuccess?.Invoke(cached);
        }
        else
        {
            if (rwCache)
                Guarded.Run(PackageUtils.DeleteFile, cachePath);
            Request();
        }

        ResourceArchive? ReadCached()
        {
            var archive = CustomReadLocalAssetBundleImpl(cachePath).IfAlive();
            if (archive is not null)
                UseVersionFile(cachePath);
            return archive;
        }

        void Request()
        {
            var request = EngineRequest.GetArchive(GetVersionRequestUrl(configName, requestIndex));
            request.Receiver = new AssetDownloadHandler();
            Fetch(request, Open, Fail);
        }

        void Open(byte[] bytes)
        {
            // The table may have come first and started a sweep, which could delete the file before it is read back.
            if (rwCache && !sweep.IsCompleted)
            {
                MainThread.Post(() => Open(bytes));
                return;
            }

            ResourceArchive? archive;
            try
            {
                if (rwCache)
                    CustomWriteFileImpl(cachePath, bytes);
                archive = rwCache ? ReadCached() : ResourceArchive.OpenBytes(bytes, configName);
            }
            catch (Exception exception) when (rwCache)
            {
                Guarded.Run(PackageUtils.DeleteFile, cachePath);
                Fail(PackageUtils.FailureText(exception));
                return;
            }

            // Bytes that do not open are reported once, and not kept to be answered from at every later start.
            if (rwCache && archive is null)
                Guarded.Run(PackageUtils.DeleteFile, cachePath);

            // Outside the catch: a fault in what the archive sets going is no failure to fetch it.
            onSuccess?.Invoke(archive);
        }

        void Fail(string message)
        {
            requestIndex++;
            onFailed?.Invoke(message, Request);
        }
    }

    /// <summary>Lets go of the queues and the flags file. Destroying the component does this.</summary>
    public void Release()
    {
        notReadyAssetLoadingDict.Clear();
        LoadingAssetBundlesListener.Stop();
        QueueManager?.Release();
        CloseDownloadedFlagStream();
    }

    /// <summary>Prepares the cache folder and tells whether it was filled for another version.</summary>
    bool OpenCache()
    {
        EngineLog.Info("当前缓存路径为:" + CacheDir);

        // This creates the folder too. The flags are only bookkeeping, so trouble with them must not stop start-up.
        Guarded.Run(LoadDownloadedFlags);
        return LocalVersion is { Length: > 0 } local && local != Version;
    }

    void Install(
        RemoteResConfig table, DownloadPolicy? policy, bool versionChanged, Action? onInstalled, Action<Exception> onFailed)
    {
        if (versionChanged)
            HandleVersionChanged(table, Finish, onFailed);
        else
            Finish();

        void Finish()
        {
            try
            {
                if (!versionChanged)
                    LocalVersion = Version;
                Initialize(table, policy);
                if (SaveToLocalDisk)
                    SweepOnce(table);
            }
            catch (Exception exception)
            {
                onFailed(exception);
                return;
            }
            onInstalled?.Invoke();
        }
    }

    /// <summary>Fetches a file of the version. Bytes that do not parse are neither cached nor taken from the cache.</summary>
    void RequestParsed<T>(
        string configName, Func<byte[], T> parse, Action<T>? onSuccess, Action<string>? onFailed, bool rwCache, int requestIndex)
        where T : class
    {
        if (DefersToClear(() => RequestParsed(configName, parse, onSuccess, onFailed, rwCache, requestIndex)))
            return;

        var cachePath = GetVersionConfigDeskPath(configName);
        RememberVersionFile(configName);
        if (rwCache && ReadCached() is { } cached)
            onSuccess?.Invoke(cached);
        else
            Fetch(EngineRequest.Get(GetVersionRequestUrl(configName, requestIndex)), Accept, onFailed);

        T? ReadCached()
        {
            try
            {
                if (CustomReadFileImpl(cachePath) is not { } bytes)
                    return null;
                var parsed = parse(bytes);
                UseVersionFile(cachePath);
                return parsed;
            }
            catch (Exception exception)
            {
                EngineLog.Warning($"The cached copy of {configName} cannot be read and is fetched again: {exception.Message}");
                Guarded.Run(PackageUtils.DeleteFile, cachePath);
                return null;
            }
        }

        void Accept(byte[] bytes)
        {
            T parsed;
            try
            {
                parsed = parse(bytes);
                if (rwCache)
                {
                    CustomWriteFileImpl(cachePath, bytes);
                    UseVersionFile(cachePath);
                }
            }
            catch (Exception exception)
            {
                onFailed?.Invoke(PackageUtils.FailureText(exception));
                return;
            }
            onSuccess?.Invoke(parsed);
        }
    }

    /// <summary>Sends the request. Its answer, which may write into the cache, waits for a clear that came meanwhile.</summary>
    void Fetch(EngineRequest request, Action<byte[]> onBytes, Action<string>? onFailed)
    {
        request.TimeoutSeconds = TimeoutSeconds;
        request.Send().Completed += done =>
        {
            // Taken out before the request lets go of them, since the answer may come some frames later.
            using (done)
            {
                var (isFailed, error, bytes) = (PackageUtils.IsNetResultError(done), done.Error ?? "", done.Bytes);
                Answer(isFailed ? () => onFailed?.Invoke(error) : () => onBytes(bytes));
            }
        };

        void Answer(Action answer)
        {
            if (!DefersToClear(() => Answer(answer)))
                answer();
        }
    }

    /// <summary>Keeps an archive's bytes rather than opening them, so that they can be cached.</summary>
    public class AssetDownloadHandler : ReceiveHandler
    {
        readonly MemoryStream received = new();

        public override bool Receive(ReadOnlySpan<byte> chunk)
        {
            received.Write(chunk);
            return base.Receive(chunk);
        }

        public override byte[] GetData() => received.ToArray();
    }
}
