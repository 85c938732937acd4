using System.Numerics;
using Stage;
using Stage.UI;
using static Kavor.TestSupport.TestBytes;

namespace Ruvuvazevid.Tests;

/// <summary>A game in one process, and a tool or a bare socket in another.</summary>
public sealed class TwoProcessTests : IDisposable
{
    readonly TempFolder device = new();

    public void Dispose() => device.Dispose();

    [Fact]
    public void The_captured_log_comes_first_and_the_live_log_goes_on_from_it_without_a_gap()
    {
        using var game = ChildProcess.Start(LinkedGame.RunChattily, device.Path);
        var port = PortOf(game);
        game.WaitForLine("Logged 320");

        using var tool = RawPeer.Connect(port);
        var (first, payload) = tool.ReadFrame();
        var live = Enumerable.Repeat(tool, int.MaxValue).Select(peer => peer.ReadFrame())
            .Where(frame => frame.Cmd == CMD.ConsoleLog);

        Assert.Equal(CMD.GetCacheData, first);
        var captured = RecordForm.Decode(payload, new CacheUnionData()).LogInfos;
        var later = live.Take(20).Select(frame => RecordForm.Decode(frame.Payload, new LogInfo()));
        int[] numbers = [.. captured.Concat(later).Select(log => int.Parse(log.Message))];
        Assert.Equal(Enumerable.Range(numbers[0], 300 + 20), numbers);
    }

    [Fact]
    public void Listed_log_files_are_fetched_into_the_asked_folder_and_nothing_else_is()
    {
        const int LinesInLargest = 9_900;
        var line = $$"""{"Time":638400000000000000,"Type":4,"Message":"崩溃","StackTrack":"{{new string('x', 980)}}"}""" + "\n";
        device.Write("persistent/KavorLogs/2024-01-01/Log_A.txt", line + "\n");
        device.Write("persistent/KavorLogs/2024-01-01/Log_B.txt", string.Concat(Enumerable.Repeat(line, LinesInLargest)));
        device.Write("persistent/KavorLogs/2024-01-02/Log_C.txt", line + "\n" + line + "\n");
        string[] refused =
        [
            device.Write("persistent/KavorLogs2/Log_Beside.txt", line),
            device["persistent/KavorLogs/2024-01-01/../../KavorLogs2/Log_Beside.txt"],
            device["persistent/KavorLogs/Log_Missing.txt"],
            device["persistent/KavorLogs/2024-01-01"],
            "",
        ];
        using var game = ChildProcess.Start(LinkedGame.RunQuietly, device.Path);
        var port = PortOf(game);

        Isolated.Run(() =>
        {
            using var link = new TestLink().Connect(port);
            using var downloads = new TempFolder();
            link.Ask(CMD.LocalFileList);
            var listed = link.Store.localDirectorData!.ChildDirectorList.SelectMany(day => day.ChildFileList)
                .Select(file => file.FullName).ToArray();

            // An answer to any refused path would arrive before those that are awaited.
            NetRemoteConnect.CSSend(CMD.LocalFile, new CSLocalFileData { FileFullName = refused[1] });
            link.Ask(CMD.DownLoadFiles, answers: 3, request: new DownLoadMultiFileName
            {
                SaveFilePath = downloads["new"],
                DownLoadFileName = [.. refused.Concat(listed).Select(path => new CSLocalFileData { FileFullName = path })],
            });

            var fetched = Directory.GetFiles(downloads["new"]).Order().ToArray();
            Assert.Equal(["Log_A.txt", "Log_B.txt", "Log_C.txt"], fetched.Select(Path.GetFileName));
            Assert.Equal(
                [1, LinesInLargest, 2], fetched.Select(path => RemoteEditorDataTool.ReadConsoleLogByFullPath(path)!.Count));
            Assert.Empty(Directory.GetFiles(RemoteEditorDataTool.EditorLogsPath));

            link.Store.ClearAllList();
            link.Ask(CMD.LocalFile, new CSLocalFileData { FileFullName = listed[0] });
            var record = Assert.Single(link.Store.logInfoList);
            Assert.Equal((638400000000000000, LogKind.Exception, "崩溃"), (record.Time.Ticks, record.Type, record.Message));
            link.Stage.AssertNoErrors();
        });
        Assert.EndsWith("lies outside the log folder.", game.WaitForLine("Logged '"));
    }

    [Fact]
    public void Edits_of_a_position_and_a_colour_show_in_the_window()
    {
        PackedColor red = new(255, 0, 0), green = new(0, 255, 0);
        using var window = RealWindow.Start(LinkedGame.RunInWindow, device.Path);
        var port = PortOf(window.Program);
        window.WaitToSee(picture => picture[200, 200] == red);

        Isolated.Run(() =>
        {
            using var link = new TestLink().Connect(port);
            var box = link.Find("Box").InstanceID;
            link.Edit<UiRect>(box, nameof(UiRect.LocalPosition), new Vector3Value(new Vector3(100, -120, 0)));
            link.Edit<SpriteImage>(box, nameof(Graphic.Color), new ColorValue(Color.Green));

            var game = link.Find("Game").InstanceID;
            Assert.DoesNotContain("secret", link.Inspect<LinkedGame>(game).MemberNames());
            var whole = link.Inspect<LinkedGame>(game, InspectorMode.Debug);
            Assert.Equal(42, whole.Member("secret").SerializeValue!.GetValue());

            link.WriteBack(game, whole);
            Assert.IsType<NullValue>(link.Inspect<LinkedGame>(game).Member(nameof(LinkedGame.Nickname)).SerializeValue);
        });

        Assert.NotEqual(red, window.WaitToSee(picture => picture[300, 80] == green)[200, 200]);
    }

    [Fact]
    public void Dribbled_joined_and_malformed_messages_leave_the_game_serving()
    {
        using var game = ChildProcess.Start(LinkedGame.RunQuietly, device.Path);
        using var tool = RawPeer.Connect(PortOf(game));
        Assert.Equal(CMD.GetCacheData, tool.ReadFrame().Cmd);
        var askForNothing = Wire.Frame(CMD.RuntimeComponents, -5, (byte)1);

        foreach (var single in askForNothing)
        {
            tool.Send(single);
            Thread.Sleep(15);
        }
        Assert.Equal(Wire.Of("组件不存在或丢失"), tool.ReadFrame().Payload);

        var editUpToKind = Wire.Of(1, 2, "", true, -1, true, 2, "", true, true, 1, "", "member", true);
        byte[][] malformed =
        [
            Wire.Frame(CMD.OnUpdateComponentProperties, editUpToKind, 999, Wire.Times(500_000, 999, 1), 999, 0),
            Wire.Frame(CMD.OnUpdateComponentProperties, editUpToKind, 1001, Wire.Times(500_000, 1001, 0, 1)),
            Wire.Frame(CMD.OnUpdateComponentProperties, editUpToKind, 1000, 0, int.MaxValue, (byte)254),
            Wire.Frame(CMD.OnUpdateComponentProperties, editUpToKind, 77),
            Wire.Frame(CMD.DownLoadFiles, "", -1),
            Wire.Frame(CMD.RuntimeComponents, (byte)1),
            Wire.Frame(CMD.RunLuaCode, Hex("FF FF FF FF 07 41")),
            Wire.Frame(CMD.RunLuaCode, Hex("02 C3 28")),
            Wire.Frame(CMD.RunLuaCode, Hex("C9 01"), Wire.Times(200, (byte)'a'), Hex("E4")),
        ];
        tool.Send([.. malformed, Wire.Frame((CMD)200, 1), Wire.Frame(CMD.Capture), askForNothing, Wire.Frame(CMD.LocalFileList)]);

        Assert.Equal(CMD.ErrorMsg, tool.ReadFrame().Cmd);
        Assert.Equal(CMD.LocalFileList, tool.ReadFrame().Cmd);
        foreach (var frame in malformed)
            Assert.StartsWith($"{(CMD)frame[4]} failed", game.WaitForLine("Logged The link message "));
    }

    [Theory]
    [InlineData("00 00 00 00", false)]
    [InlineData("FF FF FF FF 08", false)]
    [InlineData("09 00", true)]
    [InlineData("09 00 00 00 03 01", true)]
    [InlineData("F0 FF FF 7F 03 01 02 03", true)]
    public void A_bad_length_or_a_cut_frame_drops_the_peer_and_the_game_goes_on(string bytes, bool thenEnds)
    {
        // With so small a heap, taking an announced length at its word would drop the peer before its stream ends.
        var start = ChildProcess.Describe(LinkedGame.RunQuietly, device.Path);
        start.Environment["DOTNET_GCHeapHardLimit"] = "10000000";
        using var game = new ChildProcess(start);
        var port = PortOf(game);
        using var tool = RawPeer.Connect(port);
        tool.ReadFrame();

        tool.Send(Hex(bytes));
        if (thenEnds)
        {
            Thread.Sleep(300);
            Assert.False(tool.HasNews);
            tool.StopSending();
        }

        tool.AssertDropped();
        using var stillListening = RawPeer.Connect(port);
        Assert.False(game.HasExited);
    }

    [Fact]
    public void A_second_tool_is_served_only_after_a_restart_and_closing_leaves_no_thread_or_port()
    {
        // In a process of its own, since other tests run threads of the same names.
        using var game = ChildProcess.Start(static _ =>
        {
            using var link = new TestLink();
            var port = link.Listen();
            link.Connect(port);
            link.Stage.WaitUntil(() => LinkThreads() == 4);

            using var second = RawPeer.Connect(port);
            NetRemoteConnect.CloseClient();
            link.Stage.WaitUntil(() => LinkThreads() == 0);
            link.Stage.Step(10);
            Assert.Equal((true, 0, false), (NetRemoteConnect.HasServer, LinkThreads(), second.HasNews));

            NetRemoteConnect.RestartServer();
            using var third = RawPeer.Connect(port);
            link.Stage.WaitUntil(() => third.HasNews);
            Assert.Equal(Wire.Frame(CMD.GetCacheData, 0, 0), third.Read(13));

            // Closing must not wait for a peer that has stopped reading.
            NetRemoteConnect.SCend(CMD.ErrorMsg, new ErrorMsg { Content = new string('x', 50_000_000) });
            link.Stage.WaitUntil(() => third.HasNews);
            NetRemoteConnect.CloseServer();

            link.Stage.WaitUntil(() => LinkThreads() == 0);
            Assert.Throws<System.Net.Sockets.SocketException>(() => RawPeer.Connect(port));
            link.Stage.AssertNoErrors();
        });

        game.AssertSucceeds();
    }

    static int PortOf(ChildProcess game) => int.Parse(game.WaitForLine(LinkedGame.Listening));

    static int LinkThreads() => Directory.GetDirectories("/proc/self/task").Count(task =>
    {
        try
        {
            return File.ReadAllText($"{task}/comm").StartsWith("Link ", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            // The thread has just ended.
            return false;
        }
    });
}
