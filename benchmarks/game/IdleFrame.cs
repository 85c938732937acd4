using System.Collections;
using DAdev.Net;
using Stage;
using Stage.UI;

namespace Kavor.Benchmarks;

/// <summary>What the main thread allocates while the sample rests inside a server, in a real window with the real loop.</summary>
static class IdleFrame
{
    const int Frames = 120;

    /// <summary>What signing in and entering have set off is over by then.</summary>
    const float SettlingSeconds = 4;

    public static Row[] Measure(Runner runner)
    {
        using var sample = new Sample();

        // On Android the store signs the player in, so nobody has to type.
        string[] arguments = [$"{sample.GamePort}", .. sample.Options, "--device", "android"];
        var game = sample.OnDisplay(ChildProcess.Describe(RunGame, arguments));
        double[] bytes = runner.Medians(() => Runner.FiguresOf(game));
        return [new($"allocated in {Frames} idle frames", bytes[0], new Unit("bytes"), Goal.AtMost(0))];
    }

    /// <param name="arguments">The game server's port, then the executable's options.</param>
    static void RunGame(string[] arguments)
    {
        MainThread.Post(() =>
        {
            var node = new SceneNode(nameof(IdleFrame));
            node.KeepAcrossLoads();
            node.Transform.StartRoutine(EnterServerAndCount(int.Parse(arguments[0])));
        });
        Environment.ExitCode = AppDomain.CurrentDomain.ExecuteAssemblyByName("kavor", arguments[1..]);
    }

    static IEnumerator EnterServerAndCount(int gamePort)
    {
        yield return Wait.Until(() => FindRunning("ServerRow") is not null);
        Scenes.Find("Enter")!.Get<Button>()!.Clicked.Raise();
        yield return Wait.Until(() => FindRunning("HomeScreen") is not null);

        // A frame that sends a ping or shows its answer is not idle.
        TcpConnectFactory.Get("127.0.0.1", gamePort)!.PingIntervalTime = 0;
        yield return Wait.UnscaledSeconds(SettlingSeconds);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < Frames; frame++)
            yield return null;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Runner.Report(bytes);
        Application.Quit();
    }

    /// <summary>By name, because the game's code arrives as data.</summary>
    static Component? FindRunning(string typeName) => Scenes.Roots
        .SelectMany(root => root.GetAllInChildren<Component>())
        .FirstOrDefault(component => component.IsRunning && component.GetType().Name == typeName);
}
