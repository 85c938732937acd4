using Ruvuvazevid;
using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>Sends a line to the game server over either channel, and lists what the network monitor has seen.</summary>
public sealed class MessagesTab : Tab
{
    [Stored] InputField Line { get; set; } = null!;
    [Stored] Button TcpButton { get; set; } = null!;
    [Stored] Button HttpButton { get; set; } = null!;
    [Stored] Label Answer { get; set; } = null!;
    [Stored] Label Commands { get; set; } = null!;
    [Stored] Label Figures { get; set; } = null!;
    [Stored] int RecordsShown { get; set; }

    public override void Open(GameSession session)
    {
        OnClick(TcpButton, Answer, () => Send(session.Tcp, "/chat/say"));
        OnClick(HttpButton, Answer, () => Send(session.Http, "/mail/send"));
    }

    protected override void OnEnable()
    {
        NetMonitorDataListener.OnMsgDataChange += ShowRecords;
        ShowRecords();
    }

    protected override void OnDisable() => NetMonitorDataListener.OnMsgDataChange -= ShowRecords;

    static string FiguresOf(NetMsgData record) =>
        record.IsUpMessage ? $"{record.DataSize} B"
        : record.MsgState == NetMsgData.R_OK ? $"{record.ReceiveDelay} ms · {record.DataSize} B"
        : "无回应";

    async Task Send(Messenger messenger, string cmd) =>
        Answer.Text = await messenger.Request(cmd, new { text = Line.Text }) ?? "服务器没有回应";

    void ShowRecords()
    {
        var records = NetMonitorDataListener.Instance.MsgDatas.TakeLast(RecordsShown);
        Commands.Text = string.Join('\n', records.Select(record => $"{(record.IsUpMessage ? "发出" : "收到")}  {record.Cmd}"));
        Figures.Text = string.Join('\n', records.Select(FiguresOf));
    }
}
