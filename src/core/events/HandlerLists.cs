namespace DAdev.Events;

/// <summary>Handler lists by event. A list stays when its last handler is removed.</summary>
sealed class HandlerLists<TKey, THandler> : Dictionary<TKey, List<THandler>> where TKey : notnull where THandler : Delegate
{
    /// <summary>Adds a handler; false when an equal one is there already.</summary>
    public bool AddHandler(TKey key, THandler handler, bool atFront = false)
    {
        if (!TryGetValue(key, out var handlers))
            this[key] = handlers = [];
        if (handlers.Contains(handler))
            return false;

        handlers.Insert(atFront ? 0 : handlers.Count, handler);
        return true;
    }

    public bool HasHandler(TKey key, THandler handler) => TryGetValue(key, out var handlers) && handlers.Contains(handler);

    public void RemoveHandler(TKey key, THandler handler)
    {
        if (TryGetValue(key, out var handlers))
            handlers.Remove(handler);
    }
}
