/*
 * Checks how the debug overlays share the screen and the game's input. Each panel is opened and
 * closed by its own button, and the event router tells whether the game can hear the pointer.
 * Opening any panel switches the router off, and it comes back only when the last one is gone.
 */
using Stage;
using Stage.Gui;
using Stage.UI;
using static Kavor.Debug.Tests.Overlays.OverlaySteps;

namespace Kavor.Debug.Tests.Overlays;

public sealed class OverlayPanelTests
{
    [Fact]
    public void The_launcher_stacks_the_three_buttons_in_its_skin() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        var skin = new GuiSkin { Button = { Margin = new Insets(30, 0, 0, 0) } };
        Launch.DeveloperTools = new DeveloperTools();
        StartScene.Open(launch => (launch.skin, launch.isTestViewDrawCall) = (skin, true));
        stage.Step();

        string[] captions = ["kb/s", ">>NodeDebugger", ">>DrawLog"];
        // Positions are measured from the top: each button is 40 high and starts 50 below the one
        // before, and the 30 comes from the skin's left margin.
        Assert.Equal(
            [(30, 70, 40), (30, 120, 40), (30, 170, 40)],
            captions.Select(stage.GuiAreaOf).Select(area => ((int)area.X, Screen.Height - (int)area.YMax, (int)area.Height)));
    });

    [Fact]
    public void The_game_is_deaf_while_any_panel_is_open_and_no_button_lies_over_a_panel() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        stage.Add<ProfileStatsScript>();
        stage.Add<NodeDebuger>();
        // The router is replaced after the overlays were added, so they must act on the current
        // one and not on one remembered from their start.
        EventRouter.Current.Node.DestroyNow();
        var router = new SceneNode("Next scene's").Add<EventRouter>();

        stage.Click(">>NodeDebugger");
        Assert.False(router.Enabled);

        stage.ClickStats();
        stage.Click("Take Sample");
        Assert.True(stage.Shows("Clear Sample"));
        Assert.False(stage.Shows("NodeDebugger"));

        stage.ClickStats();
        // The statistics are closed but the node list is still open, so the game stays deaf.
        Assert.False(router.Enabled);
        stage.Click("<<<NodeDebugger");
        Assert.True(router.Enabled);

        stage.Click(">>NodeDebugger");
        // Unticking the overlay's own node switches it off while it is open, and this too must
        // give the input back.
        stage.Click("NodeDebuger");
        Assert.True(router.Enabled);
        stage.AssertNoErrors();
    });

    [Fact]
    public void Closed_overlays_allocate_nothing() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        stage.Add<ProfileStatsScript>();
        stage.Add<NodeDebuger>();
        stage.Add<DrawCallLogDebuger>();

        Assert.Equal(0, stage.BytesAllocatedIn(frames: 120));
    });
}
