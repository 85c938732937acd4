using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Kavor.Services;

/// <summary>One client of the <see cref="GameServer"/>.</summary>
public sealed class GameSession
{
    readonly Lock sending = new();
    readonly NetworkStream stream;
    readonly GameCodec codec;

    internal GameSession(Socket socket, GameCodec codec)
    {
        socket.NoDelay = true;
        stream = new NetworkStream(socket, ownsSocket: true);
        this.codec = codec;
    }

    /// <summary>What has arrived while the server stalled.</summary>
    public ConcurrentQueue<GameMessage> Unanswered { get; } = new();

    /// <summary>The most bytes in one write; a small number splits every frame.</summary>
    public int WriteSize { get; set; } = int.MaxValue;

    public void SendHello() => SendBody(codec.Hello);

    /// <summary>Sends the frames of these messages merged into one run of bytes.</summary>
    public void Send(params IEnumerable<GameMessage> messages)
    {
        lock (sending)
            Write([.. messages.SelectMany(message => GameCodec.Frame(codec.Encode(message)))]);
    }

    /// <summary>Sends a frame with any body, malformed or not.</summary>
    public void SendBody(byte[] body)
    {
        lock (sending)
            Write(GameCodec.Frame(body));
    }

    public void HangUp() => stream.Dispose();

    internal async Task<GameMessage> Receive()
    {
        var head = new byte[2];
        await stream.ReadExactlyAsync(head);
        var body = new byte[(head[0] << 8) | head[1]];
        await stream.ReadExactlyAsync(body);
        return codec.Decode(body);
    }

    void Write(ReadOnlySpan<byte> bytes)
    {
        while (!bytes.IsEmpty)
        {
            var size = Math.Min(WriteSize, bytes.Length);
            stream.Write(bytes[..size]);
            bytes = bytes[size..];
        }
    }
}
