/*
 * Checks the recorder that times window openings: when it samples its counters, how it names
 * records, and what it writes to its text file. Recording is switched on by a flag on Launch,
 * passed as configuration or set midway and followed by Init.
 */
using Stage;

namespace Kavor.RootScript.Tests;

public class WindowTimingTests : ShellTests
{
    static TestLogManager Timing => TestLogManager.Instance;

    [Fact]
    public void An_opening_is_measured_and_written_once() => Play(configure: Recording, play: game =>
    {
        game.RunToGame();
        var drawCalls = Renderer.Counters.DrawCalls;
        var key = Timing.CreateLogData("Shop")!;
        game.Stage.Load<TextAsset>("Texts/Story");
        Timing.OnLoadWindow(key);
        Timing.OnOpenWindow(key);
        // The second count is taken between 1.4 and 1.6 seconds after the opening: it is still 0
        // here and 4 after the next wait.
        game.Stage.RunFor(1.4);
        var record = Timing.GetDebugerList()[key];
        Assert.Equal(0, record.abCount2);
        game.Stage.RunFor(0.2);
        Assert.Equal((drawCalls, 3, 4), (record.drawcall1, record.abCount1, record.abCount2));

        (record.drawcall1, record.drawcall2) = (5, 6);
        (record.loadABTime, record.openConsumeTime, record.closeConsumeTime) = (7, 8, 9);
        Timing.CreateLogData("Shop");
        Timing.WriteAllLogToFile();
        Timing.WriteAllLogToFile();

        var lines = File.ReadAllText(Timing.txtPath).Split('\n');
        // A header and two records, plus what follows the last line break, make four pieces. A
        // second write that repeated the records would give more.
        Assert.Equal(4, lines.Length);
        Assert.StartsWith("窗口名字\t首次打开\t", lines[0]);
        Assert.Equal("Shop\tTrue\t5\t6\t7\t8\t3\t4\t9", lines[1]);
        Assert.StartsWith("Shop\tFalse\t", lines[2]);
    });

    [Fact]
    public void A_key_that_is_taken_gives_way_to_the_next_index() => Play(configure: Recording, play: _ =>
    {
        Assert.Equal("A11", Timing.CreateLogData("A1"));
        // Nine fillers use up indexes 2 to 10. "A" with index 11 would then be "A11", which "A1"
        // with index 1 already holds, so index 12 is used.
        for (var index = 2; index < 11; index++)
            Timing.CreateLogData("Filler");

        Assert.Equal("A12", Timing.CreateLogData("A"));
    });

    [Fact]
    public void A_name_is_timed_once_at_a_time_and_nothing_while_recording_is_off() => Play(_ =>
    {
        Assert.Null(Timing.CreateLogData("Shop"));
        Timing.StartRecord("Login");
        Assert.Empty(Timing.GetDebugerList());

        Recording(Launch.Instance);
        Timing.Init();
        // Ending a name that was not started leaves no record. The repeated start below is ignored
        // while Login is open, so only the start after its end makes Login2.
        Timing.EndRecord("Login");
        Timing.StartRecord("Login");
        Timing.StartRecord("Login");
        Timing.EndRecord("Login");
        Timing.StartRecord("Login");
        Assert.Equal(["Login1", "Login2"], Timing.GetDebugerList().Keys);
    });

    static void Recording(Launch launch) => launch.isTestViewDrawCall = true;
}
