/*
 * Checks the text that Log and DAdevProfiler hand to a sink, and when they hand over nothing. Each
 * test installs a LogLines, changes the static switches, makes its calls and then compares the
 * collected lines. Sink and switches are shared static state, so each body runs inside
 * Isolated.Run.
 */
using DAdev.Log;
using DAdev.Utils;

namespace Kavor.Core.Tests;

public class LogTests
{
    sealed class Unprintable
    {
        public override string ToString() => throw new NotSupportedException();
    }

    [Fact]
    public void Items_are_joined_behind_a_prefix_and_a_masked_level_costs_nothing() => Isolated.Run(static () =>
    {
        var lines = LogLines.Install();
        // The first sink stays in place: the lines expected below still arrive in the list
        // installed before.
        Log.Init(new LogLines());
        Log.Debug();
        Log.Info(null, 1);

        Log.LEVEL = Log.LogLevel.Warning;
        object[] faulty = [new Unprintable()];
        // Info is masked at level Warning, so the item's throwing ToString is not reached and no
        // text is built.
        Fixtures.AssertNoSteadyAllocation(() => Log.Info(faulty));
        Log.Warning("slow", 3);
        Log.Assert(false, "broken");

        Assert.Equal(["Debug:", "Info:,1", "Waining:slow,3", "Error:broken"], lines);
        // Error passes the Warning level, so the item is formatted and its exception reaches the
        // caller.
        Assert.Throws<NotSupportedException>(() => Log.Error(faulty));

        (Log.LEVEL, Log.IS_ASSERT_EXCEPTION) = (Log.LogLevel.Off, true);
        // A failed assertion throws even with logging off once IS_ASSERT_EXCEPTION is set.
        Assert.Equal("x", Assert.Throws<ApplicationException>(() => Log.Assert(false, "x")).Message);
    });

    [Fact]
    public void A_trace_names_the_callers_while_an_exception_lists_its_causes() => Isolated.Run(static () =>
    {
        var lines = LogLines.Install();
        Log.IS_TRACE = true;

        Log.Info("here");
        Log.Error("failed", new Exception("outer", new Exception("inner")));

        Assert.Matches(@"^Info:here\nat Kavor\.Core\.Tests\.LogTests\S+\( in .*LogTests\.cs:\d+\)\n", lines[0]);
        Assert.Equal(
            "Error:failed\nouter\n\n\n--- be caused by inner exception ---\n"
            + "inner\n\n--- End of inner exception stack trace ---\n",
            lines[1]);
    });

    [Fact]
    public void The_profiler_reports_a_span_only_while_it_is_on_and_running() => Isolated.Run(static () =>
    {
        var lines = LogLines.Install();
        DAdevProfiler.TimeStart("off");

        DAdevProfiler.DEBUG_LOG = true;
        DAdevProfiler.TimeStart("a");
        DAdevProfiler.TimeStart("a");
        DAdevProfiler.TimeShow("a", "step");
        DAdevProfiler.TimeStop("a", null);
        DAdevProfiler.TimeShow("a", "gone");
        DAdevProfiler.TimeStop("off", "never ran");

        // The back reference demands equal step and total times, as this is the first step since
        // the start. The span begun while the profiler was off and the one shown after its stop
        // leave no line.
        Assert.Matches(
            @"^Debug:\[a] 计时开始\.\|Debug:\[a] 重复添加\.\|Debug:\[a]step 耗时: (\d+\.000) / \1\(ms\)\.\|Debug:\[a] 计时结束 耗时: [^|]+$",
            string.Join('|', lines));
    });
}
