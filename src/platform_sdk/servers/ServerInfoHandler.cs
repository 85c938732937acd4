using Stage;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikTextCode;
using static OrvikSpace.ServerTable;

namespace OrvikSpace;

/// <summary>
/// Game servers and the player's roles. When the role service fails, the user's last stored reply stands in for it.
/// </summary>
public sealed partial class ServerInfoHandler : IServerInfo
{
    const int MostOtherServers = 4;
    const int CharNumLifetimeMs = 60_000;

    /// <summary>The last role-count answer.</summary>
    (string[] ServerIds, string Answer, long SavedAt)? charNumCache;

    public ServerInfoHandler() => OrvikListenerHandler.Instance.SetInterceptor(
        ServerInfoInterceptor(),
        Get_Server_List_Suc, Get_Recent_Server_And_Role_Suc, Get_Recent_Server_And_Role_Fail, Get_Server_List_Fail,
        Get_CharNum_Of_Server_Suc, Get_CharNum_Of_Server_Fail, Refresh_Server_Info_Suc, Refresh_Server_Info_Fail,
        OrvikSDKInnerCode.Get_Recent_Roles_Fail, OrvikSDKInnerCode.Get_Recent_Server_Fail,
        OrvikSDKInnerCode.Get_Server_List_Fail, OrvikSDKInnerCode.Get_Roles_List_Fail);

    /// <summary>Caches every delivered server list, and turns the inner failures into public ones.</summary>
    public Interceptor ServerInfoInterceptor() => Intercept;

    /// <summary>The JSON text of a reply's servers, with the compact form expanded.</summary>
    public string DealServerList(IDictionary<string, object?> data) => OrvikJson.Write(Expand(data));

    public void GetServerList(bool getRoleInfo)
    {
        if (Report.NeedsLogin(Get_Server_List_Fail))
            return;

        var fields = new JsonMap { ["version"] = Application.Version };
        Publisher.Post(OrvikSDKUrls.Get_Server_List_Url, fields, OnReply, OnError, spinner: true);

        void OnReply(OrvikNetworkBean reply)
        {
            if (!reply.IsSuccess())
            {
                Fail(reply.Msg);
                return;
            }

            try
            {
                var data = reply.RequireData();
                var answer = new JsonMap { [Servers] = Expand(data), ["rnd_num"] = data["rnd_num"] };
                if (getRoleInfo)
                    AddRoles(answer);
                else
                    ReportServerList(answer, roleData: []);
            }
            catch (Exception e)
            {
                Log.w(e);
                Fail(GET_SERVERLIST_FAIL);
            }
        }

        static void OnError(string error)
        {
            Log.w("OnServerListFail" + error);
            Fail(error);
        }

        static void Fail(string data) => Report.Failure(OrvikSDKInnerCode.Get_Server_List_Fail, GET_SERVERLIST_FAIL, data);
    }

    public void GetServer(string serverId, string[] otherIds)
    {
        if (otherIds.Length >= MostOtherServers)
            EngineLog.Warning("查询服务器数量过多");

        RequestStatus([serverId, .. otherIds.Take(MostOtherServers)], OnReply, Fail);

        static void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess() && HasServers(reply))
                Report.Result(Refresh_Server_Info_Suc, OrvikJson.Write(reply.Data));
            else
                Fail(GET_SERVERLIST_FAIL);
        }

        static void Fail(string data) => Report.Failure(Refresh_Server_Info_Fail, GET_SERVERLIST_FAIL, data);
    }

    public void GetServerCharNum(List<string> serverIds)
    {
        serverIds.RemoveAll(string.IsNullOrEmpty);
        string[] ids = [.. serverIds];
        if (charNumCache is { } cached
            && OrvikUtils.GetTimestamp() - cached.SavedAt < CharNumLifetimeMs
            && cached.ServerIds.SequenceEqual(ids))
        {
            Report.Result(Get_CharNum_Of_Server_Suc, cached.Answer);
            return;
        }

        charNumCache = null;
        var fields = new JsonMap { ["game_server_ids"] = string.Join(',', ids) };
        Publisher.Post(OrvikSDKUrls.Get_Char_Num_Of_Server_Url, fields, OnReply, Fail, spinner: true);

        void OnReply(OrvikNetworkBean reply)
        {
            if (!reply.IsSuccess() || CharNumsOf(reply) is not { } counts)
            {
                Fail(GET_CHARNUM_OF_SERVER_FAIL);
                return;
            }

            string answer = OrvikJson.Write(counts);
            charNumCache = (ids, answer, OrvikUtils.GetTimestamp());
            Report.Result(Get_CharNum_Of_Server_Suc, answer);
        }

        static void Fail(string data) => Report.Failure(Get_CharNum_Of_Server_Fail, GET_CHARNUM_OF_SERVER_FAIL, data);
    }

    public void DeleteRoleInfoCache() => OrvikUtils.DeleteRoleInfoCache();

    static (bool, OrvikResult) Intercept(OrvikResult result)
    {
        if (result.code is Get_Server_List_Suc or Get_Recent_Server_And_Role_Suc)
            Cache(result.data ?? "");

        return result.code switch
        {
            OrvikSDKInnerCode.Get_Recent_Server_Fail => (true, result with { code = Get_Recent_Server_And_Role_Fail }),
            OrvikSDKInnerCode.Get_Server_List_Fail => (true, result with { code = Get_Server_List_Fail }),

            // These two only announce that a stored reply will be tried.
            OrvikSDKInnerCode.Get_Recent_Roles_Fail or OrvikSDKInnerCode.Get_Roles_List_Fail => (false, result),
            _ => (true, result),
        };
    }

    static void RequestStatus(IEnumerable<string> serverIds, Action<OrvikNetworkBean> onReply, OrvikNetwork.OnError onError)
    {
        var fields = new JsonMap { ["server_id"] = string.Join(',', serverIds), ["version"] = Application.Version };
        Publisher.Post(OrvikSDKUrls.Get_Server_Status_Url, fields, onReply, onError);
    }

    /// <summary>Each server's count is a JSON text of its own. Null for a reply of another shape.</summary>
    static JsonMap? CharNumsOf(OrvikNetworkBean reply)
    {
        if (reply.Data is not { } data)
            return null;

        var counts = new JsonMap();
        foreach (var (serverId, text) in data)
        {
            if (OrvikJson.Parse(OrvikJson.TextOf(text)) is not { } count)
                return null;
            counts[serverId] = count;
        }

        return counts;
    }

    static void AddRoles(JsonMap answer)
    {
        string user = OrvikSDKCache.orvik_uid;
        var fields = Publisher.ChannelFields().With("orvik_uid", user);
        Publisher.Post(OrvikSDKUrls.Get_User_Info_Url, fields, OnReply, OnError);

        void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess())
            {
                StoreReply(user, reply, OrvikUtils.SetRoleInfoCacheB);
                Finish(reply.Data);
                return;
            }

            Log.w("从网络获取角色信息失败2");
            Log.w("获取角色信息失败 message:" + reply.Msg);
            var stored = FallBack(reply.Msg);
            Log.w(stored is null ? "从网络获取角色信息失败，本地没有缓存2" : "从网络获取角色信息失败，本地有缓存2");
            Finish(stored);
        }

        void OnError(string error)
        {
            Log.w("OnGetUserInfoFail data = " + error);
            Finish(FallBack(error));
        }

        static JsonMap? FallBack(string reason)
        {
            Report.Failure(OrvikSDKInnerCode.Get_Roles_List_Fail, GET_SERVERLIST_FAIL, reason);
            return StoredReply(OrvikUtils.GetRoleInfoCacheB())?.Data;
        }

        void Finish(JsonMap? roleData)
        {
            if (roleData is null)
                Report.Failure(Get_Server_List_Fail, GET_SERVERLIST_FAIL);
            else
                ReportServerList(answer, roleData);
        }
    }

    static void ReportServerList(JsonMap answer, JsonMap roleData)
    {
        // Games expect an empty object, not an empty list, for what was not asked for or not sent.
        answer[Roles] = roleData.GetValueOrDefault(Roles, new JsonMap());
        answer[RecentServers] = roleData.GetValueOrDefault(RecentServers, new JsonMap());
        RememberFirstServer(roleData);
        Report.Result(Get_Server_List_Suc, OrvikJson.Write(answer));
    }

    /// <summary>Replies are stored under the current user, so one that outlasted its user's session is not stored.</summary>
    static void StoreReply(string user, OrvikNetworkBean reply, Action<string> store)
    {
        if (user == OrvikSDKCache.orvik_uid)
            store(reply.Text);
    }

    static OrvikNetworkBean? StoredReply(string text) => text == "" ? null : OrvikNetworkBean.Parse(text);
}
