using System.Net;
using System.Net.Sockets;
using Stage;

namespace Ruvuvazevid;

/// <summary>The device's end of the link. It serves one peer for each start, even after that one has gone.</summary>
public sealed class NetServer : LinkEnd
{
    readonly Lock sendGate = new();
    TcpListener? listener;
    Action? connectCallBack;
    bool awaitsPeer;

    /// <summary>The address that a server was last started on.</summary>
    public static string Ip { get; private set; } = "";

    /// <summary>The port that a server was last started on.</summary>
    public static int Port { get; private set; }

    /// <summary>Starts to listen; false, with the reason logged, when that fails.</summary>
    /// <param name="callBack">Runs in the <see cref="Update"/> that accepts the peer. What it sends leaves first.</param>
    public bool Listener(string ip, int port, IDataCenter dataCenter, Action? callBack)
    {
        Close();
        (Ip, Port, DataCenter, connectCallBack) = (ip, port, dataCenter, callBack);
        try
        {
            listener = new TcpListener(IPAddress.Parse(ip), port);
            listener.Start();
            Port = ((IPEndPoint)listener.LocalEndpoint).Port;
            awaitsPeer = true;
            return true;
        }
        catch (Exception error) when (error is SocketException or FormatException or ArgumentException)
        {
            EngineLog.Error($"The debugging link cannot listen on {ip}:{port}: {error.Message}");
            Close();
            return false;
        }
    }

    private protected override string SlowPeer =>
        "The debugging link drops the tool, which reads too slowly; another may connect only once the link restarts.";

    public override void Send(CMD cmd, byte[] bytes)
    {
        lock (sendGate)
        {
            if (Connection is { IsOpen: true } peer)
                peer.Send(cmd, bytes);
        }
    }

    public override void Update()
    {
        if (awaitsPeer && listener!.Pending())
            Accept(listener);
        base.Update();
    }

    public override void Close()
    {
        awaitsPeer = false;
        base.Close();
        listener?.Dispose();
        listener = null;
    }

    // Accepting on the main thread lets the connect action read the game's lists, and the gate keeps other senders behind it.
    void Accept(TcpListener from)
    {
        awaitsPeer = false;
        lock (sendGate)
        {
            EngineLog.Guard(() =>
            {
                Attach(from.AcceptSocket());
                connectCallBack?.Invoke();
            });
        }
    }
}
