using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;

namespace Kavor.Services;

// Players and their sessions.
public sealed partial class PublisherService
{
    const string GameId = "1128";
    const int ChannelCheckFailed = 1300;

    readonly Dictionary<(string Channel, string Uid), Player> players = [];
    readonly Dictionary<string, Player> sessions = [];
    readonly Dictionary<string, Player> directLogins = [];
    readonly Dictionary<string, (Player Player, DateTimeOffset Expiry)> autoLogins = [];

    /// <summary>The account service that vouches for the logins of test channels; without one, they are all refused.</summary>
    public AccountService? Accounts { get; init; }

    /// <summary>The logins that the stores of production channels vouch for: each user id with its token.</summary>
    public ConcurrentDictionary<string, string> StoreLogins { get; } = new() { ["store-player"] = "store-token" };

    public TimeSpan AutoLoginLifetime { get; set; } = TimeSpan.FromDays(7);

    /// <summary>While set, the anti-addiction rules keep every player out, with this message.</summary>
    public string? Curfew { get; set; }

    /// <summary>Every token that has been handed out and is still good. None of them belongs in a client's log.</summary>
    public IReadOnlyList<string> Tokens
    {
        get
        {
            lock (gate)
                return [.. sessions.Keys, .. directLogins.Keys, .. autoLogins.Keys];
        }
    }

    /// <summary>Ends every session, and makes every stored auto-login token worthless.</summary>
    public void RevokeTokens()
    {
        lock (gate)
            Revoke(_ => true);
    }

    static string NewToken() => RandomNumberGenerator.GetHexString(32, lowercase: true);

    static string Digest(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..12];

    /// <summary>The value that a login reply gives and a game-server login must bring back.</summary>
    static string CheckValueOf(Player player) => Digest($"{player.Id} {player.IsVerified}");

    void MapLogin(WebApplication app)
    {
        MapCenter(app, "login_three", "login_three_url", ChannelLogin);
        MapCenter(app, "auto_login", "auto_login_url", request =>
            autoLogins.TryGetValue(request.Require("login_token"), out var login) && login.Expiry > DateTimeOffset.UtcNow
                ? LogIn(request, login.Player)
                : throw new RefusalException("自动登录已失效"));
        MapCenter(app, "direct_login", "direct_login_url", request =>
            directLogins.Remove(request.Require("direct_login_token"), out var player)
                ? LogIn(request, player)
                : throw new RefusalException("登录凭证已失效"));
        MapCenter(app, "delete_account", "delete_account_url", (_, player) =>
        {
            players.Remove((player.Channel, player.ChannelUid));
            Revoke(owner => owner == player);
            return new JsonObject();
        });
    }

    JsonObject ChannelLogin(PublisherRequest request)
    {
        var (uid, token) = (request.Require("uid"), request.Require("token"));
        bool isGenuine = IsTestChannel(request.Channel)
            ? Accounts?.IsValidSession(uid, token) == true
            : StoreLogins.GetValueOrDefault(uid) == token;
        if (!isGenuine)
            throw new RefusalException("渠道登录校验失败", ChannelCheckFailed);

        // The id follows from the account, so a player is the same player after a restart of this service.
        var key = (request.Channel, uid);
        if (!players.TryGetValue(key, out var player))
            players[key] = player = new Player(Digest($"{key}"), request.Channel, uid);
        return LogIn(request, player);
    }

    JsonObject LogIn(PublisherRequest request, Player player)
    {
        request.Require("device_id");
        if (player.Channel != request.Channel)
            throw new RefusalException("账号不属于该渠道");

        string session = NewToken();
        sessions[session] = player;
        request.Message = Curfew ?? "登录成功";
        var reply = new JsonObject
        {
            ["game_id"] = GameId,
            ["orvik_uid"] = player.Id,
            ["channel_uid"] = player.ChannelUid,
            ["orvik_token"] = session,
            ["login_token"] = NewAutoLoginToken(player),
            ["info"] = new JsonObject { ["fangchenmi_switch"] = 1, ["fangchenmi_block"] = Curfew is null ? 0 : 1 },
        };
        AddRealNameGate(reply, player);
        return reply;
    }

    /// <summary>Three parts, of which clients read the expiry in the second.</summary>
    string NewAutoLoginToken(Player player)
    {
        var expiry = DateTimeOffset.UtcNow + AutoLoginLifetime;
        var payload = new JsonObject { ["uid"] = player.Id, ["exp"] = expiry.ToUnixTimeSeconds() };
        string token = $"v1.{Convert.ToBase64String(Encoding.UTF8.GetBytes(payload.ToJsonString())).TrimEnd('=')}.{NewToken()}";
        autoLogins[token] = (player, expiry);
        return token;
    }

    /// <summary>The player whose session the request names, both in its fields and in its headers.</summary>
    Player PlayerOf(PublisherRequest request) =>
        sessions.TryGetValue(request["orvik_token"], out var player)
        && request["orvik_uid"] == player.Id
        && request.Headers.GetValueOrDefault("x-f-token") == request["orvik_token"]
        && (request.Channel == "" || request.Channel == player.Channel)
            ? player
            : throw new RefusalException("登录已失效，请重新登录");

    void Revoke(Func<Player, bool> isAffected)
    {
        foreach (var tokens in new[] { sessions, directLogins })
        {
            foreach (var (token, _) in tokens.Where(entry => isAffected(entry.Value)).ToList())
                tokens.Remove(token);
        }

        foreach (var (token, _) in autoLogins.Where(entry => isAffected(entry.Value.Player)).ToList())
            autoLogins.Remove(token);
    }
}
