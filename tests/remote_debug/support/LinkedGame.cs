using System.Numerics;
using Stage;
using Stage.Desktop;
using Stage.UI;

namespace Ruvuvazevid.Tests;

/// <summary>A small game for a process of its own: a red box, a log, and the link. Its argument is its device folder.</summary>
sealed class LinkedGame : Component
{
    public const string Listening = "Listening on ";

    readonly int secret = 42;
    int ticks;

    public string? Nickname { get; set; }

    /// <summary>Whether it logs a numbered line in every frame, and sends that to the tool as well.</summary>
    public bool IsChatty { get; set; }

    public static void RunInWindow(string[] arguments) => DesktopHost.Run(
        new AppSettings { DeviceFolder = arguments[0] }, new WindowSettings { Size = (400, 400) }, _ => Build(isChatty: false));

    public static void RunQuietly(string[] arguments) => RunHeadless(arguments[0], isChatty: false);

    public static void RunChattily(string[] arguments) => RunHeadless(arguments[0], isChatty: true);

    public override string ToString() => $"{Name} knows {secret}";

    protected override void OnFrame()
    {
        if (IsChatty)
            EngineLog.Info(++ticks);
        NetRemoteConnect.Update();
    }

    static void RunHeadless(string deviceFolder, bool isChatty)
    {
        using var stage = TestStage.Start(deviceFolder);
        Build(isChatty);
        while (true)
        {
            stage.Step();
            Thread.Sleep(1);
        }
    }

    static void Build(bool isChatty)
    {
        RuntimeSaveToLocal.InitSingleton(bKeepAcrossLoads: true);
        ConsoleMonitor.Initialization();
        if (isChatty)
        {
            ConsoleMonitor.SetUpdateHandle(log => NetRemoteConnect.SCend(CMD.ConsoleLog, log), null);
            new Thread(SendUserForEver) { IsBackground = true }.Start();
        }

        var canvas = new SceneNode("Canvas").Add<Canvas>();
        var box = new SceneNode("Box", canvas.Node).Add<SpriteImage>();
        (box.Color, box.UiRect.SizeDelta) = (Color.Red, new Vector2(80));
        new SceneNode("Game").Add<LinkedGame>().IsChatty = isChatty;

        EngineLog.Info(0);
        EngineLog.Received += (text, _, _) => Console.WriteLine($"Logged {text}");
        NetRemoteConnect.StartServer("127.0.0.1", 0);
        Console.WriteLine(Listening + NetServer.Port);
    }

    static void SendUserForEver()
    {
        while (true)
        {
            NetRemoteConnect.SCend(CMD.UserInfomation, new UserInfoData());
            Thread.Sleep(1);
        }
    }
}
