namespace DAdev.Events;

/// <summary>The ids of the events that a server connection raises; they are taken, in this order, at first use.</summary>
public static class EventNumberUtils
{
    public static readonly int CONNECT_OK = GlobalEvent.NewEventId;
    public static readonly int CONNECT_FAIL = GlobalEvent.NewEventId;
    public static readonly int CONNECT_CLOSE = GlobalEvent.NewEventId;
    public static readonly int CONNECT_CERTIFY_OK = GlobalEvent.NewEventId;
    public static readonly int CONNECT_DATA_BROADCAST = GlobalEvent.NewEventId;
    public static readonly int CONNECT_PING_SEND = GlobalEvent.NewEventId;
    public static readonly int CONNECT_PING_BROADCAST = GlobalEvent.NewEventId;
}
