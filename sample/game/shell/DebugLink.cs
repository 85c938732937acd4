using Ruvuvazevid;
using Stage;

namespace SampleGame;

/// <summary>Lets one tool on this machine follow the log and edit the scene. <c>./run --link PORT</c> asks for it.</summary>
public sealed class DebugLink : Component
{
    // The link has no login, so it must not be reachable from another machine.
    const string Loopback = "127.0.0.1";

    public static void OpenIfAsked(SceneNode owner)
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable("KAVOR_LINK_PORT"), out int port))
            return;

        NetRemoteConnect.StartServer(Loopback, port);
        if (!NetRemoteConnect.HasServer)
            return;

        owner.Add<DebugLink>();
        Console.WriteLine($"The debugging link listens on {Loopback}:{NetServer.Port}");
    }

    protected override void OnCreate()
    {
        // A tool gets the captured messages as it connects, and each later one as it is logged.
        ConsoleMonitor.Initialization();
        EngineLog.Received += Forward;
    }

    protected override void OnFrame() => NetRemoteConnect.Update();

    protected override void OnDestroy()
    {
        EngineLog.Received -= Forward;
        NetRemoteConnect.CloseServer();
    }

    static void Forward(string text, string stackTrace, LogKind kind) => NetRemoteConnect.SCend(
        CMD.ConsoleLog, new LogInfo { Time = DateTime.Now, Type = kind, Message = text, StackTrack = stackTrace });
}
