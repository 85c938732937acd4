using System.Collections;
using System.Text;
using Stage;

namespace Ruvuvazevid;

/// <summary>The device's handler: it answers the tool's requests and applies its edits.</summary>
public class RunTimeNetServerData : MessageHandler
{
    public readonly List<LogInfo> logInfoList = [];
    public readonly List<RunLuaCodeData> luaCodeList = [];

    /// <summary>Which fields the inspector shows: the mode of the tool's last request for components.</summary>
    public static InspectorMode Mode { get; set; } = InspectorMode.Normal;

    public override void AddItem(object? item)
    {
        if (item is RunLuaCodeData script)
            luaCodeList.Add(script);
        else if (item is LogInfo log)
            logInfoList.Add(log);
    }

    /// <summary>Keeps a list of log messages, and ignores any other.</summary>
    public void AddList(IList? list)
    {
        if (list is [LogInfo, ..])
            logInfoList.AddRange(list.OfType<LogInfo>());
    }

    /// <summary>Runs the action of a message, if it has one.</summary>
    public void ServerInvoke(CMD cmd, ISerializeable? data)
    {
        switch (cmd, data)
        {
            case (CMD.LocalFileList, _):
                RunGetLocalFileList();
                break;
            case (CMD.LocalFile, CSLocalFileData request):
                RunGetLocalFile(request);
                break;
            case (CMD.RuntimeInSceneSceneObjects, _):
                RunGetAllSceneObjects();
                break;
            case (CMD.RuntimeComponents, CSGetComponents request):
                Mode = request.Mode;
                RunGetComponents(request.InstanceID);
                break;
            case (CMD.OnUpdateSceneObjectProperties, UpdateSceneObjectProperties edit):
                UpdateSceneObjectProperties(edit);
                break;
            case (CMD.OnUpdateComponentProperties, UpdateComponentProperties edit):
                UpdateComponentProperties(edit);
                break;
            case (CMD.DownLoadFiles, DownLoadMultiFileName request):
                GetMultiFiles(request);
                break;
        }
    }

    /// <summary>Sends the log messages and the network messages captured so far.</summary>
    public void SendCacheData() => NetRemoteConnect.SCend(CMD.GetCacheData, new CacheUnionData
    {
        LogInfos = [.. ConsoleMonitor.GetRecordList],
        NetDatas = [.. NetMonitorDataListener.Instance.MsgDatas],
    });

    public void SendErrorMsg(string msg) => NetRemoteConnect.SCend(CMD.ErrorMsg, new ErrorMsg { Content = msg });

    /// <summary>Sends the tree of the saved log files. The game must have created the log saver.</summary>
    public void RunGetLocalFileList()
    {
        if (RuntimeSaveToLocal.Instance.IfAlive() is { } saver)
            NetRemoteConnect.SCend(CMD.LocalFileList, saver.GetLocalSaveFileNames());
        else
            EngineLog.Error($"The log files cannot be listed: there is no {nameof(RuntimeSaveToLocal)}.");
    }

    public void RunGetLocalFile(CSLocalFileData request) => Serve(request, CMD.LocalFile, new RuntimeLocalSaveLog());

    /// <summary>Sends each of the named files that may be served, in order.</summary>
    public void GetMultiFiles(DownLoadMultiFileName request)
    {
        foreach (var (index, file) in request.DownLoadFileName.Index())
        {
            var isLast = index == request.DownLoadFileName.Count - 1;
            Serve(file, CMD.DownLoadFiles, new RuntimeLocalFile { SaveDirectorPath = request.SaveFilePath, IsLastFile = isLast });
        }
    }

    public void RunGetAllSceneObjects() =>
        NetRemoteConnect.SCend(CMD.RuntimeInSceneSceneObjects, KavorSceneObjectHelper.GetKavorSceneList());

    public void RunGetComponents(int instanceID)
    {
        if (KavorSceneObjectHelper.GetComponents(instanceID) is { } components)
            NetRemoteConnect.SCend(CMD.RuntimeComponents, components);
        else
            SendErrorMsg("组件不存在或丢失");
    }

    public void UpdateSceneObjectProperties(UpdateSceneObjectProperties edit) =>
        KavorSceneObjectHelper.UpdateSceneObjectProperties(edit);

    public void UpdateComponentProperties(UpdateComponentProperties edit) =>
        KavorSceneObjectHelper.UpdateComponentProperties(edit);

    /// <summary>Does nothing: the device never runs a peer's code.</summary>
    public void RunLuaCodeAction()
    {
    }

    private protected override ISerializeable? CreateRecord(CMD cmd) => cmd switch
    {
        CMD.NetLog => new NetMsgData(),
        CMD.RunLuaCode => new RunLuaCodeData(),
        CMD.LocalFile => new CSLocalFileData(),
        CMD.RuntimeComponents => new CSGetComponents(),
        CMD.OnUpdateSceneObjectProperties => new UpdateSceneObjectProperties(),
        CMD.OnUpdateComponentProperties => new UpdateComponentProperties(),
        CMD.DownLoadFiles => new DownLoadMultiFileName(),
        _ => null,
    };

    private protected override void Handle(CMD cmd, ISerializeable? record) => ServerInvoke(cmd, record);

    /// <summary>Fills the reply with a file of the log folder and sends it. Any other path only logs an error.</summary>
    static void Serve(CSLocalFileData request, CMD cmd, LogFileRecord reply)
    {
        try
        {
            var path = Path.GetFullPath(request.FileFullName);
            if (!SafePath.IsInside(RuntimeSaveToLocal.PhoneLogsPath, path))
                throw new UnauthorizedAccessException($"'{path}' lies outside the log folder.");

            // The log writer may have the file open right now.
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var text = new StreamReader(file, Encoding.UTF8);
            reply.FileName = Path.GetFileNameWithoutExtension(path);
            reply.FileExtendName = Path.GetExtension(path);
            reply.LogContent = text.ReadToEnd();
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            EngineLog.Error(error.Message);
            return;
        }
        NetRemoteConnect.SCend(cmd, reply);
    }
}
