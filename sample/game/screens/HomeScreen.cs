using DAdev.Events;
using Stage;
using Stage.UI;
using XKavorCore;

namespace SampleGame;

/// <summary>Inside a server. A real game would begin here; this one has a <see cref="Tab"/> for each library.</summary>
public sealed class HomeScreen : GameScreen
{
    /// <summary>Pings unanswered for this long mean that the server has gone, which the channel does not report itself.</summary>
    const double SilentSeconds = 3 * GameSession.PingIntervalSeconds;

    readonly Dictionary<string, Tab> tabs = [];
    double lastAnswer = double.NaN;
    bool isSilent;
    Color answeringColor;

    [Stored] Label ServerName { get; set; } = null!;
    [Stored] Label Ping { get; set; } = null!;
    [Stored] Graphic Lamp { get; set; } = null!;
    [Stored] Color ClosedColor { get; set; }
    [Stored] Button LeaveButton { get; set; } = null!;
    [Stored] DAdevToggleGroup TabBar { get; set; } = null!;
    [Stored] SceneNode Pages { get; set; } = null!;

    string ChosenTab => TabBar.ToggleList[TabBar.CurSelectedIndex].Name;

    /// <summary>Ends when the player leaves the server.</summary>
    public async Task Stay(GameSession session)
    {
        ServerName.Text = session.Server.ServerName ?? "";
        if (!isSilent)
            answeringColor = Lamp.Color;
        (lastAnswer, isSilent, Lamp.Color) = (Clock.ExactUnscaledTime, false, answeringColor);
        session.Channel.AddEventSingle(EventNumberUtils.CONNECT_PING_BROADCAST, ShowPing);
        session.Channel.AddEventSingle(EventNumberUtils.CONNECT_CLOSE, _ => ShowSilence());
        session.Channel.SendPing();

        var left = NextClick(LeaveButton);
        while (!left.IsCompleted)
        {
            // Asked for before the load, so that a choice made meanwhile is not missed.
            var chosenAgain = Next(TabBar.onValueChanged);
            await Show(ChosenTab, session);
            await Task.WhenAny(left, chosenAgain);
        }

        void ShowPing(object? _)
        {
            (lastAnswer, isSilent) = (Clock.ExactUnscaledTime, false);
            Lamp.Color = answeringColor;
            Ping.Text = $"{session.Channel.PingDelayTime} ms";
        }
    }

    // The last ping would stand for ever, as if the server still answered.
    protected override void OnFrame()
    {
        if (!isSilent && Clock.ExactUnscaledTime - lastAnswer > SilentSeconds)
            ShowSilence();
    }

    void ShowSilence()
    {
        isSilent = true;
        Lamp.Color = ClosedColor;
        Ping.Text = "连接已断开";
    }

    /// <summary>A tab is loaded when it is first chosen. It then stays, so that its work goes on behind the others.</summary>
    async Task Show(string name, GameSession session)
    {
        if (!tabs.TryGetValue(name, out var chosen))
        {
            tabs[name] = chosen = await Content.Place<Tab>($"UI/{name}/{name}Tab", Pages);
            chosen.Open(session);
        }

        foreach (var tab in tabs.Values)
            tab.Node.Active = tab == chosen;
    }
}
