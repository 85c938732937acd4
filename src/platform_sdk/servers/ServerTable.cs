namespace OrvikSpace;

/// <summary>What the server handler and the facade's server queries share.</summary>
static class ServerTable
{
    public const string Servers = "server_list";
    public const string Header = "server_header";
    public const string Roles = "role_info_list";
    public const string RecentServers = "recent_login_server_list";

    /// <summary>A reply's servers. In the compact form they are rows under a header, and become objects here.</summary>
    public static object? Expand(IDictionary<string, object?> data)
    {
        if (!data.TryGetValue(Header, out object? header))
            return data[Servers];

        var names = ListOf(header).Select(OrvikJson.TextOf).ToArray();
        return ListOf(data[Servers]).Select(row => ToServer(names, ListOf(row))).ToList();
    }

    /// <summary>Merges an answer's servers into the session's list, and gives the native side a copy of that.</summary>
    public static void Cache(string answer)
    {
        try
        {
            OrvikSDKCache.MergeAndCacheServerList(answer);
            ToolSDK.GetInstance().SetNativeCache("OrvikSDK_Server_List", OrvikSDKCache.server_list);
        }
        catch (Exception e)
        {
            Log.w("Occured Exception: " + e);
        }
    }

    /// <summary>Keeps the server that a role reply names as the player's first, if it names one.</summary>
    public static void RememberFirstServer(JsonMap data)
    {
        if (data.TryGetValue("first_server_id", out object? id))
            OrvikSDKCache.first_server_id = OrvikJson.TextOf(id);
    }

    /// <summary>Whether a successful status reply has its list; warns when it does not.</summary>
    public static bool HasServers(OrvikNetworkBean reply)
    {
        bool hasServers = reply.Data?.ContainsKey(Servers) == true;
        if (!hasServers)
            Log.w("Response Msg error, 'server_list' is null.\nresult: " + Secrets.Hide(reply.Text));
        return hasServers;
    }

    static JsonMap ToServer(string[] names, IEnumerable<object?> row)
    {
        var server = new JsonMap();
        foreach (var (column, value) in row.Index())
            server[names[column]] = value;
        return server;
    }

    static IEnumerable<object?> ListOf(object? value) =>
        value as IEnumerable<object?> ?? throw new FormatException("The compact server list is not made of lists.");
}
