/*
 * Drives the newer debugger's console page by taps and typing, and reads the result back from the
 * texts the GUI drew. Counts picks out the filter labels and Rows the log lines, so both depend on
 * how the page words them. The first test starts two isolated runs on one device folder, which is
 * how the saved filter reaches the second.
 */
using System.Numerics;
using Ruvuvazevid;
using Stage;

namespace Kavor.Debug.Tests;

public class ConsoleTests
{
    [Fact]
    public void Counts_shrink_to_the_newest_300_at_a_refresh_and_filters_outlive_a_restart()
    {
        using var device = new TempFolder();
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            stage.OpenDebugger("Console");
            // The remainder spreads 1000 lines evenly over five kinds, 200 each; two of the kinds
            // are counted together as Error, hence 400.
            for (var i = 0; i < 1000; i++)
                ConsoleDataListener.AddLog($"line {i};", i == 997 ? "at Needle" : "", (LogKind)(i % 5));
            stage.Step(3);
            Assert.Equal(["Info (200)", "Warning (200)", "Error (400)", "Fatal (200)"], Counts(stage));
            // Far fewer rows are drawn than the store holds, because the list draws about as many
            // as fit in view.
            Assert.InRange(Rows(stage).Count, 20, 26);

            stage.Type(stage.GuiFieldAfter("Fatal"), "NEEDLE");
            // Typing alone filters nothing; the text takes effect with Search. That also trims the
            // store to 300, so each count falls from 200 to 60.
            Assert.Equal("line 0;", Rows(stage)[0]);
            stage.Tap("Search");
            Assert.Equal(["line 997;"], Rows(stage));
            Assert.Equal(["Info (60)", "Warning (60)", "Error (120)", "Fatal (60)"], Counts(stage));

            stage.Tap("Warning (");
            Assert.Empty(Rows(stage));
            Assert.Equal(0, Preferences.GetInt("Debugger.Console.WarningFilter", 1));
        });
        Isolated.Run(() =>
        {
            using var stage = TestStage.Start(device.Path);
            stage.OpenDebugger("Console");
            EngineLog.Warning("hidden");
            EngineLog.Info("shown");
            stage.Step(3);
            Assert.Equal(["shown"], Rows(stage));
        });
    }

    [Fact]
    public void A_selected_line_holds_the_store_open_and_can_be_copied() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var debugger = stage.OpenDebugger("Console");
        ConsoleDataListener.AddLog("broken", "at Here", LogKind.Error);
        ConsoleDataListener.AddLog("odd", "at There", LogKind.Warning);
        stage.Step(3);
        Assert.Equal(Color.Red, debugger.FPSLabelColor);

        var row = stage.GuiAreaOf("broken");
        stage.ClickAt(row.Min + row.Size * new Vector2(0.28f, 0.5f));
        stage.Step(3);
        Assert.False(stage.Shows("at Here"));

        stage.Tap("broken", "Copy");
        Assert.Equal("brokenat Here", stage.Host.Clipboard);

        // A warning opens only by way of the box below the list.
        stage.Tap("Back", "odd");
        Assert.False(stage.Shows("Copy"));
        stage.Tap("at There", "Copy");
        Assert.Equal("oddat There", stage.Host.Clipboard);

        for (var i = 0; i < 350; i++)
            ConsoleDataListener.AddLog("more", "", LogKind.Log);
        // The two records from before plus 350 make 352, above the usual 300, because a line is
        // still selected.
        Assert.Equal(352, ConsoleMonitor.GetRecordList.Count);

        stage.Tap("Clear All");
        Assert.Equal((Color.White, 0), (debugger.FPSLabelColor, ConsoleMonitor.GetRecordList.Count));
        Assert.Equal(["Info (0)", "Warning (0)", "Error (0)", "Fatal (0)"], Counts(stage));
        Assert.False(stage.Shows("odd"));
        stage.AssertNoErrors();
    });

    static IEnumerable<string> Counts(TestStage stage) => stage.GuiTexts.Where(text => text.EndsWith(')'));

    /// <summary>
    /// A row starts with a time in brackets; the sample time serves just for its length of 15
    /// characters, which is cut off.
    /// </summary>
    static List<string> Rows(TestStage stage) =>
        [.. stage.GuiTexts.Where(text => text.StartsWith('[')).Select(text => text["[14:03:09.125] ".Length..])];
}
