namespace DAdev.Events;

/// <summary>Handles an event that carries an argument array.</summary>
public delegate void EventHandle(object?[]? arg);

/// <summary>Handles an event that carries one argument.</summary>
public delegate void EventHandleSingle(object? arg);

/// <summary>
/// An event table keyed by integers, with separate sides for array and single arguments. Handlers run last
/// registered first. Deferred raises may come from any thread; all else belongs to the thread that owns the table.
/// </summary>
public class BaseEvent
{
    /// <summary>Is told the event id each time a handler throws.</summary>
    public static Action<int>? OnEventError;

    // Locked on itself, because the first use of an event id on a socket thread constructs the global table.
    internal static readonly List<WeakReference<BaseEvent>> LIST = [];

    readonly HandlerLists<int, EventHandle> listener = [];
    readonly HandlerLists<int, EventHandleSingle> listenerSingle = [];
    readonly DeferredEvents<object?[]> deferred = new();
    readonly DeferredEvents<object> deferredSingle = new();

    public BaseEvent()
    {
        lock (LIST)
            LIST.Add(new WeakReference<BaseEvent>(this));
    }

    /// <summary>Updates every live table, the newest first. The game calls this once a frame.</summary>
    public static void UpdateAll()
    {
        for (var index = int.MaxValue; PreviousTable(ref index) is { } table;)
            table.Update();
    }

    /// <summary>Takes every table out of <see cref="UpdateAll"/>; the tables themselves are untouched.</summary>
    public static void DestroyAll()
    {
        lock (LIST)
            LIST.Clear();
    }

    public virtual void AddEvent(int id, EventHandle handle) => listener.AddHandler(id, handle);

    public virtual void AddEventSingle(int id, EventHandleSingle handle) => listenerSingle.AddHandler(id, handle);

    /// <summary>Removes the handlers of both sides; deferred raises of the id stay pending.</summary>
    public virtual void RemoveEvent(int id)
    {
        listener.Remove(id);
        listenerSingle.Remove(id);
    }

    public virtual void RemoveEvent(int id, EventHandle handle) => listener.RemoveHandler(id, handle);

    public virtual void RemoveEventSingle(int id, EventHandleSingle handle) => listenerSingle.RemoveHandler(id, handle);

    public void DispatchEvent(int id, object?[]? arg) => OnDispatchEvent(id, arg);

    public void DispatchEventSingle(int id, object? arg) => OnDispatchEvent(id, arg);

    /// <summary>Raises an event at the next update; raises of one id collapse into one with the last arguments.</summary>
    public void DispatchEventAsyn(int id, object?[]? arg) => deferred.Raise(id, arg);

    /// <inheritdoc cref="DispatchEventAsyn"/>
    public void DispatchEventSingleAsyn(int id, object? arg) => deferredSingle.Raise(id, arg);

    /// <summary>Delivers the deferred array events, then the single ones; each side until none is left.</summary>
    public virtual void Update()
    {
        while (deferred.TryTake(out var id, out var args))
            OnDispatchEvent(id, args);
        while (deferredSingle.TryTake(out var id, out var arg))
            OnDispatchEvent(id, arg);
    }

    /// <summary>Calls the handlers of an id. One that throws is logged and does not stop the others.</summary>
    public virtual void OnDispatchEvent(int id, object?[]? arg) =>
        Dispatch(listener, id, arg, static (handler, args) => handler(args));

    /// <inheritdoc cref="OnDispatchEvent(int, object[])"/>
    public virtual void OnDispatchEvent(int id, object? arg) =>
        Dispatch(listenerSingle, id, arg, static (handler, single) => handler(single));

    /// <summary>Drops every handler and pending event; the table stays usable.</summary>
    public virtual void Destroy()
    {
        listener.Clear();
        listenerSingle.Clear();
        deferred.Clear();
        deferredSingle.Clear();
    }

    /// <summary>Steps back to the next live table, pruning those that are gone.</summary>
    static BaseEvent? PreviousTable(ref int index)
    {
        lock (LIST)
        {
            for (index = int.Min(index, LIST.Count) - 1; index >= 0; index--)
            {
                if (LIST[index].TryGetTarget(out var table))
                    return table;
                LIST.RemoveAt(index);
            }
            return null;
        }
    }

    static void Dispatch<THandler, TArg>(HandlerLists<int, THandler> lists, int id, TArg arg, Action<THandler, TArg> call)
        where THandler : Delegate
    {
        if (!lists.TryGetValue(id, out var handlers) || handlers.Count == 0)
            return;

        // A lone handler needs no copy of the list to walk: whatever it edits, no other is left to visit.
        if (handlers.Count == 1)
        {
            Call(handlers[0], id, arg, call);
            return;
        }
        foreach (var handler in new HandlerWalk<THandler>(handlers))
            Call(handler, id, arg, call);
    }

    static void Call<THandler, TArg>(THandler handler, int id, TArg arg, Action<THandler, TArg> call)
    {
        try
        {
            call(handler, arg);
        }
        catch (Exception error)
        {
            OnEventError?.Invoke(id);
            CoreLog.Error($"派发事件错误:{id}", error);
        }
    }
}
