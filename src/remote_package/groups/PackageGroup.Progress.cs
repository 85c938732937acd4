namespace RemotePackage;

// The queries. "Current" means the group's own packages; the others cover the whole subtree.
public partial class PackageGroup
{
    public int CurrentGroupTotalCount => downloadInfoMap.Count;

    public int CurrentGroupDownloadedCount => IsAtRest ? CachedPackages.Count() : downloadedCount;

    public long CurrentGroupTotalLength => totalLength;

    public long CurrentGroupDownloadedLength
    {
        get
        {
            if (IsAtRest)
                return SizeOf(CachedPackages);
            if (downloadedCount == CurrentGroupTotalCount)
                return totalLength;

            var running = RunningLength();
            lock (CurrentGroupLoadedMap)
                return SizeOf(CurrentGroupLoadedMap.Values) + running;
        }
    }

    /// <summary>From 0 to 1; 0 for a group without bytes.</summary>
    public float CurrentGroupProgress => totalLength == 0 ? 0 : (float)CurrentGroupDownloadedLength / totalLength;

    public int TotalCount => CurrentGroupTotalCount + children.Values.Sum(child => child.TotalCount);

    public int DownloadedCount => CurrentGroupDownloadedCount + children.Values.Sum(child => child.DownloadedCount);

    public long TotalLength => totalLength + children.Values.Sum(child => child.TotalLength);

    public long DownloadedLength => CurrentGroupDownloadedLength + children.Values.Sum(child => child.DownloadedLength);

    /// <summary>From 0 to 1; NaN for a tree without bytes.</summary>
    public float Progress => (float)DownloadedLength / TotalLength;

    // Outside a run the counters say nothing, and the cache folder is asked instead.
    bool IsAtRest => downloadState is DownloadState.None or DownloadState.Stoped;

    IEnumerable<PackageInfo> CachedPackages => downloadInfoMap.Values.Where(packageManager.IsDownloaded);

    public bool IsCurrentComplete() =>
        downloadState == DownloadState.None ? CurrentGroupDownloadedCount == CurrentGroupTotalCount : HasNoWorkLeft;

    public bool IsComplete()
    {
        foreach (var child in children.Values)
        {
            if (!child.IsComplete())
                return false;
        }
        return IsCurrentComplete();
    }

    /// <summary>Answers from the cache, before it returns: downloaded and total count, downloaded and total bytes.</summary>
    public void GetCurrentProgressAsync(Action<int, int, long, long>? callback)
    {
        if (callback is null)
            return;
        var cached = CachedPackages.ToList();
        callback(cached.Count, downloadInfoMap.Count, SizeOf(cached) + RunningLength(), totalLength);
    }

    /// <inheritdoc cref="GetCurrentProgressAsync"/>
    public void GetProgressAsync(Action<int, int, long, long>? callback)
    {
        if (callback is null)
            return;

        var sum = (Done: 0, Count: 0, DoneBytes: 0L, Bytes: 0L);
        GetCurrentProgressAsync(Add);
        ForEachChild(child => child.GetProgressAsync(Add));
        callback(sum.Done, sum.Count, sum.DoneBytes, sum.Bytes);

        void Add(int done, int count, long doneBytes, long bytes) =>
            sum = (sum.Done + done, sum.Count + count, sum.DoneBytes + doneBytes, sum.Bytes + bytes);
    }

    /// <summary>Answers before it returns.</summary>
    public void IsCurrentCompleteAsync(Action<bool> callback) => callback(IsCurrentComplete());

    /// <summary>Answers before it returns. For a group that was never started, the cache alone decides.</summary>
    public void IsCompleteAsync(Action<bool> callback)
    {
        if (downloadState == DownloadState.None)
        {
            GetProgressAsync((done, count, _, _) => callback(done == count));
            return;
        }

        var complete = HasNoWorkLeft;
        ForEachChild(child => child.IsCompleteAsync(childComplete => complete &= childComplete));
        callback(complete);
    }

    static long SizeOf(IEnumerable<PackageInfo> packages) => packages.Sum(package => (long)package.Size);

    long RunningLength()
    {
        lock (locker)
            return downloadingMap.Values.Sum(proxy => proxy.DownloadedLength);
    }
}
