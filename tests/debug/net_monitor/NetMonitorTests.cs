/*
 * Plays the hooks that a network layer calls around each message and checks the records they leave
 * in the listener's shared list. A request is followed by its serial number and a push by its
 * command, so later hooks find the record that earlier ones made. The tests compare the whole
 * list, which therefore has to start empty in each isolated run. The last test pins the binary
 * form of a record byte by byte.
 */
using Ruvuvazevid;
using Stage;
using static Ruvuvazevid.NetMonitorDataBridge;

namespace Kavor.Debug.Tests;

public class NetMonitorTests
{
    static List<NetMsgData> Listed => NetMonitorDataListener.Instance.MsgDatas;

    [Fact]
    public void A_request_its_resend_and_its_answer_are_listed_with_the_time_of_each_phase() => Isolated.Run(static () =>
    {
        Pass(30);
        AddSendMsgBeforce("/shop", 7, "{}", encodeCostTime: 3, dataSize: 2, isParallelSend: true);
        AddSendMsgAfter(7);
        AddReSendMsg(7, "ignored", 99);
        // Until an answer arrives, ReceiveDelay of a sent record holds a clock reading and not a
        // duration. That is why it serves as the start time below, and why the binary form gives 0
        // for it.
        var start = Listed[^1].ReceiveDelay;
        Pass(5);
        AddReceiveMsgEncodeBefore(7, "/shop", NetMsgData.R_ERR, 4);
        Pass(10);
        AddReceiveMsgEncodeAfter(7, "[42]");
        Pass(15);
        AddReceiveMsgCallBackAfter(7);

        // The resend repeats the body and size of the first request, so the 99 passed to it
        // appears nowhere.
        Assert.Equal(
            [(1UL, EMsgType.ParallelSend, "{}", 2), (2UL, EMsgType.ReSend, "{}", 2), (3UL, EMsgType.Received, "[42]", 4)],
            Listed.Select(record => (record.currentID, record.MsgType, record.Json, record.DataSize)));
        var answer = Listed[2];
        Assert.True(answer is { ReceiveDelay: >= 5, AnalysisTime: >= 10, InvokeTime: >= 15, MsgState: "r_err" });
        // The phases must add up to at least 5 + 10 + 15 = 30 ms and to no more than the time
        // since sending, so neither the wait before it nor an overlap may be counted.
        Assert.InRange(answer.ReceiveDelay + answer.AnalysisTime + answer.InvokeTime, 30, GetCurrentTime() - start);
        Assert.Equivalent(answer, Records.Read<NetMsgData>(Records.BytesOf(answer)));
        Assert.Equal(0, Records.Read<NetMsgData>(Records.BytesOf(Listed[0])).ReceiveDelay);

        // Waits on the monitor's own clock, because the lower bounds above are measured with it.
        static void Pass(int milliseconds)
        {
            for (var until = GetCurrentTime() + milliseconds; GetCurrentTime() < until;)
                Thread.Sleep(1);
        }
    });

    [Fact]
    public void Heartbeats_are_left_out_and_a_hook_out_of_turn_only_logs() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        var changes = 0;
        NetMonitorDataListener.OnMsgDataChange += () => changes++;

        AddPushBytesData("t", 1, 0);
        AddPushDataDecodeBefore("/mail", 5);
        AddPushDataDecodeAfter("/mail", "{}");
        AddPushCallBackAfter("/mail");
        AddPushCallBackAfter("/mail");
        AddSendMsgAfter(1);
        AddReceiveMsgEncodeBefore(1, "/shop", NetMsgData.R_OK, 0);
        AddReSendMsg(2, "/shop", 0);

        // The first push leaves no record. The answer without a request is still listed, with "[]"
        // as its body, but the resend of an unknown number is not.
        Assert.Equal([("/mail", "{}"), ("/shop", "[]")], Listed.Select(record => (record.Cmd, record.Json)));
        Assert.Equal(2, changes);
        Assert.Equal(
            [(LogKind.Warning, "未找到数据 key = /mail"), (LogKind.Error, "未找到消息序列的发送数据"), (LogKind.Warning, "未找到流水号:1")],
            stage.Logs.Select(line => (line.Kind, line.Text)));
    });

    [Fact]
    public void The_binary_form_names_the_kind_and_leaves_out_an_empty_body()
    {
        // The numbers differ from field to field, so a swapped pair would show in the bytes.
        var bytes = Records.BytesOf(new NetMsgData
        {
            currentID = 1,
            Cmd = "c",
            SerialNumber = 2,
            MsgType = EMsgType.Push,
            DataSize = 3,
            Json = "",
            CreateTime = new DateTime(4),
            ReceiveDelay = 5,
            AnalysisTime = 6,
            InvokeTime = 7,
            CostTotalTime = 8,
        });
        // Gives the values 4 to 8 as 64-bit little-endian numbers, for example 0400000000000000.
        var times = string.Concat(Enumerable.Range(4, 5).Select(value => $"0{value}00000000000000"));
        Assert.Equal($"0100000000000000016302000000045075736803000000" + $"0004725F6F6B{times}", Convert.ToHexString(bytes));
        Assert.Null(Records.Read<NetMsgData>(bytes).Json);

        "0003"u8.CopyTo(bytes.AsSpan(15));
        // Offset 15 is where the text "Push" begins, after 8 + 2 + 4 bytes and its length. Enum
        // parsing would accept digits such as "0003", so the reader has to reject them itself.
        Assert.Throws<InvalidDataException>(() => Records.Read<NetMsgData>(bytes));
    }
}
