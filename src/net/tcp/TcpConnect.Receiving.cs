using System.Net.Sockets;
using DAdev.IO;
using DAdev.Utils;

namespace DAdev.Net;

public partial class TcpConnect
{
    const string HeadReceiveFailure = "接收报文头报错";

    /// <summary>The body that has just been received, while <see cref="UnPack"/> runs. It is reused for the next frame.</summary>
    protected ByteBuffer? bodyBuffer;

    // The thread on which the receive chain runs UnPack at this moment; 0 outside it.
    int mUnpackingThread;

    /// <summary>Decodes <see cref="bodyBuffer"/>. Called on a socket thread; an exception ends all receiving.</summary>
    public virtual void UnPack()
    {
    }

    /// <summary>Reads frames until the channel is closed or something fails. A failure is logged, but raises no event.</summary>
    async Task Receive(Socket socket)
    {
        var head = new byte[HeadSize];
        ByteBuffer? body = null;
        var failure = "";
        var headWanted = 0;
        try
        {
            while (socket == mSocket)
            {
                for (var received = 0; received < HeadSize;)
                {
                    (failure, headWanted) = (HeadReceiveFailure, HeadSize - received);
                    var pending = socket.ReceiveAsync(head.AsMemory(received));
                    failure = "接收报文头回调报错";
                    if (!pending.IsCompleted)
                        ReceiveWaits();
                    received += RequireBytes(await pending.ConfigureAwait(false));
                    if (RECIVE_BREAK)
                        ReceiveWaits();
                    while (RECIVE_BREAK && socket == mSocket)
                        await Task.Delay(1).ConfigureAwait(false);
                }

                var length = BytesUtils.ReadUnsignedShort(head, 0, isLittleEndian: false);
                if (LogsDebug)
                    CoreLog.Debug("接收报文头", "address", Address, "port", Port, "数据", TextUtils.ToString(head), "报文正文长度", length);

                // The first buffer fits the hello exactly, so reading more of a hello than was sent fails.
                body ??= new ByteBuffer(length);
                body.Clear();
                body.SetCapacity(length);

                while (body.Top < length)
                {
                    if (LogsDebug)
                        CoreLog.Debug("开始接收报文正文", "index", body.Top, "length", length - body.Top);
                    failure = "接收报文正文报错";
                    var pending = socket.ReceiveAsync(body.GetArray().AsMemory(body.Top, length - body.Top));
                    failure = "接收报文正文回调报错";
                    if (!pending.IsCompleted)
                        ReceiveWaits();
                    var count = RequireBytes(await pending.ConfigureAwait(false));
                    body.Top += count;
                    if (LogsDebug)
                        CoreLog.Debug("接收报文正文", "top", body.Top, "length", count, "capacity", body.Capacity());
                }

                failure = "接收报文正文回调报错";
                Accept(socket, body);

                var room = RoomForMore();
                if (!room.IsCompleted)
                {
                    ReceiveWaits();
                    await room.ConfigureAwait(false);
                }
            }
            ReceiveWaits();
        }
        catch (Exception error)
        {
            // What was decoded before the failure reaches the game before the failure is heard of.
            ReceiveWaits();

            // Closing the channel fails the receive that is pending, which is no news.
            if (socket == mSocket)
            {
                object?[] length = failure == HeadReceiveFailure ? ["length", headWanted] : [];
                object?[] items = [failure, "address", Address, "port", Port, .. length, "连接是否活动", socket.Connected];

                // A server that hangs up is no fault of the code, and its cause says all there is to say.
                if (error is HungUpException)
                    CoreLog.Warning([.. items, error.Message]);
                else
                    CoreLog.Warning(error, items);
            }
        }
    }

    /// <summary>
    /// Called on the receive chain before it waits, for the socket or for room, and when it ends: what it has decoded by
    /// then must reach the game. Until then a variant may hold its messages back, so that they reach the game together.
    /// </summary>
    private protected virtual void ReceiveWaits()
    {
    }

    /// <summary>
    /// Called on the receive chain after each frame; it reads the next once the task has completed. A variant whose messages
    /// wait for the game holds the server back so: TCP stops a sender whose peer does not read.
    /// </summary>
    private protected virtual Task RoomForMore() => Task.CompletedTask;

    /// <summary>
    /// Called by <see cref="Close"/> as it drops the socket, under the lock in which the receive chain decodes, and before
    /// the close is raised: what the connection has received goes with it, and a handler may open the next at once.
    /// </summary>
    private protected virtual void Dropped()
    {
    }

    /// <summary>Whether the caller is the receive chain, inside <see cref="UnPack"/>.</summary>
    private protected bool IsReceiveChain => mUnpackingThread == Environment.CurrentManagedThreadId;

    static int RequireBytes(int count) => count > 0 ? count : throw new HungUpException();

    void Accept(Socket socket, ByteBuffer body)
    {
        if (LogsDebug)
        {
            var text = TextUtils.ToString(body.GetArray(), 0, body.Top);
            CoreLog.Debug("接收数据", "address", Address, "port", Port, "数据", text, "报文正文长度", body.Top);
        }

        lock (mAttemptLock)
        {
            if (socket != mSocket)
                return;

            bodyBuffer = body;
            if (!IsCertify)
            {
                Certify(body.GetArray());
                return;
            }

            mUnpackingThread = Environment.CurrentManagedThreadId;
            try
            {
                UnPack();
            }
            finally
            {
                mUnpackingThread = 0;
            }
        }
    }

    /// <summary>A receive found the stream at its end: the server has closed the connection.</summary>
    sealed class HungUpException() : EndOfStreamException("The server has closed the connection.");
}
