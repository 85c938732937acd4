/*
 * Starts a real window of 720 by 1280 for each test, works it with mouse and keyboard, and judges
 * it by the colours in its pictures. Play and ShowRow are the programs that run in the window,
 * with the device folder as their first argument; Play reports through a printed line and RowPage
 * through WindowPlaces. Frames and input arrive in their own time, so each step waits for a sign
 * of the last one before going on. Positions count from the lower left.
 */
using System.Numerics;
using Engine.Kavor.DebugGUI;
using Engine.Kavor.Debugging;
using Engine.Kavor.GUIExtensions;
using Ruvuvazevid;
using Stage;
using Stage.Desktop;
using Stage.Gui;

namespace Kavor.Debug.Tests;

/// <summary>Both debuggers and the log file in a window of their own, with a real mouse and keyboard.</summary>
public class RealWindowTests
{
    /// <summary>
    /// These must match the colours the GUI draws with, since the tests find tabs and buttons by
    /// counting their pixels.
    /// </summary>
    static readonly PackedColor SelectedTab = new(0x2F, 0x6F, 0xDB), ButtonPlate = new(0x32, 0x39, 0x47);
    static readonly PackedColor HoveredPlate = new(0x3D, 0x46, 0x57);

    [Fact]
    public void An_error_opens_the_console_reddens_the_older_button_and_is_saved()
    {
        using var device = new TempFolder();
        using var window = RealWindow.Start(Play, device.Path);
        window.Program.WaitForLine("Ready");

        // Play answers Escape by logging an error, which opens the console; its selected tab then
        // fills much of the header at the top.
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

        // The picture is ignored here; the wait just repeats the check until exactly one log file
        // exists and holds the message.
        window.WaitToSee(_ => Directory.GetFiles(device.Path, "Log_*", SearchOption.AllDirectories) is [var file]
            && File.ReadAllText(file).Contains("\"Message\":\"出错了\""));
    }

    /// <remarks>KAVOR_WINDOW_PICTURES names a folder for the two pictures, for a person to look at.</remarks>
    [Fact]
    public void A_scroll_bar_leaves_the_gap_between_two_stretching_controls_where_it_was()
    {
        using var device = new TempFolder();
        using var window = RealWindow.Start(ShowRow, device.Path);
        string[] names = ["最窄", "加几行"];
        var before = window.Program.ReadPlaces(names);
        var (narrowest, adder) = (before["最窄"], before["加几行"]);
        // One pixel is left out on either side, so that button edges do not count. With a right
        // edge at 306 and the next button at 312, the strip runs from 307 to 311.
        var gap = new Rect(narrowest.XMax + 1, narrowest.Center.Y - 4, adder.X - narrowest.XMax - 2, 8);
        // An empty strip would pass the later colour checks without proving anything.
        Assert.True(gap.Width >= 2, $"The controls lie at {narrowest} and {adder}.");
        var rested = window.WaitToSee(picture => picture.Count(ButtonPlate, narrowest) > 1000);

        // The 60 new lines overflow the page, and its scroll bar takes width from the row. The
        // first button is at its minimum, so the second gives up all of it.
        window.Click(adder.Center);
        var after = window.Program.ReadPlaces(names);
        // The strip at the right that the second button no longer covers. Waiting until its colour
        // is gone from there makes sure the picture shows the new layout; the plate is the hovered
        // one because the mouse still rests on it.
        var given = adder with { X = after["加几行"].XMax + 1, Width = adder.XMax - after["加几行"].XMax - 2 };
        var grown = window.WaitToSee(picture => picture.Count(HoveredPlate, after["加几行"]) > 1000
            && picture.Count(HoveredPlate, given) == 0);

        if (Environment.GetEnvironmentVariable("KAVOR_WINDOW_PICTURES") is { } folder)
        {
            rested.Save(Path.Combine(folder, "row-before.png"));
            grown.Save(Path.Combine(folder, "row-after.png"));
        }
        Assert.Equal(0, grown.Count(ButtonPlate, gap) + grown.Count(HoveredPlate, gap));
        Assert.Equal(rested.In(gap), grown.In(gap));
        // The first button stays as it was, and the second keeps its left edge and loses width on
        // the right alone.
        Assert.Equal((narrowest, adder.X), (after["最窄"], after["加几行"].X));
    }

    static void ShowRow(string[] arguments) =>
        DesktopHost.Run(new AppSettings { DeviceFolder = arguments[0] }, new WindowSettings { Size = (720, 1280) }, _ =>
        {
            var debugger = new SceneNode("Debugger").Add<Engine.Kavor.DebugGUIRun.RuntimeDebuger>();
            var page = new RowPage { Debuger = debugger };
            // Added by hand, since discovery leaves this page out; it needs its debugger and its
            // place in the tabs before it can be opened by name.
            debugger.Tabs.Panels.Add(page);
            page.Initialize();
            debugger.OpenPanel(page.Name);
        });

    static void Play(string[] arguments) =>
        DesktopHost.Run(new AppSettings { DeviceFolder = arguments[0] }, new WindowSettings { Size = (720, 1280) }, _ =>
        {
            RuntimeSaveToLocal.InitSingleton(true);
            new SceneNode("GestureDoor").Add<Engine.Kavor.DebugGUIRun.GestureToggle>();

            var older = new SceneNode("Launch").Add<PellorRuntimeDebuger>();
            older.DesignWindowSize = new Vector2(400, 800);
            older.OnUpdate = (_, _) =>
            {
                // The frame is compared for equality, so the line is printed once, when both
                // debugger objects exist and frames are running.
                if (Clock.FrameCount == 2)
                    System.Console.WriteLine("Ready");
                if (Input.WasPressed(Key.Escape))
                    EngineLog.Error("出错了");
            };
        });
}

/// <summary>A row of two stretching buttons, the first held at its minimum, over lines that the second adds.</summary>
/// <remarks>Discovery passes over placeholders, so only the window that adds this page shows it.</remarks>
sealed class RowPage : Engine.Kavor.DebugGUIRun.DebuggerPanel, IPlaceholder
{
    int lines;
    /// <summary>
    /// The places reported last, so that a report is written when they change and not at every
    /// paint.
    /// </summary>
    string told = "";

    public override string Name => "Row";

    public override void OnDraw()
    {
        Rect narrowest, adder;
        using (new XGUILayout.HorizontalScope())
        {
            XGUILayout.Button("最窄", LayoutOption.MinWidth(300), LayoutOption.Height(60));
            // LastControlRect belongs to the control drawn just before, so it must be read before
            // the next button replaces it.
            narrowest = XGUI.LastControlRect;
            if (XGUILayout.Button("加几行", LayoutOption.Height(60)))
                lines += 60;
            adder = XGUI.LastControlRect;
        }
        for (int line = 0; line < lines; line++)
            XGUILayout.Label($"第 {line} 行");

        // OnDraw runs for several kinds of event; at Paint the layout is settled and the places
        // are final.
        if (GuiEvent.Current.Kind == GuiEventKind.Paint && $"{narrowest} {adder}" is var places && places != told)
        {
            told = places;
            WindowPlaces.Tell("最窄", OnScreen(narrowest));
            WindowPlaces.Tell("加几行", OnScreen(adder));
        }
    }

    /// <summary>In the screen's pixels, from the lower left.</summary>
    static Rect OnScreen(Rect area)
    {
        var corners = Rect.FromCorners(GuiPass.ToScreen(area.Min), GuiPass.ToScreen(area.Max));
        // GUI positions count downwards from the top, so the lower edge becomes the origin: on a
        // height of 1280, an area from 100 to 160 gets Y = 1280 - 160 = 1120.
        return corners with { Y = Screen.Height - corners.YMax };
    }
}
