using System.Globalization;
using System.Reflection;

namespace Kavor.SystemTests;

/// <summary>
/// Tests started in the background of a script, as a build server's job may be, inherit interrupts ignored, and a process
/// hands that on to each that it starts. The tests that interrupt a process of theirs must pass all the same.
/// </summary>
public sealed class IgnoredInterruptTests
{
    /// <summary>SIGINT and SIGQUIT, in the form of the system's lists of signals.</summary>
    const ulong Interrupts = 1UL << (2 - 1) | 1UL << (3 - 1);

    [Theory]
    [InlineData(nameof(RunTests.The_services_stop_at_a_signal_and_cut_the_connections_that_a_game_holds_open))]
    [InlineData(nameof(RunTests.Services_of_a_run_that_are_signalled_by_their_id_are_gone_while_the_game_goes_on))]
    public void A_test_that_interrupts_its_processes_passes_in_a_program_that_ignores_interrupts(string test)
    {
        // Ignored inside the defaults that each child of a test is given, as if the test program itself had been started so.
        var start = ChildProcess.Describe(static args => RunIgnoringInterrupts(args[0]), test);
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--ignore-signal=INT,QUIT");
        start.FileName = "env";

        using var program = new ChildProcess(start);

        // Longer than the test inside waits for its own processes, so that what it found is what fails this one.
        program.AssertSucceeds(patience: TimeSpan.FromMinutes(5));
    }

    static void RunIgnoringInterrupts(string test)
    {
        // Were the signals not ignored here, the test would pass for the wrong reason.
        string ignored = File.ReadLines("/proc/self/status").Single(line => line.StartsWith("SigIgn:", StringComparison.Ordinal));
        ulong mask = ulong.Parse(ignored["SigIgn:".Length..].Trim(), NumberStyles.HexNumber);
        Assert.Equal(Interrupts, mask & Interrupts);

        using var tests = new RunTests();
        typeof(RunTests).GetMethod(test)!.Invoke(tests, BindingFlags.DoNotWrapExceptions, null, ["INT"], null);
    }
}
