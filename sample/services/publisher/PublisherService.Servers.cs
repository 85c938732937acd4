using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;

namespace Kavor.Services;

// The game's servers, the way into them, and its notices.
public sealed partial class PublisherService
{
    public IReadOnlyList<ListedServer> Servers { get; set; } =
    [
        new("1", "9001", "晨曦之地", "tcp://127.0.0.1:8720"),
        new("2", "9002", "星落平原", "tcp://127.0.0.1:8720"),
        new("3", "9003", "远帆之海", "tcp://127.0.0.1:8720") { Group = 2, IsNew = true },
    ];

    static JsonObject Describe(ListedServer server) => new()
    {
        ["server_id"] = server.Id,
        ["game_server_id"] = server.GameServerId,
        ["server_name"] = server.Name,
        ["is_open"] = server.IsOpen ? 1 : 0,
        ["server_group"] = server.Group,
        ["group_name"] = server.GroupName,
        ["is_new"] = server.IsNew ? 1 : 0,
    };

    /// <summary>A list in the compact form: the names once, and a row of values for each server.</summary>
    static JsonObject Compact(IEnumerable<ListedServer> servers)
    {
        var described = servers.Select(Describe).ToList();
        var names = described.FirstOrDefault()?.Select(member => member.Key) ?? [];
        return new()
        {
            ["server_header"] = ListOf(names),
            ["server_list"] = ListOf(described.Select(server => ListOf(server.Select(member => member.Value?.DeepClone())))),
            ["rnd_num"] = Random.Shared.Next(100),
        };
    }

    static JsonObject Notices(PublisherRequest request)
    {
        var (title, content) = request.Require("lang_code").StartsWith("zh", StringComparison.Ordinal)
            ? ("开服公告", "欢迎来到示例游戏！")
            : ("The servers are open", "Welcome to the sample game!");
        var notice = new JsonObject { ["id"] = "1", ["title"] = title, ["content"] = content };
        return new() { ["notice_list"] = new JsonArray(notice) };
    }

    void MapServers(WebApplication app)
    {
        MapCenter(app, "server_list", "server_list_url", (_, _) => Compact(Servers));
        MapCenter(app, "server", "server_url", (request, _) => Status(request.Require("server_id").Split(',')));
        MapCenter(app, "server_user_num", "server_user_num_url", (request, _) =>
            RoleCounts(request["game_server_ids"].Split(',')));
        MapCenter(app, "login", "login_server_url", Enter);
        MapCenter(app, "notice_list", "notice_list_url", Notices);

        // Clients build these four addresses themselves.
        MapCenter(app, "new_server_list", null, (_, _) => Compact(Servers));
        MapCenter(app, "group_server_list", null, (request, _) =>
            Compact(Servers.Where(server => $"{server.Group}" == request.Require("server_group"))));
        MapCenter(app, "group_name_server_list", null, (request, _) =>
            Compact(Servers.Where(server => server.GroupName == request.Require("group_name"))));
        MapCenter(app, "group_name_list", null, (_, _) => new JsonObject
        {
            ["group_name_list"] = ListOf(Servers.Select(server => server.GroupName).Distinct()),
        });
    }

    ListedServer ServerOf(PublisherRequest request) =>
        Servers.FirstOrDefault(server => server.Id == request.Require("server_id")) ?? throw new RefusalException("区服不存在");

    JsonObject Status(string[] ids) => new()
    {
        ["server_list"] = ListOf(ids.Distinct().SelectMany(id => Servers.Where(server => server.Id == id)).Select(Describe)),
    };

    /// <summary>Each count is a JSON text of its own.</summary>
    JsonObject RoleCounts(string[] gameServerIds)
    {
        var counts = new JsonObject();
        foreach (var server in Servers.Where(server => gameServerIds.Contains(server.GameServerId)))
        {
            int roles = players.Values.Sum(player => player.Roles.Count(role => role.ServerId == server.Id));
            counts[server.GameServerId] = new JsonObject { ["role_num"] = roles }.ToJsonString();
        }

        return counts;
    }

    JsonObject Enter(PublisherRequest request, Player player)
    {
        var server = ServerOf(request);
        if (!server.IsOpen)
            throw new RefusalException("区服维护中");
        if (Curfew is not null)
            throw new RefusalException(Curfew);
        if (RealName is not null && !player.IsVerified)
            throw new RefusalException("请先完成实名认证");
        if (request["crc"] != CheckValueOf(player))
            throw new RefusalException("登录校验值有误");

        return new()
        {
            ["server_id"] = server.Id,
            ["orvik_uid"] = player.Id,
            ["channel_id"] = player.Channel,
            ["game_login_url"] = server.LoginUrl,
            ["game_login_params"] = new JsonObject { ["uid"] = player.Id, ["server"] = server.GameServerId },
        };
    }
}
