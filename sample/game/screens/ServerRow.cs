/*
 * Show fills a row with one server's data and hands its clicks to the caller's callback, while
 * IsSelected turns the highlight node on or off; the row itself never decides which server is
 * chosen.
 */
using Stage;
using Stage.UI;
using static Wendo.Kavor.SDK.Modules.Server;

namespace SampleGame;

/// <summary>One server in the list of the <see cref="ServerScreen"/>.</summary>
public sealed class ServerRow : UiComponent
{
    public ServerListItemData Server { get; private set; } = null!;

    public bool IsSelected
    {
        get => Selection.Active;
        set => Selection.Active = value;
    }

    [Stored] Button Button { get; set; } = null!;
    [Stored] SceneNode Selection { get; set; } = null!;
    [Stored] SceneNode NewBadge { get; set; } = null!;
    [Stored] Label Title { get; set; } = null!;
    [Stored] Label Status { get; set; } = null!;
    [Stored] Graphic Lamp { get; set; } = null!;
    [Stored] Color ClosedColor { get; set; }

    public void Show(ServerListItemData server, Action onClick)
    {
        Server = server;
        Title.Text = server.ServerName ?? "";
        Status.Text = $"{server.ServerSid}服 · {(server.IsOpen ? "畅通" : "维护中")}";
        // An open server keeps the colour that the lamp already has. Nothing here sets that colour
        // back, and each call adds another click handler, so call Show once per row.
        if (!server.IsOpen)
            Lamp.Color = ClosedColor;

        NewBadge.Active = server.IsNew;
        Button.Clicked.Add(onClick);
    }
}
