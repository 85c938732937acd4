using System.Net.NetworkInformation;
using Stage;

namespace Ruvuvazevid;

// The scan with which the tool finds devices on the local network.
public static partial class NetRemoteConnect
{
    const int ScannedSubnets = 10;
    const int HostsPerSubnet = 255;

    static readonly TimeSpan PingTimeout = TimeSpan.FromMilliseconds(2000);
    static CancellationTokenSource? scan;

    /// <summary>Raised on a worker thread for each address that answered, once it is listed.</summary>
    public static event Action? OnPingCompleted;

    /// <summary>The addresses that have answered any scan. Workers append to it: lock the list to read it.</summary>
    public static List<string> LocalIPList { get; } = [];

    /// <summary>True from the start of a scan until <see cref="StopPing"/>, even after the last answer.</summary>
    public static bool Finding => scan is not null;

    /// <summary>Pings 192.168.0.1 to 192.168.9.255 in the background.</summary>
    public static void PingLocalIPList() => Scan(AnswersPing);

    /// <summary>Sends no further pings. Answers to those already sent are still listed.</summary>
    public static void StopPing() => Interlocked.Exchange(ref scan, null)?.Cancel();

    /// <param name="probe">Tells whether an address answers within a time.</param>
    internal static void Scan(Func<string, TimeSpan, Task<bool>> probe)
    {
        StopPing();
        var stop = (scan = new()).Token;
        new Thread(() => ProbeAll(probe, stop)) { IsBackground = true, Name = "Link scan" }.Start();
    }

    static async Task<bool> AnswersPing(string address, TimeSpan timeout)
    {
        using var ping = new Ping();
        try
        {
            return (await ping.SendPingAsync(address, timeout).ConfigureAwait(false)).Status == IPStatus.Success;
        }
        catch (PingException)
        {
            // No route leads there.
            return false;
        }
    }

    static void ProbeAll(Func<string, TimeSpan, Task<bool>> probe, CancellationToken stop)
    {
        var addresses =
            from subnet in Enumerable.Range(0, ScannedSubnets)
            from host in Enumerable.Range(1, HostsPerSubnet)
            select $"192.168.{subnet}.{host}";
        var probes = addresses.TakeWhile(_ => !stop.IsCancellationRequested).Select(address => ListIfAnswering(address, probe));

        // A machine that cannot ping fails for every address alike, so only the first error is told.
        Task.WhenAll(probes).ContinueWith(
            all => EngineLog.Exception(all.Exception!.InnerExceptions[0]), TaskContinuationOptions.OnlyOnFaulted);
    }

    static async Task ListIfAnswering(string address, Func<string, TimeSpan, Task<bool>> probe)
    {
        if (!await probe(address, PingTimeout).ConfigureAwait(false))
            return;

        lock (LocalIPList)
            LocalIPList.Add(address);
        EngineLog.Guard(OnPingCompleted);
    }
}
