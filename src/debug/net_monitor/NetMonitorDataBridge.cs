using System.Diagnostics;
using Stage;

namespace Ruvuvazevid;

/// <summary>The hooks that the game's network layer calls around sending and receiving, on the main thread.</summary>
public static class NetMonitorDataBridge
{
    static readonly Dictionary<int, NetMsgData> tempMsgData = new(200);
    static readonly Dictionary<string, NetMsgData> tempPushMsgData = new(200);
    static Stopwatch? stopWatch;

    /// <summary>For the callers to test: the hooks record whether it is on or not.</summary>
    public static bool IsOpenNetMonitor { get; set; }

    public static void ChangeOpenState(bool isOpen) => IsOpenNetMonitor = isOpen;

    /// <summary>The milliseconds since the first call.</summary>
    public static long GetCurrentTime() => (stopWatch ??= Stopwatch.StartNew()).ElapsedMilliseconds;

    public static void AddSendMsgBeforce(
        string cmd, int serialNumber, string? sendJson, int encodeCostTime, int dataSize, bool isParallelSend) =>
        tempMsgData[serialNumber] = new NetMsgData
        {
            Cmd = cmd,
            Json = sendJson,
            AnalysisTime = encodeCostTime,
            SerialNumber = serialNumber,
            MsgType = isParallelSend ? EMsgType.ParallelSend : EMsgType.Send,
            DataSize = dataSize,
        };

    /// <summary>Lists the request, and starts timing its round trip.</summary>
    public static void AddSendMsgAfter(int serialNumber)
    {
        if (tempMsgData.TryGetValue(serialNumber, out var request))
            ListSent(request);
        else
            EngineLog.Error("未找到消息序列的发送数据");
    }

    /// <summary>Lists a copy of the pending request, and times the round trip from now.</summary>
    public static void AddReSendMsg(int serialNumber, string cmd, int dataSize)
    {
        var request = tempMsgData.GetValueOrDefault(serialNumber)?.Clone()
            ?? new NetMsgData { Cmd = cmd, DataSize = dataSize, Json = "[]" };
        request.SerialNumber = serialNumber;
        request.MsgType = EMsgType.ReSend;
        tempMsgData[serialNumber] = request;
        ListSent(request);
    }

    /// <summary>An answer has arrived, and is about to be decoded.</summary>
    public static void AddReceiveMsgEncodeBefore(int serialNumber, string cmd, string state, int dataSize)
    {
        if (Pending(serialNumber) is not { } request)
            return;

        var now = GetCurrentTime();
        tempMsgData[serialNumber] = new NetMsgData
        {
            Cmd = cmd,
            DataSize = dataSize,
            MsgState = state,
            ReceiveDelay = now - request.ReceiveDelay,
            AnalysisTime = now,
            SerialNumber = serialNumber,
            MsgType = EMsgType.Received,
        };
        request.ReceiveDelay = 0;
    }

    /// <summary>The answer is decoded, and is about to be handled.</summary>
    public static void AddReceiveMsgEncodeAfter(int serialNumber, string? json) => MarkDecoded(Pending(serialNumber), json);

    /// <summary>The answer has been handled; lists it.</summary>
    public static void AddReceiveMsgCallBackAfter(int serialNumber)
    {
        var answer = Pending(serialNumber);
        tempMsgData.Remove(serialNumber);
        ListHandled(answer);
    }

    public static void AddPushBytesData(string cmd, int dataSize, long costTime) => NetMonitorDataListener.Instance.AddMsgData(
        new NetMsgData { Cmd = cmd, InvokeTime = costTime, MsgType = EMsgType.PushBytes, DataSize = dataSize });

    public static void AddPushDataDecodeBefore(string cmd, int dataSize) => tempPushMsgData[cmd] =
        new NetMsgData { Cmd = cmd, MsgType = EMsgType.Push, DataSize = dataSize, AnalysisTime = GetCurrentTime() };

    public static void AddPushDataDecodeAfter(string cmd, string? json) => MarkDecoded(PendingPush(cmd), json);

    /// <summary>The push has been handled; lists it.</summary>
    public static void AddPushCallBackAfter(string cmd)
    {
        var push = PendingPush(cmd);
        tempPushMsgData.Remove(cmd);
        ListHandled(push);
    }

    static NetMsgData? Pending(int serialNumber)
    {
        if (!tempMsgData.TryGetValue(serialNumber, out var record))
            EngineLog.Warning($"未找到流水号:{serialNumber}");
        return record;
    }

    static NetMsgData? PendingPush(string cmd)
    {
        if (!tempPushMsgData.TryGetValue(cmd, out var record))
            EngineLog.Warning($"未找到数据 key = {cmd}");
        return record;
    }

    static void ListSent(NetMsgData request)
    {
        request.ReceiveDelay = GetCurrentTime();
        NetMonitorDataListener.Instance.AddMsgData(request);
    }

    // While a phase lasts, its field holds the time at which it began.
    static void MarkDecoded(NetMsgData? record, string? json)
    {
        if (record is null)
            return;

        var now = GetCurrentTime();
        (record.Json, record.AnalysisTime, record.InvokeTime) = (json, now - record.AnalysisTime, now);
    }

    static void ListHandled(NetMsgData? record)
    {
        if (record is null)
            return;

        record.InvokeTime = GetCurrentTime() - record.InvokeTime;
        NetMonitorDataListener.Instance.AddMsgData(record);
    }
}
