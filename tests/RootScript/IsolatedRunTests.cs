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

        for (int round = 0; round < 50 && context.IsAlive; round++)
        {
            Isolated.CollectFinished();
            Thread.Sleep(10);
        }
        Assert.False(context.IsAlive, "The start's context is still loaded.");
    }
}
