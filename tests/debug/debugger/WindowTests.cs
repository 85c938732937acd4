/*
 * Drives the runtime debugger's floating button and window through a simulated stage, touching
 * them as a player would. Each test starts a stage inside Isolated.Run, adds the debugger to a new
 * node, and steps frames so that it draws before anything is tapped. Results are read back as
 * on-screen texts, areas and pixels, and as whether a pointer still reaches the game or the tools
 * beneath.
 */
using System.Numerics;
using Engine.Kavor.DebugGUIRun;
using Stage;
using Stage.Gui;

namespace Kavor.Debug.Tests;

public class WindowTests
{
    [Fact]
    public void The_button_follows_a_drag_and_a_tap_opens_the_window_over_a_dead_game() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        stage.Host.Screen = new ScreenInfo(1440, 2560);
        stage.Step();
        var reachesGame = stage.AddGameButton();
        var debugger = new SceneNode().Add<VornixRuntimeDebuger>();
        debugger.SetHairOffset(EOffsetDirection.Top, 20);
        stage.Step(3);
        // The offset of 20 design units is 40 pixels here, so the top edge of the 320 pixel high
        // button lies at 2560 - 40 and its lower edge at 2200.
        Assert.Equal(new Rect(0, 2560 - 40 - 320, 600, 320), stage.FpsButton);

        // Each pixel of the drag is one design unit, which is two pixels here.
        stage.Drag(stage.FpsButton.Center, stage.FpsButton.Center + new Vector2(50, -100));
        Assert.Equal(new Vector2(100, 2000), stage.FpsButton.Min);

        stage.Tap("50.00");
        Assert.True(stage.Shows("Clear All"));
        Assert.False(reachesGame());
        stage.Tap("Close");
        Assert.True(reachesGame());

        // Destroying the debugger while its window is open must hand the pointer back to the game,
        // although nobody tapped Close.
        debugger.OpenPanel("Profiler");
        debugger.Node.DestroyNow();
        Assert.True(reachesGame());
        stage.AssertNoErrors();
    });

    [Fact]
    public void The_tools_beneath_get_the_pointer_only_while_the_window_is_closed() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var heard = 0;
        stage.ShowGui(() => heard += GuiEvent.Current.Kind is GuiEventKind.PointerDown or GuiEventKind.PointerDrag ? 1 : 0);
        var debugger = new SceneNode().Add<RuntimeDebuger>();
        stage.Step(3);

        stage.Drag(new Vector2(300, 300), new Vector2(300, 600));
        Assert.Equal(6, heard);

        debugger.OpenPanel("Profiler");
        stage.Drag(new Vector2(300, 300), new Vector2(300, 600));
        // The count stays at the 6 events of the first drag, so the open window let none of the
        // second through.
        Assert.Equal(6, heard);
    });

    [Theory]
    [InlineData(EOffsetDirection.Top, 0, 0, 720, 1220)]
    [InlineData(EOffsetDirection.Bottom, 0, 60, 720, 1220)]
    [InlineData(EOffsetDirection.Left, 60, 0, 660, 1280)]
    [InlineData(EOffsetDirection.Right, 0, 0, 660, 1280)]
    public void Turned_any_way_the_tabs_work_and_avoid_the_notch(EOffsetDirection side, int x, int y, int width, int height) =>
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start();
            var debugger = stage.OpenDebugger("Profiler");
            debugger.SetHairOffset(side, 40);
            var free = new Rect(x, y, width, height);

            // Close starts at the screen's top left, and goes round clockwise.
            foreach (var corner in (Vector2[])[new(0, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1)])
            {
                stage.Tap("Information", "Profiler", "Summary", "Quality");
                Assert.True(stage.Shows("Quality Level"));
                // An area that equals its own intersection with the free rectangle lies wholly
                // inside it.
                Assert.All(GuiFrame.Texts, text => Assert.Equal(text.Area, text.Area.Intersect(free)));
                Assert.InRange(Vector2.Distance(stage.GuiAreaOf("Close").Center, free.Min + free.Size * corner), 40, 80);
                // Both coordinates of a corner are equal only after one or three quarter turns,
                // when width and height change places.
                Assert.Equal(corner.X == corner.Y, debugger.NeedFlipXY());
                stage.Tap("Rotate");
            }
            stage.AssertNoErrors();
        });

    [Fact]
    public void The_veil_covers_both_ends_of_a_turned_window() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        stage.AddGameButton();
        stage.OpenDebugger("Profiler");
        stage.Tap("Rotate");

        var picture = Picture.OfLastFrame();
        picture.AssertColor(2, 2, new PackedColor(51, 51, 51));
        picture.AssertColor(2, 1277, new PackedColor(51, 51, 51));
    });
}
