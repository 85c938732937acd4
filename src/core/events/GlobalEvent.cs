namespace DAdev.Events;

/// <summary>The process-wide event table, updated by <see cref="BaseEvent.UpdateAll"/>, and the issuer of event ids.</summary>
public static class GlobalEvent
{
    static BaseEvent EVENT = new();
    static int EVENT_ID_START = 10000;

    /// <summary>An id that was never handed out before; each read takes one.</summary>
    public static int NewEventId => Interlocked.Increment(ref EVENT_ID_START) - 1;

    /// <summary>Replaces the process-wide table.</summary>
    public static void SetEvent(BaseEvent iEvent) => EVENT = iEvent;

    public static void Destroy() => EVENT.Destroy();

    public static void AddEvent(int id, EventHandle handle) => EVENT.AddEvent(id, handle);

    public static void AddEventSingle(int id, EventHandleSingle handle) => EVENT.AddEventSingle(id, handle);

    public static void RemoveEvent(int id) => EVENT.RemoveEvent(id);

    public static void RemoveEvent(int id, EventHandle handle) => EVENT.RemoveEvent(id, handle);

    public static void RemoveEventSingle(int id, EventHandleSingle handle) => EVENT.RemoveEventSingle(id, handle);

    public static void DispatchEvent(int id, object?[]? arg) => EVENT.DispatchEvent(id, arg);

    public static void DispatchEventSingle(int id, object? arg) => EVENT.DispatchEventSingle(id, arg);

    public static void DispatchEventAsyn(int id, object?[]? arg) => EVENT.DispatchEventAsyn(id, arg);

    public static void DispatchEventSingleAsyn(int id, object? arg) => EVENT.DispatchEventSingleAsyn(id, arg);
}
