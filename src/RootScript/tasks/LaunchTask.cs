/// <summary>
/// One piece of start-up work, run once. There is no failure path: a task that fails opens a launch dialog and never
/// completes, so the tree above it waits until the player retries, restarts or leaves.
/// </summary>
public abstract class LaunchTask
{
    /// <summary>Called on completion, in the order in which they were added.</summary>
    public Action? finishBack;

    /// <summary>Starts the work, which may complete before this returns.</summary>
    public abstract void Run();

    /// <summary>Runs just before the completion callbacks.</summary>
    public virtual void OnFinished()
    {
    }

    public void SetComplete()
    {
        OnFinished();
        finishBack?.Invoke();
    }
}
