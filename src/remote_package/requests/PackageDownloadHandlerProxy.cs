using Stage;

namespace RemotePackage;

/// <summary>One requester's share in a package's download: what it wants, in which queue, and whom to tell.</summary>
public class PackageDownloadHandlerProxy : IDownloader, IPackageDownloadReceiver, ISimpleObjectPoolItem
{
    /// <summary>The archive that an in-memory transfer hands to a load request.</summary>
    internal ResourceArchive? assetBundle;

    internal bool isLoadRequest;

    readonly Lock locker = new();
    readonly SafeOperateList<IPackageDownloadReceiver> receivers = [];
    bool downloadFailed;
    DownloadQueue? expectQueue;

    public PackageDownloadHandlerProxy() { }

    public PackageDownloadHandlerProxy(PackageInfo package)
    {
        ArgumentNullException.ThrowIfNull(package);
        Package = package;
    }

    /// <summary>What the requester wants. The end of the download does not change it.</summary>
    public DownloadState State { get; set; }

    public PackageInfo? Package { get; set; }

    /// <summary>From 0 to 1.</summary>
    public float Progress { get; set; }

    /// <summary>Null means the normal queue. Changing it moves a running download.</summary>
    public DownloadQueue? ExpectQueue
    {
        get => expectQueue;
        set
        {
            if (value == expectQueue)
                return;
            expectQueue = value;
            if (State == DownloadState.Downloading)
                PackageManager.Instance.ChangeResquest(this);
        }
    }

    public long TotalDonwloadLength => Package?.Size ?? 0;

    public long DownloadedLength => (long)(Progress * TotalDonwloadLength);

    /// <summary>Asks for the package, unless this request is already under way or has succeeded.</summary>
    public void Start()
    {
        lock (locker)
        {
            if (!downloadFailed && State is not (DownloadState.None or DownloadState.Stoped))
                return;
            downloadFailed = false;
            State = DownloadState.Downloading;
            PackageManager.Instance.StartRequest(this);
        }
    }

    /// <summary>Withdraws the request; its receivers hear nothing more.</summary>
    public void Stop()
    {
        lock (locker)
        {
            if (State == DownloadState.Stoped)
                return;
            State = DownloadState.Stoped;
            PackageManager.Instance.StopRequest(this);
        }
    }

    public void Pause()
    {
        lock (locker)
        {
            if (State != DownloadState.Downloading)
                return;
            State = DownloadState.Paused;
            PackageManager.Instance.PauseRequest(this);
        }
    }

    public void Resume()
    {
        lock (locker)
        {
            if (State != DownloadState.Paused)
                return;
            State = DownloadState.Downloading;
            PackageManager.Instance.ResumeRequest(this);
        }
    }

    public void AddReceiver(IPackageDownloadReceiver receiver)
    {
        lock (receivers)
            receivers.Add(receiver);
    }

    public void RemoveReceiver(IPackageDownloadReceiver receiver)
    {
        lock (receivers)
            receivers.Remove(receiver);
    }

    public void OnStart(PackageDownloadHandler handler) => Relay(handler, static (to, handler) => to.OnStart(handler));

    public void OnStop(PackageDownloadHandler handler) => Relay(handler, static (to, handler) => to.OnStop(handler));

    public void OnPause(PackageDownloadHandler handler) => Relay(handler, static (to, handler) => to.OnPause(handler));

    public void OnResume(PackageDownloadHandler handler) => Relay(handler, static (to, handler) => to.OnResume(handler));

    public void OnFailed(PackageDownloadHandler handler, int errorCode, string message)
    {
        downloadFailed = true;
        Relay(handler, (to, handler) => to.OnFailed(handler, errorCode, message));
    }

    public void OnSuccess(PackageDownloadHandler handler)
    {
        Progress = 1;
        Relay(handler, static (to, handler) => to.OnSuccess(handler));
    }

    public void OnProgressChanged(PackageDownloadHandler handler)
    {
        Progress = handler.Progress;
        Relay(handler, static (to, handler) => to.OnProgressChanged(handler));
    }

    public void OnReceiveData(PackageDownloadHandler handler, ulong length, bool isCachedData) =>
        Relay((handler, length, isCachedData),
            static (to, data) => to.OnReceiveData(data.handler, data.length, data.isCachedData));

    public void OnSpwaned() { }

    public void OnRecycled()
    {
        receivers.Clear();
        State = DownloadState.None;
        Package = null;
        Progress = 0;
        downloadFailed = isLoadRequest = false;
    }

    void Relay<TState>(TState state, Action<IPackageDownloadReceiver, TState> tell)
    {
        lock (receivers)
            receivers.Notify(state, tell);
    }
}
