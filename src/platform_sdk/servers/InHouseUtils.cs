using Stage;

namespace OrvikSpace;

/// <summary>
/// For in-house test builds: gives servers the ids "re-{number}-{id}", and can take their addresses from a local file.
/// </summary>
public static class InHouseUtils
{
    public const string CACHE_DIR = "OrvikGamePatch";
    public const string LOCAL_SERVER_LIST = "local_server_list.json";

    /// <summary>The last list that was processed.</summary>
    public static string CACHE_SERVER_LIST = "";

    /// <summary>The prefixed id of the server that the game is entering; the game sets it.</summary>
    public static string serverId = "";

    /// <summary>The local file's addresses, by prefixed id.</summary>
    public static readonly Dictionary<string, string> ipsDic = [];

    public static string GetCacheDir() => OrvikUtils.Join(Application.PersistentFolder, CACHE_DIR, "");

    /// <summary>
    /// The servers of the local file if it has any, else those of <paramref name="server_list"/>, with prefixed ids.
    /// </summary>
    public static string InHouseServerList(string? server_list)
    {
        ipsDic.Clear();
        return ProcessServerList(ReadLocalList(), OrvikJson.Parse(server_list) as List<object?>);
    }

    /// <summary>
    /// Changes the entries in place. A local server takes the id of the origin server with its "game_server_id".
    /// </summary>
    public static string ProcessServerList(List<object?>? localList, List<object?>? originList)
    {
        var local = OrvikJson.AsMaps(localList ?? []);
        var origin = OrvikJson.AsMaps(originList ?? []);
        if (local.Count == 0)
        {
            foreach (var (index, server) in origin.Index())
                server["server_id"] = PrefixedId(index, server);
            return CACHE_SERVER_LIST = OrvikJson.Write(origin);
        }

        foreach (var (index, server) in local.Index())
        {
            if (origin.FindLast(other => other.Text("game_server_id") == server.Text("game_server_id")) is { } match)
                server["server_id"] = PrefixedId(index, match);
            else
                EngineLog.Warning("There is a 'server_id' on the server that does not match the local one");
            ipsDic.Add(server.Text("server_id"), server.Text("ip"));
        }

        return CACHE_SERVER_LIST = OrvikJson.Write(local);
    }

    /// <summary>The server's own id inside a prefixed one.</summary>
    public static string GetRealServerId(string serverId) => serverId.Split('-')[2];

    /// <summary>Points a game-server login at the local file's address for <see cref="serverId"/>, if it has one.</summary>
    public static IDictionary<string, object?> DealLoginUrl(IDictionary<string, object?> data)
    {
        if (ipsDic.TryGetValue(serverId, out string? address))
            data["game_login_url"] = address;
        return data;
    }

    static string PrefixedId(int index, JsonMap server) => $"re-{index + 1}-{server.Text("server_id")}";

    static List<object?>? ReadLocalList()
    {
        string path = OrvikUtils.Join(GetCacheDir(), LOCAL_SERVER_LIST);
        if (!Disk.FileExists(path))
        {
            EngineLog.Info($"There are no '{LOCAL_SERVER_LIST}' file exists");
            return null;
        }

        string text = Disk.ReadAllText(path);
        if (string.IsNullOrWhiteSpace(text))
            EngineLog.Info($"This file '{LOCAL_SERVER_LIST}' content are Null");
        return OrvikJson.Parse(text) as List<object?>;
    }
}
