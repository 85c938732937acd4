namespace Ruvuvazevid;

/// <summary>The kind of a recorded network message. The names are sent over the remote link.</summary>
public enum EMsgType
{
    Send,
    ReSend,
    ParallelSend,
    Received,
    PushBytes,
    Push,
}
