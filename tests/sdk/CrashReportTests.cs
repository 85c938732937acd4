/*
 * Follows an error from the moment it happens to the report that a back end receives. An unhandled
 * exception is written to CrashFile, and a later run with reports enabled sends the text and
 * deletes the file; log lines go to the reporter directly, filtered by kind. The first test
 * crashes a real child process and reopens its device folder, while the others work inside one
 * process. ReporterCalls reads what reached the simulated phone, and EagerReporter keeps its
 * reports in a list.
 */
using Stage;

namespace Kavor.Sdk.Tests;

/// <summary>Reports of errors, and the file that carries a crash into the next run.</summary>
public sealed class CrashReportTests
{
    static string CrashFile => SDKManager.FileSystem.CacheDir + "/CrashReport.txt";

    [Fact]
    public void A_crash_is_reported_once_by_the_first_later_run_that_enables_reports()
    {
        using var device = new TempFolder();
        string folder = device.Path;
        // The crash needs a process of its own, since it ends that process. Both runs share the
        // folder, which is how the second finds the file.
        using (var game = ChildProcess.Start(RunAndCrash, folder))
            Assert.NotEqual(0, game.WaitForExit());

        Isolated.Run(() =>
        {
            using var layer = TestLayer.OnAndroid(deviceFolder: folder);
            // An error before Enable is not reported, and setting the user id does not use up the
            // file either.
            EngineLog.Error("not enabled yet");
            SDKManager.CrashReport.SetUserId("7");
            string text = File.ReadAllText(CrashFile);
            Assert.StartsWith("Exception\n存档损坏\nCrashReportTests.LoadSave (Int32 slot, String name) (at ", text);

            SDKManager.CrashReport.Enable = true;
            EngineLog.Info("a line");
            // The second line would bring out a repeated report if the file were sent again.
            EngineLog.Info("another");

            Assert.Equal([$"buglyReportException(Exception, {text})"], ReporterCalls(layer));
            Assert.False(File.Exists(CrashFile));
        });
    }

    [Fact]
    public void A_back_end_that_enables_itself_while_it_starts_loses_no_crash() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        File.WriteAllText(CrashFile, "earlier");

        // Register runs Initialize, which enables reports and logs a line before registration is
        // complete; the earlier crash must still arrive, exactly once.
        var reporter = new EagerReporter();
        SDKManager.Register(reporter);
        reporter.SetUserId("7");

        Assert.Equal(["earlier"], reporter.Reports);
    });

    [Fact]
    public void Log_lines_are_reported_from_the_chosen_kind_up() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        var crashes = SDKManager.CrashReport;
        crashes.Enable = true;

        // Reports start at Error by default, so this warning is dropped, while the same kind
        // passes once AutoReportType is Warning.
        EngineLog.Warning("too mild");
        EngineLog.Error("error");
        crashes.AutoReportType = CrashReport.ReportType.Warning;
        EngineLog.Warning("warning");
        EngineLog.Info("info");
        // An assertion is not reported even at the Warning setting, nor is the info line. The
        // empty device id makes no call, and nothing follows Release.
        EngineLog.Assertion("assertion");
        crashes.SetDeviceId("");
        crashes.SetUserData("k", "v");
        SDKManager.Release();
        EngineLog.Error("released");

        Assert.Equal(
            ["buglyReportException(Error, error", "buglyReportException(Warning, warning", """buglySetUserData({"k":"v"})"""],
            ReporterCalls(layer).Select(call => call.Split('\n')[0]));
    });

    [Theory]
    [InlineData(-1, false, "first second third")]
    [InlineData(10, false, "first first third")]
    [InlineData(-1, true, "first first first")]
    public void The_settings_skip_later_crashes_but_never_the_first(int interval, bool once, string written) => Isolated.Run(() =>
    {
        using var layer = TestLayer.Bare();
        (SDKManager.CrashReport.AutoReportInterval, SDKManager.CrashReport.UncaughtAutoReportOnce) = (interval, once);

        // Only a plain Exception is written. This derived one leaves no file and does not use up
        // the "first" crash, even with once set.
        SDKManager.CrashReport.UnhandledException(new InvalidOperationException("of a derived type"));
        Assert.False(File.Exists(CrashFile));

        // The crashes fall at 0, 3 and 11 seconds. With an interval of 10 the second is too early
        // and the file keeps "first", but the third is written. An interval of -1 skips none.
        Assert.Equal(written, $"{CrashAfter(0, "first")} {CrashAfter(3, "second")} {CrashAfter(8, "third")}");

        string CrashAfter(double seconds, string message)
        {
            layer.Stage.RunFor(seconds);
            SDKManager.CrashReport.UnhandledException(new Exception(message));
            // The first line of the file is the exception's type and the second its message.
            return File.ReadAllLines(CrashFile)[1];
        }
    });

    /// <summary>
    /// Dropped are blank lines, System and Bugly frames, ShimEnumerator and constructors. A path is
    /// cut to start at "/Assets" and keeps the colon before its line number; elsewhere colons
    /// become dots, so "/src/Tool.cs:7" ends in ".7".
    /// </summary>
    [Fact]
    public void A_stack_loses_its_noise_and_its_colons() => Assert.Equal(
        "Game.Run () (at /Assets/Game.cs:12)\nTool.Run () (at /src/Tool.cs.7)\n",
        CrashStack.Filter("""
              Game:Run () (at C:/Work/Assets/Game.cs:12)

            System.Collections.Generic.List`1.Sort ()
            ShimEnumerator.MoveNext ()
             BuglyHook.Run ()
            Game..ctor ()
            Tool:Run () (at /src/Tool.cs:7)
            """));

    /// <summary>
    /// Entry point of the child process; the argument is the device folder, and the exception from
    /// LoadSave is left uncaught on purpose.
    /// </summary>
    static void RunAndCrash(string[] arguments)
    {
        TestStage.Start(arguments[0]);
        SDKManager.Initialize(null);
        LoadSave(1, "auto");
    }

    /// <summary>
    /// The method's name, parameter types and parameter names are part of the stack text that the
    /// first test expects.
    /// </summary>
    static void LoadSave(int slot, string name) => throw new Exception("存档损坏");

    static IEnumerable<string> ReporterCalls(TestLayer layer) =>
        from call in layer.Phone.Calls
        where call.Method.StartsWith("BuglyManager.", StringComparison.Ordinal)
        select call.ToString()["BuglyManager.".Length..];

    sealed class EagerReporter : CrashReport
    {
        public List<string> Reports { get; } = [];

        public override void Initialize()
        {
            base.Initialize();
            Enable = true;
            EngineLog.Info("The reporter has started.");
        }

        protected override void OnReport(ReportMessageRequest request) => Reports.Add(request.Message);
    }
}
