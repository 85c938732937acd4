using System.Runtime.CompilerServices;
using DAdev.Events;
using DAdev.IO;
using DAdev.Utils;

namespace DAdev.Net;

/// <summary>
/// What the two command channels share: a body that starts with a command name and a 16-bit number, and the queue from which
/// <see cref="Update"/> hands messages to the game as <see cref="EventNumberUtils.CONNECT_DATA_BROADCAST"/>. A close drops
/// what the game has not been given yet.
/// </summary>
public abstract class CommandTcpConnect(string address, int port) : TcpConnect(address, port)
{
    public const int defaultWaitBcQueueSize = 20;
    public const int defaultBcSize = 10;
    public const string pingCmd = "myping";

    /// <summary>The default of <see cref="WaitBcLimit"/>: many times the largest message, a small share of a phone.</summary>
    public const int defaultWaitBcLimit = 32 << 20;

    /// <summary>The most messages that the receive chain holds back while the socket has more at hand.</summary>
    const int MostHeldBack = 16;

    /// <summary>The most places that an emptied queue keeps: a flood of small messages may have grown it far beyond.</summary>
    const int MostSparePlaces = 1024;

    /// <summary>The frame that was packed last. Sends share it, so only one thread may send at a time.</summary>
    protected readonly ByteBuffer mSendBuffer = new();

    readonly Lock mWaitBcQueueLock = new();
    Queue<Message>? mWaitBcQueue;

    // How many of the waiting messages an update may not take yet. The game answers a message at once, and its sends
    // hold the socket that the receive chain reads next: letting the chain's messages through when it waits, or
    // MostHeldBack at a time, lets the two take turns in bursts instead of contending for every message, which the
    // echo row of the benchmarks shows. Only the chain's own are held back, since it alone lets them through again.
    // Like the queue, written under its lock.
    int mHeldBack;

    // What the names and payloads of the waiting messages hold of the heap; under the queue's lock.
    long mWaitingBytes;

    // The receive chain waits for room while it is set: the update or the new limit that makes room, or a close, lets it
    // go on.
    TaskCompletionSource? mRoom;

    int mWaitBcLimit = defaultWaitBcLimit;

    /// <summary>The first capacity of the receive queue, which grows without limit.</summary>
    public int WaitBcSize { get; set; } = defaultWaitBcQueueSize;

    /// <summary>The most messages that one update hands over; negative for all that wait.</summary>
    public int BcSize { get; set; } = defaultBcSize;

    /// <summary>
    /// The most bytes of the heap that received messages may hold while they wait for <see cref="Update"/>, which a game
    /// that loads or is paused does not call. Once they hold as many, the channel reads no further until updates have
    /// taken some, and TCP holds the server back meanwhile; only the message that filled the queue lies past the limit.
    /// </summary>
    public int WaitBcLimit
    {
        get => mWaitBcLimit;
        set
        {
            lock (mWaitBcQueueLock)
            {
                mWaitBcLimit = value;
                MakeRoom();
            }
        }
    }

    public override void Update()
    {
        base.Update();
        for (var due = CountDue(); due > 0; due--)
        {
            if (TakeNext() is not { } message)
                break;
            DispatchEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, [message.Header.Cmd, message.Header.Number, message.Payload]);
        }
    }

    /// <summary>
    /// Queues a received message for <see cref="Update"/>. Any thread may call it. The receive chain's own messages are
    /// seen by the next update once the chain waits, or has held back as many as it may.
    /// </summary>
    public void AddWaitBcQueue(string cmd, int number, byte[] bytes)
    {
        lock (mWaitBcQueueLock)
        {
            (mWaitBcQueue ??= new(WaitBcSize)).Enqueue(new(new WaitBcStruct(cmd, number), bytes));
            mWaitingBytes += HeapSize(cmd, bytes);
            if (!IsReceiveChain)
                return;

            // Each MostHeldBack-th of the chain's messages lets those before it through.
            mHeldBack = (mHeldBack + 1) % MostHeldBack;

            // The chain is let go on the socket thread, since the update that makes room runs the game's handlers next.
            if (IsFull)
                mRoom ??= new(TaskCreationOptions.RunContinuationsAsynchronously);
        }
    }

    private protected override void ReceiveWaits()
    {
        lock (mWaitBcQueueLock)
            mHeldBack = 0;
    }

    // The chain's message that fills the queue sets the wait, under the lock that queues it; what makes room takes it again.
    private protected override Task RoomForMore() => Volatile.Read(ref mRoom)?.Task ?? Task.CompletedTask;

    // The chain of the dropped socket queues nothing more; one that waits for room goes on to find that out. Here, and not
    // after the close, so that what a connection opened by a close handler receives stays.
    private protected override void Dropped()
    {
        lock (mWaitBcQueueLock)
        {
            (mWaitBcQueue, mHeldBack, mWaitingBytes) = (null, 0, 0);
            MakeRoom();
        }
    }

    /// <summary>The two seeds of a hello: that of the client's sends, then that of its receives.</summary>
    protected static (int Send, int Receive) ReadSeeds(byte[] hello) =>
        (BytesUtils.ReadInt(hello, 0, isLittleEndian: false), BytesUtils.ReadInt(hello, sizeof(int), isLittleEndian: false));

    /// <summary>Reads the command name.</summary>
    protected static string ReadCommand(ByteBuffer body)
    {
        var (length, start) = (body.ReadUnsignedByte(), body.Position);
        body.Position += length;
        return BytesUtils.ReadUtf(body.GetArray(), start, length);
    }

    /// <summary>Starts a frame in the send buffer; the caller appends the last <paramref name="rest"/> bytes.</summary>
    /// <exception cref="ArgumentException">The name or the body is too long for its length field.</exception>
    protected void BeginFrame(string cmd, int number, int rest)
    {
        var nameLength = BytesUtils.GetUtfLength(cmd);
        var bodyLength = (long)sizeof(byte) + nameLength + sizeof(short) + rest;
        if (nameLength > byte.MaxValue)
            throw new ArgumentException($"A command name takes at most {byte.MaxValue} bytes, not {nameLength}.", nameof(cmd));
        if (bodyLength > ushort.MaxValue)
            throw new ArgumentException($"The message '{cmd}' takes {bodyLength} bytes, but a frame holds {ushort.MaxValue}.");

        mSendBuffer.Clear();
        mSendBuffer.SetCapacity(HeadSize + (int)bodyLength);
        mSendBuffer.WriteShort((int)bodyLength);
        mSendBuffer.WriteByte(nameLength);
        BytesUtils.WriteUtf(cmd, mSendBuffer.GetArray(), mSendBuffer.Top);
        mSendBuffer.Top += nameLength;
        mSendBuffer.WriteShort(number);
    }

    protected void SendPackedFrame() => Send(mSendBuffer.GetArray(), 0, mSendBuffer.Top);

    /// <summary>Counted once an update, so that a flood from the server cannot keep it from ending.</summary>
    int CountDue()
    {
        lock (mWaitBcQueueLock)
            return int.Min((mWaitBcQueue?.Count ?? 0) - mHeldBack, BcSize < 0 ? int.MaxValue : BcSize);
    }

    // The handlers run outside the lock: one that closes the channel waits for the socket thread, which may be queueing.
    // A handler that updates again takes the next message, so the order holds.
    Message? TakeNext()
    {
        lock (mWaitBcQueueLock)
        {
            if (mWaitBcQueue is not { } waiting || waiting.Count <= mHeldBack)
                return null;
            var message = waiting.Dequeue();
            mWaitingBytes -= HeapSize(message.Header.Cmd, message.Payload);
            if (waiting.Count == 0 && waiting.Capacity > MostSparePlaces)
                waiting.TrimExcess();
            MakeRoom();
            return message;
        }
    }

    /// <summary>Lets a receive chain that waits for room go on once there is room. Under the queue's lock.</summary>
    void MakeRoom()
    {
        if (IsFull || mRoom is not { } room)
            return;

        // The chain goes on on a pool thread, not under this lock.
        mRoom = null;
        room.SetResult();
    }

    /// <summary>Whether the receive chain must wait before it reads more. Under the queue's lock.</summary>
    bool IsFull => mWaitBcQueue is { Count: > 0 } waiting
        && mWaitingBytes + (long)waiting.Capacity * Unsafe.SizeOf<Message>() >= mWaitBcLimit;

    /// <summary>What a name and a payload hold of the heap: each object's header, type and length besides its content.</summary>
    static long HeapSize(string cmd, byte[] payload)
    {
        var array = 3 * IntPtr.Size + payload.Length;
        var text = 2 * IntPtr.Size + sizeof(int) + sizeof(char) * (cmd.Length + 1);
        return Aligned(array) + Aligned(text);

        static long Aligned(long size) => (size + IntPtr.Size - 1) & -IntPtr.Size;
    }

    readonly record struct Message(WaitBcStruct Header, byte[] Payload);

    /// <summary>The command and the number of a waiting message.</summary>
    public readonly struct WaitBcStruct(string cmd, int number)
    {
        public string Cmd => cmd;

        public int Number => number;
    }
}
