using System.Net;
using System.Net.Sockets;
using DAdev.Events;
using DAdev.IO;
using DAdev.Net;
using Kavor.Services;
using XKavorCore;
using CoreLog = DAdev.Log.Log;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// What a game server sends. A channel that cannot read a frame logs that, and stops receiving; one whose game is busy
/// reads no further than what may wait for the game.
/// </summary>
static class TcpSpecimens
{
    const string ReceivingEnded = "接收报文";

    // How long a channel that holds the server back must stay quiet: polls in a row that allocate less than so many bytes.
    const int QuietPolls = 200, QuietBytes = 64 << 10;

    static readonly GameMessage[] Messages =
    [
        Say(FrameFlags.None), Say(FrameFlags.Checksummed), Say(FrameFlags.Compressed | FrameFlags.Checksummed),
    ];

    /// <summary>Bodies that fill a frame with zeros packed a thousandfold: once, and packed again inside.</summary>
    static readonly byte[][] DenseBodies =
    [
        [0, 0, 1, (byte)FrameFlags.Compressed, .. DenseBytes.Zlib(new byte[60 << 20])],
        [0, 0, 1, (byte)FrameFlags.Compressed, .. DenseBytes.Zlib(DenseBytes.Zlib(new byte[60 << 20]))],
        [0, 0, 1, (byte)FrameFlags.Compressed, .. DenseBytes.Zlib(new byte[ErlTcpConnect.defaultInflateLimit])],
    ];

    public static IEnumerable<Specimen> Frames(Sandbox sandbox) => Messages
        .Select(message => Frame(new GameCodec(flagged: true).Encode(message), body => new FlaggedChannel(body)))
        .Select((specimen, index) => index == 2 ? specimen with { Crafted = DenseBodies } : specimen)
        .Append(Frame(new GameCodec(flagged: false).Encode(Messages[0]), body => new PlainChannel(body)));

    /// <summary>All of a connection, from the hello on, with the lengths between the frames.</summary>
    public static IEnumerable<Specimen> Streams(Sandbox sandbox)
    {
        var stage = TestStage.Start(sandbox.DeviceFolder);
        KavorLogger.Initialize();
        CoreLog.LEVEL = CoreLog.LogLevel.Warning;
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;

        foreach (bool flagged in (bool[])[true, false])
        {
            var codec = new GameCodec(flagged);
            var bodies = Messages.Select(message => codec.Encode(message with { Flags = message.Flags | FrameFlags.Scrambled }));
            byte[] hello = GameCodec.Frame(codec.Hello);

            // Five frames that each inflate past the limit, five just below it, and one that announces more than it sends.
            byte[][] crafted =
            [
                [.. hello, .. Enumerable.Repeat(DenseBodies[0], 5).SelectMany(GameCodec.Frame)],
                [.. hello, .. Enumerable.Repeat(DenseBodies[2], 5).SelectMany(GameCodec.Frame)],
                [.. hello, 0xFF, 0xFF, .. new byte[1024]],
            ];
            byte[] sound = [.. bodies.Prepend(codec.Hello).SelectMany(GameCodec.Frame)];
            yield return new(sound, bytes => Receive(Channel(flagged), bytes, updating: true))
            {
                Crafted = flagged ? crafted : crafted[2..],
            };

            // A game that is busy elsewhere, while two hundred frames come that each inflate to just below the limit.
            if (flagged)
            {
                yield return new(sound, bytes => Receive(Channel(flagged), bytes, updating: false))
                {
                    Crafted = [[.. hello, .. Enumerable.Repeat(DenseBodies[2], 200).SelectMany(GameCodec.Frame)]],
                };
            }
        }

        TcpConnect Channel(bool flagged) =>
            flagged ? new ErlTcpConnect("127.0.0.1", port) : new NormalErlTcpConnect("127.0.0.1", port);

        bool Receive(TcpConnect channel, byte[] bytes, bool updating)
        {
            int received = 0;
            stage.Logs.Clear();
            channel.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, _ => received++);
            channel.BeginConnect();

            // On a thread of its own, since the channel may stop reading before all is sent.
            var peer = listener.AcceptSocket();
            var sending = Task.Run(() =>
            {
                using (peer)
                {
                    try
                    {
                        peer.Send(bytes);
                    }
                    catch (SocketException)
                    {
                        // The channel has hung up first.
                    }
                }
            });

            // A busy game's channel reads until what waits for the game fills its bound, and then holds the server back: it
            // goes quiet, allocating nothing, but stays open for the game to take what waits.
            var (allocated, quiet) = (GC.GetTotalAllocatedBytes(), 0);
            stage.WaitUntil(() =>
            {
                if (updating)
                    channel.Update();
                else
                    (allocated, quiet) = GC.GetTotalAllocatedBytes() is var now && now - allocated < QuietBytes
                        ? (allocated, quiet + 1) : (now, 0);
                return stage.Logs.Exists(line => line.Text.Contains(ReceivingEnded)) || quiet >= QuietPolls;
            });
            channel.Update();
            channel.Close();
            sending.Wait();
            return received == Messages.Length;
        }
    }

    static GameMessage Say(FrameFlags flags) =>
        new("聊天/say", 7, [.. "Once upon a time, and a time, and another time"u8], flags);

    static Specimen Frame(byte[] sound, Func<ByteBuffer, TcpConnect> holding) =>
        new(sound, body => Specimen.Attempt(holding(new ByteBuffer(body)).UnPack));

    sealed class FlaggedChannel : ErlTcpConnect
    {
        public FlaggedChannel(ByteBuffer body) : base("127.0.0.1", 0) => bodyBuffer = body;
    }

    sealed class PlainChannel : NormalErlTcpConnect
    {
        public PlainChannel(ByteBuffer body) : base("127.0.0.1", 0) => bodyBuffer = body;
    }
}
