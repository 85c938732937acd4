using System.Runtime.CompilerServices;
using static OrvikSpace.OrvikTextCode;
using static OrvikSpace.ServerTable;

namespace OrvikSpace;

/// <summary>One of the facade's own server queries. It ends in one 151 or 152, whose data names the facade's method.</summary>
sealed class ServerQuery
{
    // No URL table names these services. Each address is built at its first use, and then stays.
    static readonly Dictionary<string, string> UrlsByService = [];

    readonly string method;

    ServerQuery(string method) => this.method = method;

    static string CenterDomain => field ??= OrvikSDKImpl.IsTestChannel()
        ? Uri.TryCreate(OrvikSDKUrls.Init_Url, UriKind.Absolute, out var table) ? table.GetLeftPart(UriPartial.Authority) : ""
        : OrvikSDKUrls.Center_Domain.TrimEnd('/');

    /// <summary>A query in the name of the calling method; null, after a 152, when nobody is logged in.</summary>
    public static ServerQuery? Start([CallerMemberName] string method = "")
    {
        Log.i(method);
        if (OrvikSDKCache.IsChannelLogin())
            return new(method);

        Report.Failure(OrvikSDKCode.Extend_Fuc_Fail, NEED_LOGIN, OrvikSDK.AssembleData(method, NEED_LOGIN));
        return null;
    }

    /// <summary>The servers that one of the list services gives.</summary>
    public void List(string service, JsonMap fields) =>
        Publisher.Post(UrlOf(service), fields, OnList, error => LogAndFail("获取服务器列表失败：", error), spinner: true);

    public void GroupNames() =>
        Publisher.Post(UrlOf("group_name_list"), [], OnGroupNames, error => LogAndFail("获取服务器分组名称列表失败：", error), spinner: true);

    /// <summary>The player's roles, and every server on which there is one.</summary>
    public void ServersOfRoles() => Publisher.Post(OrvikSDKUrls.Get_User_Info_Url, Publisher.ChannelFields(), OnRoles, FailRoles);

    static string UrlOf(string service)
    {
        if (!UrlsByService.TryGetValue(service, out string? url))
            url = UrlsByService[service] = OrvikSDKUrls.CenterUrl(
                CenterDomain, OrvikSDKCache.channel_id, service, OrvikGlobal.systemTag);
        return url;
    }

    void OnList(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Fail(reply.Msg);
            return;
        }

        try
        {
            var answer = reply.RequireData();
            answer[Servers] = Expand(answer);
            answer.Add(Roles, new JsonMap());
            answer.Add(RecentServers, new JsonMap());
            answer.Remove(Header);
            SucceedWithServers(answer);
        }
        catch (Exception e)
        {
            Log.w(e);
            Fail(GET_SERVERLIST_FAIL);
        }
    }

    void OnGroupNames(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Fail(reply.Msg);
        }
        else if (reply.Data is { } data && data.TryGetValue("group_name_list", out object? names))
        {
            Succeed(OrvikJson.Write(names));
        }
        else
        {
            Log.e("获取服务器分组名称列表失败, 不包含 'group_name_list'");
            Fail(GET_SERVERLIST_FAIL);
        }
    }

    void OnRoles(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Log.w("获取角色信息失败 message:" + reply.Msg);
            Fail(reply.Msg);
            return;
        }

        try
        {
            var data = reply.RequireData();
            RememberFirstServer(data);
            var answer = new JsonMap { [Roles] = data[Roles] };
            if (data.TryGetValue(RecentServers, out object? recent))
                answer[RecentServers] = recent;

            AddServers(answer, data.Maps(Roles).ConvertAll(role => (string?)role["server_id"]));
        }
        catch (Exception e)
        {
            FailRoles(e.Message);
        }
    }

    void AddServers(JsonMap answer, List<string?> serverIds)
    {
        if (serverIds.Count == 0)
        {
            Log.i("There are no roles");
            SucceedWithServers(answer.With(Servers, serverIds));
            return;
        }

        var fields = new JsonMap { ["server_id"] = string.Join(',', serverIds) };
        Publisher.Post(OrvikSDKUrls.Get_Server_Status_Url, fields, OnStatus, error => LogAndFail("获取指定服务器信息失败：", error));

        void OnStatus(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess() && HasServers(reply))
                SucceedWithServers(answer.With(Servers, reply.RequireData()[Servers]));
            else
                Fail(GET_SERVERLIST_FAIL);
        }
    }

    void SucceedWithServers(JsonMap answer)
    {
        string text = OrvikJson.Write(answer);
        Cache(text);
        Succeed(text);
    }

    void Succeed(string data) => Report.Result(OrvikSDKCode.Extend_Fuc_Suc, OrvikSDK.AssembleData(method, data));

    void FailRoles(string message) => LogAndFail("获取角色信息失败 message:", message);

    void LogAndFail(string what, string message)
    {
        Log.e(what + message);
        Fail(message);
    }

    void Fail(string message) =>
        Report.Failure(OrvikSDKCode.Extend_Fuc_Fail, GET_SERVERLIST_FAIL, OrvikSDK.AssembleData(method, message));
}
