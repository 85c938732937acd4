/*
 * Covers how launch tasks are sequenced and how queued retries are run. The tree test records each
 * step in a shared story list and completes one task by hand, while the retry test works on the
 * static RetryManager and so runs isolated.
 */
namespace Kavor.RootScript.Tests;

public class TaskTests
{
    readonly List<string> story = [];

    [Fact]
    public void A_tree_runs_in_order_and_waits_for_its_slowest_task()
    {
        // This step does not complete when run, so it holds back its parallel group, though not
        // its sibling "b". The two empty groups before it must complete at once or nothing would
        // start.
        var slow = new Step("slow", story, completes: false) { finishBack = () => story.Add("slow done") };
        var tree = new SequenceLaunchTask(
            new SequenceLaunchTask(),
            new ParallelLaunchTask(),
            new ParallelLaunchTask(new Step("a", story), slow, new Step("b", story)),
            new ParallelLaunchTask(new Step("c", story), new Step("d", story)));
        tree.finishBack += () => story.Add("all done");

        tree.Run();
        Assert.Equal(["a", "slow", "b"], story);

        slow.SetComplete();
        Assert.Equal(["slow done", "c", "d", "all done"], story[3..]);
    }

    [Fact]
    public void Retries_run_newest_first_and_one_that_fails_again_waits_for_the_next_press() => Isolated.Run(static () =>
    {
        List<string> ran = [];
        RetryManager.AddRetryAction(() => ran.Add("old"));
        RetryManager.AddRetryAction(null);
        RetryManager.AddRetryAction(() =>
        {
            ran.Add("new");
            RetryManager.AddRetryAction(() => ran.Add("again"));
        });

        RetryManager.DoRetryAction();
        // The null action is skipped, and "again", added during the run, waits for the next call.
        // The third call finds nothing left.
        Assert.Equal(["new", "old"], ran);

        RetryManager.DoRetryAction();
        RetryManager.DoRetryAction();
        Assert.Equal(["new", "old", "again"], ran);
    });

    sealed class Step(string name, List<string> story, bool completes = true) : LaunchTask
    {
        public override void Run()
        {
            story.Add(name);
            if (completes)
                SetComplete();
        }
    }
}
