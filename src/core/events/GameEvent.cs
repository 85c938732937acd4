using System.Runtime.ExceptionServices;

namespace DAdev.Events;

/// <summary>Handles an event of a <see cref="GameEvent"/> bus.</summary>
public delegate void GameEventHandler(object?[]? args);

/// <summary>One deferred delivery. Two are equal when they have equal handlers and the very same array.</summary>
public record struct GameEventInfo(GameEventHandler eventHandler, object?[]? args);

/// <summary>An event bus keyed by enumeration values, for one thread. Handlers run from the back of their list.</summary>
public class GameEvent : IDisposable
{
    const int MostDeliveriesPerUpdate = 500;
    const string HandlerFailure = "Event Handler Error Exception : \n";

    readonly List<GameEventInfo> mAsyncEventList = [];
    readonly HandlerLists<Enum, GameEventHandler> mEventDic = [];
    readonly HandlerLists<Enum, GameEventHandler> mUseOnceEventDic = [];

    public virtual bool IsDispose { get; set; }

    /// <summary>Is given what a handler threw. It throws it again; an override that returns lets delivery go on.</summary>
    public virtual void EventHandlerError(Exception error) => ExceptionDispatchInfo.Throw(error);

    /// <summary>Registers a handler that is not registered yet.</summary>
    /// <param name="isUseOnce">Removes the handler after one call.</param>
    /// <param name="isFirst">Puts the handler at the front of the list, where it is called after all others.</param>
    public virtual void AddEvent(Enum type, GameEventHandler handler, bool isUseOnce = false, bool isFirst = false)
    {
        if (mEventDic.AddHandler(type, handler, isFirst) && isUseOnce)
            mUseOnceEventDic.AddHandler(type, handler);
    }

    public virtual void RemoveEvent(Enum type, GameEventHandler handler)
    {
        mEventDic.RemoveHandler(type, handler);
        mUseOnceEventDic.RemoveHandler(type, handler);
    }

    public virtual void RemoveEvent(Enum type)
    {
        mEventDic.Remove(type);
        mUseOnceEventDic.Remove(type);
    }

    /// <summary>Removes every handler; deliveries that are queued still happen.</summary>
    public virtual void RemoveEvent()
    {
        mEventDic.Clear();
        mUseOnceEventDic.Clear();
    }

    public virtual void DispatchEvent(Enum type, object?[]? args)
    {
        if (!mEventDic.TryGetValue(type, out var handlers))
            return;

        foreach (var handler in new HandlerWalk<GameEventHandler>(handlers))
        {
            if (Deliver(handler, args) is var (error, hookError))
                throw new Exception($"{HandlerFailure}{error}\n\n{hookError}");
            if (mUseOnceEventDic.HasHandler(type, handler))
                RemoveEvent(type, handler);
        }
    }

    /// <summary>Queues one delivery for each handler; use-once handlers are unregistered at once.</summary>
    public virtual void DispatchAsyncEvent(Enum type, object?[]? args)
    {
        if (!mEventDic.TryGetValue(type, out var handlers))
            return;

        for (var i = 0; i < handlers.Count;)
        {
            var handler = handlers[i];
            mAsyncEventList.Add(new GameEventInfo(handler, args));
            if (mUseOnceEventDic.HasHandler(type, handler))
                RemoveEvent(type, handler);
            else
                i++;
        }
    }

    /// <summary>Whether the event has a handler list, even one that has become empty.</summary>
    public virtual bool HasEvent(Enum type) => mEventDic.ContainsKey(type);

    /// <summary>Makes up to 500 queued deliveries, the newest first.</summary>
    public virtual void UpdateEvent()
    {
        for (var made = 0; made < MostDeliveriesPerUpdate && mAsyncEventList is [.., var newest]; made++)
        {
            mAsyncEventList.Remove(newest);
            if (Deliver(newest.eventHandler, newest.args) is var (_, hookError))
                throw new Exception(HandlerFailure, hookError);
        }
    }

    /// <summary>Drops the handlers and the queue, with their storage; the bus must not be used afterwards.</summary>
    public virtual void Dispose()
    {
        IsDispose = true;
        mEventDic.Clear();
        mEventDic.TrimExcess();
        mUseOnceEventDic.Clear();
        mUseOnceEventDic.TrimExcess();
        mAsyncEventList.Clear();
        mAsyncEventList.TrimExcess();
    }

    /// <summary>Calls a handler; null unless it threw and the failure hook threw as well.</summary>
    (Exception Error, Exception HookError)? Deliver(GameEventHandler handler, object?[]? args)
    {
        try
        {
            handler(args);
        }
        catch (Exception error)
        {
            try
            {
                EventHandlerError(error);
            }
            catch (Exception hookError)
            {
                return (error, hookError);
            }
        }
        return null;
    }
}
