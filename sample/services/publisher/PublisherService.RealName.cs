using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;

namespace Kavor.Services;

/// <summary>How the publisher asks players for their real names.</summary>
public sealed record RealNameRules
{
    /// <summary>A notice that the client shows before its form.</summary>
    public string? Notice { get; init; }

    /// <summary>How often the authority answers "pending" before it decides; the answer to the submission counts.</summary>
    public int PendingAnswers { get; init; }

    /// <summary>Whether a verified player comes back with a token, instead of with the channel's login data.</summary>
    public bool AllowsDirectLogin { get; init; } = true;
}

// Real-name verification. Any name will do, with a card number whose check digit is right.
public sealed partial class PublisherService
{
    /// <summary>A made-up card number that passes.</summary>
    public const string SampleCardId = "999999200001010011";

    /// <summary>Null while nobody has to verify.</summary>
    public RealNameRules? RealName { get; set; }

    /// <summary>The key that signs real-name requests; the client has it in its configuration asset.</summary>
    public string RealNameKey { get; init; } = "SampleRealNameKey19";

    /// <summary>ISO 7064 MOD 11-2 over all 18 characters, of which the last may be X for ten.</summary>
    static bool HasRightCheckDigit(string card) =>
        card.Length == 18
        && card[..^1].All(char.IsAsciiDigit)
        && card.Aggregate(0, (sum, c) => ((sum * 2) + (c == 'X' ? 10 : c - '0')) % 11) == 1;

    static JsonObject Decision(PublisherRequest request, Player player)
    {
        if (player.PendingAnswers > 0)
            player.PendingAnswers--;
        else
            player.IsVerified = true;

        request.Message = player.IsVerified ? "实名认证成功" : "实名认证中，请稍候";
        return new() { ["flag"] = player.IsVerified ? 1 : 0, ["crc"] = CheckValueOf(player) };
    }

    void MapRealName(WebApplication app)
    {
        Map(app, "real_name", "/real_name/submit", tableEntry: null, request =>
        {
            var player = ApplicantOf(request);
            if (request["name"].Trim() == "" || !HasRightCheckDigit(request["card_id"]))
                throw new RefusalException("姓名或身份证号码有误");

            player.PendingAnswers = RealName?.PendingAnswers ?? 0;
            return Decision(request, player);
        });
        Map(app, "real_name_status", "/real_name/status", tableEntry: null, request =>
            ApplicantOf(request) is { PendingAnswers: not null } player
                ? Decision(request, player)
                : throw new RefusalException("尚未提交实名信息"));
    }

    Player ApplicantOf(PublisherRequest request)
    {
        Signatures.CheckRealName(request, RealNameKey);
        return request["gid"] == GameId && players.TryGetValue((request["pid"], request["open_id"]), out var player)
            ? player
            : throw new RefusalException("账号不存在");
    }

    void AddRealNameGate(JsonObject loginReply, Player player)
    {
        var info = loginReply["info"]!;
        info["realname_switch"] = RealName is null ? 0 : 1;
        info["crc"] = CheckValueOf(player);
        info["fangchenmi_flag"] = player.IsVerified ? 1 : 0;
        if (RealName is not { } rules || player.IsVerified)
            return;

        info["real_name_url"] = Url + "/real_name/submit";
        info["real_name_status_url"] = Url + "/real_name/status";
        if (rules.Notice is not null)
            loginReply["extension"] = new JsonObject { ["before_realname_tip"] = rules.Notice }.ToJsonString();

        if (rules.AllowsDirectLogin)
        {
            string token = NewToken();
            directLogins[token] = player;
            loginReply["direct_login_token"] = token;
        }
    }
}
