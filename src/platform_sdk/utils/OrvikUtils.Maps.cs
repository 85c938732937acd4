using System.Diagnostics.CodeAnalysis;

namespace OrvikSpace;

// Reading and filtering maps. Every new map keeps the order of its source.
public static partial class OrvikUtils
{
    const string LoginServerPrefix = "ls_";
    const string GameServerPrefix = "tgs_";

    public static bool TryGetNestedDict(
        IDictionary<string, object?> parentDict, string key, [NotNullWhen(true)] out IDictionary<string, object?>? result)
    {
        result = parentDict.TryGetValue(key, out object? value) ? value as IDictionary<string, object?> : null;
        return result is not null;
    }

    /// <summary>The text of a value that should be there; a missing key is logged and gives "".</summary>
    public static string GetValueFromDic<T>(IDictionary<string, T> dic, string key)
    {
        if (dic.TryGetValue(key, out var value))
            return OrvikJson.TextOf(value);

        Log.e($"{key}不存在！请注意！");
        return "";
    }

    /// <summary>The stored value, or "" for whatever is missing.</summary>
    public static object SafetyGetDictValue(IDictionary<string, object?>? dict, string? key) =>
        dict is not null && !string.IsNullOrEmpty(key) && dict.TryGetValue(key, out object? value) ? value ?? "" : "";

    /// <summary>A new map without the entries whose text is blank.</summary>
    public static JsonMap DeleteEmpty(IDictionary<string, object?> param) =>
        new(param.Where(entry => !string.IsNullOrWhiteSpace(OrvikJson.TextOf(entry.Value))));

    public static JsonMap GetDataWithPrefix(IDictionary<string, object?>? dic, string prefix) =>
        ExtensionEntries(dic, key => key.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>The entries of a channel's extension that go to the publisher's game-server login.</summary>
    public static JsonMap GetDataLoginServer(IDictionary<string, object?>? dic) => GetDataWithPrefix(dic, LoginServerPrefix);

    /// <summary>The entries of a channel's extension that go to the game server itself.</summary>
    public static JsonMap GetDataToGameServer(IDictionary<string, object?>? dic) => GetDataWithPrefix(dic, GameServerPrefix);

    /// <summary>The entries of a channel's extension that go with an order: all the others.</summary>
    public static JsonMap GetDataCreateOrder(IDictionary<string, object?>? dic) => ExtensionEntries(dic, key =>
        !key.StartsWith(LoginServerPrefix, StringComparison.Ordinal)
        && !key.StartsWith(GameServerPrefix, StringComparison.Ordinal));

    /// <summary>
    /// Flattens a URL table: each path under "urls" behind its group's "host", then the table's other members.
    /// Takes "urls" and "host" out of <paramref name="data"/>; raises on a malformed table or a name that occurs twice.
    /// </summary>
    public static JsonMap ParseUrls(IDictionary<string, object?> data)
    {
        var entries = new JsonMap();
        foreach (object? item in data["urls"] as IEnumerable<object?> ?? throw new FormatException("'urls' is not a list."))
        {
            var group = item as IDictionary<string, object?> ?? throw new FormatException("A URL group is not an object.");
            if (!group.Remove("host", out object? host))
                continue;

            foreach (var (name, path) in group)
                entries.Add(name, OrvikJson.TextOf(host) + OrvikJson.TextOf(path));
        }

        data.Remove("urls");
        foreach (var (name, value) in data)
            entries.Add(name, value);
        return entries;
    }

    static JsonMap ExtensionEntries(IDictionary<string, object?>? extension, Func<string, bool> wanted)
    {
        ArgumentNullException.ThrowIfNull(extension, "getSDKExtension 无效数据");
        return new(extension.Where(entry => wanted(entry.Key)));
    }
}
