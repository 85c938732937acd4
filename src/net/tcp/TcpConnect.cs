using System.Net;
using System.Net.Sockets;
using DAdev.Events;
using DAdev.Timer;
using DAdev.Utils;

namespace DAdev.Net;

/// <summary>
/// A TCP channel of frames that each start with a big-endian 16-bit length; the server's first frame is its hello.
/// Register listeners on it, call <see cref="BeginConnect"/>, then <see cref="Update"/> once a frame, and send once
/// <see cref="EventNumberUtils.CONNECT_CERTIFY_OK"/> has come. It never closes or reconnects by itself.
/// </summary>
public partial class TcpConnect(string address, int port) : BaseEvent, IConnect
{
    public const int connectTimeOut = 5;
    public const int defaultPingTime = 30;

    /// <summary>The size of the length that precedes every body.</summary>
    protected const int HeadSize = sizeof(ushort);

    /// <summary>So large that a send rarely has to wait.</summary>
    const int SendBufferSize = 1024 * 1024;

    /// <summary>Admits the debug lines of all TCP channels.</summary>
    public static bool DEBUG_LOG;

    /// <summary>For trying out a bad line: while it is set, commands are dropped instead of sent.</summary>
    public static volatile bool SEND_BREAK;

    /// <summary>For trying out a bad line: while it is set, no new frame is received.</summary>
    public static volatile bool RECIVE_BREAK;

    // Each attempt to connect is known by its number, which a close moves on. The timer and the completions, which come
    // on other threads, act on the channel only under this lock, and only while their attempt is still the channel's;
    // once connected, the receiving goes on while its socket is, which a close drops.
    readonly Lock mAttemptLock = new();

    volatile Socket? mSocket;
    int mAttempt;
    string mConnectTimerKey = "";
    long lastPingTime;
    bool mIsClose;

    /// <summary>The host as given, until <see cref="BeginConnect"/> replaces it with its IP address.</summary>
    public string Address { get; private set; } = address;

    public int Port { get; } = port;

    public bool IsConnect { get; private set; }

    public bool IsCertify { get; private set; }

    /// <summary>The seconds allowed for connecting and the hello together. They run on the <see cref="TimerManager"/>.</summary>
    public int ConnectTimeOut { get; set; } = connectTimeOut;

    /// <summary>The seconds between pings; 0 for none.</summary>
    public int PingIntervalTime { get; set; } = defaultPingTime;

    /// <summary>The round trip of the last answered ping, in milliseconds.</summary>
    public long PingDelayTime { get; protected set; }

    /// <summary>Ask before building a debug line.</summary>
    protected static bool LogsDebug => DEBUG_LOG && CoreLog.IsDebug();

    /// <summary>Delivers the events that other threads have raised, and pings when it is time.</summary>
    public override void Update()
    {
        base.Update();
        Ping();
    }

    public virtual bool CanConnect() => mSocket is null;

    public virtual void BeginConnect() => BeginConnectWith(Dns.GetHostAddresses);

    /// <param name="resolve">Gives the addresses of a host name, or of an address in text.</param>
    internal void BeginConnectWith(Func<string, IPAddress[]> resolve)
    {
        if (mSocket is not null)
        {
            CoreLog.Warning("连接已存在，请关闭连接后再使用", "address", Address, "port", Port);
            return;
        }
        if (LogsDebug)
            CoreLog.Debug("开始连接", "address", Address, "port", Port);

        try
        {
            StartAttempt([.. resolve(Address).Where(IsUsable)]);
        }
        catch (Exception error)
        {
            CoreLog.Warning(error, "连接失败", "address", Address, "port", Port);
            ConnectFail();
        }
    }

    /// <summary>Accepts the body of the server's hello. Called on a socket thread.</summary>
    public virtual void Certify(byte[] bytes)
    {
        CoreLog.Info("连接认证成功", "address", Address, "port", Port);
        TimerManager.RemoveTimer(mConnectTimerKey);
        IsCertify = true;
        DispatchEventSingleAsyn(EventNumberUtils.CONNECT_CERTIFY_OK, this);
    }

    /// <summary>Sends one command message. The base channel knows no message form, and sends nothing.</summary>
    public virtual void Send(byte[]? bytes, string cmd, int number)
    {
    }

    /// <summary>Sends bytes that are framed already, and returns once the socket has taken them.</summary>
    public void Send(byte[] bytes, int index, int length)
    {
        if (mSocket is not { Connected: true } socket)
            return;

        try
        {
            if (LogsDebug)
                CoreLog.Debug("发送数据", TextUtils.ToString(bytes, index, length), "长度", length, "连接是否活动", socket.Connected);
            socket.Send(bytes, index, length, SocketFlags.None);
        }
        catch (SocketException error)
        {
            // A server that has hung up or gone is no fault of the code, and the socket's message names it.
            CoreLog.Warning("TcpConnect.Send: ", "address", Address, "port", Port, error.Message);
        }
        catch (Exception error)
        {
            CoreLog.Warning(error, "TcpConnect.Send: ", "address", Address, "port", Port);
        }
    }

    /// <summary>Sends a ping if one is due, which the first is as soon as the channel is certified.</summary>
    public virtual void Ping()
    {
        if (!IsCertify)
            return;

        var now = TimeUtil.LocalTimeMsec() / 1000;
        if (PingIntervalTime == 0)
            lastPingTime = now;
        else if (now - lastPingTime >= PingIntervalTime)
        {
            lastPingTime = now;
            SendPing();
        }
    }

    public virtual void SendPing()
    {
    }

    /// <summary>Ends the connection and removes every listener: register them again before connecting again.</summary>
    public virtual void Close()
    {
        if (mIsClose)
            return;
        if (LogsDebug)
            CoreLog.Debug("关闭连接", "address", Address, "port", Port);

        Socket? socket;
        lock (mAttemptLock)
        {
            (socket, mSocket) = (mSocket, null);
            mIsClose = true;
            IsConnect = IsCertify = false;
            bodyBuffer = null;
            mAttempt++;
            Dropped();
        }
        if (socket is not null)
            HangUp(socket);

        DispatchEventSingle(EventNumberUtils.CONNECT_CLOSE, this);
        Destroy();
    }

    static void HangUp(Socket socket)
    {
        try
        {
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            // It never connected, the server has hung up first, or it was closed when the next address could not be tried.
        }
        socket.Close();
    }

    /// <param name="servers">The addresses of the host, tried in turn: a name often stands for both ::1 and 127.0.0.1.</param>
    void StartAttempt(IPAddress[] servers)
    {
        mIsClose = false;
        var socket = Dial(servers[0]);

        // Only the hello cancels the timer: after a failed connect it reports the failure a second time.
        var attempt = mAttempt;
        mConnectTimerKey = TimerManager.DelayTimer(ConnectTimeOut, () => IfCurrent(attempt, ConnectFail), bTimeScale: false);
        if (LogsDebug)
            CoreLog.Debug("添加超时timer", "mConnectTimerKey", mConnectTimerKey);

        _ = ConnectThenReceive(attempt, servers, socket);
    }

    /// <summary>Whether this system can make sockets of the address's family.</summary>
    static bool IsUsable(IPAddress server) => server.AddressFamily switch
    {
        AddressFamily.InterNetwork => Socket.OSSupportsIPv4,
        AddressFamily.InterNetworkV6 => Socket.OSSupportsIPv6,
        _ => true,
    };

    /// <summary>Makes the socket for one address the channel's.</summary>
    Socket Dial(IPAddress server)
    {
        if (LogsDebug)
            CoreLog.Debug("地址转换", "address", server, "port", Port);
        Address = server.ToString();

        var socket = new Socket(server.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { SendBufferSize = SendBufferSize };
        return mSocket = socket;
    }

    /// <summary>Tries each address in turn, and receives from the first that takes the connect.</summary>
    async Task ConnectThenReceive(int attempt, IPAddress[] servers, Socket first)
    {
        try
        {
            for (var next = 0; next < servers.Length; next++)
            {
                // Null once the channel has been closed meanwhile: then this attempt is over.
                var socket = next == 0 ? first : Redial(attempt, servers[next]);
                if (socket is null)
                    return;
                if (await Connects(socket, servers[next]).ConfigureAwait(false))
                {
                    if (IfCurrent(attempt, ConnectOk))
                        await Receive(socket).ConfigureAwait(false);
                    return;
                }
            }
        }
        catch (SocketException error)
        {
            // No socket can be made for the next address, as may have happened to the first.
            if (!IfCurrent(attempt, () => CoreLog.Warning(error, "连接失败", "address", Address, "port", Port)))
                return;
        }
        IfCurrent(attempt, ConnectFail);
    }

    /// <summary>Whether the socket connects to the address; not when the connect fails, or cannot even start.</summary>
    async Task<bool> Connects(Socket socket, IPAddress server)
    {
        try
        {
            // Even a connect that completes at once must not go on to receive on the game's thread.
            await socket.ConnectAsync(server, Port).ConfigureAwait(ConfigureAwaitOptions.ForceYielding);
            return true;
        }
        catch (Exception)
        {
            // Whatever the failure, this address does not take the connect.
            return false;
        }
    }

    /// <summary>After an address has failed, makes a socket for the next one the channel's; null once it is closed.</summary>
    /// <exception cref="SocketException">No socket can be made for the address.</exception>
    Socket? Redial(int attempt, IPAddress server)
    {
        lock (mAttemptLock)
        {
            if (attempt != mAttempt)
                return null;
            mSocket?.Close();
            return Dial(server);
        }
    }

    void ConnectOk()
    {
        if (LogsDebug)
            CoreLog.Debug("连接成功", "address", Address, "port", Port, "mConnectTimerKey", mConnectTimerKey);
        IsConnect = true;
        DispatchEventSingleAsyn(EventNumberUtils.CONNECT_OK, this);
    }

    void ConnectFail()
    {
        CoreLog.Warning("连接失败", "address", Address, "port", Port);
        DispatchEventSingleAsyn(EventNumberUtils.CONNECT_FAIL, this);
    }

    bool IfCurrent(int attempt, Action act)
    {
        lock (mAttemptLock)
        {
            if (attempt != mAttempt)
                return false;
            act();
            return true;
        }
    }
}
