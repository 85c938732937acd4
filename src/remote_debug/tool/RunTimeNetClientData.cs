using System.Collections;
using Stage;
using static Ruvuvazevid.RemoteNetHelper;

namespace Ruvuvazevid;

/// <summary>The desktop tool's handler: it stores each message, then runs the callback of its id.</summary>
public class RunTimeNetClientData : MessageHandler
{
    public readonly List<NetMsgData> netMessageRecords = [];
    public readonly List<LogInfo> logInfoList = [];

    public UserInfoData? userInfoData;

    /// <summary>The tree of the device's log files.</summary>
    public LocalDirector? localDirectorData;

    /// <summary>The newest snapshot of the scenes.</summary>
    public KavorSceneList? RuntimeSceneData;

    /// <summary>The snapshot before <see cref="RuntimeSceneData"/>.</summary>
    public KavorSceneList? LastRuntimeScene;

    /// <summary>The components of the object that was inspected last.</summary>
    public KavorComponents? UComponents;

    readonly Dictionary<CMD, Action> updateHandle = [];
    readonly List<string> savedFiles = [];

    /// <summary>The folder that the tool's last download named. A device can have files moved to no other.</summary>
    internal string RequestedFolder { get; set; } = "";

    public override void AddItem(object? item)
    {
        switch (item)
        {
            case LogInfo log:
                logInfoList.Add(log);
                break;
            case NetMsgData message:
                netMessageRecords.Add(message);
                break;
            case UserInfoData user:
                userInfoData = user;
                break;
            case LocalDirector tree:
                localDirectorData = tree;
                break;
            case RuntimeLocalSaveLog file when HasPrefix(file, LogStartNameWith):
                LoadLog(file);
                break;
            case CacheUnionData cache:
                AddCache(cache);
                break;
            case KavorSceneList snapshot:
                (LastRuntimeScene, RuntimeSceneData) = (RuntimeSceneData, snapshot);
                break;
            case KavorComponents components:
                UComponents = components;
                break;
            case RuntimeLocalFile file:
                AddDownload(file);
                break;
            case ErrorMsg error:
                EngineLog.Error(error.Content);
                break;
        }
    }

    /// <summary>Appends a list of log messages or of network messages, and ignores any other.</summary>
    public void AddList(IList? list)
    {
        if (list is [LogInfo, ..])
            logInfoList.AddRange(list.OfType<LogInfo>());
        else if (list is [NetMsgData, ..])
            netMessageRecords.AddRange(list.OfType<NetMsgData>());
    }

    /// <summary>Runs the callback of an id, if it has one.</summary>
    public void Invoke(CMD cmd) => updateHandle.GetValueOrDefault(cmd)?.Invoke();

    /// <summary>Sets the one callback that runs after a message of this id is stored.</summary>
    public void BindUpdateHandle(CMD cmd, Action update) => updateHandle[cmd] = update;

    public void RemoveUpdateHandle(CMD cmd) => updateHandle.Remove(cmd);

    /// <summary>Forgets the log messages; the network messages stay.</summary>
    public void ClearAllList() => logInfoList.Clear();

    /// <summary>Forgets all but the two lists of messages.</summary>
    public void ClearAllData()
    {
        userInfoData = null;
        localDirectorData = null;
        RuntimeSceneData = LastRuntimeScene = null;
        UComponents = null;
    }

    private protected override ISerializeable? CreateRecord(CMD cmd) => cmd switch
    {
        CMD.ConsoleLog => new LogInfo(),
        CMD.NetLog => new NetMsgData(),
        CMD.LocalFileList => new LocalDirector(),
        CMD.LocalFile => new RuntimeLocalSaveLog(),
        CMD.UserInfomation => new UserInfoData(),
        CMD.GetCacheData => new CacheUnionData(),
        CMD.RuntimeInSceneSceneObjects => new KavorSceneList(),
        CMD.RuntimeComponents => new KavorComponents(),
        CMD.DownLoadFiles => new RuntimeLocalFile(),
        CMD.ErrorMsg => new ErrorMsg(),
        _ => null,
    };

    private protected override void Handle(CMD cmd, ISerializeable? record) => Invoke(cmd);

    static bool HasPrefix(LogFileRecord file, params string[] prefixes) =>
        prefixes.Any(prefix => file.FileName.StartsWith(prefix, StringComparison.Ordinal));

    static string Save(LogFileRecord file) =>
        RemoteEditorDataTool.SaveLogFromNet(file.FileName + file.FileExtendName, file.LogContent);

    void LoadLog(RuntimeLocalSaveLog file)
    {
        AddList(RemoteEditorDataTool.ReadConsoleLog(Save(file)));
        Invoke(CMD.ConsoleLog);
    }

    void AddCache(CacheUnionData cache)
    {
        AddList(cache.LogInfos);
        AddList(cache.NetDatas);
        Invoke(CMD.ConsoleLog);
        Invoke(CMD.NetLog);
        Invoke(CMD.SDKLog);
    }

    void AddDownload(RuntimeLocalFile file)
    {
        if (HasPrefix(file, LogStartNameWith, NetLogStartNameWith, SDKLogStartNameWith) && Save(file) is not "" and var path)
            savedFiles.Add(path);
        if (!file.IsLastFile)
            return;

        if (file.SaveDirectorPath == RequestedFolder)
            RemoteEditorDataTool.MoveFilesInDirector(RequestedFolder, [.. savedFiles]);
        savedFiles.Clear();
    }
}
