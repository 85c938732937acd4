using System.Web;
using DAdev.Events;
using DAdev.Net;
using OrvikSpace;
using Ruvuvazevid;
using Stage;
using Wendo.Kavor.SDK;
using static Wendo.Kavor.SDK.Modules.Server;

namespace SampleGame;

/// <summary>A player's stay on one game server, with the open channels to it.</summary>
public sealed class GameSession(ServerListItemData server, string playerId, ErlTcpConnect channel, HttpConnect web) : IDisposable
{
    public const int PingIntervalSeconds = 2;

    public ServerListItemData Server => server;

    public string PlayerId => playerId;

    /// <summary>Certified already, so it is ready to send.</summary>
    public ErlTcpConnect Channel => channel;

    public Messenger Tcp { get; } = new(channel);

    public Messenger Http { get; } = new(web);

    /// <summary>Asks the publisher for the way into a server, and connects to it.</summary>
    /// <exception cref="RefusedException">The publisher keeps the player out, or the server does not answer.</exception>
    public static async Task<GameSession> Enter(ServerListItemData server)
    {
        var entry = await Sdk.Ask<LoginGameServerResponse>(answer => SDKManager.Server.LoginGameServer(server.ServerSid, answer));
        var user = new PlatFormUserInfo(entry.GameLoginUrl!);
        var channel = await Connect(user.gameIP!, user.gamePort);
        var session = new GameSession(server, OrvikSDKCache.orvik_uid, channel, OpenWebChannel(entry.GameLoginUrl!));

        SDKManagerExtend.Instance.LoginStep(server.ServerSid!, roleId: session.PlayerId);
        EngineLog.Info($"Entered server {server.ServerSid}.");
        session.SayHello();
        return session;
    }

    public void Dispose()
    {
        TcpConnectFactory.Close(channel);
        HttpConnectFactory.Close(web);

        // The monitor's list grows until it is cleared.
        NetMonitorDataListener.Instance.Clear();
    }

    /// <summary>The sample's login address names the server's HTTP side in its query.</summary>
    static HttpConnect OpenWebChannel(string loginUrl)
    {
        var web = HttpConnectFactory.GetConnect(HttpUtility.ParseQueryString(new Uri(loginUrl).Query)["http"]!);
        web.BeginConnect();
        web.Certify(HttpConnect.BYTES_EMPTY);
        return web;
    }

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

    async void SayHello()
    {
        if (await Tcp.Request("/game/hello", new { player = playerId }) is not null)
            EngineLog.Info("The server answers.");
    }
}
