namespace Ruvuvazevid;

/// <summary>The list of the finished network records. It grows until it is cleared.</summary>
public class NetMonitorDataListener : Singleton<NetMonitorDataListener>
{
    readonly Lock gate = new();

    /// <summary>Raised after a record has been listed.</summary>
    public static event Action? OnMsgDataChange;

    /// <summary>The live list, for the main thread.</summary>
    public List<NetMsgData> MsgDatas { get; } = new(200);

    /// <summary>The commands that are never listed.</summary>
    public HashSet<string> IgnorCMDMap { get; } = ["/game_im/im/ping", "t", "/game/heart_port/tick"];

    public void AddMsgData(NetMsgData data)
    {
        data.CostTotalTime = DateTime.Now.Ticks - data.CreateTime.Ticks;
        if (IgnorCMDMap.Contains(data.Cmd))
            return;

        lock (gate)
            MsgDatas.Add(data);
        OnMsgDataChange?.Invoke();
    }

    /// <summary>A copy of the list, which any thread may take.</summary>
    public List<NetMsgData> Snapshot()
    {
        lock (gate)
            return [.. MsgDatas];
    }

    public void AddIgnoreCMD(string cmd) => IgnorCMDMap.Add(cmd);

    public void RemoveIgnoreCMD(string cmd) => IgnorCMDMap.Remove(cmd);

    public void Clear()
    {
        lock (gate)
            MsgDatas.Clear();
    }

    /// <summary>Does nothing: the remote link fetches the list when a tool connects.</summary>
    public void Send(NetMsgData data)
    {
    }

    public override void Dispose()
    {
    }
}
