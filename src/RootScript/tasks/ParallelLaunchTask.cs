/// <summary>Starts all its children, and completes with the last of them.</summary>
public class ParallelLaunchTask(params IEnumerable<LaunchTask> children) : ContainerLaunchTask(children)
{
    int totalCount;
    int finishedCount;

    public override void Run()
    {
        totalCount = tasks.Count;
        finishedCount = 0;
        if (totalCount == 0)
            SetComplete();

        for (var i = 0; i < totalCount; i++)
            tasks[i].Run();
    }

    protected override void OnSubTaskFinished()
    {
        if (++finishedCount == totalCount)
            SetComplete();
    }
}
