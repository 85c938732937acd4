/*
 * Exercises the older debugger, whose store is the ConsoleMonitor of RootAssembly rather than the
 * one the newer tests use. Add creates the component and lets three frames pass, after which the
 * tests work its frame-rate button, console and profiler through the stage. While its panels are
 * open the game's button gets no clicks, and reachesGame measures that.
 */
using System.Numerics;
using Engine.Kavor.DebugGUI;
using RootAssembly;
using Stage;

namespace Kavor.Debug.Tests;

public class OlderDebuggerTests
{
    [Fact]
    public void Its_button_drags_turns_red_and_opens_over_a_dead_game() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var reachesGame = stage.AddGameButton();
        Add(stage);
        stage.Drag(stage.FpsButton.Center, stage.FpsButton.Center + new Vector2(50, -50));
        // On a screen of 720 by 1280, a design size of 400 by 800 scales by 1.8 across and 1.6 up.
        // A drag of 50 each way thus moves the button by 90 and 80, from (0, 1216) to (90, 1136).
        Assert.Equal(new Rect(90, 1136, 180, 64), stage.FpsButton);

        Assert.Equal(0, RedPixels());
        EngineLog.Error("broken");
        stage.Step();
        Assert.InRange(RedPixels(), 20, 1000);

        // The row selects the record, and the box that then shows it opens the full-size view.
        stage.Tap("50.00", "broken", "broken");
        Assert.False(reachesGame());
        stage.Tap("复制", "←", "Close");
        Assert.StartsWith("broken   at ", stage.Host.Clipboard);
        Assert.True(reachesGame());

        int RedPixels() => Picture.OfLastFrame().In(stage.FpsButton).Count(pixel => pixel is { R: > 180, G: < 40 });
    });

    [Fact]
    public void Its_store_is_held_only_with_lock_scroll_and_captures_only_while_a_debugger_lives() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Add(stage).Node.DestroyNow();
        EngineLog.Info("missed");
        Add(stage).OpenPanel("Console");
        EngineLog.Info("first");
        Assert.Single(ConsoleMonitor.GetRecordList);

        stage.Tap("first");
        // Selecting a record does not hold this store open: 1 + 350 records are cut to 300. With
        // Lock Scroll on, ten more make 310. No frame passes inside CountAfter, so the cut happens
        // as lines are added.
        Assert.Equal(300, CountAfter(350));
        stage.Tap("Lock Scroll");
        Assert.Equal(310, CountAfter(10));

        static int CountAfter(int lines)
        {
            for (var i = 0; i < lines; i++)
                ConsoleDataListener.AddLog("more", "", LogKind.Log);
            return ConsoleMonitor.GetRecordList.Count;
        }
    });

    [Fact]
    public void The_summary_records_extremes_on_scaled_time_until_another_tab_is_chosen() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        Add(stage).OpenPanel("Profiler/Summary");
        stage.RunFor(0.6);
        Assert.True(stage.Shows("\nSceneObject Count:\t\t [2, 2, 2]\n"));

        var extra = new SceneNode();
        // With the clock stopped no reading is taken, so the extra node leaves the figures
        // unchanged.
        Clock.Scale = 0;
        stage.RunFor(2);
        Assert.True(stage.Shows("[2, 2, 2]\nScene Object"));

        Clock.Scale = 1;
        stage.Tap("Close");
        // Readings go on while the window is closed: the third node is seen now and gone after the
        // next wait, which leaves 3 as the highest value, written last.
        stage.RunFor(0.6);
        extra.DestroyLater();
        stage.RunFor(0.6);
        stage.Tap("50.00");
        Assert.True(stage.Shows("[2, 2, 3]\nScene Object"));

        stage.Tap("Memory", "SceneObject", "Take Sample");
        Assert.False(Profiling.IsEnabled);
        Assert.True(stage.Shows("2 SceneNodes"));
        stage.AssertNoErrors();
    });

    static PellorRuntimeDebuger Add(TestStage stage)
    {
        var debugger = new SceneNode("Launch").Add<PellorRuntimeDebuger>();
        debugger.DesignWindowSize = new Vector2(400, 800);
        stage.Step(3);
        return debugger;
    }
}
