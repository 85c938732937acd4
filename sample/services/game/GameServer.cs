using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kavor.Services;

/// <summary>A TCP game server on loopback. It greets each client with the hello, then echoes every message, pings too.</summary>
public sealed class GameServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentDictionary<GameSession, int> sessions = new();
    readonly bool flagged;

    /// <param name="flagged">True for the flagged frame form, false for the plain one.</param>
    public GameServer(bool flagged = true)
    {
        this.flagged = flagged;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Accept);
    }

    public int Port { get; }

    /// <summary>The clients that are connected now, oldest first.</summary>
    public IReadOnlyList<GameSession> Sessions =>
        [.. sessions.ToArray().OrderBy(entry => entry.Value).Select(entry => entry.Key)];

    /// <summary>A new client gets no hello until <see cref="GameSession.SendHello"/>.</summary>
    public bool WithholdHello { get; set; }

    /// <summary>Messages are not echoed, but wait in <see cref="GameSession.Unanswered"/>.</summary>
    public bool Stall { get; set; }

    public void Dispose()
    {
        listener.Dispose();
        foreach (var session in sessions.Keys)
            session.HangUp();
    }

    async Task Accept()
    {
        try
        {
            for (var order = 0; ; order++)
                _ = Serve(new GameSession(await listener.AcceptSocketAsync(), new GameCodec(flagged)), order);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            // The server has been disposed.
        }
    }

    async Task Serve(GameSession session, int order)
    {
        sessions[session] = order;
        try
        {
            if (!WithholdHello)
                session.SendHello();
            while (true)
            {
                var message = await session.Receive();
                if (Stall)
                    session.Unanswered.Enqueue(message);
                else
                    session.Send(message);
            }
        }
        catch (Exception)
        {
            // The client has left or has sent nonsense; either way the session is over.
            session.HangUp();
            sessions.TryRemove(session, out _);
        }
    }
}
