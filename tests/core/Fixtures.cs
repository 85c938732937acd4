using System.Diagnostics;
using DAdev.Log;

namespace Kavor.Core.Tests;

/// <summary>A sink that keeps what it is given.</summary>
sealed class LogLines : List<string>, ILogger
{
    public static LogLines Install()
    {
        var lines = new LogLines();
        Log.Init(lines);
        return lines;
    }

    public void Debug(string message) => Add(message);

    public void Info(string message) => Add(message);

    public void Warning(string message) => Add(message);

    public void Error(string message) => Add(message);
}

/// <summary>A clock that shows whatever its function says.</summary>
sealed class ScriptedClock(Func<DateTimeOffset> now, TimeZoneInfo? zone = null) : TimeProvider
{
    public override TimeZoneInfo LocalTimeZone => zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => now();
}

static class Fixtures
{
    /// <summary>Debian's own interpreter comes first, since only it sees Debian's Python packages.</summary>
    public static ChildProcess Python(string script, params string[] arguments) => new(new ProcessStartInfo(
        File.Exists("/usr/bin/python3") ? "/usr/bin/python3" : "python3", ["-uc", script, .. arguments]));

    public static Task OnThreads(int count, Action<int> work) => Task.WhenAll(Enumerable.Range(0, count)
        .Select(index => Task.Factory.StartNew(() => work(index), TaskCreationOptions.LongRunning)));

    /// <summary>Fails when every one of several rounds allocates; the first ones may warm caches and compile code.</summary>
    public static void AssertNoSteadyAllocation(Action action)
    {
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
                action();
            least = long.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
