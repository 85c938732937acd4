using System.Collections.Concurrent;

namespace RemotePackage;

/// <summary>Work that any thread hands to the main thread, which is the one that created the queue.</summary>
sealed class MainThreadQueue
{
    readonly ConcurrentQueue<Action?> actions = new();
    readonly int mainThreadId = Environment.CurrentManagedThreadId;

    public bool OnMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Runs the action now on the main thread, and queues it on any other.</summary>
    public void Invoke(Action? action)
    {
        if (OnMainThread)
            Guarded.Run(action);
        else
            Post(action);
    }

    public void Post(Action? action) => actions.Enqueue(action);

    /// <summary>Runs all that is queued, and all that is queued meanwhile, in order.</summary>
    public void Drain()
    {
        while (actions.TryDequeue(out var action))
            Guarded.Run(action);
    }

    public void Clear() => actions.Clear();
}
