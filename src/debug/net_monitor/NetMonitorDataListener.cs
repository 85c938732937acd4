namespace Ruvuvazevid;

/// <summary>The list of the finished network records. It grows until it is cleared.</summary>
public class NetMonitorDataListener : Singleton<NetMonitorDataListener>
{
    /// <summary>Raised after a record has been listed.</summary>
    public static event Action? OnMsgDataChange;

    /// <summary>The live list, for the main thread, on which the link reads it too.</summary>
    public List<NetMsgData> MsgDatas { get; } = new(200);

    /// <summary>The commands that are never listed.</summary>
    public HashSet<string> IgnorCMDMap { get; } = ["/game_im/im/ping", "t", "/game/heart_port/tick"];

    public void AddMsgData(NetMsgData data)
    {
        data.CostTotalTime = DateTime.Now.Ticks - data.CreateTime.Ticks;
        if (IgnorCMDMap.Contains(data.Cmd))
            return;

        MsgDatas.Add(data);
        OnMsgDataChange?.Invoke();
    }

    public void AddIgnoreCMD(string cmd) => IgnorCMDMap.Add(cmd);

    public void RemoveIgnoreCMD(string cmd) => IgnorCMDMap.Remove(cmd);

    public void Clear() => MsgDatas.Clear();

    /// <summary>Does nothing: the remote link fetches the list when a tool connects.</summary>
    public void Send(NetMsgData data)
    {
    }

    public override void Dispose()
    {
    }
}
