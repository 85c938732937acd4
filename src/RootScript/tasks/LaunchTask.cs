/// <summary>
/// One piece of start-up work, run once. There is no failure path: a task that fails opens a launch dialog and never
/// completes, so the tree above it waits until the player retries, restarts or leaves.
/// </summary>
public abstract class LaunchTask
{
    /// <summary>Called on completion, in the order in which they were added.</summary>
    public Action? finishBack;

    // Whether the callback of what Ask started has come; it may come before the start returns.
    bool answered;

    /// <summary>Starts the work, which may complete before this returns.</summary>
    public abstract void Run();

    /// <summary>Runs just before the completion callbacks.</summary>
    public virtual void OnFinished()
    {
    }

    /// <summary>
    /// Starts work whose answer comes to a callback, which first calls <see cref="Answered"/>. An exception from the start
    /// goes to <paramref name="fail"/>, which answers in the callback's stead; once the callback has come, an exception
    /// is its own and goes on to the caller, so that no task is answered twice.
    /// </summary>
    protected void Ask(Action start, Action<Exception> fail)
    {
        try
        {
            start();
        }
        catch (Exception error) when (!answered)
        {
            fail(error);
        }
    }

    /// <summary>Tells <see cref="Ask"/> that its callback has come.</summary>
    protected void Answered() => answered = true;

    public void SetComplete()
    {
        OnFinished();
        finishBack?.Invoke();
    }
}
