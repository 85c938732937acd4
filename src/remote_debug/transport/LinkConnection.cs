using System.Buffers.Binary;
using System.Net.Sockets;
using Stage;

namespace Ruvuvazevid;

/// <summary>A connected socket, with one thread that reads frames from it and one that writes them.</summary>
/// <remarks>The end of the stream, a length below 1 or a socket error drops the connection and ends both threads.</remarks>
sealed class LinkConnection : IDisposable
{
    const int LargestRead = 64 * 1024;

    static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(NetHelper.ThreadSleepTime);

    readonly Socket socket;
    readonly Action<ProtoData> deliver;
    readonly string slowPeer;
    readonly NetBuffer netBuffer = new();
    readonly NetBuffer netReciveBuffer = new();
    readonly byte[] piece = new byte[LargestRead];
    readonly ManualResetEventSlim dropped = new(initialState: false, spinCount: 0);
    readonly Thread receiveThread;
    readonly Thread sendThread;

    volatile bool receiving;
    volatile int receiveLength;
    volatile int receivedLength;

    /// <param name="deliver">Called on the receive thread with each whole frame.</param>
    /// <param name="slowPeer">The warning for a peer that has stopped reading, and what becomes of it.</param>
    public LinkConnection(Socket socket, Action<ProtoData> deliver, string slowPeer)
    {
        this.socket = socket;
        this.deliver = deliver;
        this.slowPeer = slowPeer;
        receiveThread = Repeat("Link receive", ReceiveFrame);
        sendThread = Repeat("Link send", SendFrames);
    }

    public bool IsOpen => !dropped.IsSet;

    public bool IsReceiving => receiving;

    public int ReceiveLength => receiveLength;

    public int ReceivedLength => receivedLength;

    /// <summary>
    /// Queues a frame for the send thread's next turn. A frame of any size may wait alone, but when those that wait would
    /// pass <see cref="NetHelper.MostWaitingBytes"/>, the peer has stopped reading, and the connection is dropped instead,
    /// with a warning. Once it is dropped, frames are let go.
    /// </summary>
    public void Send(CMD cmd, byte[] bytes)
    {
        lock (netBuffer)
        {
            if (dropped.IsSet)
                return;

            long waiting = (long)netBuffer.Length + NetBuffer.HeaderSize + bytes.Length;
            if (netBuffer.Length <= 0 || waiting <= NetHelper.MostWaitingBytes)
            {
                netBuffer.Reserve(NetBuffer.HeaderSize + bytes.Length);
                netBuffer.AddBytes(cmd, bytes);
                return;
            }

            netBuffer.Clear();
            Drop();
        }

        // Outside the lock, since what watches the log may send it on.
        EngineLog.Warning($"{slowPeer} More than {NetHelper.MostWaitingBytes >> 20} MiB would have waited for it.");
    }

    /// <summary>Drops the connection and waits until both threads have ended.</summary>
    public void Dispose()
    {
        Drop();
        receiveThread.Join();
        sendThread.Join();
    }

    Thread Repeat(string name, Action turn)
    {
        var thread = new Thread(() =>
        {
            try
            {
                do
                    turn();
                while (!dropped.Wait(Pause));
            }
            catch (Exception error)
                when (error is SocketException or IOException or ObjectDisposedException or OutOfMemoryException)
            {
                Drop();
            }
        })
        { IsBackground = true, Name = name };
        thread.Start();
        return thread;
    }

    void SendFrames()
    {
        byte[] frames;
        lock (netBuffer)
            frames = netBuffer.GetBytes();

        for (var sent = 0; sent < frames.Length;)
            sent += socket.Send(frames.AsSpan(sent));
    }

    void ReceiveFrame()
    {
        var length = BinaryPrimitives.ReadInt32LittleEndian(Read(sizeof(int)));
        if (length < sizeof(CMD))
            throw new IOException($"A frame cannot be {length} bytes long.");

        (receiveLength, receiving) = (length, true);
        ProtoData message;
        try
        {
            message = new ProtoData((CMD)Read(sizeof(CMD))[0], Read(length - sizeof(CMD)));
            receivedLength = socket.Available;
        }
        finally
        {
            receiving = false;
        }
        deliver(message);
    }

    // The count is the peer's word, so memory is taken only for bytes that have arrived.
    byte[] Read(int count)
    {
        try
        {
            while (netReciveBuffer.Length < count)
            {
                if (!socket.Poll(Pause, SelectMode.SelectRead))
                    continue;

                var wanted = int.Min(count - netReciveBuffer.Length, piece.Length);
                var arrived = socket.Receive(piece.AsSpan(0, wanted));
                if (arrived == 0)
                    throw new EndOfStreamException();

                netReciveBuffer.Reserve(arrived);
                netReciveBuffer.AddBytes(piece.AsSpan(0, arrived));
            }
            return netReciveBuffer.GetBytes();
        }
        finally
        {
            netReciveBuffer.Clear();
        }
    }

    void Drop()
    {
        dropped.Set();
        try
        {
            // Without this, closing a socket that another thread waits on resets it, and the peer loses what it has not read.
            socket.Shutdown(SocketShutdown.Both);
        }
        catch (Exception error) when (error is SocketException or ObjectDisposedException)
        {
            // The peer or the other thread was first.
        }
        socket.Dispose();
    }
}
