using System.Diagnostics;

namespace Kavor.Core.Tests;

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
        Assert.Equal(0, Enumerable.Range(0, 5).Min(_ => Allocations.Of(Round)));

        void Round()
        {
            for (var i = 0; i < 200; i++)
                action();
        }
    }
}
