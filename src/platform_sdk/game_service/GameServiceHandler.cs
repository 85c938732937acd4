using Stage;
using static OrvikSpace.OrvikRoleInfo;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikTextCode;

namespace OrvikSpace;

/// <inheritdoc cref="IGameService"/>
public sealed class GameServiceHandler : IGameService
{
    readonly IChannel channel;

    public GameServiceHandler(IChannel channelSDK)
    {
        channel = channelSDK;
        OrvikListenerHandler.Instance.SetInterceptor(
            result => (true, result),
            Login_Game_Server_Suc, Login_Game_Server_Fail, Get_Game_Notices_Suc, Get_Game_Notices_Fail,
            Report_Game_Role_Info_Suc, Report_Game_Role_Info_Fail, Report_Recent_Server_Suc, Report_Recent_Server_Fail);
    }

    public void LoginServer(string serverId)
    {
        if (Report.NeedsLogin(Login_Game_Server_Fail))
        {
            Log.w("登录服务器失败，未进行渠道登录");
            return;
        }

        OrvikSDKCache.server_id = serverId;
        var fields = new JsonMap
        {
            ["server_id"] = serverId,
            ["orvik_uid"] = OrvikSDKCache.orvik_uid,
            ["crc"] = OrvikSDKCache.crc,
            ["fangchenmi_flag"] = OrvikSDKCache.fangchenmi_flag,
            ["sdk_extension"] = OrvikJson.Write(OrvikUtils.GetDataLoginServer(channel.GetSDKExtension())),
            ["bi_params"] = OrvikJson.Write(DeviceReport()),
        };
        Publisher.Post(OrvikSDKUrls.Login_Game_Server_Url, fields, OnServerLogin, spinner: true, onError: error =>
        {
            Log.w("OnServerListFail" + error);
            Report.Failure(Login_Game_Server_Fail, LOGIN_FAIL, error);
        });
    }

    public void GetGameNotices(string langCode)
    {
        Publisher.Post(OrvikSDKUrls.Get_Maintenance_Notice_Url, new() { ["lang_code"] = langCode }, OnReply, Fail);

        static void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess())
                Report.Result(Get_Game_Notices_Suc, OrvikJson.Write(reply.Data));
            else
                Fail(reply.Msg);
        }

        static void Fail(string data) => Report.Failure(Get_Game_Notices_Fail, GET_GAME_NOTICE_FAILED, data);
    }

    public void ReportRoleInfo(OrvikRoleInfo roleInfo)
    {
        if (roleInfo.ReportType is not (CREATE_ROLE or ENTER_GAME or LEVEL_UP or REFRESH_INFO))
            return;

        var fields = new JsonMap
        {
            ["channel_id"] = OrvikSDK.GetChannelId(),
            ["sub_channel_id"] = OrvikSDK.GetSubChannelId(),
            ["pkg_platform_id"] = OrvikSDK.GetSubChannelId(),
            ["orvik_uid"] = OrvikSDKCache.orvik_uid,
            ["first_server_id"] = OrvikSDKCache.first_server_id is "" ? OrvikSDKCache.server_id : OrvikSDKCache.first_server_id,
            ["role_id"] = roleInfo.RoleId,
            ["role_name"] = roleInfo.RoleName,
            ["role_level"] = roleInfo.RoleLevel,
            ["game_server_id"] = OrvikSDKCache.GetGameServerId(roleInfo.ServerId),
            ["server_id"] = OrvikSDKCache.server_id,
            ["server_name"] = roleInfo.ServerName,
            ["time"] = OrvikJson.TextOf(OrvikUtils.GetTimestamp()),
            ["extra"] = roleInfo.Extra,
        };
        Publisher.Post(OrvikSDKUrls.Report_Role_Info_Url, fields, _ => { }, error => Log.i("Report role info failed: " + error));
    }

    public void ReportRecentLoginServer(string serverId)
    {
        try
        {
            if (WhyUnknown(serverId) is { } reason)
            {
                Log.w(reason);
                Report.Failure(Report_Recent_Server_Fail, PLEASE_GET_SERVER_LIST_FIRST, "Please get serverList first");
            }
            else
            {
                ReportLogin(serverId, OnReply, Fail);
            }
        }
        catch (Exception e)
        {
            Log.w(e);
            Fail(e.Message);
        }

        static void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess())
                Report.Result(Report_Recent_Server_Suc, OrvikJson.Write(reply.Text));
            else
                Fail(reply.Msg);
        }

        static void Fail(string data) => Report.Failure(Report_Recent_Server_Fail, REPORT_RECENT_SERVER_FAILED, data);
    }

    static JsonMap DeviceReport()
    {
        var tools = ToolSDK.GetInstance();
        return new(Publisher.ChannelFields())
        {
            ["phone_device"] = OrvikUtils.GetDeviceId(),
            ["phone_name"] = Device.Model,
            ["phone_memory"] = OrvikJson.TextOf(Device.MemoryMegabytes),
            ["phone_os_vsn"] = tools.GetOSVersion(),
            ["phone_os"] = "Android",
            ["phone_operator"] = tools.GetCarrierType(),
            ["phone_network"] = tools.GetNetworkType(),
            ["platform_user_id"] = OrvikSDKCache.orvik_uid,
            ["server_id"] = OrvikSDKCache.server_id,
            ["channel_uid"] = OrvikSDKCache.channel_uid,
        };
    }

    /// <summary>Why the server is not in the session's list; null when it is.</summary>
    static string? WhyUnknown(string serverId)
    {
        if (OrvikSDKCache.server_list == "")
            return "serverListStr is null";
        if (OrvikJson.Parse(OrvikSDKCache.server_list) is not JsonMap cached || cached[ServerTable.Servers] is not List<object?>)
            return "serverListData is null";

        var ids = cached.Maps(ServerTable.Servers).ConvertAll(server => server.Text("server_id"));
        return ids.Contains(serverId) ? null : "serverId not in serverList";
    }

    /// <summary>Tells the role service which server the player has entered.</summary>
    static void ReportLogin(string serverId, Action<OrvikNetworkBean>? onReply = null, OrvikNetwork.OnError? onError = null)
    {
        var fields = Publisher.ChannelFields().With("server_id", serverId).With("orvik_uid", OrvikSDKCache.orvik_uid);
        Publisher.Post(OrvikSDKUrls.Report_User_Login_Url, fields, OnReply, OnError);

        void OnReply(OrvikNetworkBean reply)
        {
            Log.w("cur server login report suc:" + Secrets.Hide(reply.Text));
            onReply?.Invoke(reply);
        }

        void OnError(string error)
        {
            Log.w("cur server login report fail:" + error);
            onError?.Invoke(error);
        }
    }

    void OnServerLogin(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Report.Result(Login_Game_Server_Fail, reply.Msg);
            return;
        }

        try
        {
            var data = reply.RequireData();
            CompleteLoginUrl(data);
            Report.Result(Login_Game_Server_Suc, OrvikJson.Write(data));
        }
        catch (Exception e)
        {
            Log.w(e);
            Report.Failure(Login_Game_Server_Fail, LOGIN_FAIL);
        }

        ReportLogin(OrvikSDKCache.server_id);
    }

    /// <summary>
    /// Moves "game_login_params", and what the channel has for the game server, into the query of "game_login_url".
    /// </summary>
    void CompleteLoginUrl(JsonMap data)
    {
        if (!data.ContainsKey("game_login_params"))
            return;

        string url = data.Text("game_login_url");
        var pairs = data.Map("game_login_params");
        foreach (var (key, value) in OrvikUtils.GetDataToGameServer(channel.GetSDKExtension()))
        {
            if (!pairs.TryAdd(key, value))
                Log.w($"尝试将{key}拼接到game_login_url中，但该key已存在！");
        }

        if (pairs.Count > 0)
        {
            string separator = !url.Contains('?') ? "?" : url[^1] is '?' or '&' ? "" : "&";
            data["game_login_url"] = url + separator + OrvikUtils.EncodePairs(pairs);
        }

        data.Remove("game_login_params");
    }
}
