using Stage;

namespace OrvikSpace;

/// <summary>
/// One download of many files. Workers only change its counters and flags, under its lock; <see cref="OrvikNetwork"/> polls
/// them and runs every callback on the main thread.
/// </summary>
/// <param name="saveDir">Handed back to <see cref="onDownloadSuc"/>.</param>
/// <param name="onDownloadFileSuc">Hears of each verified file, before the task's success.</param>
public sealed class DownloadTask(
    string taskId,
    string saveDir,
    IReadOnlyList<DownloadBean> downloadBeanList,
    int maxThreadCount,
    Action<string> onDownloadSuc,
    DownloadTask.OnDownloadIng onDownloadIng,
    Action<string> onDownloadError,
    Action<DownloadBean>? onDownloadFileSuc = null)
{
    /// <param name="speed">In bytes per second.</param>
    public delegate void OnDownloadIng(long downloadedSize, long totalSize, long downloadCount, long totalCount, long speed);

    const int MaxWebExceptions = 30;
    const int MaxSpeedSamples = 100;

    // Progress is reported after a gain of this share of the total, or else after this many milliseconds.
    const float ReportShare = 0.0005f;
    const long ReportInterval = 1000;

    readonly long totalSize = downloadBeanList.Sum(file => file.size);
    readonly Stack<DownloadBean> downSuccessList = new();
    readonly Queue<long> speeds = new();
    long downloadedSize;
    int downloadedCount;
    int webExceptionCount;
    int downloadType;
    bool isSuc;
    bool isError;
    bool isStop;
    bool callbacked;
    string msg = "";
    long lastCallbackSize;
    long lastCallbackTimeStamp;

    public string taskId { get; } = taskId;

    public IReadOnlyList<DownloadBean> downloadBeanList { get; } = [.. downloadBeanList];

    public Action<string> onDownloadSuc { get; } = onDownloadSuc;

    public OnDownloadIng onDownloadIng { get; } = onDownloadIng;

    public Action<string> onDownloadError { get; } = onDownloadError;

    /// <summary>Hold it to make several changes that the poller must see together.</summary>
    internal Lock obj { get; } = new();

    public string GetSaveDir() => saveDir;

    public int GetMaxThreadCount() => maxThreadCount;

    public long GetTotalSize() => totalSize;

    public long GetTotalCount() => downloadBeanList.Count;

    /// <summary>Never more than the total.</summary>
    public long GetDownloadedSize() => Math.Min(totalSize, Read(ref downloadedSize));

    public long GetDownloadCount() => Read(ref downloadedCount);

    public bool IsSuc() => Read(ref isSuc);

    public void SetSuc(bool value) => Write(ref isSuc, value);

    public bool IsError() => Read(ref isError);

    public void SetError(bool value) => Write(ref isError, value);

    public bool IsStop() => Read(ref isStop);

    public void SetStop(bool value) => Write(ref isStop, value);

    /// <summary>Why the task failed; empty until it has.</summary>
    public string GetMsg() => Read(ref msg);

    public void SetMsg(string value) => Write(ref msg, value);

    /// <summary>Whether the task's success or failure has been reported.</summary>
    public bool IsCallbacked() => Read(ref callbacked);

    public void SetCallbacked() => Write(ref callbacked, true);

    /// <summary>A tag for the task's owner; the downloader does not read it.</summary>
    public int GetDownloadType() => Read(ref downloadType);

    public void SetDownloadType(int value) => Write(ref downloadType, value);

    public long GetLastCallbackSize() => Read(ref lastCallbackSize);

    public void SetLastCallbackSize(long value) => Write(ref lastCallbackSize, value);

    public long GetLastCallbackTimeStamp() => Read(ref lastCallbackTimeStamp);

    public void SetLastCallbackTimeStamp(long value) => Write(ref lastCallbackTimeStamp, value);

    /// <summary>Whether the network has failed too often, counted over all files.</summary>
    public bool IsWebException() => Read(ref webExceptionCount) > MaxWebExceptions;

    public void AddWebExceptionCount(int count)
    {
        lock (obj)
            webExceptionCount += count;
    }

    public void AddDownloadSize(long size)
    {
        lock (obj)
            downloadedSize += size;
    }

    public void ReduceDownloadSize(long size)
    {
        lock (obj)
            downloadedSize = Math.Max(0, downloadedSize - size);
    }

    /// <summary>Counts finished files; with the last one the task has succeeded.</summary>
    public void AddFileCount(int count, DownloadBean? bean)
    {
        lock (obj)
        {
            downloadedCount += count;
            isSuc |= downloadedCount >= GetTotalCount();
            if (bean is not null)
                downSuccessList.Push(bean);
        }
    }

    /// <summary>Whether a progress report is due.</summary>
    public bool NeedCallback()
    {
        lock (obj)
        {
            return (float)(downloadedSize - lastCallbackSize) / totalSize > ReportShare
                || OrvikUtils.GetTimestamp() - lastCallbackTimeStamp > ReportInterval;
        }
    }

    /// <summary>Takes a sample since the last report, and gives the mean of the latest samples in bytes per second.</summary>
    public long GetSpeed()
    {
        lock (obj)
        {
            float seconds = (OrvikUtils.GetTimestamp() - lastCallbackTimeStamp) / 1000f;
            if (seconds > 0)
            {
                if (speeds.Count == MaxSpeedSamples)
                    speeds.Dequeue();
                speeds.Enqueue((long)((downloadedSize - lastCallbackSize) / seconds));
            }

            return speeds.Count == 0 ? 0 : speeds.Sum() / speeds.Count;
        }
    }

    /// <summary>Whether finished files wait for <see cref="operationFinishFile"/>.</summary>
    public bool isHaveFinishFileOperation()
    {
        lock (obj)
            return downSuccessList.Count > 0;
    }

    /// <summary>Hands the waiting files to the per-file callback, newest first.</summary>
    public void operationFinishFile()
    {
        if (onDownloadFileSuc is null)
            return;

        DownloadBean[] finished;
        lock (obj)
        {
            finished = [.. downSuccessList];
            downSuccessList.Clear();
        }

        // Outside the lock: the callbacks write to the database, and the workers need not wait for that.
        foreach (var file in finished)
            EngineLog.Guard(() => onDownloadFileSuc(file));
    }

    T Read<T>(ref T state)
    {
        lock (obj)
            return state;
    }

    void Write<T>(ref T state, T value)
    {
        lock (obj)
            state = value;
    }
}
