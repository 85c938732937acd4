using System.Diagnostics;
using Stage;
using Xunit;

namespace Kavor.TestSupport;

/// <summary>One message of the engine's log.</summary>
public sealed record LogLine(LogKind Kind, string Text, string StackTrace)
{
    public bool IsError => Kind is not (LogKind.Log or LogKind.Warning);

    public override string ToString() => Kind == LogKind.Exception ? $"[{Kind}] {Text}\n{StackTrace}" : $"[{Kind}] {Text}";
}

/// <summary>
/// Stage on the headless host, stepped frame by frame. Use it inside <see cref="Isolated.Run"/> or a child process.
/// </summary>
public sealed class TestStage : IDisposable
{
    /// <summary>The length of a frame, in seconds: one physics step, and a round number to count with.</summary>
    public const double Frame = 0.02;

    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    readonly TempFolder? ownFolder;

    TestStage(string? deviceFolder, Func<AppSettings, AppSettings>? configure, DiskGate? disk)
    {
        var app = new AppSettings
        {
            DeviceFolder = deviceFolder ?? (ownFolder = new TempFolder()).Path,
            BuiltinFolders = [Repository.PathOf("src/app/builtin")],
        };
        EngineLog.Output = TextWriter.Null;
        EngineLog.Received += (text, stackTrace, kind) => Logs.Add(new LogLine(kind, text, stackTrace));
        Host = new HeadlessHost(configure?.Invoke(app) ?? app)
        {
            Culture = "zh-CN",
            FixedReachability = Reachability.LocalNetwork,
            DiskGate = disk ?? new(),
        };
        FrameLoop.Start(Host);
    }

    public HeadlessHost Host { get; }

    /// <summary>Everything logged so far.</summary>
    public List<LogLine> Logs { get; } = [];

    public IEnumerable<LogLine> Errors => Logs.Where(line => line.IsError);

    /// <param name="deviceFolder">What the device keeps: the same one again for a restart. By default a temporary one.</param>
    /// <param name="disk">What the files of the run pass, such as a <see cref="FaultyDisk"/>.</param>
    public static TestStage Start(
        string? deviceFolder = null, Func<AppSettings, AppSettings>? configure = null, DiskGate? disk = null) =>
        new(deviceFolder, configure, disk);

    public void Step(int frames = 1, double secondsEach = Frame)
    {
        for (var i = 0; i < frames; i++)
            Host.Step(TimeSpan.FromTicks((long)Math.Round(secondsEach * TimeSpan.TicksPerSecond)));
    }

    /// <summary>Lets engine time pass, as fast as the frames run.</summary>
    public void RunFor(double seconds) => Step((int)Math.Ceiling((seconds / Frame) - 1e-6));

    /// <summary>
    /// Runs frames until the condition holds. Engine time passes some 15 times as fast as the sockets' and workers'.
    /// </summary>
    public void RunUntil(Func<bool> condition) => Poll(condition, Frame);

    /// <summary>
    /// Runs frames with the clock halted until the condition holds, so no timer can overtake a slow socket or worker.
    /// </summary>
    public void WaitUntil(Func<bool> condition) => Poll(condition, 0);

    public void AssertNoErrors() => Assert.True(!Errors.Any(), $"Errors were logged:\n{string.Join('\n', Errors)}");

    /// <summary>The bytes that the main thread allocates in some frames, after as many to warm up.</summary>
    public long BytesAllocatedIn(int frames)
    {
        Step(frames);

        // A collection that other threads set off meanwhile counts the rest of this thread's buffer as allocated, so the
        // frames are measured again, a few times at most, until none came between.
        long bytes = 0;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int collections = GC.CollectionCount(0);
            bytes = Allocations.Of(() => Step(frames));
            if (GC.CollectionCount(0) == collections + 1)
                break;
        }
        return bytes;
    }

    public void Dispose()
    {
        FrameLoop.Stop();
        ownFolder?.Dispose();
    }

    void Poll(Func<bool> condition, double secondsEach)
    {
        var started = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(started) > Patience)
                Assert.Fail($"The condition never came to hold. The log ends with:\n{string.Join('\n', Logs.TakeLast(30))}");
            Step(1, secondsEach);
            Thread.Sleep(1);
        }
    }
}
