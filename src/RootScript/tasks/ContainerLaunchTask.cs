/// <summary>A task made of other tasks. Add them all before it runs.</summary>
public abstract class ContainerLaunchTask : LaunchTask
{
    protected readonly List<LaunchTask> tasks = [];

    protected ContainerLaunchTask(IEnumerable<LaunchTask> children)
    {
        foreach (var child in children)
            AddTask(child);
    }

    /// <summary>The callbacks that the task already has run before the container learns of its completion.</summary>
    public void AddTask(LaunchTask task)
    {
        tasks.Add(task);
        task.finishBack += OnSubTaskFinished;
    }

    protected abstract void OnSubTaskFinished();
}
