using Stage;

namespace RemotePackage;

/// <summary>A named set of packages, with child groups, that downloads in the background. Use a tree from one thread.</summary>
public partial class PackageGroup : IDownloader, IPackageDownloadReceiver, ITick
{
    const int InitialCapacity = 128;

    /// <summary>How many of the group's own packages may be requested at once.</summary>
    public int ConcurrentCount = 3;

    public DownloadFileErrorHandMethod ErrorHandMethod;

    /// <summary>Download the highest priority first, rather than in the order of adding.</summary>
    public bool SortPriority;

    /// <summary>Forget <see cref="CurrentGroupLoadedMap"/> at every start.</summary>
    public bool StartClearDownloadedList;

    public Action<DownloadState>? OnStateChanged;
    public Action? OnProgressChanged;
    public Action<int>? OnSpeedChanged;
    public Action? OnCompleted;

    /// <summary>Told of every failed package in this group or below it.</summary>
    public ErrorDelegate? OnError;

    readonly PackageManager packageManager = PackageManager.Instance;
    readonly Lock locker = new();
    readonly OrderedDictionary<string, PackageInfo> downloadInfoMap = new(InitialCapacity);
    readonly OrderedDictionary<string, PackageGroup> children = [];
    readonly SpeedInvoker speedInvoker = new();

    // The current run: the packages still to be requested, taken from the end, and the requests by package path.
    readonly List<PackageInfo> waitDownloadList = new(InitialCapacity);
    readonly OrderedDictionary<string, PackageDownloadHandlerProxy> downloadingMap = [];

    PackageGroup? parent;
    DownloadState downloadState;
    DownloadQueue? expectQueue;
    volatile bool downloadProgressChanged;
    int downloadedCount;
    long totalLength;

    public PackageGroup(string name) => Name = name;

    /// <summary>Builds the group and all below it from the package table.</summary>
    public PackageGroup(PackageGroupInfo config) : this(config.Name)
    {
        AddDownloadFiles(config.AbList);
        foreach (var child in config.Children)
            AddGroup(new PackageGroup(child));
    }

    /// <param name="url">The package's URL on the first mirror.</param>
    public delegate void ErrorDelegate(int errorCode, string errorMessage, string abPath, string url);

    /// <summary>What a failed package does to the group.</summary>
    public enum DownloadFileErrorHandMethod
    {
        /// <summary>It is tried again after the others, for as long as the group runs.</summary>
        None,

        /// <summary>The group stops.</summary>
        Confirm,

        /// <summary>The group stops.</summary>
        StopAll,
    }

    public string Name { get; set; }

    /// <summary>The group's own packages that are known to be present, by path. The map is its own lock.</summary>
    public Dictionary<string, PackageInfo> CurrentGroupLoadedMap { get; } = [];

    /// <summary>Bytes per second.</summary>
    public int Speed => speedInvoker.Speed;

    public DownloadState DownloadState
    {
        get => downloadState;
        set
        {
            if (value == downloadState)
                return;
            downloadState = value;
            Guarded.Run(OnStateChanged, value);
        }
    }

    /// <summary>Null means the normal queue. Changing it moves the running downloads.</summary>
    public DownloadQueue? ExpectQueue
    {
        get => expectQueue;
        set
        {
            if (value == expectQueue)
                return;
            expectQueue = value;
            ForEachProxy(proxy => proxy.ExpectQueue = value);
        }
    }

    bool IsActive => downloadState is DownloadState.Downloading or DownloadState.Paused;

    bool HasNoWorkLeft => waitDownloadList.Count == 0 && downloadingMap.Count == 0;

    public void AddGroup(PackageGroup group)
    {
        children.Add(group.Name, group);
        group.parent = this;
    }

    public PackageGroup? GetGroup(string name) => children.GetValueOrDefault(name);

    /// <summary>The descendant at a path of names joined by "/", or null.</summary>
    public PackageGroup? GetGroupByPath(string path) => FindByPath(path, GetGroup);

    /// <summary>Adds a package; one that the group already holds throws.</summary>
    public void AddDownloadFile(PackageInfo package)
    {
        downloadInfoMap.Add(package.Path, package);
        totalLength += package.Size;
    }

    /// <summary>Adds the package that delivers an archive. An unknown archive is logged.</summary>
    public void AddDownloadFile(string path)
    {
        if (packageManager.GetPackageByPath(path) is { } package)
            AddDownloadFile(package);
        else
            EngineLog.Error("未找到package信息:" + path);
    }

    public void AddDownloadFiles(IEnumerable<PackageInfo> packages)
    {
        foreach (var package in packages)
            AddDownloadFile(package);
    }

    public void AddDownloadFiles(IEnumerable<string> paths)
    {
        foreach (var path in paths)
            AddDownloadFile(path);
    }

    /// <summary>Adds a package, unless it is null or the group holds it already.</summary>
    public bool TryAddDownloadFile(PackageInfo? package)
    {
        if (package is null || downloadInfoMap.ContainsKey(package.Path))
            return false;
        AddDownloadFile(package);
        return true;
    }

    /// <summary>Begins a run. A group whose own packages are all present completes at once, before its children start.</summary>
    public void Start()
    {
        lock (locker)
        {
            if (IsActive)
                return;

            DownloadState = DownloadState.Downloading;
            ListMissingPackages();
            packageManager.AddTick(this);
            speedInvoker.Reset();
            if (HasNoWorkLeft)
                Complete();
            else if (SortPriority)
                waitDownloadList.Sort((a, b) => a.Priority.CompareTo(b.Priority));
            else
                waitDownloadList.Reverse();
            ForEachChild(child => child.Start());
        }
    }

    public void Stop()
    {
        lock (locker)
        {
            if (!IsActive)
                return;

            DownloadState = DownloadState.Stoped;
            packageManager.RemoveTick(this);
            foreach (var proxy in downloadingMap.Values.Reverse().ToArray())
                proxy.Stop();
            ForEachChild(child => child.Stop());
        }
    }

    public void Pause() => Switch(DownloadState.Downloading, DownloadState.Paused, downloader => downloader.Pause());

    public void Resume() => Switch(DownloadState.Paused, DownloadState.Downloading, downloader => downloader.Resume());

    /// <summary>Stops and empties the whole tree. The state, the settings and the callbacks stay.</summary>
    /// <param name="clearSubGroups">Whether to drop the children too.</param>
    public void Clear(bool clearSubGroups)
    {
        Stop();
        ForEachChild(child => child.Clear(clearSubGroups));
        if (clearSubGroups)
            children.Clear();

        lock (locker)
        {
            downloadInfoMap.Clear();
            waitDownloadList.Clear();
            downloadingMap.Clear();
            downloadProgressChanged = false;
            totalLength = downloadedCount = 0;
            speedInvoker.Reset();
        }
    }

    /// <summary>Reports progress and requests at most one further package, which spreads a large group over frames.</summary>
    public void Tick()
    {
        lock (locker)
        {
            if (downloadProgressChanged)
            {
                downloadProgressChanged = false;
                OnProgressChanged?.Invoke();
            }

            if (downloadState == DownloadState.Downloading)
            {
                if (waitDownloadList.Count > 0 && downloadingMap.Count < ConcurrentCount)
                    RequestNextPackage();
                else if (waitDownloadList.Count == 0 && IsComplete())
                    Complete();
            }
        }
        speedInvoker.Tick(OnSpeedChanged);
    }

    /// <summary>Follows a path of group names joined by "/", of which <paramref name="first"/> looks up the first.</summary>
    internal static PackageGroup? FindByPath(string path, Func<string, PackageGroup?> first) => path.IndexOf('/') switch
    {
        < 0 => first(path),
        0 => null,
        var slash => first(path[..slash])?.GetGroupByPath(path[(slash + 1)..]),
    };

    void ListMissingPackages()
    {
        waitDownloadList.Clear();
        downloadingMap.Clear();
        downloadedCount = 0;
        lock (CurrentGroupLoadedMap)
        {
            if (StartClearDownloadedList)
                CurrentGroupLoadedMap.Clear();

            // A browser has no cache folder to look into.
            var inBrowser = PackageDownloadHandler.isWebGL;
            foreach (var (path, package) in downloadInfoMap)
            {
                if (inBrowser ? CurrentGroupLoadedMap.ContainsKey(path) : packageManager.IsDownloaded(package))
                    CountAsPresent(package);
                else
                    waitDownloadList.Add(package);
            }
        }
    }

    void CountAsPresent(PackageInfo package)
    {
        downloadedCount++;
        lock (CurrentGroupLoadedMap)
            CurrentGroupLoadedMap[package.Path] = package;
    }

    void RequestNextPackage()
    {
        var package = waitDownloadList[^1];
        waitDownloadList.RemoveAt(waitDownloadList.Count - 1);

        var proxy = SimpleObjectPool<PackageDownloadHandlerProxy>.Global.Spwan();
        proxy.Package = package;
        proxy.ExpectQueue = expectQueue;
        proxy.AddReceiver(this);
        downloadingMap[package.Path] = proxy;
        proxy.Start();
    }

    void Complete()
    {
        downloadProgressChanged = true;
        Stop();
        DownloadState = DownloadState.Completed;
        Guarded.Run(() =>
        {
            OnSpeedChanged?.Invoke(0);
            OnCompleted?.Invoke();
        });
    }

    void Switch(DownloadState from, DownloadState to, Action<IDownloader> control)
    {
        lock (locker)
        {
            if (downloadState != from)
                return;
            DownloadState = to;
            ForEachProxy(control);
            ForEachChild(control);
        }
    }

    // Both walk copies: a package can complete, and a callback can change the tree, inside any call made on the way.
    void ForEachProxy(Action<PackageDownloadHandlerProxy> action)
    {
        foreach (var (path, proxy) in downloadingMap.ToArray())
        {
            if (downloadingMap.GetValueOrDefault(path) == proxy)
                action(proxy);
        }
    }

    void ForEachChild(Action<PackageGroup> action) => Array.ForEach([.. children.Values], action);
}
