/// <summary>Runs its children one after another.</summary>
public class SequenceLaunchTask(params IEnumerable<LaunchTask> children) : ContainerLaunchTask(children)
{
    int curIndex;
    int totalCount;

    public override void Run()
    {
        curIndex = 0;
        totalCount = tasks.Count;
        RunCurrent();
    }

    protected override void OnSubTaskFinished()
    {
        curIndex++;
        RunCurrent();
    }

    void RunCurrent()
    {
        // An empty sequence completes at once, as 0 equals 0; with two children, the second finish
        // raises curIndex to 2 and completes the whole.
        if (curIndex == totalCount)
            SetComplete();
        else
            tasks[curIndex].Run();
    }
}
