using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The proxy of every HTTP client in the process. A request for any host but 127.0.0.1 goes to a port of the guard's own,
/// which hangs up at once: so nothing leaves the machine, not even a name lookup, and the guard notes what was asked for.
/// </summary>
/// <remarks>A mutated reply may name any address, and the readers are to do no harm with it.</remarks>
sealed class LoopbackGuard : IWebProxy
{
    readonly TcpListener hangUp = new(IPAddress.Loopback, 0);
    readonly ConcurrentQueue<Uri> stopped = new();
    readonly Uri address;

    LoopbackGuard()
    {
        hangUp.Start();
        address = new($"http://127.0.0.1:{((IPEndPoint)hangUp.LocalEndpoint).Port}");
        _ = Task.Run(async () =>
        {
            while (true)
                (await hangUp.AcceptSocketAsync()).Dispose();
        });
    }

    public ICredentials? Credentials { get; set; }

    /// <summary>Guards the clients that are yet to send their first request: those of the product are.</summary>
    public static LoopbackGuard Install()
    {
        var guard = new LoopbackGuard();
        HttpClient.DefaultProxy = guard;
        return guard;
    }

    public Uri GetProxy(Uri destination)
    {
        stopped.Enqueue(destination);
        return address;
    }

    public bool IsBypassed(Uri host) => host.Host == "127.0.0.1";

    /// <summary>Whether the guard would stop a request for this address: one for the web, on another host.</summary>
    /// <remarks>A full path is a file, which is read and not asked for.</remarks>
    public static bool Stops(string url) =>
        !Path.IsPathFullyQualified(url)
        && Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && uri.Scheme is "http" or "https"
        && uri.Host != "127.0.0.1";

    public void AssertNothingLeft() =>
        Assert.True(stopped.IsEmpty, $"A request would have left loopback, for {string.Join(", ", stopped)}");
}
