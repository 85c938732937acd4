using System.Diagnostics;
using RemotePackage;

namespace Kavor.Benchmarks;

enum Transport
{
    /// <summary>The one that the launcher chooses.</summary>
    EngineRequest,

    HttpClient,
}

/// <summary>A process that sends a whole package table through the load queue, with the frame rate uncapped.</summary>
static class PackageClient
{
    /// <summary>Until the speed limiters have seen a whole idle second, they make each new transfer wait a round.</summary>
    const double IdleSeconds = 1.1;

    /// <param name="arguments">The content root, the cache folder, the transport, and whether packages are checked.</param>
    public static void FetchAll(string[] arguments)
    {
        using var stage = TestStage.Start();
        var manager = PackageManager.Instance;
        manager.RemoteURLRoot = arguments[0];
        manager.CacheDir = arguments[1];
        manager.UseWWWRequest = Enum.Parse<Transport>(arguments[2]) == Transport.EngineRequest;
        manager.CRCValidate = bool.Parse(arguments[3]);

        bool isInstalled = false;
        manager.InitFromHttpConfig((ok, _) => isInstalled = ok, cache: false);
        stage.RunUntil(() => isInstalled);
        stage.RunFor(IdleSeconds);

        long memoryBefore = Environment.WorkingSet;
        var clock = Stopwatch.StartNew();
        foreach (var package in manager.Config!.PackageList!)
            new PackageDownloadHandlerProxy(package) { ExpectQueue = manager.QueueManager!.Policy.LoadQueue }.Start();

        // The queue rests for a frame whenever its last running transfer ends, even with more waiting.
        var origin = stage.Host.Now;
        for (int restingFrames = 0; restingFrames < 2;)
        {
            stage.Host.Step(origin + clock.Elapsed - stage.Host.Now);
            restingFrames = manager.QueueManager!.HasFileDownloading ? 0 : restingFrames + 1;
        }

        Runner.Report(clock.Elapsed.TotalSeconds, Process.GetCurrentProcess().PeakWorkingSet64 - memoryBefore);
        stage.AssertNoErrors();
    }
}
