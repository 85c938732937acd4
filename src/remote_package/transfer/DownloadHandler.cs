using System.Diagnostics.CodeAnalysis;

namespace RemotePackage;

/// <summary>
/// One download of one file, with retries that rotate through the mirrors, resumption and a speed limit. A subclass supplies
/// the transfer itself. Receivers may call the control operations from inside their notifications.
/// </summary>
public abstract partial class DownloadHandler : ISpeedRestricted
{
    /// <summary>The size of every transfer buffer.</summary>
    public const int BUFFER_LENGTH = 1 << 20;

    /// <summary>How many retries may follow the first attempt.</summary>
    public int RetryTimes = 5;

    /// <summary>Seconds before a retry; never less than 0.1 when applied.</summary>
    public float RetryDelay = 1;

    /// <summary>The transport's time-out in seconds.</summary>
    public float AsyncDownloadTimeout = 30;

    /// <summary>The size that the caller expects, if it knows one.</summary>
    public long? ExpectTotalLength;

    public object? UserData;

    /// <summary>The archive transport calls it with the URL when a transfer fails after it had received data.</summary>
    public Action<string>? OnDownloadABPackageTimeout;

    protected SpeedLimiter? speedLimit;

    readonly Lock locker = new();
    readonly SafeOperateList<IDownloadHandlerReceiver> receivers = [];
    readonly DownloadFileSaver saver;
    readonly IList<string>? rootUrls;
    readonly string? relativeUrl;

    volatile DownloadState state;
    NextOperate nextOperate;

    // True while a control operation notifies; requests that arrive then wait in nextOperate.
    bool isStateHanding;

    // The attempt ends without a report, since the scheduler is gone or has forgotten the handler.
    volatile bool forceStop;

    bool interruptRecovery;

    /// <param name="saver">By default a <see cref="MemorySaver"/>.</param>
    protected DownloadHandler(string url, DownloadFileSaver? saver)
    {
        Url = string.IsNullOrEmpty(url) ? throw new ArgumentNullException(nameof(url)) : url;
        this.saver = saver ?? new MemorySaver();
    }

    /// <param name="rootUrls">The mirrors; each failed attempt moves on to the next.</param>
    /// <param name="saver">By default a <see cref="MemorySaver"/>.</param>
    protected DownloadHandler(IList<string>? rootUrls, string relativeUrl, DownloadFileSaver? saver)
    {
        this.rootUrls = rootUrls is { Count: > 0 } ? rootUrls : throw new ArgumentNullException(nameof(rootUrls));
        this.relativeUrl = string.IsNullOrEmpty(relativeUrl) ? throw new ArgumentNullException(nameof(relativeUrl)) : relativeUrl;
        this.saver = saver ?? new MemorySaver();
        Url = MirrorUrl(rootUrls);
    }

    /// <summary>The scheduler's id; 0 until it has seen the handler.</summary>
    public int Id { get; internal set; }

    /// <summary>The URL of the current attempt.</summary>
    public string Url { get; protected set; }

    /// <summary>The whole size as the transfer learnt it.</summary>
    public long TotalLength { get; protected set; }

    public virtual float Progress => TotalLength == 0 ? 0 : (float)downloadedLength / TotalLength;

    /// <summary>The download has succeeded or finally failed.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The last attempt ended by itself, with no request pending.</summary>
    public bool IsNormalDone { get; private set; }

    public bool IsSuccessed { get; private set; }

    /// <summary>The <see cref="DownloadErrorCode"/> of a final failure; otherwise 0.</summary>
    public int ErrorCode { get; private set; }

    public string? ErrorMessage { get; private set; }

    /// <summary>False for <see cref="DownloadErrorCode.InnerError"/>, whose code is negative.</summary>
    public bool IsError => ErrorCode > 0;

    /// <summary>How long the last attempt took.</summary>
    public TimeSpan LastDownloadCostTime { get; private set; }

    /// <summary>The attempt count when the download ended.</summary>
    public int LastRetryTimes { get; private set; }

    public abstract bool SupportInterruptRecovery { get; }

    /// <summary>Whether an attempt continues from the saved bytes. It stays false for a transport that cannot.</summary>
    public bool InterruptRecovery
    {
        get => interruptRecovery;
        set => interruptRecovery = value && SupportInterruptRecovery;
    }

    /// <summary>Where the quota comes from; by default the scheduler's root limiter.</summary>
    [AllowNull]
    public virtual SpeedLimiter SpeedLimit
    {
        get => speedLimit ?? DownloadManager.SpeedLimit;
        set => speedLimit = value;
    }

    /// <summary>Whether the transport reads into <see cref="Buffer"/> and obeys the speed limit.</summary>
    public virtual bool IsUseBuffer => false;

    /// <summary>Whether an attempt may run on a pool thread.</summary>
    public virtual bool MultiThreadSupport => false;

    int ISpeedRestricted.Speed => SpeedLimit.Speed;

    int ISpeedRestricted.BufferLength => IsUseBuffer ? BUFFER_LENGTH : int.MaxValue;

    protected DownloadState State => state;

    /// <summary>A stop or pause is waiting for the attempt to end.</summary>
    protected bool IsCanceling => state == DownloadState.CancelDownloading;

    /// <summary>Begins the download, or continues a paused one. During a retry delay it retries at once.</summary>
    public void Start()
    {
        lock (locker)
        {
            if (state == DownloadState.Paused)
            {
                Resume();
            }
            else if (state != DownloadState.Downloading)
            {
                if (IsCanceling || isStateHanding)
                    nextOperate = NextOperate.Start;
                else
                    AnnounceAndBegin(NextOperate.Start);
            }
        }
    }

    public void Resume()
    {
        lock (locker)
        {
            if (IsCanceling && nextOperate == NextOperate.Pause)
            {
                nextOperate = NextOperate.Resume;
                Notify(static (receiver, handler) => receiver.OnResume(handler));
            }
            else if (state == DownloadState.Paused)
            {
                if (isStateHanding)
                    nextOperate = NextOperate.Resume;
                else
                    AnnounceAndBegin(NextOperate.Resume);
            }
        }
    }

    /// <summary>Ends the download in any state, a retry delay included.</summary>
    public void Stop()
    {
        lock (locker)
        {
            if (state == DownloadState.Stoped)
                return;

            if (isStateHanding || IsCanceling)
            {
                nextOperate = NextOperate.Stop;
            }
            else if (state == DownloadState.Downloading)
            {
                Cancel(then: NextOperate.Stop);
            }
            else if (state == DownloadState.Paused || (state == DownloadState.Completed && retryDelay > 0))
            {
                // A retry that nobody waits for would write into a cache that may have been cleared meanwhile.
                retryDelay = 0;
                isStateHanding = true;
                EnterStopped();
                isStateHanding = false;
            }
        }
    }

    /// <summary>Ends the running attempt until <see cref="Resume"/>. It has no effect during a retry delay.</summary>
    public void Pause()
    {
        lock (locker)
        {
            if (state is DownloadState.None or DownloadState.CancelDownloading
                || (state == DownloadState.Downloading && isStateHanding))
            {
                nextOperate = NextOperate.Pause;
            }
            else if (state == DownloadState.Downloading && nextOperate != NextOperate.Pause)
            {
                isStateHanding = true;
                Cancel(then: NextOperate.Pause);
                Notify(static (receiver, handler) => receiver.OnPause(handler));
                isStateHanding = false;
            }
        }
    }

    /// <summary>Forgets the scheduler's id, so that the handler can be queued again.</summary>
    public virtual void Reset() => Id = 0;

    public void AddReceiver(IDownloadHandlerReceiver? receiver)
    {
        lock (receivers)
        {
            if (receiver is not null)
                receivers.Add(receiver);
        }
    }

    /// <summary>Adds the receiver unless it is present.</summary>
    public void TryAddReceiver(IDownloadHandlerReceiver? receiver)
    {
        lock (receivers)
        {
            if (receiver is not null && !receivers.Contains(receiver))
                receivers.Add(receiver);
        }
    }

    public void RemoveReceiver(IDownloadHandlerReceiver receiver)
    {
        lock (receivers)
            receivers.Remove(receiver);
    }

    public bool ContainsReceiver(IDownloadHandlerReceiver receiver)
    {
        lock (receivers)
            return receivers.Contains(receiver);
    }

    public virtual void WriteDebugInfo(DebugInfoCollector collector) => collector.Write(FormattableString.Invariant(
        $"state:{state},nextOperate:{nextOperate},downloadingTimes:{downloadingTimes},retryDelay:{retryDelay}"));

    /// <summary>Stops the download so that its running attempt reports nothing.</summary>
    internal void ForceStop()
    {
        forceStop = true;
        Stop();
    }

    /// <summary>Makes the running attempt end soon.</summary>
    protected abstract void OnCancelDownloading();

    /// <summary>Announces a start or resume, and carries it out unless a receiver asked for something else.</summary>
    void AnnounceAndBegin(NextOperate request)
    {
        nextOperate = NextOperate.None;
        isStateHanding = true;
        try
        {
            if (request == NextOperate.Start)
            {
                forceStop = false;
                longestSavedLength = 0;
                Id = DownloadManager.Start(this);
                Notify(static (receiver, handler) => receiver.OnStart(handler));
            }
            else
            {
                DownloadManager.Resume(Id);
                Notify(static (receiver, handler) => receiver.OnResume(handler));
            }
        }
        finally
        {
            isStateHanding = false;
        }

        if (nextOperate == NextOperate.None)
            nextOperate = request;
        HandNextState();
    }

    /// <summary>Carries out the deferred request.</summary>
    void HandNextState()
    {
        (var request, nextOperate) = (nextOperate, NextOperate.None);
        switch (request)
        {
            case NextOperate.Stop:
                EnterStopped();
                break;
            case NextOperate.Pause:
                state = DownloadState.Paused;
                DownloadManager.Pause(Id);
                break;
            case NextOperate.Start or NextOperate.Resume:
                // The scheduler passes a resume back to the handler, which must already be under way to ignore it.
                state = DownloadState.Downloading;
                DownloadManager.Resume(Id);
                HandStartDownload();
                break;
        }
    }

    void Cancel(NextOperate then)
    {
        state = DownloadState.CancelDownloading;
        nextOperate = then;
        OnCancelDownloading();
    }

    void EnterStopped()
    {
        Unregister();
        Notify(static (receiver, handler) => receiver.OnStop(handler));
    }

    void Unregister()
    {
        lock (locker)
        {
            state = DownloadState.Stoped;
            downloadingTimes = 0;
            DownloadManager.Stop(Id);
        }
    }

    void Notify(Action<IDownloadHandlerReceiver, DownloadHandler> tell) => receivers.Notify(this, tell);
}
