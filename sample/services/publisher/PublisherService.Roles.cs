using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;

namespace Kavor.Services;

// The role service: which servers a player has entered, and the roles that the game has reported there.
public sealed partial class PublisherService
{
    static JsonObject Describe(Role role) =>
        new() { ["role_id"] = role.Id, ["role_name"] = role.Name, ["role_level"] = role.Level };

    JsonObject RolesOf(PublisherRequest request, Player player) => new()
    {
        ["first_server_id"] = player.FirstServer,
        ["role_info_list"] = ListOf(player.Roles.GroupBy(role => role.ServerId).Select(roles => new JsonObject
        {
            ["server_id"] = roles.Key,
            ["server_name"] = Servers.FirstOrDefault(server => server.Id == roles.Key)?.Name,
            ["role_info"] = ListOf(roles.Select(Describe)),
        })),
        ["recent_login_server_list"] = ListOf(player.RecentServers),
    };

    static JsonObject Unbind(PublisherRequest request, Player player) =>
        player.Roles.RemoveAll(role => role.ServerId == request["server_id"] && role.Id == request["role_id"]) > 0
            ? []
            : throw new RefusalException("角色不存在");

    void MapRoles(WebApplication app)
    {
        MapRole("roles/role/info", "get_user_role_info_url", RolesOf);
        MapRole("roles/role/lately", "get_lately_login_url", RolesOf);
        MapRole("roles/role/unbind_role", "unbind_role_url", Unbind);
        MapRole("roles/report/login", "report_user_login_url", RecordLogin);
        MapRole("roles/report/role_info", "report_user_role_info_url", RecordRole);

        // These paths name no channel, so the session says which key signs the request.
        void MapRole(string service, string tableEntry, Func<PublisherRequest, Player, JsonNode> answer) =>
            Map(app, service, "/" + service, tableEntry, request =>
            {
                var player = PlayerOf(request);
                CheckSignature(request, player.Channel);
                return answer(request, player);
            });
    }

    JsonObject RecordLogin(PublisherRequest request, Player player)
    {
        string serverId = ServerOf(request).Id;
        if (player.FirstServer == "")
            player.FirstServer = serverId;
        player.RecentServers.Remove(serverId);
        player.RecentServers.Add(serverId);
        return [];
    }

    JsonObject RecordRole(PublisherRequest request, Player player)
    {
        var role = new Role(ServerOf(request).Id, request.Require("role_id"), request["role_name"], request["role_level"]);
        player.Roles.RemoveAll(known => known.ServerId == role.ServerId && known.Id == role.Id);
        player.Roles.Add(role);
        return [];
    }
}
