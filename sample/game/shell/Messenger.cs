using System.Text;
using DAdev.Events;
using DAdev.Net;
using Ruvuvazevid;

namespace SampleGame;

/// <summary>The game's requests over a channel, as JSON texts. Each step is reported to the network monitor.</summary>
sealed class Messenger
{
    readonly ErlTcpConnect channel;
    readonly Dictionary<int, Action<string>> waiting = [];
    int lastNumber;

    public Messenger(ErlTcpConnect channel)
    {
        this.channel = channel;
        channel.AddEvent(
            EventNumberUtils.CONNECT_DATA_BROADCAST,
            message => Receive((string)message![0]!, (int)message[1]!, (byte[])message[2]!));
    }

    public void Request(string cmd, string json, Action<string> onAnswer)
    {
        var number = lastNumber = lastNumber % short.MaxValue + 1;
        var bytes = Encoding.UTF8.GetBytes(json);
        waiting[number] = onAnswer;

        NetMonitorDataBridge.AddSendMsgBeforce(cmd, number, json, encodeCostTime: 0, bytes.Length, isParallelSend: false);
        channel.Send(bytes, cmd, number);
        NetMonitorDataBridge.AddSendMsgAfter(number);
    }

    void Receive(string cmd, int number, byte[] bytes)
    {
        if (!waiting.Remove(number, out var onAnswer))
        {
            NetMonitorDataBridge.AddPushBytesData(cmd, bytes.Length, costTime: 0);
            return;
        }

        NetMonitorDataBridge.AddReceiveMsgEncodeBefore(number, cmd, NetMsgData.R_OK, bytes.Length);
        var json = Encoding.UTF8.GetString(bytes);
        NetMonitorDataBridge.AddReceiveMsgEncodeAfter(number, json);
        onAnswer(json);
        NetMonitorDataBridge.AddReceiveMsgCallBackAfter(number);
    }
}
