namespace OrvikSpace;

/// <summary>The listeners of one kind of update, in the order in which they were added.</summary>
sealed class Listeners<T> where T : class
{
    // Replaced, never changed, so that a listener may add another while it is being told.
    T[] all = [];

    public void Add(T? listener)
    {
        if (listener is not null && !all.Contains(listener))
            all = [.. all, listener];
    }

    public void Tell(Action<T> tell) => Array.ForEach(all, tell);
}
