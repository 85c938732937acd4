using System.Collections.Concurrent;
using System.Diagnostics;
using Stage;

namespace RemotePackage;

// One attempt from its start to its report, and the retries that follow a failure.
public abstract partial class DownloadHandler
{
    const float ShortestRetryDelay = 0.1f;

    static readonly TimeSpan BusyUrlPollInterval = TimeSpan.FromMilliseconds(50);
    static readonly ConcurrentDictionary<string, bool> downloadingUrls = new();
    static readonly SimpleObjectPool<byte[]> bufferPool = new(1, () => new byte[BUFFER_LENGTH]);

    // The attempts since the last progress; it also selects the mirror.
    int downloadingTimes;

    // The seconds until the pending retry; 0 when there is none.
    float retryDelay;

    // SpeedLimit may be replaced during an attempt, which must still leave the limiter that it joined.
    SpeedLimiter? joinedLimiter;

    /// <summary>The buffer lent for the current attempt, when <see cref="IsUseBuffer"/>.</summary>
    protected byte[]? Buffer { get; private set; }

    /// <summary>The scheduler calls it each frame: it announces new bytes and counts a retry delay down.</summary>
    public virtual void Tick(float deltaTime)
    {
        if (state == DownloadState.Downloading)
        {
            NotifyReceiveData();
        }
        else if (state == DownloadState.Completed && retryDelay > 0)
        {
            retryDelay = Math.Max(0, retryDelay - deltaTime);
            if (retryDelay == 0)
                HandStartDownload();
        }
    }

    protected abstract void OnBeforeDownloading();

    /// <summary>Transfers the file from an offset. A network error is a result, not an exception.</summary>
    protected abstract Task<DownloadResult> OnDownloading(long startRange);

    protected abstract void OnAfterDownloading();

    protected void ResetRetryTimes() => downloadingTimes = 0;

    string MirrorUrl(IList<string> roots) => $"{roots[downloadingTimes % roots.Count].TrimEnd('/')}/{relativeUrl}";

    void HandStartDownload()
    {
        if (rootUrls is not null)
            Url = MirrorUrl(rootUrls);
        IsDone = IsNormalDone = IsSuccessed = false;
        ErrorCode = 0;
        ErrorMessage = "";
        receiveDataCache = 0;
        state = DownloadState.Downloading;

        joinedLimiter = SpeedLimit;
        joinedLimiter.AddSpeedRestricted(this);
        if (IsUseBuffer)
            Buffer ??= bufferPool.Spwan();

        var isReady = TryHook(OnBeforeDownloading);
        retryDelay = 0;
        downloadingTimes++;
        if (!isReady)
        {
            HandEndDownload();
            state = DownloadState.Completed;
            DownloadFailed(DownloadErrorCode.InnerError, "OnBeforeDownloading异常");
        }
        else if (MultiThreadSupport)
        {
            _ = Task.Run(HandDownloading);
        }
        else
        {
            DownloadManager.MainThreadDelayInvoke(() => _ = HandDownloading());
        }
    }

    async Task HandDownloading()
    {
        var started = Stopwatch.GetTimestamp();
        var url = Url;
        while (!downloadingUrls.TryAdd(url, true))
            await Task.Delay(BusyUrlPollInterval);

        // An attempt stopped while another held its URL opens no file: that download may have finished the file meanwhile,
        // beside which this one would leave a partial file, or whose partial it would discard.
        var isBegun = !IsCanceling;
        DownloadResult result;
        try
        {
            result = isBegun ? await Transfer() : DownloadResult.Canceled;
            LastDownloadCostTime = Stopwatch.GetElapsedTime(started);
            if (forceStop)
            {
                Guarded.Run(Abandon, isBegun);
                return;
            }

            await new DownloadManager.WaitForMainThread();
            HandEndDownload();
            try
            {
                CloseSaver(result, isBegun);
            }
            catch (Exception exception)
            {
                Guarded.Log(exception);
                Guarded.Run(saver.Release);
                result = PackageUtils.LocalFailure(exception)
                    ?? DownloadResult.Failure(DownloadErrorCode.InnerError, "saver release exception");
            }
        }
        finally
        {
            downloadingUrls.TryRemove(url, out _);
        }
        DownloadManager.MainThreadInvoke(() => Complete(result));
    }

    /// <summary>Asks the transport for what the saver does not hold yet. It never throws.</summary>
    async Task<DownloadResult> Transfer()
    {
        try
        {
            // An attempt stopped while it waited for its URL would otherwise open a partial file after a newer download of
            // the same file had moved it into place, and leave it there.
            if (IsCanceling)
                return DownloadResult.Canceled;

            long cacheLength = 0;
            saver.Initialize(interruptRecovery, ref cacheLength);
            DownloadedLength = cacheLength;
            if (cacheLength > 0 && cacheLength >= ExpectTotalLength)
            {
                return cacheLength == ExpectTotalLength
                    ? DownloadResult.Success
                    : DownloadResult.Failure(DownloadErrorCode.LocalDataException,
                        $"本地数据长度超过了最大长度了:{cacheLength}>{ExpectTotalLength}", clearDownloadCache: true);
            }

            NoteSavedLength(cacheLength);
            if (cacheLength > 0)
                ReceiveData(cacheLength, isCachedData: true);
            return await OnDownloading(cacheLength);
        }
        catch (OperationCanceledException exception)
        {
            // A clear came before the attempt began: designed, and worth no more than a line.
            EngineLog.Info(exception.Message);
            return DownloadResult.Failure(DownloadErrorCode.InnerError, exception.Message);
        }
        catch (Exception exception)
        {
            Guarded.Log(exception);
            return PackageUtils.LocalFailure(exception)
                ?? DownloadResult.Failure(DownloadErrorCode.InnerError, "OnDownloading异常", clearDownloadCache: true);
        }
    }

    /// <summary>Ends a force-stopped attempt on its own thread, since the main thread may run no further frame.</summary>
    void Abandon(bool isBegun)
    {
        HandEndDownload();
        CloseSaver(DownloadResult.Canceled, isBegun);
        lock (locker)
        {
            state = DownloadState.Stoped;
            downloadingTimes = 0;
        }
    }

    void HandEndDownload()
    {
        joinedLimiter?.RemveSpeedRestricted(this);
        bufferPool.Recycle(Buffer);
        (joinedLimiter, Buffer) = (null, null);
    }

    /// <param name="isBegun">False for an attempt that never opened the saver: what it holds is an earlier attempt's.</param>
    void CloseSaver(DownloadResult result, bool isBegun)
    {
        if (result.ResultState == DownloadResultState.Success)
            saver.DownloadCompleted(true);
        else if (isBegun && (result.ClearDownloadCache || !interruptRecovery))
            saver.DownloadCompleted(false);
        saver.Release();
    }

    void Complete(DownloadResult result)
    {
        NotifyReceiveData();
        lock (locker)
        {
            IsNormalDone = state == DownloadState.Downloading && nextOperate == NextOperate.None;
            state = DownloadState.Completed;
            if (!TryHook(OnAfterDownloading))
                result = DownloadResult.Failure(DownloadErrorCode.InnerError, "OnAfterDownloading异常");

            if (nextOperate != NextOperate.None)
                HandNextState();
            else if (result.ResultState == DownloadResultState.Success)
                DownloadSuccess();
            else if (result.ResultState == DownloadResultState.Failed)
                DownloadFailed(result.ErrorCode, result.ErrorMessage);
        }
    }

    void DownloadSuccess()
    {
        Finish(succeeded: true, errorCode: 0, message: null);
        Notify(static (receiver, handler) => receiver.OnSuccess(handler));
        Notify(static (receiver, handler) => receiver.OnStop(handler));
    }

    void DownloadFailed(int errorCode, string? message)
    {
        if (errorCode != DownloadErrorCode.WriteDiskDataException && downloadingTimes <= RetryTimes)
        {
            retryDelay = Math.Max(RetryDelay, ShortestRetryDelay);
            return;
        }

        Finish(succeeded: false, errorCode, message);
        Notify((receiver, handler) => receiver.OnFailed(handler, errorCode, message));
        Notify(static (receiver, handler) => receiver.OnStop(handler));
    }

    void Finish(bool succeeded, int errorCode, string? message)
    {
        (IsSuccessed, ErrorCode, ErrorMessage) = (succeeded, errorCode, message);
        IsDone = true;
        LastRetryTimes = downloadingTimes;
        Unregister();
    }

    static bool TryHook(Action hook)
    {
        try
        {
            hook();
            return true;
        }
        catch (Exception exception)
        {
            Guarded.Log(exception);
            return false;
        }
    }
}
