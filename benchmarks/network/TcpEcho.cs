/*
 * Measures how many small frames per second go to an EchoServer and back, once through the game's
 * channel and once through a bare socket as the reference. Each side runs in its own process,
 * connects, and hands ReportRate one delegate that sends a frame and one that tells how many have
 * returned. ReportRate paces the sending by that count, so the rate of sending follows the rate of
 * the echoes.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using DAdev.Events;
using DAdev.Net;
using DAdev.Timer;
using XKavorCore;

namespace Kavor.Benchmarks;

/// <summary>Plain frames to a server and back: by a channel, and by a socket with the same sends and receives.</summary>
static class TcpEcho
{
    const string Command = "echo";
    const int PayloadSize = 64, FramesUnderWay = 64;

    static readonly TimeSpan Stretch = TimeSpan.FromSeconds(1);

    public static Row[] Measure(Runner runner)
    {
        using var server = new EchoServer();
        double[] rates = runner.Medians(() =>
            [.. Runner.InNewProcess(WithChannel, $"{server.Port}"), .. Runner.InNewProcess(WithSocket, $"{server.Port}")]);
        var socket = new Reference("bare Socket", rates[1]);
        return [new("TCP echo of plain frames", rates[0], new Unit("frames/s"), Goal.AtLeast(0.95), socket)];
    }

    static void WithChannel(string[] port)
    {
        using var stage = TestStage.Start();
        TimerManager.Init(new KavorGetTime());
        var channel = new NormalErlTcpConnect("127.0.0.1", int.Parse(port[0])) { PingIntervalTime = 0 };
        long received = 0;
        channel.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, _ => received++);
        channel.BeginConnect();
        // Sending starts only once the channel reports itself certified.
        stage.WaitUntil(() => channel.IsCertify);

        var payload = new byte[PayloadSize];
        ReportRate(() => channel.Send(payload, Command, 1), () =>
        {
            // The channel is updated each time the count is asked for, so the pacing loop drives
            // it too.
            channel.Update();
            return received;
        });
    }

    static void WithSocket(string[] port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        socket.SendBufferSize = 1 << 20;
        socket.Connect(IPAddress.Loopback, int.Parse(port[0]));

        // The hello is no echo.
        long received = -1;
        // Nothing awaits this task, which lasts until the process ends. It alone writes the count,
        // so a plain increment is enough, and the volatile access makes it visible to the sending
        // thread.
        _ = Task.Run(async () =>
        {
            byte[] head = new byte[sizeof(ushort)], body = new byte[ushort.MaxValue];
            while (true)
            {
                // TCP may deliver a frame in pieces, so the head and then the body are each read
                // until complete.
                for (int count = 0; count < head.Length;)
                    count += await socket.ReceiveAsync(head.AsMemory(count));
                // The prefix counts only the bytes after itself. As a ushort it cannot exceed the
                // body buffer.
                for (int count = 0, length = BinaryPrimitives.ReadUInt16BigEndian(head); count < length;)
                    count += await socket.ReceiveAsync(body.AsMemory(count..length));
                Volatile.Write(ref received, received + 1);
            }
        });

        // The body's length, the command's length and name, the number, the payload.
        var frame = new byte[sizeof(ushort) + sizeof(byte) + Command.Length + sizeof(ushort) + PayloadSize];
        // The frame has 2 + 1 + 4 + 2 + 64 = 73 bytes, so the prefix holds 71.
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)(frame.Length - sizeof(ushort)));
        ReportRate(() => socket.Send(frame), () => Volatile.Read(ref received));
    }

    /// <summary>Keeps some frames under way in a tight loop. A first stretch, not counted, lets the runtime optimize.</summary>
    static void ReportRate(Action send, Func<long> countReceived)
    {
        // Both stretches share this total, because frames sent in the first may still return
        // during the second.
        long sent = 0;
        RunStretch();
        Runner.Report(RunStretch() / Stretch.TotalSeconds);

        long RunStretch()
        {
            long before = sent, started = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(started) < Stretch)
            {
                // Tops the window up to 64 frames: with 100 returned and 150 sent, due is 164 and
                // 14 more go out. When nothing new has returned, the loop only polls.
                for (long due = countReceived() + FramesUnderWay; sent < due; sent++)
                    send();
            }
            // Sent frames are counted, not returned ones. The window keeps the two close, so the
            // difference hardly matters over a whole stretch.
            return sent - before;
        }
    }
}
