using System.Net;
using System.Net.Sockets;

namespace Kavor.Benchmarks;

/// <summary>Says hello and returns every byte unread. A server that decoded the frames would set the pace.</summary>
sealed class EchoServer : IDisposable
{
    /// <summary>A frame of two zero seeds.</summary>
    static readonly byte[] Hello = [0, 8, .. new byte[8]];

    readonly TcpListener listener = new(IPAddress.Loopback, 0);

    public EchoServer()
    {
        listener.Start();
        new Thread(ServeOneAfterAnother) { IsBackground = true }.Start();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public void Dispose() => listener.Dispose();

    static void Serve(Socket client)
    {
        client.NoDelay = true;
        using var stream = new NetworkStream(client, ownsSocket: true);
        try
        {
            stream.Write(Hello);
            stream.CopyTo(stream);
        }
        catch (IOException)
        {
            // The client has ended with frames still under way.
        }
    }

    void ServeOneAfterAnother()
    {
        try
        {
            while (true)
                Serve(listener.AcceptSocket());
        }
        catch (Exception error) when (error is SocketException or InvalidOperationException)
        {
            // The server has been disposed.
        }
    }
}
