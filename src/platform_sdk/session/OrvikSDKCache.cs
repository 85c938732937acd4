namespace OrvikSpace;

/// <summary>The session: who is logged in, on which channel and server, and the lists fetched so far. Main thread only.</summary>
public static class OrvikSDKCache
{
    /// <summary>The key of the auto-login token in <see cref="OrvikPrefs"/>.</summary>
    public const string login_token_cache_key = "auto_login_token";

    /// <summary>The SDK parameter that switches auto-login on with "1".</summary>
    public const string auto_login_switch = "isAutoLogin";

    public static string channel_id = "-1";
    public static string sub_channel_id = "-1";
    public static string orvik_uid = "";
    public static string channel_uid = "";
    public static string orvik_token = "";

    /// <summary>The token for auto-login.</summary>
    public static string login_token = "";
    public static int realname_switch;

    /// <summary>The anti-addiction state of the login reply; goes to the game-server login with <see cref="crc"/>.</summary>
    public static int fangchenmi_flag = 4;
    public static string crc = "";

    /// <summary>The game's id at the publisher.</summary>
    public static string gid = "";
    public static string first_server_id = "";

    /// <summary>The server that the player has entered.</summary>
    public static string server_id = "";
    public static OrvikRoleInfo? roleInfo;

    /// <summary>The products of the last product request, as a JSON list.</summary>
    public static string Product_List = "";

    /// <summary>Every server seen so far, as a JSON object with the member "server_list".</summary>
    public static string server_list = "";

    /// <summary>The operation tag that goes with analytics events.</summary>
    public static string cps = "";

    /// <summary>The "extra" of the URL table, as JSON text.</summary>
    public static string GameExtraData = "";

    /// <summary>What the native side has sent for keeping.</summary>
    public static readonly Dictionary<string, object?> datas = [];

    public static void CacheData(string key, object? value) => datas[key] = value;

    public static object? GetData(string key) => datas.GetValueOrDefault(key);

    public static bool IsChannelLogin() => !string.IsNullOrWhiteSpace(channel_uid) && !string.IsNullOrWhiteSpace(orvik_uid);

    /// <summary>Forgets the user, the stored auto-login token included.</summary>
    public static void ClearUserInfoCache()
    {
        orvik_uid = channel_uid = orvik_token = "";
        first_server_id = server_id = Product_List = GameExtraData = "";
        roleInfo = null;
        OrvikPrefs.Instance.DeleteKey(login_token_cache_key);
    }

    /// <summary>
    /// Keeps one list across partial answers: the servers of <paramref name="data"/> replace theirs and go last.
    /// </summary>
    public static void MergeAndCacheServerList(string data)
    {
        if (string.IsNullOrWhiteSpace(server_list))
        {
            server_list = data;
            return;
        }

        try
        {
            var cached = OrvikJson.ParseMap(server_list);
            var fresh = OrvikJson.ParseMap(data).Maps("server_list");
            var freshIds = fresh.Select(server => server.Text("server_id")).ToHashSet();
            var kept = cached.Maps("server_list").Where(server => !freshIds.Contains(server.Text("server_id")));
            cached["server_list"] = kept.Concat(fresh).ToList();
            server_list = OrvikJson.Write(cached);
        }
        catch (Exception e)
        {
            Log.e("合并缓存serverlist时出错");
            Log.e(e);
            server_list = data;
        }
    }

    /// <summary>
    /// The "game_server_id" of a cached server, or "". A server whose "server_id" is a JSON number never matches.
    /// </summary>
    public static string GetGameServerId(string? serverId)
    {
        try
        {
            var servers = OrvikJson.ParseMap(server_list).Maps("server_list");
            return servers.Find(server => server["server_id"] is string id && id == serverId)?.Text("game_server_id") ?? "";
        }
        catch (Exception e)
        {
            Log.e("解析game_server_id时出错");
            Log.e(e);
            return "";
        }
    }
}
