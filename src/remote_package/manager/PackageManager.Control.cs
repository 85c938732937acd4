namespace RemotePackage;

// The groups, and the controls that go to the queues.
public partial class PackageManager
{
    readonly Dictionary<string, PackageGroup> groupMap = [];
    int speedLimit = int.MaxValue;

    /// <summary>Bytes per second over all queues; 0 or less lifts the limit. It may be set before a table is installed.</summary>
    public int SpeedLimit
    {
        get => QueueManager?.SpeedLimit ?? speedLimit;
        set
        {
            speedLimit = value;
            QueueManager?.SpeedLimit = value;
        }
    }

    /// <summary>The bytes per second of all downloads together.</summary>
    public int Speed => DownloadManager.Speed;

    public Action<int>? OnSpeedChanged
    {
        get => DownloadManager.OnSpeedChanged;
        set => DownloadManager.OnSpeedChanged = value;
    }

    public bool HasFileDownloading => Queues.HasFileDownloading;

    DownloadQueueManager Queues => QueueManager ?? throw new InvalidOperationException("No package table is installed yet.");

    /// <summary>Adds a top-level group; a name that is taken throws.</summary>
    public void AddGroup(PackageGroup group) => groupMap.Add(group.Name, group);

    public PackageGroup? GetGroup(string groupName) => groupMap.GetValueOrDefault(groupName);

    /// <summary>The group at a path of names joined by "/", or null.</summary>
    public PackageGroup? GetGroupByPath(string groupPath) => PackageGroup.FindByPath(groupPath, GetGroup);

    public void StartRequest(PackageDownloadHandlerProxy proxy) => Queues.StartRequest(proxy);

    public void StopRequest(PackageDownloadHandlerProxy proxy) => QueueManager?.StopRequest(proxy);

    public void PauseRequest(PackageDownloadHandlerProxy proxy) => Queues.PauseRequest(proxy);

    public void ResumeRequest(PackageDownloadHandlerProxy proxy) => Queues.ResumeRequest(proxy);

    public void ChangeResquest(PackageDownloadHandlerProxy proxy) => Queues.ChangeResquest(proxy);

    public void PauseAllQueue() => Queues.Pause();

    public void ResumeAllQueue() => Queues.Resume();

    /// <summary>
    /// Stops every download and empties the tick list. Pending loads are answered with none at the next frame. A stop is not
    /// a clear: a check under way still puts its package into the cache.
    /// </summary>
    public void StopAll()
    {
        ticks.Clear();
        var cut = ForgetLoads();
        foreach (var group in groupMap.Values.ToArray())
            group.Stop();
        QueueManager?.StopAll();
        mainthreadCallback.Clear();

        // A load cut short fails as its own failure, at the next frame, whatever stop or clear follows in this one. A
        // caller left waiting, such as the archive manager's record of the archive, would keep every later load of that
        // archive waiting behind it.
        if (cut.Length > 0)
            PostPastStops(() => Array.ForEach(cut, callbacks => CallEach(callbacks, null)));
    }

    /// <summary>The queues and their running downloads, as indented text.</summary>
    public string GetDebugInfo()
    {
        var collector = new DebugInfoCollector();
        QueueManager?.WriteDebugInfo(collector);
        return collector.ToString();
    }
}
