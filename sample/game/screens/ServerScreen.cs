/*
 * Choose runs a loop in which one button serves two purposes, depending on whether a row is
 * selected. The first pass lists the servers without waiting for a click, and ListServers selects
 * a row. Each later click then enters the selected server, or asks for the list again if none
 * came. A refusal becomes the notice and the loop goes on; a sign-out ends it with null.
 */
using System.Numerics;
using Stage;
using Stage.UI;
using Wendo.Kavor.SDK;
using static Wendo.Kavor.SDK.Modules.Server;

namespace SampleGame;

/// <summary>The publisher's list of servers, from which the player enters one.</summary>
public sealed class ServerScreen : GameScreen
{
    readonly List<ServerRow> rows = [];
    readonly TaskCompletionSource signedOut = new(TaskCreationOptions.RunContinuationsAsynchronously);
    ServerRow? selected;

    [Stored] ServerRow RowPattern { get; set; } = null!;
    [Stored] UiRect List { get; set; } = null!;
    [Stored] float RowPitch { get; set; }
    [Stored] Label Notice { get; set; } = null!;
    [Stored] Button EnterButton { get; set; } = null!;
    [Stored] Label EnterCaption { get; set; } = null!;
    [Stored] Button SignOutButton { get; set; } = null!;

    /// <summary>Ends in the server that the player has entered, or with null once the player has signed out.</summary>
    public async Task<GameSession?> Choose()
    {
        SignOutButton.Clicked.Add(SignOut);
        do
        {
            try
            {
                Notice.Text = "";
                // A refused listing throws before any row is added, so the retry starts from an
                // empty list.
                if (selected is null)
                    await ListServers();
                else
                    return await GameSession.Enter(selected.Server);
            }
            catch (RefusedException refusal)
            {
                Notice.Text = refusal.Message;
            }

            EnterCaption.Text = selected is null ? "刷新列表" : "进入游戏";
        }
        while (await Task.WhenAny(NextClick(EnterButton), signedOut.Task) != signedOut.Task);

        return null;
    }

    async Task ListServers()
    {
        var answer = await Sdk.Ask<GetTotalServiceListResponse>(answer => SDKManager.Server.GetTotalServiceList(true, answer));
        if (answer.server_list.Count == 0)
            throw new RefusedException("暂时没有区服");

        foreach (var server in answer.server_list)
        {
            var row = RowPattern.Instantiate(List.Node);
            // The count is taken before the row is added: the first sits at 0, the third at -2 *
            // RowPitch.
            row.UiRect.AnchoredPosition = new Vector2(0, -rows.Count * RowPitch);
            row.Show(server, onClick: () => Select(row));
            rows.Add(row);
        }

        List.SetHeight(rows.Count * RowPitch);
        // Without a match for the first recent server, the first row is taken; it exists because
        // an empty answer has thrown above.
        Select(rows.Find(row => row.Server.ServerSid == answer.recent_login_server_list.FirstOrDefault()) ?? rows[0]);
    }

    // Not awaited: the SDK asks the player first, and never answers one who stays.
    void SignOut() => SDKManager.Account.Logout(answer =>
    {
        if (answer.IsSuccess)
            signedOut.TrySetResult();
    });

    void Select(ServerRow row)
    {
        // Clearing comes before setting, so choosing the selected row again leaves it highlighted.
        selected?.IsSelected = false;
        selected = row;
        row.IsSelected = true;
    }
}
