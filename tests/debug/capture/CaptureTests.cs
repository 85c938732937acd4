/*
 * Checks how log messages reach two static record stores: the newer one behind ConsoleMonitor and
 * the older one of the same name in RootAssembly. Each test that logs runs in Isolated.Run with
 * its own stage, since records in a static store would otherwise carry over. The newer store takes
 * messages only after Initialization. The last test needs no stage and checks a record's bytes and
 * text.
 */
using Ruvuvazevid;
using Stage;

namespace Kavor.Debug.Tests;

public class CaptureTests
{
    [Fact]
    public void The_store_keeps_the_newest_300_unless_it_is_held_open() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        EngineLog.Info("too early");
        ConsoleMonitor.GetRecordList.AddLast(new LogInfo());
        Assert.True(ConsoleMonitor.IsNotInitialization());

        // The second function of the update handle decides whether the store may shrink: while it
        // returns false all 350 records stay, and neither of the two earlier entries is among
        // them.
        var mayTrim = false;
        ConsoleMonitor.Initialization();
        ConsoleMonitor.SetUpdateHandle(null, () => mayTrim);
        for (var i = 0; i < 350; i++)
            EngineLog.Info(i);
        Assert.Equal(350, ConsoleMonitor.GetRecordList.Count);

        mayTrim = true;
        EngineLog.Assertion("last");
        var records = ConsoleMonitor.GetRecordList;
        // 351 messages were logged, 0 to 349 and then "last". The newest 300 are "last" and the
        // 299 numbers from 51 to 349; an assertion is stored as an Error.
        Assert.Equal((300, "51", LogKind.Error), (records.Count, records.First!.Value.Message, records.Last!.Value.Type));
    });

    /// <summary>
    /// The stores are lists for the main thread alone, which the link reads in its dispatch there: what other threads log
    /// reaches them there, in a frame, every message of it.
    /// </summary>
    [Fact]
    public void What_other_threads_log_reaches_both_stores_whole_on_the_main_thread() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var older = RootAssembly.ConsoleMonitor.GetRecordList;
        ConsoleMonitor.Initialization();
        int mainThread = Environment.CurrentManagedThreadId;
        List<int> threads = [];
        ConsoleMonitor.SetUpdateHandle(_ => threads.Add(Environment.CurrentManagedThreadId), null);
        RootAssembly.ConsoleMonitor.SetUpdateHandle(_ => threads.Add(Environment.CurrentManagedThreadId), null);

        Task.Run(() => Parallel.For(0, 200, i => EngineLog.Info(i))).Wait();
        Assert.Empty(ConsoleMonitor.GetRecordList);
        stage.Step();

        int[] logged = [.. Enumerable.Range(0, 200)];
        // Parallel logging has no fixed order, so the numbers are sorted before comparing. 200
        // messages, each passed to two handlers, make the 400 calls below.
        Assert.Equal(logged, ConsoleMonitor.GetRecordList.Select(record => int.Parse(record.Message)).Order());
        Assert.Equal(logged, older.Select(record => int.Parse(record.Message)).Order());
        Assert.Equal(400, threads.Count(thread => thread == mainThread));
    });

    [Fact]
    public void The_two_captures_run_apart_and_only_the_older_cuts_messages() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var older = RootAssembly.ConsoleMonitor.GetRecordList;
        ConsoleMonitor.Initialization();
        EngineLog.Info(new string('x', 1500));

        // This stops the newer capture alone, so the next message reaches just the older store.
        // Initialization is then called twice to show that "x" is still stored once.
        ConsoleDataListener.Shutdown();
        EngineLog.Info(new string('x', 1000));
        ConsoleMonitor.Initialization();
        ConsoleMonitor.Initialization();
        EngineLog.Info("x");

        Assert.Equal([1000, 1000, 1], older.Select(record => record.Message.Length));
        Assert.Equal([1500, 1], ConsoleMonitor.GetRecordList.Select(record => record.Message.Length));
    });

    [Fact]
    public void A_record_has_a_binary_and_a_text_form()
    {
        var bytes = Records.BytesOf(new LogInfo { Time = new DateTime(0x0102), Type = LogKind.Log, Message = "abc" });
        // The ticks take 8 bytes and the kind 4, low byte first. Each string follows its length,
        // and the unset StackTrack is written as length 0.
        Assert.Equal("0201000000000000" + "03000000" + "03616263" + "00", Convert.ToHexString(bytes));
        Assert.Equal(bytes, Records.BytesOf(Records.Read<LogInfo>(bytes)));

        var time = new DateTime(2024, 1, 5, 14, 3, 9, 125);
        Assert.Equal(
            $"{time:F}\n{{\"Type\":\"Warning\",\"Message\":\"a\\n\"b\",\"logTrace\":\"c\nd\",\"Time\":\"{time}\"}}",
            new LogInfo { Time = time, Type = LogKind.Warning, Message = "a\n\"b", StackTrack = "c\nd" }.ToString());
        Assert.Equal("[14:03:09.125]", DebuggerUtils.FormatDateTime(time, isShortTime: true));
        Assert.Equal("24-01-05 14:03:09:1250", DebuggerUtils.FormatDateTime(time, isShortTime: false));
    }
}
