using System.Numerics;
using Engine.Kavor.DebugGUI;
using Ruvuvazevid;
using Stage;
using Stage.Desktop;

namespace Kavor.Debug.Tests;

/// <summary>Both debuggers and the log file in a window of their own, with a real mouse and keyboard.</summary>
public class RealWindowTests
{
    static readonly PackedColor SelectedTab = new(0x2F, 0x6F, 0xDB);

    [Fact]
    public void An_error_opens_the_console_reddens_the_older_button_and_is_saved()
    {
        using var device = new TempFolder();
        using var window = RealWindow.Start(Play, device.Path);
        window.Program.WaitForLine("Ready");

        window.Press("Escape");
        window.WaitToSee(picture => picture.Count(SelectedTab, new Rect(90, 1210, 200, 70)) > 5000);

        // Rotate takes the header to the right edge, and Close to the top of that.
        window.Click(new Vector2(675, 1245));
        window.WaitToSee(picture => picture.Count(SelectedTab, new Rect(650, 850, 70, 330)) > 10_000);
        window.Click(new Vector2(685, 1235));

        // The newer button lies on the older one until it is dragged away.
        window.WaitToSee(picture => picture.Count(SelectedTab) == 0);
        window.Drag(new Vector2(70, 1240), new Vector2(400, 1000));
        window.WaitToSee(picture => picture.In(new Rect(0, 1216, 180, 64)).Count(pixel => pixel is { R: > 180, G: < 40 }) > 20
            && picture.In(new Rect(330, 960, 150, 80)).Any(pixel => pixel is { R: > 150, G: < 60 }));

        window.WaitToSee(_ => Directory.GetFiles(device.Path, "Log_*", SearchOption.AllDirectories) is [var file]
            && File.ReadAllText(file).Contains("\"Message\":\"出错了\""));
    }

    static void Play(string[] arguments) =>
        DesktopHost.Run(new AppSettings { DeviceFolder = arguments[0] }, new WindowSettings { Size = (720, 1280) }, _ =>
        {
            RuntimeSaveToLocal.InitSingleton(true);
            new SceneNode("GestureDoor").Add<Engine.Kavor.DebugGUIRun.GestureToggle>();

            var older = new SceneNode("Launch").Add<PellorRuntimeDebuger>();
            older.DesignWindowSize = new Vector2(400, 800);
            older.OnUpdate = (_, _) =>
            {
                if (Clock.FrameCount == 2)
                    System.Console.WriteLine("Ready");
                if (Input.WasPressed(Key.Escape))
                    EngineLog.Error("出错了");
            };
        });
}
