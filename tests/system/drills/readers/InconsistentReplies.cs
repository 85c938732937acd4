/*
 * Turns one sound JSON reply of a service into a list of replies that still parse but contradict
 * themselves. Of looks up the service's edits of the data, lifts them to edits of the whole reply,
 * puts the edits that suit any reply before them, and applies each to a freshly parsed copy.
 * Repeated then adds replies built by splicing text, because a JsonObject cannot hold the same
 * name twice. The edits change nodes in place and reach into members without checks, so the sound
 * reply must have the members that its service's edits touch. To cover another service, give it an
 * entry in OfData.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// Replies of the publisher that parse and say success, but do not add up: members missing, repeated or of the wrong type,
/// lists that are empty or objects, and ids that point nowhere. Each is made from a sound reply of its service.
/// </summary>
static class InconsistentReplies
{
    /// <summary>For any reply of {"status", "msg", "data"}.</summary>
    static readonly Edit[] OfAnyReply =
    [
        new("success without data", reply => reply.Remove("data")),
        new("data that is null", reply => reply["data"] = null),
        new("data that is empty", reply => reply["data"] = new JsonObject()),
        new("data in a list", reply => reply["data"] = new JsonArray(reply["data"]!.DeepClone())),
        new("data as its text", reply => reply["data"] = reply["data"]!.ToJsonString()),
        new("data that is a number", reply => reply["data"] = 7),
        new("a status that is a text", reply => reply["status"] = "1"),
        new("a status that is an object", reply => reply["status"] = new JsonObject { ["status"] = 1 }),
        new("a message that is an object", reply => reply["msg"] = new JsonObject()),
    ];

    /// <summary>Of a login reply's data, where the channel's login and the auto-login read the same members.</summary>
    static readonly Edit[] OfLogin =
    [
        new("no info", data => data.Remove("info")),
        new("info in a list", data => data["info"] = new JsonArray(data["info"]!.DeepClone())),
        new("info as its text", data => data["info"] = data["info"]!.ToJsonString()),
        new("no user id", data => data.Remove("orvik_uid")),
        new("a user id that is a number", data => data["orvik_uid"] = 7),
        new("a user id that is an object", data => data["orvik_uid"] = new JsonObject()),
        new("no session token", data => data.Remove("orvik_token")),
        new("a session token that is a list", data => data["orvik_token"] = new JsonArray()),
        new("a game id that is null", data => data["game_id"] = null),
        new("a login token that is a number", data => data["login_token"] = 7),
        new("a login token of one part", data => data["login_token"] = "token"),
        new("a login token whose expiry is a text", data => data["login_token"] = Token("""{"exp":"soon"}""")),
        new("a login token that has expired", data => data["login_token"] = Token("""{"exp":1}""")),
        new("an extension that is an object", data => data["extension"] = new JsonObject { ["a"] = 1 }),
        new("an extension that is a list", data => data["extension"] = "[1,2]"),
        new("a real-name switch that is a word", data => data["info"]!["realname_switch"] = "on"),
        new("a real-name switch without a flag", data => data["info"]!["realname_switch"] = "1"),
        new("an anti-addiction switch that is an object", data => data["info"]!["fangchenmi_switch"] = new JsonObject()),
        new("an anti-addiction block that is a word", data => data["info"]!["fangchenmi_block"] = "no"),
    ];

    /// <summary>By service, edits of the data of its sound reply.</summary>
    static readonly Dictionary<string, Edit[]> OfData = new()
    {
        ["server_list"] =
        [
            new("no servers", data => data["server_list"] = new JsonArray()),
            new("no server list", data => data.Remove("server_list")),
            new("servers in an object", data => data["server_list"] = new JsonObject { ["1"] = Row(data, 0) }),
            new("servers as their text", data => data["server_list"] = data["server_list"]!.ToJsonString()),
            new("rows that are numbers", data => data["server_list"] = new JsonArray(1, 2)),
            new("rows that are null", data => data["server_list"] = new JsonArray(null, null)),
            new("an empty header", data => data["server_header"] = new JsonArray()),
            new("a header that is a text", data => data["server_header"] = "server_id"),
            new("a header of numbers", data => data["server_header"] = new JsonArray(1, 2, 3, 4, 5, 6, 7)),
            new("a header whose names repeat", data => data["server_header"] = new JsonArray(
                [.. data["server_header"]!.AsArray().Select(_ => JsonValue.Create("server_id"))])),
            new("a header longer than the rows", data => data["server_header"]!.AsArray().Add("extra")),
            new("a header shorter than the rows", data => data["server_header"]!.AsArray().RemoveAt(0)),
            new("rows that are objects", data => data["server_list"] = new JsonArray(new JsonObject { ["server_id"] = "1" })),
            new("server ids that are objects", data => data["server_list"]![0]![0] = new JsonObject()),
            new("server ids that repeat", data => data["server_list"]!.AsArray().Add(Row(data, 0))),
            new("no random number", data => data.Remove("rnd_num")),
            new("a random number that is a list", data => data["rnd_num"] = new JsonArray()),
        ],
        ["server"] =
        [
            new("no servers", data => data["server_list"] = new JsonArray()),
            new("no server list", data => data.Remove("server_list")),
            new("a server list that is null", data => data["server_list"] = null),
            new("a server list that is a text", data => data["server_list"] = "1,2"),
            new("servers in an object", data => data["server_list"] = new JsonObject { ["1"] = new JsonObject() }),
            new("servers that are numbers", data => data["server_list"] = new JsonArray(1, 2)),
            new("servers that were not asked for", data => data["server_list"]![0]!["server_id"] = "999"),
            new("a server id that is a list", data => data["server_list"]![0]!["server_id"] = new JsonArray()),
        ],
        ["login"] =
        [
            new("no login address", data => data.Remove("game_login_url")),
            new("a login address that is a number", data => data["game_login_url"] = 7),
            new("a login address that is null", data => data["game_login_url"] = null),
            new("login parameters in a list", data => data["game_login_params"] = new JsonArray("uid", "server")),
            new("login parameters that are a text", data => data["game_login_params"] = "uid=1"),
            new("login parameters that are null", data => data["game_login_params"] = null),
            new("a login parameter that is an object", data => data["game_login_params"]!["uid"] = new JsonObject()),
            new("a login parameter that is null", data => data["game_login_params"]!["uid"] = null),
            new("a server that was not entered", data => data["server_id"] = "999"),
            new("a server id that is an object", data => data["server_id"] = new JsonObject()),
        ],
        ["login_three"] = OfLogin,
        ["auto_login"] = OfLogin,
    };

    /// <summary>The inconsistent replies of the service, made from its sound reply; none for another service.</summary>
    public static IReadOnlyList<byte[]> Of(string service, byte[] sound)
    {
        // An unknown service returns before the reply is parsed, so its bytes need not be JSON at
        // all.
        if (!OfData.TryGetValue(service, out var ofData))
            return [];

        // Lifts an edit of the data to one of the whole reply, so that both kinds run through the
        // same loop. The lambda calls the Change of the edit it came from, not of the copy, so it
        // does not call itself. AsObject throws if the sound reply's data is not an object.
        var ofReply = ofData.Select(edit => edit with { Change = reply => edit.Change(reply["data"]!.AsObject()) });
        // General edits come first, then those of the service. For "login_three" that is 9 and 19,
        // which with the 4 of Repeated make 32 replies; for "server" it is 9, 8 and 4, so 21.
        var edited = OfAnyReply.Concat(ofReply).Select(edit =>
        {
            // Parsed anew for each edit, since an edit changes the tree in place. On a shared tree
            // "success without data" would take away the member that "data in a list" goes on to
            // clone, and the faults would pile up instead of coming one at a time.
            var reply = JsonNode.Parse(sound)!.AsObject();
            edit.Change(reply);
            return Encoding.UTF8.GetBytes(reply.ToJsonString());
        });
        // The edits run only here, as the queries above are lazy. The list is filled before the
        // method returns, so an edit that does not fit the sound reply throws in this call and not
        // later in the caller's loop.
        return [.. edited, .. Repeated(sound, FirstMember(sound))];
    }

    /// <summary>
    /// Members that repeat, which an object cannot hold: a success that a later failure overrides, a failure that a later
    /// success overrides, data that a later text overrides, and a member of the data that is a number before it comes as it
    /// was.
    /// </summary>
    static IEnumerable<byte[]> Repeated(byte[] sound, string dataMember)
    {
        // Cuts the closing brace so that a member can be added at the end. The reply must
        // therefore begin with "{" and end with "}", with no newline or byte order mark around
        // them, and hold at least one member for the comma to follow. From
        // {"status":1,"data":{"a":2}} it leaves {"status":1,"data":{"a":2}.
        string text = Encoding.UTF8.GetString(sound), open = text[..^1];
        // Gives {"status":1,"data":{"a":2},"status":0}: a reader that keeps the last of two equal
        // names sees a failure, and one that keeps the first sees a success.
        yield return Encoding.UTF8.GetBytes(open + ",\"status\":0}");
        // The other way round, {"status":0,"status":1,"data":{"a":2}}, where text[1..] drops the
        // opening brace that the new beginning brings.
        yield return Encoding.UTF8.GetBytes("{\"status\":0," + text[1..]);
        yield return Encoding.UTF8.GetBytes(open + ",\"data\":\"data\"}");
        // Data without members has no name to repeat, and the comma spliced in below would be left
        // with nothing after it, so such a reply yields three forms and not four.
        if (dataMember != "")
        {
            // Gives {"status":1,"data":{"a":7,"a":2}}. The match is on exact text: with a space
            // after the colon nothing is replaced and the sound reply comes out as it was. The
            // doubled brace stands for a single one in an interpolated string.
            string repeated = text.Replace("\"data\":{", $"\"data\":{{\"{dataMember}\":7,", StringComparison.Ordinal);
            yield return Encoding.UTF8.GetBytes(repeated);
        }
    }

    /// <summary>The first member of the sound reply's data, or "" when it has none.</summary>
    static string FirstMember(byte[] sound) =>
        JsonNode.Parse(sound)?["data"] is JsonObject data && data.Count > 0 ? data.First().Key : "";

    /// <summary>
    /// A clone, because a node that has a parent cannot be added elsewhere; "server ids that
    /// repeat" even adds the row to the list it already sits in. The row must exist, or the index
    /// throws.
    /// </summary>
    static JsonNode? Row(JsonObject data, int index) => data["server_list"]![index]!.DeepClone();

    /// <summary>An auto-login token whose middle part holds this payload.</summary>
    static string Token(string payload) => $"v1.{Convert.ToBase64String(Encoding.UTF8.GetBytes(payload))}.signature";

    /// <summary>
    /// Change alters the object it is given and returns nothing. That object is the whole reply for
    /// OfAnyReply, and the reply's data for the edits in OfData until Of wraps them.
    /// </summary>
    sealed record Edit(string Name, Action<JsonObject> Change);
}
