using DAdev.Events;
using Stage;
using Stage.UI;

namespace SampleGame;

/// <summary>Inside a server. A real game would begin here; this one shows how it got there.</summary>
public sealed class HomeScreen : GameScreen
{
    [Stored] Label ServerName { get; set; } = null!;
    [Stored] Label Player { get; set; } = null!;
    [Stored] Label Address { get; set; } = null!;
    [Stored] Label Ping { get; set; } = null!;
    [Stored] Label ContentVersion { get; set; } = null!;
    [Stored] Button LeaveButton { get; set; } = null!;

    /// <summary>Ends when the player leaves the server.</summary>
    public async Task Stay(GameSession session)
    {
        var channel = session.Channel;
        ServerName.Text = session.Server.ServerName ?? "";
        Player.Text = session.PlayerId;
        Address.Text = $"{channel.Address}:{channel.Port}";
        ContentVersion.Text = Launch.Instance.RemoteLoad ? Launch.Instance.AssetVersion : "随包资源";

        ShowPing(null);
        channel.AddEventSingle(EventNumberUtils.CONNECT_PING_BROADCAST, ShowPing);
        await NextClick(LeaveButton);

        void ShowPing(object? _) => Ping.Text = $"{channel.PingDelayTime} ms";
    }
}
