using System.Net;
using System.Net.Sockets;
using System.Reflection;
using CsCheck;
using DAdev.Events;
using Kavor.Services;
using static Kavor.TestSupport.TestBytes;

namespace DAdev.Net.Tests;

public class TcpChannelTests
{
    const string Loopback = "127.0.0.1";
    const FrameFlags AllFlags = FrameFlags.Scrambled | FrameFlags.Checksummed | FrameFlags.Compressed;

    static Player<ErlTcpConnect> Flagged(GameServer server, int pingInterval = 0) =>
        new(new ErlTcpConnect(Loopback, server.Port) { PingIntervalTime = pingInterval });

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(7)]
    public void A_thousand_messages_in_every_flag_mix_cross_both_ways_intact_and_in_order(int writeSize) => Isolated.Run(() =>
    {
        using var server = new GameServer { Stall = true };
        var player = Flagged(server).Connect();
        var session = server.Sessions[0];
        var random = new Random(1);
        var sent = Enumerable.Range(0, 1000).Select(i => random.GetItems<byte>([1, 2, 250], 32 + random.Next(200))).ToArray();

        for (var i = 0; i < sent.Length; i++)
            player.Channel.Send(sent[i], $"命令{i}", i * 65, isCode: (i & 4) != 0, isCrc: (i & 2) != 0, isCompress: (i & 1) != 0);
        player.UpdateUntil(() => session.Unanswered.Count == sent.Length);
        Assert.Equal(sent, session.Unanswered.Select(message => message.Payload));
        Assert.Equal(sent.Select((_, i) => (FrameFlags)(i % 8 * 2)), session.Unanswered.Select(message => message.Flags));

        session.WriteSize = writeSize;
        session.Send(session.Unanswered);
        var before = 0;
        player.UpdateUntil(() =>
        {
            Assert.InRange(player.Messages.Count - before, 0, 10);
            return (before = player.Messages.Count) == sent.Length;
        });

        Assert.Equal(sent, player.Messages.Select(message => message.Payload));
        Assert.Equal(sent.Select((_, i) => ($"命令{i}", (int)(short)(i * 65))), player.Messages.Select(m => (m.Command, m.Number)));
        Assert.Empty(player.Complaints);
    });

    [Fact]
    public void The_flagged_channel_measures_its_ping_and_keeps_the_answer_from_the_game() => Isolated.Run(static () =>
    {
        using var server = new GameServer { Stall = true };
        var player = Flagged(server, pingInterval: 3600).Connect();
        var session = server.Sessions[0];
        player.UpdateUntil(() => !session.Unanswered.IsEmpty);
        var ping = Assert.Single(session.Unanswered);
        Assert.Equal(("myping", -2, FrameFlags.Scrambled | FrameFlags.Checksummed), (ping.Command, ping.Number, ping.Flags));

        Thread.Sleep(50);
        session.Send(ping, new GameMessage("news", 1, [7], AllFlags));
        player.UpdateUntil(() => player.Messages.Count > 0 && player.Events.Contains("pong"));

        Assert.True(player.Channel.PingDelayTime >= 49);
        Assert.Equal("news", Assert.Single(player.Messages).Command);
        Assert.Single(player.Events, "ping");
    });

    [Fact]
    public void On_the_plain_channel_a_ping_is_an_ordinary_message_and_numbers_are_unsigned() => Isolated.Run(static () =>
    {
        using var server = new GameServer(flagged: false);
        var player = new Player<NormalErlTcpConnect>(NormalErlTcpConnectFactory.GetConnect(Loopback, server.Port)).Connect();
        player.Channel.Send([1, 2], "", -1);
        player.UpdateUntil(() => player.Messages.Count == 2);

        Assert.Equal([("myping", 0), ("", 65535)], player.Messages.Select(message => (message.Command, message.Number)));
        Assert.Equal([1, 2], player.Messages[1].Payload);
        Assert.Equal(["ok", "certified"], player.Events);
    });

    [Fact]
    public void Without_a_hello_the_connect_fails_after_five_seconds_yet_a_late_hello_certifies() => Isolated.Run(static () =>
    {
        using var server = new GameServer { WithholdHello = true };
        var player = Flagged(server).Connect(until: "ok");
        player.UpdateUntil(() => server.Sessions.Count == 1);

        player.Pass(4.5f);
        Assert.Equal(["ok"], player.Events);
        player.Pass(1.5f);
        Assert.Equal(["ok", "fail"], player.Events);

        server.Sessions[0].SendHello();
        player.UpdateUntil(() => player.Events.Contains("certified"));
    });

    [Fact]
    public void A_refused_connect_fails_at_once_and_again_when_the_timer_ends() => Isolated.Run(static () =>
    {
        var server = new GameServer();
        server.Dispose();
        var player = Flagged(server).Connect(until: "fail");
        player.Pass(6);

        Assert.Equal(["fail", "fail"], player.Events);
        Assert.False(player.Channel.CanConnect());
    });

    [Theory]
    [InlineData("::1 127.0.0.1", true, "ok certified")]
    [InlineData("127.0.0.1 ::1", true, "ok certified")]
    [InlineData("::1 127.0.0.1", false, "fail")]
    public void Each_address_of_a_name_is_tried_in_turn(string resolved, bool isListening, string events) => Isolated.Run(() =>
    {
        var server = new GameServer();
        if (!isListening)
            server.Dispose();
        var player = Flagged(server);

        player.Channel.BeginConnectWith(_ => [.. resolved.Split(' ').Select(IPAddress.Parse)]);
        player.UpdateUntil(() => player.Events is [.., "certified" or "fail"]);
        player.Pass(1);

        Assert.Equal(events, string.Join(' ', player.Events));
        Assert.Equal(Loopback, player.Channel.Address);
        Assert.Equal(isListening ? 0 : 1, player.Complaints.Count);
        Assert.Equal(isListening ? 1 : 0, server.Sessions.Count);
        server.Dispose();
    });

    /// <summary>
    /// No socket can be made for the first address, or for the next once the first has refused: either way the attempt fails
    /// with the cause, and once sockets can be made again the channel connects.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void An_address_for_which_no_socket_can_be_made_fails_the_attempt(int failing)
    {
        // In a process of its own, since the limit on open files is the process's.
        using var process = ChildProcess.Start(static args => ConnectWithoutSockets(int.Parse(args[0])), $"{failing}");
        process.AssertSucceeds();
    }

    static void ConnectWithoutSockets(int failing)
    {
        // A listener whose backlog is full lets a connect wait, until it closes and the connect's next try is refused.
        var stuck = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        stuck.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        stuck.Listen(1);
        var port = ((IPEndPoint)stuck.LocalEndPoint!).Port;
        Socket[] queued = [.. Enumerable.Range(0, 2).Select(_ => new Socket(SocketType.Stream, ProtocolType.Tcp))];
        foreach (var client in queued)
            client.ConnectAsync(IPAddress.Loopback, port).Wait();
        var player = new Player<ErlTcpConnect>(new ErlTcpConnect(Loopback, port) { PingIntervalTime = 0 });
        PrepareForNoFiles(player);

        // No socket can be made from the moment the first address is resolved, or once the first socket has been made.
        var limit = 0ul;
        Microsoft.Win32.SafeHandles.SafeFileHandle[] taken = [];
        player.Channel.BeginConnectWith(_ =>
        {
            if (failing == 0)
                limit = OpenFiles.LimitTo((ulong)OpenFiles.Lowest());
            return [IPAddress.Loopback, IPAddress.Loopback];
        });
        if (failing == 1)
        {
            var first = (Socket)typeof(TcpConnect).GetField("mSocket", BindingFlags.Instance | BindingFlags.NonPublic)!
                .GetValue(player.Channel)!;
            limit = OpenFiles.LimitTo((ulong)first.Handle);

            // What the listener held below the first socket is taken again, so that nothing is free below the limit.
            stuck.Dispose();
            foreach (var client in queued)
                client.Dispose();
            taken = [.. Enumerable.Range(0, 1 + queued.Length).Select(_ => File.OpenHandle("/dev/null"))];
        }
        player.UpdateUntil(() => player.Events.Contains("fail"));
        player.Pass(6);
        OpenFiles.LimitTo(limit);
        GC.KeepAlive(taken);

        // The first address's failure is reported once, a later one's again when the time for connecting is up.
        Assert.Equal(failing == 0 ? ["fail"] : ["fail", "fail"], player.Events);
        Assert.Equal(failing == 0 ? 2 : 3, player.Complaints.Count);
        Assert.All(player.Complaints, line => Assert.Contains($"连接失败,address,{Loopback},port,{port}", line));
        Assert.Contains(player.Complaints, line => line.Contains("Too many open files"));

        // Once sockets can be made again, the game closes the channel and connects once more.
        stuck.Dispose();
        foreach (var client in queued)
            client.Dispose();
        using var server = new TcpListener(new IPEndPoint(IPAddress.Loopback, port));
        server.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        server.Start();
        _ = server.AcceptSocketAsync().ContinueWith(accepted => accepted.Result.Send([0, 8, 0, 0, 0, 1, 0, 0, 0, 2]));
        player.Channel.Close();
        player.Listen();
        player.Connect();
    }

    /// <summary>
    /// The runtime opens files as it first needs them: this loads now what a warning of a failed socket takes, and starts the
    /// pool threads that the connect may take, since a thread that cannot be started ends the process.
    /// </summary>
    static void PrepareForNoFiles(Player<ErlTcpConnect> player)
    {
        SocketException? noSocket = null;
        var limit = OpenFiles.LimitTo((ulong)OpenFiles.Lowest());
        try
        {
            new Socket(SocketType.Stream, ProtocolType.Tcp).Dispose();
        }
        catch (SocketException error)
        {
            noSocket = error;
        }
        finally
        {
            OpenFiles.LimitTo(limit);
        }
        DAdev.Log.Log.Warning(Assert.IsType<SocketException>(noSocket), new InvalidOperationException("Made to fail."));
        player.Complaints.Clear();

        ThreadPool.GetMinThreads(out var workers, out var ports);
        ThreadPool.SetMinThreads(workers + 8, ports);
        using var started = new Barrier(workers + 8);
        Task.WaitAll([.. Enumerable.Range(0, workers + 8).Select(_ => Task.Run(() => started.SignalAndWait()))]);
    }

    [Fact]
    public void A_reopened_channel_hears_nothing_of_its_earlier_attempts() => Isolated.Run(static () =>
    {
        using var server = new GameServer();
        var player = Flagged(server);
        for (var i = 0; i < 50; i++)
        {
            player.Channel.BeginConnect();
            player.Channel.Close();
        }

        player.Listen();
        player.Connect().Pass(7);
        player.Channel.Send([5], "still", 1);
        player.UpdateUntil(() => player.Messages.Count == 1);

        Assert.Equal(["close", "ok", "certified"], player.Events);
        Assert.Empty(player.Complaints);
    });

    [Theory]
    [InlineData("hang up", null, "接收报文头回调报错")]
    [InlineData("empty body", new byte[0], "接收报文正文回调报错")]
    [InlineData("name past the body", new byte[] { 9, 65, 0, 1, 0 }, "接收报文正文回调报错")]
    [InlineData("corrupt zlib", new byte[] { 0, 0, 1, 2, 1, 2, 3, 4 }, "接收报文正文回调报错")]
    [InlineData("cut zlib", new byte[] { 0, 0, 1, 2, 0x78, 0x9C, 0x4B, 0x04, 0x00 }, "接收报文正文回调报错")]
    public void A_broken_stream_gives_one_warning_and_no_event(string fault, byte[]? body, string warning) => Isolated.Run(() =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        var session = server.Sessions[0];
        if (body is null)
        {
            session.HangUp();
        }
        else
        {
            session.SendBody(body);
            session.Send(new GameMessage("after", 2, []));
        }

        player.UpdateUntil(() => !player.Complaints.IsEmpty);
        Thread.Sleep(50);
        player.Pass(6);

        var complaint = Assert.Single(player.Complaints);
        Assert.Contains(warning, complaint);
        Assert.Equal(["ok", "certified"], player.Events);
        Assert.True(player.Messages.Count == 0, fault);

        // A server that hangs up is told in one line that names it; a damaged frame comes with the exception it raised.
        if (body is null)
            Assert.Matches(@"^[^\n]*,The server has closed the connection\.$", complaint);
        else
            Assert.Contains("\n   at ", complaint);
    });

    [Fact]
    public void A_send_to_a_server_that_has_hung_up_is_told_in_one_line() => Isolated.Run(static () =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        server.Sessions[0].HangUp();
        player.UpdateUntil(() => !player.Complaints.IsEmpty);

        // The first bytes after a hang-up are taken, and the peer's reset fails the next send.
        for (var tries = 0; player.Complaints.Count < 2 && tries < 100; tries++)
        {
            player.Channel.Send(new byte[64], 0, 64);
            Thread.Sleep(10);
        }

        var complaint = player.Complaints.Skip(1).Single();
        Assert.StartsWith("Waining:TcpConnect.Send: ", complaint);
        Assert.Contains($"address,{Loopback},port,{server.Port}", complaint);
        Assert.DoesNotContain("\n", complaint);
    });

    [Fact]
    public void A_head_that_cannot_even_be_asked_for_is_warned_about_with_its_length() => Isolated.Run(static () =>
    {
        using var server = new GameServer();
        var player = new Player<TcpConnect>(new LosesItsSocketAtTheHello(Loopback, server.Port)).Connect();

        player.UpdateUntil(() => !player.Complaints.IsEmpty);

        Assert.Contains($"接收报文头报错,address,{Loopback},port,{server.Port},length,2,连接是否活动,", Assert.Single(player.Complaints));
        Assert.Equal(["ok", "certified"], player.Events);
    });

    [Fact]
    public void Frames_that_inflate_a_thousandfold_are_refused_before_they_fill_the_memory()
    {
        // In a process of its own, since the count of allocated bytes spans all threads.
        using var process = ChildProcess.Start(static _ =>
        {
            using var server = new GameServer();
            var player = Flagged(server).Connect();
            var session = server.Sessions[0];
            byte[] bomb = [0, 0, 1, (byte)FrameFlags.Compressed, .. DenseBytes.Zlib(new byte[60 << 20])];
            Assert.InRange(bomb.Length, 60_000, ushort.MaxValue);

            var before = GC.GetTotalAllocatedBytes(precise: true);
            for (var i = 0; i < 5; i++)
                session.SendBody(bomb);
            player.UpdateUntil(() => !player.Complaints.IsEmpty || player.Messages.Count == 5);

            Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - before, 0, 4 * ErlTcpConnect.defaultInflateLimit);
            Assert.Contains("接收报文正文回调报错", Assert.Single(player.Complaints));
            Assert.Empty(player.Messages);
        });

        process.AssertSucceeds();
    }

    /// <summary>Bytes after the end of the zlib stream are left, as zlib leaves them.</summary>
    [Theory]
    [InlineData(1000, 0, 1)]
    [InlineData(999, 0, 0)]
    [InlineData(1000, 5, 1)]
    public void A_message_may_inflate_to_the_limit_and_no_further(int limit, int after, int delivered) => Isolated.Run(() =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        player.Channel.InflateLimit = limit;
        byte[] payload = [.. DenseBytes.Zlib(new byte[1000]), .. new byte[after]];
        server.Sessions[0].SendBody([0, 0, 1, (byte)FrameFlags.Compressed, .. payload]);

        player.UpdateUntil(() => player.Messages.Count + player.Complaints.Count > 0);
        Assert.Equal(delivered, player.Messages.Count);
        Assert.All(player.Messages, message => Assert.Equal(new byte[1000], message.Payload));
    });

    /// <summary>Long names and no payloads, payloads that inflate to the most a message may, nothing at all.</summary>
    [Theory]
    [InlineData(byte.MaxValue, 0, 120_000, 1)]
    [InlineData(0, ErlTcpConnect.defaultInflateLimit - 1024, 100, 9)]
    [InlineData(0, 0, 400_000, 1)]
    public void A_full_queue_holds_the_server_back_within_its_bound_and_the_channel_goes_on(
        int nameLength, int payloadSize, int count, int mibPast)
    {
        using var server = new GameServer();
        using var process = ChildProcess.Start(static args => LoadWhileFlooded(args), $"{server.Port}", $"{count}", $"{mibPast}");
        var session = WaitForSession(server);
        var (name, payload) = (new string('n', nameLength), new byte[payloadSize]);
        var flags = payloadSize > 0 ? FrameFlags.Compressed : FrameFlags.None;
        var flood = Enumerable.Range(0, count).Select(i => new GameMessage(name, (short)i, payload, flags));
        var sending = Task.Run(() => session.Send(flood));

        TestContext.Current.TestOutputHelper?.WriteLine(process.WaitForLine("Held"));
        process.AssertSucceeds();
        sending.Wait(TestContext.Current.CancellationToken);
    }

    /// <summary>The game's side of the test above, in a process of its own, since what it holds is measured.</summary>
    static void LoadWhileFlooded(string[] args)
    {
        var (port, count, mibPast) = (int.Parse(args[0]), int.Parse(args[1]), int.Parse(args[2]));
        var before = GC.GetTotalMemory(forceFullCollection: true);
        var player = new Player<ErlTcpConnect>(new ErlTcpConnect(Loopback, port) { PingIntervalTime = 0 }).Connect();
        var limit = player.Channel.WaitBcLimit;

        // The game loads, say, and does not update, while the server sends all that it has: what is held, counted without the
        // garbage, grows until the channel holds the server back or all has come, and then stays.
        long held = 0;
        player.WaitUntil(() =>
        {
            Thread.Sleep(100);
            long now = GC.GetTotalMemory(forceFullCollection: true) - before, grown = now - held;
            held = now;
            return now > limit / 8 && grown < limit / 128;
        });
        Console.WriteLine($"Held {held >> 10} KiB by what waits, against a limit of {limit >> 10} KiB");
        Assert.InRange(held, limit / 8, limit + ((long)mibPast << 20));

        // Then it updates, and all of it arrives in order; the channel hears what is sent after.
        player.Channel.BcSize = -1;
        var next = 0;
        player.UpdateUntil(() =>
        {
            Assert.All(player.Messages, message => Assert.Equal((short)next++, message.Number));
            player.Messages.Clear();
            return next == count;
        });
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - before, 0, limit / 4);
        player.Channel.Send([7], "after", 7);
        player.UpdateUntil(() => player.Messages is [{ Command: "after" }]);
        Assert.Empty(player.Complaints);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_channel_reads_no_further_than_its_bound_and_goes_on_as_the_game_updates(bool flagged) => Isolated.Run(() =>
    {
        const int Limit = 20_000, Size = 1000, Count = 200;
        using var server = new GameServer(flagged);
        var player = new Player<CommandTcpConnect>(
            flagged ? new ErlTcpConnect(Loopback, server.Port) { PingIntervalTime = 0 }
                : new NormalErlTcpConnect(Loopback, server.Port) { PingIntervalTime = 0 }).Connect();
        player.Channel.WaitBcLimit = Limit;

        // Ten times the bound passes through as the game updates, and the next load fills the queue as the first did.
        for (var start = 0; start < 2 * Count; start += Count)
        {
            var news = Enumerable.Range(start, Count).Select(i => new GameMessage("news", (short)i, new byte[Size]));
            server.Sessions[0].Send(news);

            // What arrived while the game loaded is within the bound, but for the message that filled it.
            Thread.Sleep(300);
            player.Channel.BcSize = -1;
            player.Channel.Update();
            Assert.InRange(player.Messages.Count - start, Limit / Size / 2, Limit / Size);

            player.Channel.BcSize = 10;
            player.UpdateUntil(() => player.Messages.Count == start + Count);
        }

        Assert.Equal(Enumerable.Range(0, 2 * Count), player.Messages.Select(message => message.Number));
        Assert.Empty(player.Complaints);
        Assert.True(player.Channel.IsConnect && player.Channel.IsCertify);
    });

    /// <summary>
    /// Batches from the server, updates that take shares of any size, a game that loads between them, bounds that change and
    /// a close with a new connection: the game gets every message of the connection in order, never more in an update than
    /// its share, and the channel never ends by itself.
    /// </summary>
    [Fact]
    public void Whatever_the_game_does_between_updates_every_message_arrives_once_and_in_order() => Isolated.Run(static () =>
    {
        var step = Gen.OneOf(
            Gen.Select(Gen.Int[1, 20], Gen.Int[0, 12], Gen.Int[0, 1000], (count, name, size) => ("send", count, name, size)),
            Gen.Select(Gen.Int[1, 5], Gen.Int[-1, 12], (updates, share) => ("update", updates, share, 0)),
            Gen.Int[0, 20].Select(pause => ("load", pause, 0, 0)),
            Gen.Int[1, 40_000].Select(limit => ("limit", limit, 0, 0)),
            Gen.Const(("reconnect", 0, 0, 0)));
        step.List[1, 25].Sample(steps =>
        {
            using var server = new GameServer();
            var player = Flagged(server).Connect();
            var session = server.Sessions[0];

            // What this connection's server has sent, numbered on from the last connection's, so that none passes for another.
            var sent = new List<(string, int)>();
            var numbered = 0;

            // The server sends on a thread of its own, in order, since TCP holds it back while the game does not update.
            var sending = Task.CompletedTask;
            foreach (var (kind, a, b, c) in steps)
            {
                if (kind == "send")
                {
                    // Bound to this connection's session: a batch that the old connection held back must not go out on the next.
                    var (batch, to) = (Enumerable.Range(numbered, a)
                        .Select(i => new GameMessage(new string('m', b), (short)i, new byte[c])).ToArray(), session);
                    (numbered, sending) = (numbered + a, sending.ContinueWith(_ => to.Send(batch), TaskScheduler.Default));
                    sent.AddRange(batch.Select(message => (message.Command, (int)message.Number)));
                }
                else if (kind == "update")
                {
                    player.Channel.BcSize = b;
                    for (var i = 0; i < a; i++)
                    {
                        var before = player.Messages.Count;
                        player.Channel.Update();
                        Assert.InRange(player.Messages.Count - before, 0, b < 0 ? int.MaxValue : b);
                    }
                }
                else if (kind == "load")
                {
                    Thread.Sleep(a);
                }
                else if (kind == "limit")
                {
                    player.Channel.WaitBcLimit = a;
                }
                else
                {
                    // The server may still be held back by the old connection, which it may not finish.
                    player.Channel.Close();
                    (sent, sending) = ([], Task.CompletedTask);
                    player.Messages.Clear();
                    player.Events.Clear();
                    player.Listen();
                    player.Connect();
                    session = server.Sessions[^1];
                }
                var received = player.Messages.Select(message => (message.Command, message.Number));
                Assert.Equal(sent.Take(player.Messages.Count), received);
            }

            player.Channel.BcSize = 10;
            player.UpdateUntil(() => player.Messages.Count == sent.Count);
            Assert.Equal(sent, player.Messages.Select(message => (message.Command, message.Number)));
            Assert.Empty(player.Complaints);
            sending.Wait();
            player.Channel.Close();
        }, iter: 40, threads: 1);
    });

    static GameSession WaitForSession(GameServer server)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (server.Sessions.Count == 0)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 60, "No client came.");
            Thread.Sleep(1);
        }
        return server.Sessions[0];
    }

    [Fact]
    public void After_a_close_nothing_of_that_connection_reaches_the_next_one() => Isolated.Run(static () =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        player.Channel.BcSize = 2;
        for (var i = 0; i < 6; i++)
            player.Channel.AddWaitBcQueue("old", i, []);
        player.Channel.Update();

        // More of the old connection arrive while it closes.
        server.Sessions[0].Send(Enumerable.Range(0, 2000).Select(i => new GameMessage("old", (short)i, [])));
        player.Channel.Close();
        player.Messages.Clear();
        player.Events.Clear();
        player.Listen();
        player.Connect();
        server.Sessions[^1].Send(new GameMessage("new", 100, []));
        player.UpdateUntil(() => player.Messages.Count > 0);
        player.Pass(1);

        Assert.Equal([("new", 100)], player.Messages.Select(message => (message.Command, message.Number)));
    });

    [Theory]
    [InlineData(1)]
    [InlineData(CommandTcpConnect.defaultWaitBcLimit)]
    public void A_connection_opened_by_a_close_handler_keeps_all_that_it_receives(int limit) => Isolated.Run(() =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        player.Channel.WaitBcLimit = limit;
        server.Sessions[0].Send(Enumerable.Range(0, 50).Select(i => new GameMessage("old", (short)i, [])));
        Thread.Sleep(200);

        // With the queue full or not, the game closes and connects again at once; the new server speaks first.
        player.Channel.AddEventSingle(EventNumberUtils.CONNECT_CLOSE, _ =>
        {
            player.Channel.WaitBcLimit = CommandTcpConnect.defaultWaitBcLimit;
            player.Channel.BeginConnect();
            player.WaitUntil(() => player.Channel.IsCertify);
            server.Sessions[^1].Send(Enumerable.Range(0, 5).Select(i => new GameMessage("new", (short)i, [])));
            Thread.Sleep(300);
        });
        player.Channel.Close();
        player.Listen();
        player.UpdateUntil(() => player.Messages.Count >= 5);
        player.Pass(1);

        Assert.Equal(Enumerable.Range(0, 5).Select(i => ("new", i)), player.Messages.Select(m => (m.Command, m.Number)));
        Assert.Empty(player.Complaints);
    });

    [Theory]
    [InlineData(10)]
    [InlineData(0)]
    public void A_game_that_raises_the_bound_of_a_full_queue_lets_the_channel_read_on_at_once(int share) => Isolated.Run(() =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        player.Channel.WaitBcLimit = 1;
        player.Channel.BcSize = share;
        server.Sessions[0].Send(Enumerable.Range(0, 50).Select(i => new GameMessage("news", (short)i, new byte[100])));
        Thread.Sleep(300);
        player.Channel.Update();

        // The game is busy elsewhere again: what the server sent meanwhile is read, and one update hands it all over.
        player.Channel.WaitBcLimit = CommandTcpConnect.defaultWaitBcLimit;
        Thread.Sleep(1000);
        player.Channel.BcSize = -1;
        player.Channel.Update();

        Assert.Equal(Enumerable.Range(0, 50), player.Messages.Select(message => message.Number));
    });

    [Fact]
    public void Refused_and_dropped_sends_leave_the_key_streams_in_step() => Isolated.Run(static () =>
    {
        using var server = new GameServer { Stall = true };
        var player = Flagged(server).Connect();
        var noise = Noise(70_000);

        Assert.Throws<ArgumentException>(() => player.Channel.Send(noise, "big", 1));
        Assert.Throws<ArgumentException>(() => player.Channel.Send([], new string('名', 86), 2));
        TcpConnect.SEND_BREAK = true;
        player.Channel.Send([], "dropped", 3);
        TcpConnect.SEND_BREAK = false;
        player.Channel.Send(new byte[31], "short", 4);
        player.Channel.Send(new byte[70_000], "fits once compressed", 5);

        var arrived = server.Sessions[0].Unanswered;
        player.UpdateUntil(() => arrived.Count == 2);
        Assert.Equal(
            [(4, 31, AllFlags & ~FrameFlags.Compressed), (5, 70_000, AllFlags)],
            arrived.Select(message => ((int)message.Number, message.Payload.Length, message.Flags)));
    });

    [Theory]
    [InlineData(10, new[] { 10, 20, 25 })]
    [InlineData(0, new[] { 0, 0, 0 })]
    [InlineData(-1, new[] { 25, 25, 25 })]
    public void An_update_hands_over_its_share_and_an_idle_one_allocates_nothing(int share, int[] totals) => Isolated.Run(() =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        player.Channel.BcSize = share;
        for (var i = 0; i < 25; i++)
            player.Channel.AddWaitBcQueue("queued", i, []);

        foreach (var total in totals)
        {
            player.Channel.Update();
            Assert.Equal(total, player.Messages.Count);
        }

        Assert.Equal(0, Allocations.Of(player.Channel.Update));
    });

    [Fact]
    public void A_handler_that_updates_again_gets_the_rest_in_order_each_with_its_own_name() => Isolated.Run(static () =>
    {
        using var server = new GameServer();
        var channel = new ErlTcpConnect(Loopback, server.Port) { PingIntervalTime = 0, BcSize = 3 };
        channel.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, message =>
        {
            // Handlers run last registered first: this one after the player has noted the message.
            if ((int)message![1]! == 0)
                channel.Update();
        });
        var player = new Player<ErlTcpConnect>(channel).Connect();
        string[] names = ["登录", "登录", "move", "登录", "", "move", "movf"];
        server.Sessions[0].Send(names.Select((name, i) => new GameMessage(name, (short)i, [(byte)i])));

        player.UpdateUntil(() => player.Messages.Count == names.Length);

        Assert.Equal(
            names.Select((name, i) => (name, i, i)),
            player.Messages.Select(message => (message.Command, message.Number, (int)message.Payload[0])));
    });

    [Theory]
    [InlineData("throws", new[] { 0, 1, 2, 3, 4, 5 }, new[] { "ok", "certified" }, "派发事件错误")]
    [InlineData("closes", new[] { 0, 1, 2 }, new[] { "ok", "certified", "close" }, null)]
    public void A_handler_that_throws_or_closes_leaves_the_hand_over_sound(
        string fault, int[] delivered, string[] events, string? complaint) => Isolated.Run(() =>
    {
        using var server = new GameServer();
        var player = Flagged(server).Connect();
        player.Channel.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, message =>
        {
            // Runs before the player's own handler, which still notes this message.
            if ((int)message![1]! != 2)
                return;
            if (fault == "throws")
                throw new InvalidOperationException("The game failed.");
            player.Channel.Close();
        });
        server.Sessions[0].Send(Enumerable.Range(0, 6).Select(i => new GameMessage("move", (short)i, [(byte)i])));

        player.UpdateUntil(() => player.Messages.Count == delivered.Length);
        player.Pass(1);

        Assert.Equal(delivered, player.Messages.Select(message => message.Number));
        Assert.Equal(events, player.Events);
        Assert.Equal(complaint is null ? 0 : 1, player.Complaints.Count);
        Assert.All(player.Complaints, line => Assert.Contains(complaint!, line));
    });

    [Theory]
    [InlineData("waits inside a body", new byte[] { 0, 9, 4 }, false, null)]
    [InlineData("waits inside a head", new byte[] { 0 }, false, null)]
    [InlineData("ends at an empty body", new byte[] { 0, 0 }, false, "接收报文正文回调报错")]
    [InlineData("ends as the server hangs up", new byte[0], true, "接收报文头回调报错")]
    public void Messages_read_before_the_receiving_waits_or_ends_all_reach_the_game(
        string moment, byte[] rest, bool hangsUp, string? warning) => Isolated.Run(() =>
    {
        // More messages than are held back at a time, in one write with what follows them.
        var codec = new GameCodec(flagged: false);
        var frames = Enumerable.Range(0, 40).SelectMany(i => GameCodec.Frame(codec.Encode(new("move", (short)i, [(byte)i]))));
        using var server = new OneWrite([.. GameCodec.Frame(codec.Hello), .. frames, .. rest], hangsUp);
        var channel = new NormalErlTcpConnect(Loopback, server.Port) { PingIntervalTime = 0, BcSize = -1 };
        var player = new Player<NormalErlTcpConnect>(channel).Connect();

        // Once the receiving has ended, a single update hands over all that was read before it.
        player.UpdateUntil(() => warning is null ? player.Messages.Count == 40 : !player.Complaints.IsEmpty);
        player.Channel.Update();
        Assert.Equal(Enumerable.Range(0, 40), player.Messages.Select(message => message.Number));

        // A collection closes a connection that nothing holds, which would end the receiving that is meant to wait.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        player.Pass(1);
        Assert.True(player.Complaints.Count == (warning is null ? 0 : 1), moment);
        Assert.All(player.Complaints, line => Assert.Contains(warning!, line));
    });

    [Fact]
    public void Ping_numbers_wrap_within_sixteen_bits() => Isolated.Run(static () =>
    {
        Assert.Equal([-32768, -2], Enumerable.Range(0, 32768).Select(_ => ErlTcpConnect.SerialNumber).ToArray()[^2..]);
        Assert.Equal([-32767, 0], Enumerable.Range(0, 32769).Select(_ => NormalErlTcpConnect.SerialNumber).ToArray()[^2..]);
    });

    [Fact]
    public void A_factory_reuses_only_the_newest_channel_to_a_place_and_only_of_its_own_kind() => Isolated.Run(static () =>
    {
        var plain = NormalErlTcpConnectFactory.GetConnect(Loopback, 1);
        Assert.Same(plain, NormalErlTcpConnectFactory.GetConnect(Loopback, 1));
        var flagged = ErlTcpConnectFactory.GetConnect(Loopback, 1);
        Assert.Same(flagged, TcpConnectFactory.GetConnect(Loopback, 1));
        var newest = NormalErlTcpConnectFactory.GetConnect(Loopback, 1);
        Assert.NotSame(plain, newest);

        var players = new TcpConnect[] { plain, flagged, newest }.Select(channel => new Player<TcpConnect>(channel)).ToArray();
        plain.AddEventSingle(EventNumberUtils.CONNECT_CLOSE, _ => TcpConnectFactory.Close(plain));
        TcpConnectFactory.CloseAll();

        Assert.All(players, player => Assert.Equal(["close"], player.Events));
        Assert.Null(TcpConnectFactory.Get(Loopback, 1));
    });

    /// <summary>A server that writes the same bytes at once to each client, then holds the line open or hangs up.</summary>
    sealed class OneWrite : IDisposable
    {
        readonly TcpListener listener = new(IPAddress.Loopback, 0);

        // Held until the end: a socket that nothing references is closed by its finalizer, which hangs up.
        Socket? client;

        public OneWrite(byte[] bytes, bool hangsUp)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                var accepted = await listener.AcceptSocketAsync();
                accepted.Send(bytes);
                if (hangsUp)
                    accepted.Dispose();
                else
                    client = accepted;
            });
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

        public void Dispose()
        {
            client?.Dispose();
            listener.Dispose();
        }
    }

    /// <summary>A channel whose socket is disposed behind its back at the hello, so that the next receive cannot start.</summary>
    sealed class LosesItsSocketAtTheHello(string address, int port) : TcpConnect(address, port)
    {
        public override void Certify(byte[] bytes)
        {
            base.Certify(bytes);
            var socket = typeof(TcpConnect).GetField("mSocket", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(this);
            ((Socket)socket!).Dispose();
        }
    }
}
