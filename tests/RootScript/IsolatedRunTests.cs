using System.Diagnostics;
using System.Runtime.Loader;

namespace Kavor.RootScript.Tests;

/// <summary>A start in a context of its own gives back what it loaded, or a long run of them would fill the memory.</summary>
public class IsolatedRunTests : ShellTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_that_reached_the_game_unloads_after_its_run(bool remote)
    {
        // A runtime object crosses into the run as it is, so the run can leave a weak handle on its own context here.
        var context = new WeakReference(null);
        var release = Release.Installation;
        Isolated.RunAndUnload(() =>
        {
            using var game = TestGame.Start(release, remote);
            context.Target = AssemblyLoadContext.GetLoadContext(typeof(TestGame).Assembly);
            game.RunToGame();
        });

        // Work that the start left on the pool, such as a sweep, holds the context until it ends; on a loaded machine, with
        // the other tests running beside it, that takes a while.
        var patience = Stopwatch.StartNew();
        while (context.IsAlive && patience.Elapsed < TimeSpan.FromSeconds(60))
        {
            Isolated.CollectFinished();
            Thread.Sleep(50);
        }
        Assert.False(context.IsAlive, "The start's context is still loaded.");
    }
}
