using System.Globalization;
using Stage;
using static Ruvuvazevid.RemoteEditorDataTool;

namespace Ruvuvazevid.Tests;

/// <summary>What the desktop tool keeps of a device's messages, in memory and in its log folder.</summary>
public sealed class ToolStoreTests
{
    const string Line = """{"Time":5,"Type":0,"Message":"m","StackTrack":"s"}""";

    [Fact]
    public void Messages_are_stored_before_their_callbacks_run() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var store = new RunTimeNetClientData();
        List<(int Id, int Logs)> calls = [];
        foreach (var cmd in Enum.GetValues<CMD>())
            store.BindUpdateHandle(cmd, () => calls.Add(((int)cmd, store.logInfoList.Count)));

        store.OnGetData(CMD.GetCacheData, RecordForm.Encode(new CacheUnionData { LogInfos = [new()], NetDatas = [new()] }));
        store.OnGetData(CMD.LocalFile, Wire.Of("Log_a", Line, ".txt"));
        store.OnGetData(CMD.LocalFile, Wire.Of("Log_a", Line, ".txt"));
        store.OnGetData(CMD.LocalFile, Wire.Of("Other", Line, ".txt"));
        store.OnGetData(CMD.LocalFile, Wire.Of("Log_empty", "", ".txt"));

        // The second fetch is appended to the first copy, and both are read back.
        Assert.Equal([(0, 1), (1, 1), (2, 1), (7, 1), (0, 2), (5, 2), (0, 4), (5, 4), (5, 4), (0, 4), (5, 4)], calls);
        Assert.Equal(["Log_a.txt"], NamesIn(EditorLogsPath));
        stage.AssertNoErrors();

        store.OnGetData(CMD.RuntimeInSceneSceneObjects, Wire.Of(0));
        store.OnGetData(CMD.RuntimeInSceneSceneObjects, Wire.Of(1, 0, "Start", 0));
        Assert.Equal((0, 1), (store.LastRuntimeScene!.kavorSceneList.Count, store.RuntimeSceneData!.kavorSceneList.Count));

        store.ClearAllList();
        store.ClearAllData();
        Assert.Equal((0, 1, null), (store.logInfoList.Count, store.netMessageRecords.Count, store.LastRuntimeScene));
    });

    [Fact]
    public void A_device_decides_neither_where_a_file_is_saved_nor_where_it_is_moved() => Isolated.Run(static () =>
    {
        using var link = new TestLink();
        using var device = RawPeer.AcceptClient();
        using var folder = new TempFolder();
        NetRemoteConnect.CSSend(CMD.DownLoadFiles, new DownLoadMultiFileName { SaveFilePath = folder["asked"] });

        Receive("Log_/../../up", ".txt");
        Receive(@"Log_\..\..\back", ".txt");
        Receive("Log_/", "..", lastInto: "other");
        Assert.Equal(["back.txt", "up.txt"], NamesIn(EditorLogsPath));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        Assert.Single(link.Stage.Errors);

        Receive("NetLog_a", ".txt");
        Receive("SDKLog_a", ".txt");
        Receive("Net_a", ".bytes", lastInto: "asked");
        Assert.Equal(["NetLog_a.txt", "SDKLog_a.txt"], NamesIn(folder["asked"]));

        // The first name is taken now, which ends the moving.
        Receive("NetLog_a", ".txt");
        Receive("Log_b", ".txt", lastInto: "asked");
        Assert.Equal(["Log_b.txt", "NetLog_a.txt", "back.txt", "up.txt"], NamesIn(EditorLogsPath));
        Assert.Equal(2, link.Stage.Errors.Count());

        void Receive(string name, string extension, string? lastInto = null) => link.Store.AddItem(new RuntimeLocalFile
        {
            FileName = name,
            FileExtendName = extension,
            LogContent = Line,
            SaveDirectorPath = folder[lastInto ?? "asked"],
            IsLastFile = lastInto is not null,
        });
    });

    [Theory]
    [InlineData("zh-CN")]
    [InlineData("en-US")]
    [InlineData("th-TH")]
    public void A_saved_console_log_reads_back_as_the_same_records(string culture) => Isolated.Run(() =>
    {
        using var stage = TestStage.Start();
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        List<LogInfo> logs =
        [
            new() { Time = DateTime.Now, Type = LogKind.Exception, Message = "第一行\n\"second\"\\", StackTrack = "at a\r\nat b" },
            new() { Time = new DateTime(638400000000000001), Type = LogKind.Log },
        ];

        SaveConsoleLog(logs);

        var name = Assert.Single(NamesIn(EditorLogsPath));
        Assert.Matches(@"^Log_\d\d-\d\d-\d\d_\d\d_\d\d_\d\d_\d{4}\.txt$", name);
        Assert.Equal("已下载文件:" + CreateEditorFullName(name), Assert.Single(stage.Logs).Text);
        Assert.Equal(logs.Select(RecordForm.Encode), ReadConsoleLogByPath(name).Select(RecordForm.Encode));
        stage.AssertNoErrors();
    });

    [Fact]
    public void Reading_skips_bad_lines_and_takes_only_files_of_the_right_name() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        using var folder = new TempFolder();
        string[] bad = ["{cut", "null", """{"Time":-1}""", """{"Time":"noon"}"""];

        var logs = ReadConsoleLogByFullPath(folder.Write("Log_a.txt", string.Join('\n', [.. bad, "", "2024-01-02 03:04", Line])));

        Assert.Equal("m", Assert.Single(logs!).Message);
        Assert.Equal(bad.Select(line => $"解析失败:{line}  "), stage.Errors.Select(error => error.Text.Split('\r')[0]));
        Assert.Null(ReadConsoleLogByFullPath(folder.Write("Log_a.log", Line)));
        Assert.Null(ReadConsoleLogByFullPath(folder.Write("Net_a.txt", Line)));
        Assert.Null(ReadConsoleLogByFullPath(folder["Log_missing.txt"]));
        Assert.Null(ReadConsoleNetLogByFullPath(folder["Log_a.txt"]));
        Assert.Empty(ReadConsoleLogByPath("Log_missing.txt"));
    });

    [Fact]
    public void Network_messages_load_from_binary_and_from_plain_files() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        List<NetMsgData> messages = [new() { Cmd = "/login", Json = "{}" }, new() { MsgType = EMsgType.Push, ReceiveDelay = 7 }];

        SaveNetLog(messages);
        var binary = ReadNetLog(Assert.Single(NamesIn(EditorLogsPath)));
        File.WriteAllText(CreateEditorFullName("NetLog_", "a", ".txt"), """
            {"Cmd":"up","Time":"2024-01-02T03:04:05","MsgState":"r_err","IsUpMsg":true,"ExtraData":""}
            {"Cmd":"down","Time":"2024-01-02T03:04:06","MsgState":"r_err","IsUpMsg":false,"ExtraData":""}
            """);

        Assert.Equal(messages.Select(RecordForm.Encode), binary.Select(RecordForm.Encode));
        Assert.Equal(
            [("up", EMsgType.Send, 5, "r_ok"), ("down", EMsgType.Received, 6, "r_ok")],
            ReadPlaintextNetLogByFileName("NetLog_a.txt").Select(m => (m.Cmd, m.MsgType, m.CreateTime.Second, m.MsgState)));
        Assert.Empty(ReadNetLog("Net_missing.bytes"));
        Assert.Equal("False", Assert.Single(stage.Errors).Text);
    });

    static string[] NamesIn(string folder) =>
        [.. Directory.GetFiles(folder).Select(path => Path.GetFileName(path)).Order(StringComparer.Ordinal)];
}
