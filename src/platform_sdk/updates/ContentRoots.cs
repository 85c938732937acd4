using Stage;

namespace OrvikSpace;

/// <summary>The content-delivery roots that the update service has named, and the version to fetch from them.</summary>
sealed class ContentRoots
{
    readonly List<string> baseCdns = [];
    int requestCount = -1;

    /// <summary>The hot version or the pack version; null until a reply has named one.</summary>
    public string? Version { get; private set; }

    public bool IsInit => Count > 0 && !string.IsNullOrEmpty(Version);

    public int Count => baseCdns.Count;

    /// <summary>Moves on with each reply, so a game that asks again after a failure gets the next root.</summary>
    public int CurrentIndex => Count == 0 ? 0 : requestCount % Count;

    /// <summary>The root in use, without a final slash; empty when there is none.</summary>
    public string Current => Count == 0 ? "" : baseCdns[CurrentIndex];

    /// <summary>The roots of an update service's reply; raises when it has no such member.</summary>
    /// <remarks>Only texts that are web addresses count: the roots are kept for the replies after.</remarks>
    public static List<string>? NamedIn(JsonMap data) =>
        data["hot_update_url"] is null ? null : [.. data.List("hot_update_url").OfType<string>().Where(IsAddress)];

    static bool IsAddress(string root) =>
        Uri.TryCreate(root, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https";

    /// <summary>Appends the roots and takes the version. Without any root it changes nothing, and says false.</summary>
    public bool Add(IReadOnlyList<string>? cdns, string? version)
    {
        if (cdns is null or [])
        {
            Log.e("cdn地址无效！");
            return false;
        }

        requestCount++;
        baseCdns.AddRange(cdns.Where(root => !string.IsNullOrEmpty(root)).Select(root => root.EndsWith('/') ? root[..^1] : root));
        Version = version;
        return true;
    }

    public void Replace(IReadOnlyList<string>? cdns, string? version)
    {
        baseCdns.Clear();
        Add(cdns, version);
    }

    public string Url(params string[] path) => OrvikUtils.ToUrl(OrvikUtils.Join(Current, path));

    /// <summary>The address of a file that belongs to this application version and to <see cref="Version"/>.</summary>
    public string GameResUrl(string name) => Url(Application.Version, Version ?? "", "GameRes", name);

    /// <summary>The list of those files, with the time in its query to get past caches.</summary>
    public string GameResListUrl() => GameResUrl($"list.settings?time={OrvikUtils.GetTimestamp()}");
}
