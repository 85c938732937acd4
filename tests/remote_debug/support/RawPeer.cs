using System.Net;
using System.Net.Sockets;

namespace Ruvuvazevid.Tests;

/// <summary>The other end of the link as a bare socket, free to break the rules.</summary>
sealed class RawPeer(Socket socket) : IDisposable
{
    readonly NetworkStream stream = new(socket, ownsSocket: true) { ReadTimeout = 120_000 };

    /// <summary>True when bytes wait, or the other end has closed.</summary>
    public bool HasNews => socket.Poll(0, SelectMode.SelectRead);

    public static RawPeer Connect(int port)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        socket.Connect(IPAddress.Loopback, port);
        return new RawPeer(socket);
    }

    /// <summary>Plays a device, to which the link's own client is then connected.</summary>
    public static RawPeer AcceptClient()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        NetRemoteConnect.StartClient("localhost", ((IPEndPoint)listener.LocalEndpoint).Port);
        return new RawPeer(listener.AcceptSocket());
    }

    public void Send(params object[] fields) => stream.Write(Wire.Of(fields));

    public void StopSending() => socket.Shutdown(SocketShutdown.Send);

    public byte[] Read(int count)
    {
        var bytes = new byte[count];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public (CMD Cmd, byte[] Payload) ReadFrame()
    {
        var body = Read(BitConverter.ToInt32(Read(4)));
        return ((CMD)body[0], body[1..]);
    }

    /// <summary>Waits for the other end to close, having sent nothing more.</summary>
    public void AssertDropped() => Assert.Throws<EndOfStreamException>(() => Read(1));

    public void Dispose() => stream.Dispose();
}
