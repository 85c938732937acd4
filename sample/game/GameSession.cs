using System.Text.Json;
using DAdev.Events;
using DAdev.Net;
using OrvikSpace;
using Stage;
using Wendo.Kavor.SDK;
using static Wendo.Kavor.SDK.Modules.Server;

namespace SampleGame;

/// <summary>A player's stay on one game server, with the open connection to it.</summary>
public sealed class GameSession(ServerListItemData server, string playerId, ErlTcpConnect channel) : IDisposable
{
    const int PingIntervalSeconds = 2;

    public ServerListItemData Server => server;

    public string PlayerId => playerId;

    /// <summary>Certified already, so it is ready to send.</summary>
    public ErlTcpConnect Channel => channel;

    /// <summary>Asks the publisher for the way into a server, and connects to it.</summary>
    /// <exception cref="RefusedException">The publisher keeps the player out, or the server does not answer.</exception>
    public static async Task<GameSession> Enter(ServerListItemData server)
    {
        var entry = await Sdk.Ask<LoginGameServerResponse>(answer => SDKManager.Server.LoginGameServer(server.ServerSid, answer));
        var user = new PlatFormUserInfo(entry.GameLoginUrl!);
        var session = new GameSession(server, OrvikSDKCache.orvik_uid, await Connect(user.gameIP!, user.gamePort));

        SDKManagerExtend.Instance.LoginStep(server.ServerSid!, roleId: session.PlayerId);
        EngineLog.Info($"Entered server {server.ServerSid}.");
        var hello = JsonSerializer.Serialize(new { player = session.PlayerId });
        new Messenger(session.Channel).Request("/game/hello", hello, _ => EngineLog.Info("The server answers."));
        return session;
    }

    public void Dispose() => TcpConnectFactory.Close(channel);

    static async Task<ErlTcpConnect> Connect(string address, int port)
    {
        var channel = ErlTcpConnectFactory.GetConnect(address, port);
        var outcome = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        channel.AddEventSingle(EventNumberUtils.CONNECT_CERTIFY_OK, _ => outcome.TrySetResult(true));
        channel.AddEventSingle(EventNumberUtils.CONNECT_FAIL, _ => outcome.TrySetResult(false));
        channel.PingIntervalTime = PingIntervalSeconds;
        channel.BeginConnect();
        if (await outcome.Task)
            return channel;

        TcpConnectFactory.Close(channel);
        throw new RefusedException("无法连接游戏服务器");
    }
}
