using System.Text;
using DAdev.Events;
using DAdev.Net;
using OrvikSpace;
using Ruvuvazevid;

namespace SampleGame;

/// <summary>The game's requests over TCP or HTTP, as JSON texts. Each step is reported to the network monitor.</summary>
public sealed class Messenger
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    // One series for all channels, since the monitor knows a request by its number alone.
    static int lastNumber;

    readonly IConnect channel;
    readonly Dictionary<int, (string Cmd, TaskCompletionSource<string?> Answer)> waiting = [];

    public Messenger(ErlTcpConnect tcp)
    {
        channel = tcp;
        tcp.AddEvent(EventNumberUtils.CONNECT_DATA_BROADCAST, message =>
        {
            var (cmd, number, bytes) = ((string)message![0]!, (int)message[1]!, (byte[])message[2]!);
            if (waiting.ContainsKey(number))
                Answer(number, bytes);
            else
                NetMonitorDataBridge.AddPushBytesData(cmd, bytes.Length, costTime: 0);
        });
    }

    public Messenger(HttpConnect http)
    {
        channel = http;
        http.AddEvent(
            EventNumberUtils.CONNECT_DATA_BROADCAST,
            result => Answer((int)result![1]!, result[0] is HttpConnect.R_OK ? (byte[])result[2]! : null));
    }

    /// <summary>Gives the server's answer, or null when none comes.</summary>
    public async Task<string?> Request(string cmd, object content)
    {
        int number = lastNumber = lastNumber % short.MaxValue + 1;
        string json = OrvikJson.Write(content);
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        var answer = new TaskCompletionSource<string?>();
        waiting[number] = (cmd, answer);

        NetMonitorDataBridge.AddSendMsgBeforce(cmd, number, json, 0, bytes.Length, isParallelSend: channel is HttpConnect);
        channel.Send(bytes, cmd, number);
        NetMonitorDataBridge.AddSendMsgAfter(number);

        // A TCP channel raises no event when its connection breaks: silence is the only sign.
        if (await Task.WhenAny(answer.Task, Task.Delay(Patience)) != answer.Task)
            Answer(number, bytes: null);
        return await answer.Task;
    }

    void Answer(int number, byte[]? bytes)
    {
        if (!waiting.Remove(number, out var request))
            return;

        string state = bytes is null ? NetMsgData.R_ERR : NetMsgData.R_OK;
        NetMonitorDataBridge.AddReceiveMsgEncodeBefore(number, request.Cmd, state, bytes?.Length ?? 0);
        string? text = bytes is null ? null : Encoding.UTF8.GetString(bytes);
        NetMonitorDataBridge.AddReceiveMsgEncodeAfter(number, text);
        request.Answer.SetResult(text);
        NetMonitorDataBridge.AddReceiveMsgCallBackAfter(number);
    }
}
