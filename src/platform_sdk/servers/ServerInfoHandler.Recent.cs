using Stage;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikTextCode;
using static OrvikSpace.ServerTable;

namespace OrvikSpace;

// The player's recent servers: first from the role service, then checked against the servers that still exist.
public sealed partial class ServerInfoHandler
{
    public void GetRecentServerAndRole()
    {
        if (Report.NeedsLogin(Get_Recent_Server_And_Role_Fail))
            return;

        string user = OrvikSDKCache.orvik_uid;
        var fields = new JsonMap { ["orvik_uid"] = user }.WithChannel().With("orvik_token", OrvikSDKCache.orvik_token);
        Publisher.Post(OrvikSDKUrls.Get_Lately_Login_Url, fields, OnReply, _ => UseStoredRecentServers(logSuffix: "1"));

        void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess())
            {
                StoreReply(user, reply, OrvikUtils.SetRoleInfoCacheA);
                CheckRecentServers(reply);
            }
            else
            {
                Log.w("从网络获取角色信息失败");
                UseStoredRecentServers(logSuffix: "");
            }
        }
    }

    static void UseStoredRecentServers(string logSuffix)
    {
        Report.Failure(OrvikSDKInnerCode.Get_Recent_Roles_Fail, GET_RECENT_SERVER_AND_ROLE_FAIL);
        if (StoredReply(OrvikUtils.GetRoleInfoCacheA()) is { } stored)
        {
            Log.w("从网络获取角色信息失败，使用缓存数据" + logSuffix);
            CheckRecentServers(stored);
        }
        else
        {
            Log.w("从网络获取角色信息失败，本地没有缓存" + logSuffix);
            Report.Failure(Get_Recent_Server_And_Role_Fail, GET_RECENT_SERVER_AND_ROLE_FAIL);
        }
    }

    static void CheckRecentServers(OrvikNetworkBean lately)
    {
        try
        {
            var data = lately.RequireData();
            OrvikSDKCache.first_server_id = OrvikJson.TextOf(data["first_server_id"]);
            var roles = data.Maps(Roles);
            var recent = data.List(RecentServers);
            if (recent.Count == 0)
            {
                ReportRecentServers([], [], []);
                return;
            }

            RequestStatus(
                recent.Select(OrvikJson.TextOf).Reverse(),
                reply => OnRecentServerStatus(reply, roles, recent),
                _ => FailRecentServers("OnGetRecentServerInfoFail-->"));
        }
        catch (Exception e)
        {
            FailRecentServers(warning: null, e);
        }
    }

    static void OnRecentServerStatus(OrvikNetworkBean reply, List<JsonMap> roles, List<object?> recent)
    {
        if (!reply.IsSuccess())
        {
            FailRecentServers("OnGetRecentServerInfoSuc NotSuccess");
            return;
        }

        try
        {
            var servers = reply.RequireData().Maps(Servers);
            var existing = servers.Select(server => server.Text("server_id")).ToHashSet();
            ReportRecentServers(
                servers,
                roles.FindAll(role => existing.Contains(role.Text("server_id"))),
                recent.FindAll(id => existing.Contains(OrvikJson.TextOf(id))));
        }
        catch (Exception e)
        {
            FailRecentServers("OnGetRecentServerInfoSuc Catch", e);
        }
    }

    static void ReportRecentServers(List<JsonMap> servers, List<JsonMap> roles, List<object?> recent) => Report.Result(
        Get_Recent_Server_And_Role_Suc,
        OrvikJson.Write(new JsonMap { [Servers] = servers, [Roles] = roles, [RecentServers] = recent }));

    static void FailRecentServers(string? warning, Exception? cause = null)
    {
        if (cause is not null)
        {
            EngineLog.Info(cause);
            Log.e("获取最近登录区服信息失败 message:" + cause.Message);
        }

        if (warning is not null)
            Log.w(warning);
        Report.Failure(OrvikSDKInnerCode.Get_Recent_Server_Fail, GET_RECENT_SERVER_AND_ROLE_FAIL);
    }
}
