using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Stage;
using static Kavor.TestSupport.TestBytes;

namespace Ruvuvazevid.Tests;

public sealed class TransportTests
{
    [Fact]
    public void Requests_leave_as_frames_in_the_order_sent() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var device = RawPeer.AcceptClient();

        NetRemoteConnect.CSSend(CMD.RuntimeInSceneSceneObjects, null);
        NetRemoteConnect.CSSend(CMD.RunLuaCode, new RunLuaCodeData { luaCode = new string('a', 298) });

        Assert.Equal(Wire.Of(Hex("01 00 00 00 08  2D 01 00 00 03 AA 02"), Wire.Times(298, (byte)'a')), device.Read(310));
    });

    [Fact]
    public void The_client_tells_its_progress_and_closes_on_a_send_to_a_device_that_has_gone() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var device = RawPeer.AcceptClient();
        var frame = Wire.Frame(CMD.ErrorMsg, "half and half");

        device.Send(frame[..8]);
        link.Stage.WaitUntil(NetRemoteConnect.ClientIsReceiving);
        Assert.Equal(15, NetRemoteConnect.GetReceiveLen());
        link.Stage.AssertNoErrors();

        device.Send(frame[8..], Hex("01 00"));
        link.Await(CMD.ErrorMsg);
        Assert.Equal((false, 2), (NetRemoteConnect.ClientIsReceiving(), NetRemoteConnect.GetReceivedLen()));
        Assert.Equal("half and half", Assert.Single(link.Stage.Errors).Text);

        device.StopSending();
        device.AssertDropped();
        Assert.True(NetRemoteConnect.HasClient);
        NetRemoteConnect.CSSend(CMD.LocalFileList, null);
        Assert.False(NetRemoteConnect.HasClient);
        Assert.Equal("客户端连接已经断开", link.Stage.Logs[^1].Text);
    });

    [Fact]
    public void A_send_that_fails_closes_the_client_and_does_not_throw() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var device = new TcpListener(IPAddress.Loopback, 0);
        device.Start();
        var client = new NetClient();
        client.Connect("127.0.0.1", ((IPEndPoint)device.LocalEndpoint).Port, link.Store);

        client.Send(CMD.RunLuaCode, null!);

        using var peer = new RawPeer(device.AcceptSocket());
        peer.AssertDropped();
        Assert.Equal("客户端连接已经断开", Assert.Single(link.Stage.Logs).Text);
    });

    [Fact]
    public void An_end_that_cannot_start_is_not_kept() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var occupied = new TcpListener(IPAddress.Loopback, 0);
        occupied.Start();

        NetRemoteConnect.StartServer("localhost", 0);
        NetRemoteConnect.StartServer("127.0.0.1", ((IPEndPoint)occupied.LocalEndpoint).Port);
        NetRemoteConnect.StartServer("127.0.0.1", 70000);
        Assert.ThrowsAny<SocketException>(() => NetRemoteConnect.StartClient("127.0.0.1", 1));

        Assert.Equal((false, false, 3), (NetRemoteConnect.HasServer, NetRemoteConnect.HasClient, link.Stage.Errors.Count()));
        var port = link.Listen();
        Assert.Equal(port, link.Listen());
    });

    [Fact]
    public void After_Clear_a_live_client_feeds_the_new_store_and_survives_bad_messages() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var device = RawPeer.AcceptClient();
        var old = link.Store;
        NetRemoteConnect.BindUpdateHandle(CMD.SDKLog, () => Assert.Fail("The old callback ran."));

        NetRemoteConnect.Clear();
        NetRemoteConnect.BindUpdateHandle(CMD.Capture, () => throw new InvalidOperationException());
        device.Send(
            Wire.Frame(CMD.SDKLog),
            Wire.Frame(CMD.Capture),
            Wire.Frame(CMD.RuntimeInSceneSceneObjects, 1, 0, "", 1, Wire.Times(200_000, 1, "", true, true, false, 0, "", 1)),
            Wire.Frame(CMD.LocalFileList, Wire.Times(200_000, "", 1)),
            Wire.Frame(CMD.ConsoleLog, 5L, 3, "abc", ""));
        link.Await(CMD.ConsoleLog);

        Assert.Equal(3, link.Stage.Errors.Count());
        Assert.Equal("abc", Assert.Single(link.Store.logInfoList).Message);
        Assert.Empty(old.logInfoList);
    });

    [Fact]
    public void An_idle_update_allocates_nothing_with_or_without_a_peer() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        var port = link.Listen();
        Assert.Equal(0, link.Stage.BytesAllocatedIn(100));

        link.Connect(port);
        Assert.Equal(0, link.Stage.BytesAllocatedIn(100));
    });

    [Fact]
    public void Many_small_sends_and_one_large_frame_cost_memory_in_proportion()
    {
        // In a process of its own, since the count of allocated bytes spans all threads.
        using var process = ChildProcess.Start(static _ =>
        {
            const int Size = 16_000_000;
            using var link = new TestLink();
            using var device = RawPeer.AcceptClient();
            var frame = Wire.Of(Size + 1, (byte)CMD.SDKLog).Concat(new byte[Size]).ToArray();
            var script = new RunLuaCodeData { luaCode = new string('a', 1000) };
            var before = GC.GetTotalAllocatedBytes();

            device.Send(frame);
            link.Await(CMD.SDKLog);
            for (var i = 0; i < Size / 1000; i++)
                NetRemoteConnect.CSSend(CMD.RunLuaCode, script);

            Assert.InRange(GC.GetTotalAllocatedBytes() - before, Size, 25L * Size);
        });

        process.AssertSucceeds();
    }

    [Fact]
    public void A_device_that_stops_reading_is_dropped_before_the_waiting_frames_fill_the_memory()
    {
        using var process = ChildProcess.Start(static _ =>
        {
            using var link = new TestLink();
            using var device = RawPeer.AcceptClient();
            var script = new RunLuaCodeData { luaCode = new string('a', 1 << 20) };

            // Measured while the device is still held, as well as after: what waits for it is bounded, not only let go.
            long most = 0;
            for (var i = 0; i < 300 && NetRemoteConnect.HasClient; i++)
            {
                NetRemoteConnect.CSSend(CMD.RunLuaCode, script);
                if (NetRemoteConnect.HasClient)
                    most = long.Max(most, GC.GetTotalMemory(forceFullCollection: true));
            }

            Assert.False(NetRemoteConnect.HasClient);
            Assert.StartsWith("The debugging link drops the device", Assert.Single(link.Stage.Logs, IsWarning).Text);
            Assert.Equal("客户端连接已经断开", link.Stage.Logs[^1].Text);
            Assert.InRange(most, NetHelper.MostWaitingBytes / 2, 2 * NetHelper.MostWaitingBytes);
            Assert.InRange(GC.GetTotalMemory(forceFullCollection: true), 0, 2 * NetHelper.MostWaitingBytes);
        });

        process.AssertSucceeds();
    }

    [Fact]
    public void A_tool_that_stops_reading_is_dropped_with_a_warning() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var tool = RawPeer.Connect(link.Listen());
        link.Stage.WaitUntil(() => tool.HasNews);
        var script = new RunLuaCodeData { luaCode = new string('a', 1 << 20) };

        for (var i = 0; i < 300 && !link.Stage.Logs.Exists(IsWarning); i++)
            NetRemoteConnect.SCend(CMD.RunLuaCode, script);

        Assert.StartsWith("The debugging link drops the tool", Assert.Single(link.Stage.Logs, IsWarning).Text);
        NetRemoteConnect.SCend(CMD.RunLuaCode, script);
        Assert.Single(link.Stage.Logs, IsWarning);
    });

    [Fact]
    public void A_tool_that_reads_gets_a_frame_larger_than_all_that_may_wait_since_it_waits_alone()
    {
        // In a process of its own, since the frame takes some hundreds of MiB on its way.
        using var process = ChildProcess.Start(static _ =>
        {
            using var link = new TestLink();
            using var tool = RawPeer.Connect(link.Listen());
            link.Stage.WaitUntil(() => tool.HasNews);
            Assert.Equal(CMD.GetCacheData, tool.ReadFrame().Cmd);

            NetRemoteConnect.SCend(CMD.RunLuaCode, new RunLuaCodeData { luaCode = new string('a', NetHelper.MostWaitingBytes) });
            var (cmd, payload) = tool.ReadFrame();
            Assert.Equal(CMD.RunLuaCode, cmd);
            Assert.InRange(payload.Length, NetHelper.MostWaitingBytes + 1, NetHelper.MostWaitingBytes + 16);
            Assert.Equal((byte)'a', payload[^1]);

            NetRemoteConnect.SCend(CMD.ErrorMsg, new ErrorMsg { Content = "after" });
            Assert.Equal(CMD.ErrorMsg, tool.ReadFrame().Cmd);
            Assert.DoesNotContain(link.Stage.Logs, IsWarning);
        });

        process.AssertSucceeds();
    }

    [Fact]
    public void A_scan_probes_every_address_at_once_and_lists_those_that_answer() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        ConcurrentDictionary<string, TaskCompletionSource<bool>> probes = [];
        var raised = 0;
        NetRemoteConnect.OnPingCompleted += () => Interlocked.Increment(ref raised);

        NetRemoteConnect.Scan((address, timeout) => probes.GetOrAdd($"{address} {timeout.TotalMilliseconds}", _ => new()).Task);
        stage.WaitUntil(() => probes.Count == 2550);
        foreach (var (key, probe) in probes)
            probe.SetResult(key is "192.168.0.1 2000" or "192.168.9.255 2000");
        stage.WaitUntil(() => Volatile.Read(ref raised) == 2);

        Assert.Equal(["192.168.0.1", "192.168.9.255"], NetRemoteConnect.LocalIPList.Order());
        Assert.True(NetRemoteConnect.Finding);
        NetRemoteConnect.StopPing();
        Assert.False(NetRemoteConnect.Finding);
    });

    [Fact]
    public void A_stopped_scan_probes_no_further_and_a_failing_probe_is_told_once() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var probed = 0;

        NetRemoteConnect.Scan((_, _) =>
        {
            if (++probed == 10)
                NetRemoteConnect.StopPing();
            throw new PlatformNotSupportedException();
        });
        stage.WaitUntil(stage.Errors.Any);

        Assert.Equal((10, LogKind.Exception), (probed, Assert.Single(stage.Errors).Kind));
    });

    static bool IsWarning(LogLine line) => line.Kind == LogKind.Warning;
}
