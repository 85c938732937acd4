using System.Net.Sockets;
using Stage;

namespace Ruvuvazevid;

/// <summary>The desktop tool's end of the link.</summary>
public sealed class NetClient : LinkEnd
{
    /// <summary>The address or host name that a client last connected to.</summary>
    public static string Ip { get; private set; } = "";

    /// <summary>The port that a client last connected to.</summary>
    public static int Port { get; private set; }

    /// <summary>Connects, and waits for that.</summary>
    /// <exception cref="SocketException">The device was not reached.</exception>
    public void Connect(string ip, int port, IDataCenter dataCenter)
    {
        Close();
        (Ip, Port, DataCenter) = (ip, port, dataCenter);
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { ReceiveBufferSize = RemoteNetHelper.SocketSize };
        try
        {
            socket.Connect(ip, port);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
        Attach(socket);
    }

    private protected override string SlowPeer => "The debugging link drops the device, which reads too slowly.";

    /// <summary>From any thread: queues a frame. When that fails or the device has gone, the client closes and says so.</summary>
    public override void Send(CMD cmd, byte[] bytes)
    {
        if (Connection is not { } peer || (peer.IsOpen && TryQueue(peer, cmd, bytes)))
            return;

        NetRemoteConnect.Forget(this);
        Close();
        EngineLog.Info("客户端连接已经断开");
    }

    /// <summary>Ends the connection and its threads, and discards the messages that were not handed on yet.</summary>
    public override void Close()
    {
        base.Close();
        DiscardReceived();
    }

    static bool TryQueue(LinkConnection peer, CMD cmd, byte[] bytes)
    {
        try
        {
            peer.Send(cmd, bytes);
            return peer.IsOpen;
        }
        catch (Exception)
        {
            // Such as when the socket has gone; a device that has stopped reading is dropped by the connection itself.
            return false;
        }
    }
}
