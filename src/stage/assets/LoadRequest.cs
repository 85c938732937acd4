namespace Stage;

/// <summary>A load that ends on the main thread in a later frame. Poll it, yield it from a routine, or subscribe to it.</summary>
public class LoadRequest : IWaitable
{
    Action? completed;

    internal LoadRequest()
    {
    }

    /// <summary>Raised once; a handler that is added after the end is called in the next frame.</summary>
    public event Action Completed
    {
        add
        {
            if (IsDone)
                MainThread.Post(value);
            else
                completed += value;
        }
        remove => completed -= value;
    }

    public bool IsDone { get; private set; }

    internal void Complete()
    {
        IsDone = true;
        foreach (var handler in Delegate.EnumerateInvocationList(completed))
            EngineLog.Guard(handler);

        completed = null;
    }
}

/// <summary>A <see cref="LoadRequest"/> that brings something.</summary>
public sealed class LoadRequest<T> : LoadRequest where T : class
{
    internal LoadRequest()
    {
    }

    /// <summary>What was loaded; null until the request is done, and when the load failed.</summary>
    public T? Result { get; private set; }

    /// <summary>Runs <paramref name="load"/> in the next frame; any thread may call this.</summary>
    internal LoadRequest<T> CompleteWith(Func<T?> load)
    {
        MainThread.PostWork(() =>
        {
            try
            {
                Result = load();
            }
            finally
            {
                Complete();
            }
        });
        return this;
    }
}
