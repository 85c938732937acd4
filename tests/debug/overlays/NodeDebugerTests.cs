/*
 * Works the scene node overlay by clicking its captions, to check what it lists, how it switches
 * nodes on and off, and how it scrolls. The nodes are created before the overlay is opened,
 * because opening takes the list of roots and unfolding a node takes its children. What was
 * created later shows up only after closing and opening again.
 */
using System.Numerics;
using Stage;
using Stage.UI;
using static Kavor.Debug.Tests.Overlays.OverlaySteps;

namespace Kavor.Debug.Tests.Overlays;

public sealed class NodeDebugerTests
{
    const string Open = ">>NodeDebugger", Close = "<<<NodeDebugger";

    [Fact]
    public void The_list_is_a_snapshot_of_the_active_named_roots() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        var doomed = new SceneNode("Doomed");
        _ = new SceneNode("Asleep") { Active = false };
        stage.Add<NodeDebuger>();
        stage.Click(Open);
        // The inactive node is missing, and so is the camera's node, which StartStage creates
        // without a name.
        Assert.Equal([Close, "Doomed", "NodeDebuger", "EventSystem"], stage.GuiTexts);

        doomed.DestroyLater();
        _ = new SceneNode("Late");
        stage.Step(2);
        // A destroyed node leaves the open list, but a new one does not join it.
        Assert.Equal([Close, "NodeDebuger", "EventSystem"], stage.GuiTexts);

        stage.Click(Close);
        stage.Click(Open);
        Assert.True(stage.Shows("Late"));
        stage.AssertNoErrors();
    });

    [Fact]
    public void Unticking_hides_an_object_and_ticking_brings_it_back() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        var canvas = new SceneNode("Hud").Add<Canvas>();
        new SceneNode("Score", canvas.Node).Add<Label>().Text = "42";
        stage.Add<NodeDebuger>();
        stage.Click(Open);
        // Unfolds Hud by clicking the control drawn right after its name, so that Score is listed
        // too.
        stage.ClickAfter("Hud");

        // The label vanishes when its own node is unticked and equally when its parent is.
        foreach (string name in (string[])["Score", "Hud"])
        {
            stage.Click(name);
            Assert.False(stage.Shows("42"));
            stage.Click(name);
            Assert.True(stage.Shows("42"));
        }
    });

    [Fact]
    public void Opening_a_node_lists_its_children_afresh_and_brings_them_into_view() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        var parent = new SceneNode("Parent");
        _ = new SceneNode("First", parent);
        stage.Add<NodeDebuger>();
        stage.Click(Open);
        stage.Click(">>");

        string wide = new('W', 40);
        _ = new SceneNode(wide, parent);
        stage.Click("<<<");
        Assert.False(stage.Shows("First"));

        stage.Click(">>");
        Assert.True(stage.Shows(wide));
        // The 40 letters are too wide for the screen, so bringing the child into view pushes its
        // parent out.
        Assert.False(stage.Shows("Parent"));
    });

    [Fact]
    public void A_swipe_scrolls_without_unticking_what_it_began_on() => Isolated.Run(static () =>
    {
        using var stage = StartStage();
        SceneNode[] nodes = [.. Enumerable.Range(0, 60).Select(i => new SceneNode($"Row {i}"))];
        stage.Add<NodeDebuger>();
        stage.Click(Open);
        var start = stage.PointOf("Row 10");

        stage.Drag(start, start + new Vector2(5, 200));
        Assert.Equal(start.Y + 200, stage.PointOf("Row 10").Y, tolerance: 1);
        // The press began on Row 10, so a click wrongly taken from the swipe would have made that
        // node inactive.
        Assert.All(nodes, node => Assert.True(node.Active));

        // The bar runs against the finger's direction, and has the say while it is held.
        stage.Drag(new Vector2(634, 1000), new Vector2(634, 10));
        Assert.True(stage.Shows("Row 59"));
    });
}
