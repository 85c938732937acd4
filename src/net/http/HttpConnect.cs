using DAdev.Events;
using DAdev.IO;
using DAdev.Utils;

namespace DAdev.Net;

/// <summary>
/// A channel that sends each message as one POST, several at once. Register listeners on it, call <see cref="BeginConnect()"/>
/// and <see cref="Certify"/>, then <see cref="Update"/> once a frame. Each result comes back as
/// <see cref="EventNumberUtils.CONNECT_DATA_BROADCAST"/> with a status text, the message's number and the response.
/// </summary>
public partial class HttpConnect(string address) : BaseEvent, IConnect
{
    public const string R_OK = "200";

    /// <summary>The status of every failed request, whatever the cause.</summary>
    public const string R_TIMEOUT = "408";

    /// <summary>Left for the game's own use.</summary>
    public const string R_CUSTOM_ERR = "600";

    public const int DEFAULT_PARALLEL_SIZE = 8;
    public const int DEFAULT_TIMEOUT = 5000;

    public static readonly byte[] BYTES_EMPTY = [];

    /// <summary>Admits the debug lines of all HTTP channels, which show the bodies.</summary>
    public static bool DEBUG_LOG = true;

    // Guards both queues, and the hand-over of an entry between its request and the game's thread.
    readonly Lock mLock = new();
    readonly Queue<WaitEntry> mWaitingQueue = new();
    readonly Queue<Entry> mIdlePool = new();
    Entry[]? mPool;
    int mConnectTimeOut = DEFAULT_TIMEOUT;

    /// <summary>How many requests run at once; read by <see cref="BeginConnect()"/>.</summary>
    public int ParallelSize { get; set; } = DEFAULT_PARALLEL_SIZE;

    /// <summary>The seconds within which a response must begin. A fraction takes effect, but reads back cut off.</summary>
    public float ConnectTimeOut
    {
        get => mConnectTimeOut / 1000;
        set => mConnectTimeOut = (int)(value * 1000);
    }

    public string Address { get; } = address;

    public bool IsConnect { get; set; }

    public bool IsCertify { get; set; }

    public bool IsClose { get; set; }

    /// <summary>True when no message waits or is under way.</summary>
    public bool IsIdea
    {
        get
        {
            lock (mLock)
                return mWaitingQueue.Count == 0 && mIdlePool.Count == (mPool?.Length ?? 0);
        }
    }

    static bool LogsDebug => DEBUG_LOG && CoreLog.IsDebug();

    public virtual bool CanConnect() => true;

    public virtual void BeginConnect()
    {
        if (IsClose)
        {
            CoreLog.Warning("连接已销毁", Describe());
            return;
        }
        if (LogsDebug)
            CoreLog.Debug("开始建立连接", Describe());

        try
        {
            Init(ParallelSize);
            BeginConnect(ConnectOk, ConnectFail);
        }
        catch (Exception error)
        {
            CoreLog.Warning(error, "建立连接异常", Describe(error));
            ConnectFail();
        }
    }

    /// <summary>From now on <see cref="Update"/> hands over results, checks time-outs and sends what waits.</summary>
    public virtual void Certify(byte[] pkcode)
    {
        if (WarnIfClosed())
            return;
        CoreLog.Info("连接认证成功", Describe());
        IsCertify = true;
        DispatchEventSingleAsyn(EventNumberUtils.CONNECT_CERTIFY_OK, this);
    }

    /// <summary>Sends a message, or queues it behind those that wait. No failure is reported for the number 0.</summary>
    public virtual void Send(byte[]? bytes, string cmd, int number)
    {
        if (WarnIfClosed())
            return;

        lock (mLock)
        {
            mWaitingQueue.Enqueue(new WaitEntry(cmd, number, bytes));
            if (mWaitingQueue.Count == 1)
                SendWaiting();
        }
    }

    public override void Update()
    {
        base.Update();
        if (!IsCertify || mPool is not { } pool)
            return;

        foreach (var entry in pool)
        {
            HandOver(entry);

            // A handler has closed the channel, or connected it anew.
            if (pool != mPool)
                return;
        }

        lock (mLock)
        {
            AbortOverdue(pool);
            SendWaiting();
        }
    }

    /// <summary>Ends the channel for good, with all its requests, and removes every listener.</summary>
    public virtual void Close()
    {
        if (WarnIfClosed())
            return;

        CoreLog.Info("销毁连接", Describe());
        IsClose = true;
        IsConnect = IsCertify = false;
        lock (mLock)
        {
            mWaitingQueue.Clear();
            DropPool();
        }
        DispatchEventSingle(EventNumberUtils.CONNECT_CLOSE, this);
        Destroy();
    }

    /// <summary>For a channel that has to greet its server first; it then calls one of the two.</summary>
    protected virtual void BeginConnect(Action onSucceed, Action onFailed) => onSucceed();

    protected virtual Entry NewEntry(int uuid) => new(uuid);

    /// <summary>The address of one request. The base channel sends neither the command nor the number.</summary>
    protected virtual string GetUrl(string cmd, int number, byte[] bytes) => Address;

    /// <summary>Turns a payload into the request's body. Called on a pool thread.</summary>
    protected virtual byte[] Pack(byte[] bytes, Entry entry) => bytes;

    /// <summary>Turns the response's body into what the game gets. Called on a pool thread.</summary>
    protected virtual byte[] UnPack(ByteBuffer buffer, Entry entry) => buffer.ToArray();

    /// <summary>Builds the pool. Messages sent before the first one go out once the channel is certified.</summary>
    void Init(int size)
    {
        var pool = Enumerable.Range(1, size).Select(NewEntry).ToArray();
        lock (mLock)
        {
            if (mPool is not null)
                mWaitingQueue.Clear();
            DropPool();
            mPool = pool;
            foreach (var entry in pool)
                mIdlePool.Enqueue(entry);
        }
    }

    void DropPool()
    {
        foreach (var entry in mPool ?? [])
        {
            if (entry.IsNoIdea)
                Abort(entry);
            entry.Clear();
        }
        mPool = null;
        mIdlePool.Clear();
    }

    void ConnectOk()
    {
        if (WarnIfClosed())
            return;
        CoreLog.Info("建立连接成功", Describe());
        IsConnect = true;
        DispatchEventSingleAsyn(EventNumberUtils.CONNECT_OK, this);
    }

    void ConnectFail()
    {
        if (WarnIfClosed())
            return;
        CoreLog.Warning("建立连接失败", Describe());
        DispatchEventSingleAsyn(EventNumberUtils.CONNECT_FAIL, this);
    }

    void SendWaiting()
    {
        while (mWaitingQueue.Count > 0 && mIdlePool.TryDequeue(out var entry))
            Start(entry, mWaitingQueue.Dequeue());
    }

    /// <summary>Reports an entry's result, if it has one, and makes the entry idle.</summary>
    void HandOver(Entry entry)
    {
        var failed = entry.IsState(Entry.ABORT);
        if (!failed && !entry.IsState(Entry.DONE))
            return;

        try
        {
            if (!failed)
                Report(entry, R_OK, entry.rBytes);
            else if (entry.number != 0)
                Report(entry, R_TIMEOUT, BYTES_EMPTY);
        }
        catch (Exception error)
        {
            CoreLog.Warning(error, "分发异常", Describe(error, entry));
        }

        lock (mLock)
        {
            if (entry.IsIdea)
                return;
            entry.Clear();
            mIdlePool.Enqueue(entry);
        }
    }

    void Report(Entry entry, string status, byte[]? bytes)
    {
        if (LogsDebug)
            CoreLog.Debug("分发", status, Describe(entry));
        DispatchEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, [status, entry.number, bytes]);
    }

    void AbortOverdue(Entry[] pool)
    {
        var now = TimeUtil.LocalTimeMsec();
        foreach (var entry in pool)
        {
            if (entry.IsWaitRecive && now >= entry.starttime + mConnectTimeOut)
            {
                CoreLog.Warning("连接请求超时", Describe(entry));
                Abort(entry);
            }
        }
    }

    void Abort(Entry entry)
    {
        if (LogsDebug)
            CoreLog.Debug("中断请求", Describe(entry));
        entry.AddState(Entry.ABORT);
        try
        {
            entry.request?.Cancel();
        }
        catch (AggregateException error)
        {
            CoreLog.Warning(error, "中断请求异常", Describe(error, entry));
        }
    }

    bool WarnIfClosed(Entry? entry = null)
    {
        if (IsClose)
            CoreLog.Warning("连接已销毁,中断操作", entry is null ? Describe() : Describe(entry));
        return IsClose;
    }

    string Describe()
    {
        lock (mLock)
        {
            var text = $"address={Address}, timeout={ConnectTimeOut}, parallel={ParallelSize}, connected={IsCertify}";
            return mPool is { Length: var size }
                ? $"{text}, waiting={mWaitingQueue.Count}, runing={size - mIdlePool.Count}/{size}"
                : text;
        }
    }

    string Describe(Entry entry) => $"{Describe()}, cmd={entry.cmd}, number={entry.number}, entry={entry.uuid}-{entry.state}";

    string Describe(Exception error, Entry? entry = null) =>
        $"{error.GetType().FullName}[{error.Message}], {(entry is null ? Describe() : Describe(entry))}";
}
