using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Ruvuvazevid;

/// <summary>An end of the link: one connection, and the queue in which its messages wait for the main thread.</summary>
public abstract class LinkEnd
{
    readonly ConcurrentQueue<ProtoData> dataQueue = new();
    LinkConnection? connection;

    private protected LinkEnd()
    {
    }

    internal IDataCenter? DataCenter { get; set; }

    /// <summary>Null before the peer is there and after <see cref="Close"/>; a dropped one stays until then.</summary>
    internal LinkConnection? Connection => Volatile.Read(ref connection);

    /// <summary>From any thread: queues a frame, which leaves within 40 ms. Without a peer it is dropped.</summary>
    public abstract void Send(CMD cmd, byte[] bytes);

    /// <summary>On the main thread: hands the messages that have arrived to the handler.</summary>
    public virtual void Update()
    {
        for (var left = dataQueue.Count; left > 0 && dataQueue.TryDequeue(out var message); left--)
            DataCenter?.OnGetData(message.Cmd, message.Bytes);
    }

    /// <summary>Ends the connection and its threads. Frames that have not left yet are lost.</summary>
    public virtual void Close() => Interlocked.Exchange(ref connection, null)?.Dispose();

    /// <summary>The warning for a peer that has stopped reading, which the connection drops, and what becomes of it.</summary>
    private protected abstract string SlowPeer { get; }

    private protected void Attach(Socket peer) =>
        Volatile.Write(ref connection, new LinkConnection(peer, dataQueue.Enqueue, SlowPeer));

    private protected void DiscardReceived() => dataQueue.Clear();
}
