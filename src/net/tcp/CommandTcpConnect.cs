using DAdev.Events;
using DAdev.IO;
using DAdev.Utils;

namespace DAdev.Net;

/// <summary>
/// What the two command channels share: a body that starts with a command name and a 16-bit number, and the queue from which
/// <see cref="Update"/> hands messages to the game as <see cref="EventNumberUtils.CONNECT_DATA_BROADCAST"/>.
/// </summary>
public abstract class CommandTcpConnect(string address, int port) : TcpConnect(address, port)
{
    public const int defaultWaitBcQueueSize = 20;
    public const int defaultBcSize = 10;
    public const string pingCmd = "myping";

    /// <summary>The default of <see cref="WaitBcLimit"/>: many times the largest message, a small share of a phone.</summary>
    public const int defaultWaitBcLimit = 32 << 20;

    /// <summary>What a waiting message costs besides its payload: its place in the queue and its array.</summary>
    const int MessageCost = 64;

    /// <summary>The frame that was packed last. Sends share it, so only one thread may send at a time.</summary>
    protected readonly ByteBuffer mSendBuffer = new();

    readonly Lock mWaitBcQueueLock = new();
    Queue<Message>? mWaitBcQueue;

    /// <summary>The most messages that the receive chain holds back while the socket has more at hand.</summary>
    const int MostHeldBack = 16;

    // How many of the waiting messages an update may not take yet. The game answers a message at once, and its sends
    // hold the socket that the receive chain reads next: letting the chain's messages through when the socket has run
    // dry, or MostHeldBack at a time, lets the two take turns in bursts instead of contending for every message. The
    // echo benchmark is why it stays: with it a channel echoes some 1.3 times the frames of a bare socket, without it
    // 0.8 to 1.0. Only the chain's own are held back, since it alone lets them through again. Like the queue, written
    // under its lock.
    int mHeldBack;

    // The bytes of the waiting messages, each with its MessageCost; under the queue's lock.
    long mWaitingBytes;

    /// <summary>The first capacity of the receive queue, which grows without limit.</summary>
    public int WaitBcSize { get; set; } = defaultWaitBcQueueSize;

    /// <summary>The most messages that one update hands over; negative for all that wait.</summary>
    public int BcSize { get; set; } = defaultBcSize;

    /// <summary>
    /// The most bytes that received messages may take while they wait for <see cref="Update"/>, which a game that loads or
    /// is paused does not call. A message that would pass it ends the receiving, as a damaged frame does; one alone always
    /// fits.
    /// </summary>
    public int WaitBcLimit { get; set; } = defaultWaitBcLimit;

    public override void Update()
    {
        base.Update();
        for (var due = CountDue(); due > 0 && TakeNext() is var (header, payload); due--)
            DispatchEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, [header.Cmd, header.Number, payload]);
    }

    /// <summary>
    /// Queues a received message for <see cref="Update"/>. Any thread may call it. The receive chain's own messages are
    /// seen by the next update once the chain waits for the socket, or has held back as many as it may.
    /// </summary>
    /// <exception cref="InvalidDataException">The message would pass <see cref="WaitBcLimit"/>; it is not queued.</exception>
    public void AddWaitBcQueue(string cmd, int number, byte[] bytes)
    {
        lock (mWaitBcQueueLock)
        {
            if (mWaitingBytes > 0 && mWaitingBytes + MessageCost + bytes.Length > WaitBcLimit)
            {
                throw new InvalidDataException($"The message '{cmd}' of {bytes.Length} bytes would pass the "
                    + $"{WaitBcLimit} bytes that may wait for an update.");
            }
            mWaitingBytes += MessageCost + bytes.Length;
            (mWaitBcQueue ??= new(WaitBcSize)).Enqueue(new(new WaitBcStruct(cmd, number), bytes));
            if (IsReceiveChain && ++mHeldBack == MostHeldBack)
                mHeldBack = 0;
        }
    }

    private protected override void ReceiveWaits()
    {
        lock (mWaitBcQueueLock)
            mHeldBack = 0;
    }

    /// <summary>Ends the connection; what it has received and the game has not been given yet goes with it.</summary>
    public override void Close()
    {
        base.Close();

        // The receive chain of this connection queues nothing more, since its socket is no longer the channel's.
        lock (mWaitBcQueueLock)
        {
            mWaitBcQueue?.Clear();
            (mHeldBack, mWaitingBytes) = (0, 0);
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
            mWaitingBytes -= MessageCost + message.Payload.Length;
            return message;
        }
    }

    readonly record struct Message(WaitBcStruct Header, byte[] Payload);

    /// <summary>The command and the number of a waiting message.</summary>
    public readonly struct WaitBcStruct(string cmd, int number)
    {
        public string Cmd => cmd;

        public int Number => number;
    }
}
