/*
 * Covers the ways in which the newer debugger appears and goes: by itself at an error, or by an
 * arc drawn on the screen. Every test is a chain of calls to Run, each of which starts the program
 * afresh with the gesture object in place. The device folder is handed from one run to the next,
 * so a later run shows what was remembered.
 */
using System.Numerics;
using Engine.Kavor.DebugGUIRun;
using Ruvuvazevid;
using Stage;

namespace Kavor.Debug.Tests;

public sealed class GestureToggleTests : IDisposable
{
    readonly TempFolder device = new();

    static RuntimeDebuger? Debugger => Scenes.First<RuntimeDebuger>();

    public void Dispose() => device.Dispose();

    [Fact]
    public void An_error_opens_the_console_over_a_mask_for_this_run_only()
    {
        Run(static stage =>
        {
            var reachesGame = stage.AddGameButton();
            EngineLog.Warning("harmless");
            Assert.Null(Debugger);

            // The warning came before there was a debugger to capture it, so the error is the
            // single record in the store.
            EngineLog.Error("the first error");
            stage.Step(3);
            Assert.Equal("the first error", Assert.Single(ConsoleMonitor.GetRecordList).Message);
            Assert.True(stage.Shows("] the first error"));
            Assert.False(reachesGame());

            stage.Tap("Information", "EventSystem");
            Assert.True(reachesGame());
            stage.Tap("Console", "Close");
            EngineLog.Error("the second opens nothing");
            Assert.True(reachesGame());

            stage.ClickAt(stage.FpsButton.Center);
            Assert.False(reachesGame());
        });
        // A debugger opened by an error is not remembered, unlike the drawn one in the next test.
        Run(static _ => Assert.Null(Debugger));
    }

    [Fact]
    public void A_debugger_that_was_drawn_comes_back_until_it_is_drawn_away()
    {
        Run(static stage => stage.DrawArc(new Vector2(200)));
        Run(static stage =>
        {
            Assert.False(Debugger!.ShowPanels);
            stage.DrawArc(new Vector2(200));
            Assert.Null(Debugger);
        });
        Run(static stage =>
        {
            Assert.Null(Debugger);

            // One that is removed must not take the capture of its successor along.
            var toggle = Scenes.First<GestureToggle>()!;
            // Starting from none, three calls create, remove and create again, which leaves one
            // debugger whose capture must still work.
            for (var i = 0; i < 3; i++)
                toggle.CreateOrDestroyDebuger();
            stage.Step();
            EngineLog.Info("captured");
            Assert.Single(ConsoleMonitor.GetRecordList);
        });
    }

    void Run(Action<TestStage> play) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start(device.Path);
        BuiltinResources.Load<ObjectTemplate>("Debug/GestureCmd")!.Instantiate().Name = "GestureCmd(Clone)";
        stage.Step(3);
        play(stage);
    });
}
