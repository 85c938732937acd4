using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>What a tester wants to know of this run, and two ways to the debugger besides drawing a circle.</summary>
public sealed class DebugTab : Tab
{
    [Stored] Label Player { get; set; } = null!;
    [Stored] Label Address { get; set; } = null!;
    [Stored] Label AppVersion { get; set; } = null!;
    [Stored] Label ContentVersion { get; set; } = null!;
    [Stored] Button DebuggerButton { get; set; } = null!;
    [Stored] Button ErrorButton { get; set; } = null!;

    public override void Open(GameSession session)
    {
        Player.Text = session.PlayerId;
        Address.Text = $"{session.Channel.Address}:{session.Channel.Port}";
        AppVersion.Text = Application.Version;
        ContentVersion.Text = Launch.Instance.RemoteLoad ? Launch.Instance.AssetVersion : "随包资源";

        DebuggerButton.Clicked.Add(DebugTools.ToggleDebugger);
        ErrorButton.Clicked.Add(() => EngineLog.Error("An error, logged on purpose."));
    }
}
