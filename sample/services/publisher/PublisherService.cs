using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;

namespace Kavor.Services;

/// <summary>
/// The publisher's center, role and real-name services behind one origin. They keep players, sessions, roles and orders in
/// memory, and check every signature and token. Channels below 100 are test channels: they sign with an empty key.
/// </summary>
/// <example><code>
/// using var publisher = new PublisherService { Accounts = accounts, ExtraData = { ["res_cdn"] = contentUrl } };
/// publisher.Faults["server_list"] = Fault.ServerError;
/// </code></example>
public sealed partial class PublisherService : IDisposable
{
    /// <summary>How many of the latest requests are kept; a long run would otherwise fill the memory with them.</summary>
    const int KeptRequests = 10_000;

    readonly LoopbackServer server;
    readonly Lock gate = new();
    readonly ConcurrentQueue<PublisherRequest> requests = new();

    /// <summary>For each entry of the URL table, its path; "{channel}" stands for the channel's id.</summary>
    readonly OrderedDictionary<string, string> tablePaths = [];

    /// <param name="port">0 lets the system pick one.</param>
    public PublisherService(int port = 0) => server = new LoopbackServer(app =>
    {
        MapCenter(app, "init", tableEntry: null, UrlTable);
        MapCenter(app, "channel_extra", "channel_extra_url", _ => ExtraDataNow());
        MapCenter(app, "dynamic_update", "dynamic_update_url", _ => UpdateService.Describe(Updates));
        MapLogin(app);
        MapRealName(app);
        MapServers(app);
        MapRoles(app);
        MapShop(app);
    }, port);

    /// <summary>The origin, which serves as both the center and the role domain.</summary>
    public string Url => server.Url;

    /// <summary>The key with which production channels sign; a phone has it as the parameter "Orvik_App_Key".</summary>
    public string AppKey { get; init; } = "sample-app-key";

    /// <summary>What the update service offers; without one, there is never an update.</summary>
    public UpdateService? Updates { get; init; }

    /// <summary>The "extra" of the URL table.</summary>
    public JsonObject TableExtra { get; } = [];

    /// <summary>What a starting client is told: where its content lies, which version to take, and whether to debug.</summary>
    public JsonObject ExtraData { get; } = new()
    {
        ["res_cdn"] = "",
        ["res_version"] = "0.0.1",
        ["res_pre_list"] = "",
        ["debug"] = "false",
        ["query"] = "",
        ["is_arraign_mode"] = "false",
    };

    /// <summary>
    /// Reads the content's version at each request, in place of "res_version" of <see cref="ExtraData"/>, so that content packed
    /// again while the service runs is announced to the next client that starts.
    /// </summary>
    public Func<string>? ReadVersion { get; init; }

    /// <summary>What goes wrong with a service, by the name that <see cref="PublisherRequest.Service"/> gives it.</summary>
    public ConcurrentDictionary<string, Fault> Faults { get; } = [];

    /// <summary>Every request so far, in order of arrival; of a long run, only the latest 10 000.</summary>
    public IReadOnlyCollection<PublisherRequest> Requests => requests;

    public IReadOnlyList<PublisherRequest> RequestsTo(string service) =>
        [.. requests.Where(request => request.Service == service)];

    public void Dispose() => server.Dispose();

    /// <summary>What a client that starts now is told.</summary>
    public JsonObject ExtraDataNow()
    {
        var extra = ExtraData.DeepClone().AsObject();
        if (ReadVersion is { } read)
            extra["res_version"] = read();
        return extra;
    }

    static string CenterPath(string service) => $"/api/p{{channel}}/{service}/o_system/android";

    static bool IsTestChannel(string channel) => int.TryParse(channel, out int id) && id < 100;

    static JsonArray ListOf(IEnumerable<JsonNode?> items) => [.. items];

    static JsonArray ListOf(IEnumerable<string> texts) => ListOf(texts.Select(text => JsonValue.Create(text)));

    /// <summary>A signed service whose path names the channel.</summary>
    void MapCenter(WebApplication app, string service, string? tableEntry, Func<PublisherRequest, JsonNode> answer) =>
        Map(app, service, CenterPath(service), tableEntry, request =>
        {
            CheckSignature(request, request.Channel);
            return answer(request);
        });

    /// <summary>A center service for players who are logged in.</summary>
    void MapCenter(WebApplication app, string service, string? tableEntry, Func<PublisherRequest, Player, JsonNode> answer) =>
        MapCenter(app, service, tableEntry, request => answer(request, PlayerOf(request)));

    void Map(WebApplication app, string service, string path, string? tableEntry, Func<PublisherRequest, JsonNode> answer)
    {
        if (tableEntry is not null)
            tablePaths[tableEntry] = path;

        app.MapMethods(path, [HttpMethods.Get, HttpMethods.Post], async context =>
        {
            var request = await PublisherRequest.Read(service, context.Request);
            requests.Enqueue(request);
            while (requests.Count > KeptRequests)
                requests.TryDequeue(out _);
            await Faults.GetValueOrDefault(service, Fault.None).Respond(context, () => Answer(request, answer));
        });
    }

    JsonObject Answer(PublisherRequest request, Func<PublisherRequest, JsonNode> answer)
    {
        try
        {
            JsonNode data;
            lock (gate)
                data = answer(request);
            return new() { ["status"] = 1, ["msg"] = request.Message, ["data"] = data };
        }
        catch (RefusalException refusal)
        {
            request.Refusal = refusal.Message;
            return new() { ["status"] = refusal.Status, ["msg"] = refusal.Message, ["data"] = new JsonObject() };
        }
    }

    void CheckSignature(PublisherRequest request, string channel) =>
        Signatures.CheckRequest(request, IsTestChannel(channel) ? "" : AppKey);

    JsonObject UrlTable(PublisherRequest request)
    {
        var own = new JsonObject { ["host"] = Url };
        foreach (var (entry, path) in tablePaths)
            own[entry] = path.Replace("{channel}", request.Channel);

        JsonArray groups = [own];
        if (Accounts is not null)
            groups.Add(new JsonObject { ["host"] = Accounts.Url, ["sy_login_url"] = "" });
        return new() { ["channel_id"] = request.Channel, ["extra"] = TableExtra.DeepClone(), ["urls"] = groups };
    }
}
