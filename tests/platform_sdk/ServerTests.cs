/*
 * Covers what the SDK answers about servers and the player's roles, and what it keeps between
 * calls. Publisher.Servers, StoreLogins and Faults set what the service returns, and sdk.Ask runs
 * one query and reads the result with the expected code. PlayOn supplies the history that recent
 * servers, roles and role counts are drawn from, so it has to run before those queries. The last
 * test needs no SDK session: it feeds InHouseUtils lists and a local file directly.
 */
using System.Text.Json.Nodes;
using Kavor.Services;
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class ServerTests
{
    [Fact]
    public void Recent_servers_and_roles_are_those_that_still_exist() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        Assert.Equal(
            """{"server_list":[],"role_info_list":[],"recent_login_server_list":[]}""",
            sdk.Ask(OrvikSDK.GetRecentServerAndRole, 2301).data);
        // With no role there is nothing to look up, so the empty answer must come without a server
        // request.
        Assert.Empty(sdk.Publisher.RequestsTo("server"));

        PlayOn(sdk, "1", "2", "3");
        sdk.Publisher.Servers = [sdk.Publisher.Servers[0], sdk.Publisher.Servers[2]];
        var recent = sdk.Ask(OrvikSDK.GetRecentServerAndRole, 2301).Json();

        // All three played servers are asked for, latest first, though server 2 was taken away;
        // the answer drops it from both lists.
        Assert.Equal("3,2,1", sdk.Publisher.RequestsTo("server").Single()["server_id"]);
        Assert.Equal(["1", "3"], recent.Column("role_info_list", "server_id"));
        Assert.Equal(["1", "3"], recent.List("recent_login_server_list"));
        Assert.Equal("9003", OrvikSDKCache.GetGameServerId("3"));
        Assert.Equal(OrvikSDKCache.server_list, sdk.Phone.CallsTo("OrvikMixSDK.setChannelCache")[^1][1]);

        sdk.Publisher.Faults["server"] = Fault.Altered(data => data.Clear());
        sdk.Ask(OrvikSDK.GetRecentServerAndRole, 2302);
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void With_the_role_service_down_each_user_gets_only_their_own_stored_replies()
    {
        // The folder and the publisher outlive both isolated runs, so the second run finds what
        // the first one stored.
        using var device = new TempFolder();
        using var publisher = new PublisherService { StoreLogins = { ["second"] = "second-token" } };
        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnAndroid(publisher, device.Path).LogIn();
            PlayOn(sdk, "2");
            sdk.Ask(OrvikSDK.GetRecentServerAndRole, 2301);
            sdk.Ask(() => OrvikSDK.GetServerList(true), 1201);
        });

        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnAndroid(publisher, device.Path).LogIn();
            foreach (var fault in new[] { Fault.Down, Fault.Status(0, "忙") })
            {
                publisher.Faults["roles/role/lately"] = publisher.Faults["roles/role/info"] = fault;
                Assert.Equal(["2"], sdk.Ask(OrvikSDK.GetRecentServerAndRole, 2301).Json().Column("role_info_list", "server_id"));
                var list = sdk.Ask(() => OrvikSDK.GetServerList(true), 1201).Json();
                Assert.Equal(["2"], list.Column("role_info_list", "server_id"));
            }

            // The phone reports another login. Nothing is stored for that user, and the first
            // user's replies must not be handed out instead.
            sdk.Ask(() => sdk.Phone.Send(171, """{"uid":"second","token":"second-token"}"""), 111);
            ExpectBothToFail();

            sdk.Ask(() => OrvikSDK.SwitchLogin(), 111);
            OrvikSDK.DeleteRoleInfoCache();
            ExpectBothToFail();

            void ExpectBothToFail()
            {
                sdk.Ask(OrvikSDK.GetRecentServerAndRole, 2302);
                sdk.Ask(() => OrvikSDK.GetServerList(true), 1202);
                sdk.ExpectNothingMore();
            }
        });
    }

    [Fact]
    public void A_role_reply_that_arrives_after_a_switch_is_not_stored_for_the_new_user() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        var release = new TaskCompletionSource();
        sdk.Publisher.Faults["roles/role/lately"] = sdk.Publisher.Faults["roles/role/info"] = Fault.SlowUntil(release.Task);
        sdk.Publisher.StoreLogins["second"] = "second-token";
        OrvikSDK.GetRecentServerAndRole();
        OrvikSDK.GetServerList(true);
        // The switch has to happen while role requests are open, or no late reply would be left to
        // test.
        sdk.Stage.WaitUntil(() => sdk.Publisher.RequestsTo("roles/role/info").Count == 1);

        sdk.Ask(() => sdk.Phone.Send(171, """{"uid":"second","token":"second-token"}"""), 111);
        release.SetResult();

        // The late replies still answer their calls, in no fixed order, hence the sort; only
        // storing them is forbidden.
        Assert.Equal([1201, 2301], new[] { sdk.Next().code, sdk.Next().code }.Order());
        Assert.Equal(("", ""), (OrvikUtils.GetRoleInfoCacheA(), OrvikUtils.GetRoleInfoCacheB()));
    });

    [Fact]
    public void Two_list_calls_run_three_seconds_apart_and_each_builds_its_own_answer() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        var roles = new TaskCompletionSource();
        sdk.Publisher.Faults["roles/role/info"] = Fault.SlowUntil(roles.Task);

        OrvikSDK.GetServerList(true);
        OrvikSDK.GetServerList(false);
        sdk.Stage.WaitUntil(() => sdk.Publisher.RequestsTo("roles/role/info").Count == 1);
        // Changed while the first call is held at its role request: the second call must answer
        // with one server, the first with the three it had already read.
        sdk.Publisher.Servers = [sdk.Publisher.Servers[0]];
        // Just short of three seconds only one call has begun; the 0.2 after it lets the second
        // start and overtake the first.
        sdk.Stage.RunFor(2.9);
        Assert.Equal(1, sdk.LogText.AsSpan().Count("] GetServerList"));

        sdk.Stage.RunFor(0.2);
        Assert.Equal(["1"], sdk.Expect(1201).Json().Column("server_list", "server_id"));
        roles.SetResult();
        Assert.Equal(["1", "2", "3"], sdk.Expect(1201).Json().Column("server_list", "server_id"));
    });

    [Fact]
    public void A_list_that_cannot_be_read_gives_one_failure() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        // An unreachable service, a refusal, a missing field and an entry with a surplus value
        // must each end in the same single 1202.
        Fault[] faults =
        [
            Fault.Down,
            Fault.Status(0, "no"),
            Fault.Altered(data => data.Remove("rnd_num")),
            Fault.Altered(data => data["server_list"]![0]!.AsArray().Add("one value too many")),
        ];

        foreach (var fault in faults)
        {
            sdk.Publisher.Faults["server_list"] = fault;
            Assert.Equal(TestSdk.Text("GET_SERVERLIST_FAIL"), sdk.Ask(() => OrvikSDK.GetServerList(true), 1202).errRes.errMsg);
        }

        sdk.ExpectNothingMore();
    });

    /// <summary>The warning comes once the fourth other id is taken; the ids after it are left out.</summary>
    [Theory]
    [InlineData("a,1,b", "2,a,1,b", false)]
    [InlineData("a,1,b,c", "2,a,1,b,c", true)]
    [InlineData("a,1,b,c,3", "2,a,1,b,c", true)]
    [InlineData("a,b,c,1,3,d", "2,a,b,c,1", true)]
    public void A_status_query_takes_five_servers_at_most(string others, string queried, bool warns) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();

        // The asked server comes first and four others may follow. From a,b,c,1,3,d the ids
        // a,b,c,1 are taken and 3 and d left out; unknown ids are queried but absent from the
        // answer.
        var status = sdk.Ask(() => OrvikSDK.GetServer("2", others.Split(',')), 2001).Json();

        Assert.Equal(queried, sdk.Publisher.RequestsTo("server").Single()["server_id"]);
        Assert.Equal(["2", "1"], status.Column("server_list", "server_id"));
        Assert.Equal(warns, sdk.Stage.Logs.Any(line => line is { Kind: LogKind.Warning, Text: "查询服务器数量过多" }));
    });

    [Fact]
    public void Role_counts_are_kept_for_the_ids_that_were_asked() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        PlayOn(sdk, "1");
        List<string> ids = ["9001"];
        Assert.Equal("""{"9001":{"role_num":1}}""", Counts());
        Assert.Equal("""{"9001":{"role_num":1}}""", Counts());
        Assert.Single(sdk.Publisher.RequestsTo("server_user_num"));

        // The same list object is changed in place, so the kept counts must be tied to the ids as
        // they were, not to the list.
        ids[0] = "9002";
        Assert.Equal("""{"9002":{"role_num":0}}""", Counts());

        sdk.Publisher.Faults["server_user_num"] = Fault.Altered(data => data["9003"] = "{broken");
        sdk.Ask(() => OrvikSDK.GetServerCharNum(["9003"]), 2502);

        string? Counts() => sdk.Ask(() => OrvikSDK.GetServerCharNum(ids), 2501).data;
    });

    [Fact]
    public void The_facades_own_queries_answer_with_json_inside_json() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        Assert.Equal(
            """{"methodName":"GetServerListWithNewTag","data":"NEED_LOGIN"}""",
            sdk.Ask(OrvikSDK.GetServerListWithNewTag, 152).data);
        sdk.StartLogin();
        sdk.Expect(111);

        Assert.Empty(Answer(OrvikSDK.GetAllServersOfRole).List("server_list"));
        var all = Answer(OrvikSDK.GetServerListWithNewTag);
        Assert.Equal(["server_list", "rnd_num", "role_info_list", "recent_login_server_list"], all.Keys);
        Assert.Equal(["0", "0", "1"], all.Column("server_list", "is_new"));
        Assert.Equal(["3"], Answer(() => OrvikSDK.GetGroupForServerList(2)).Column("server_list", "server_id"));
        Assert.Equal(["1", "2"], Answer(() => OrvikSDK.GetGroupServerListByName("第1大区")).Column("server_list", "server_id"));
        // The two group answers leave all three servers in the cached list: 3 from the group asked
        // first, then 1 and 2.
        Assert.Equal(["3", "1", "2"], OrvikJson.ParseMap(OrvikSDKCache.server_list).Column("server_list", "server_id"));
        Assert.Equal("""["第1大区","第2大区"]""", sdk.Ask(OrvikSDK.GetGroupNameListOfServer, 151).Json()["data"]);

        PlayOn(sdk, "2");
        Assert.Equal(["星落平原"], Answer(OrvikSDK.GetAllServersOfRole).Column("server_list", "server_name"));

        sdk.Publisher.Faults["new_server_list"] = Fault.Altered(data => data["role_info_list"] = new JsonArray());
        sdk.Publisher.Faults["group_name_list"] = sdk.Publisher.Faults["server"] = Fault.Altered(data => data.Clear());
        Action[] failing = [OrvikSDK.GetServerListWithNewTag, OrvikSDK.GetGroupNameListOfServer, OrvikSDK.GetAllServersOfRole];
        Assert.All(failing, query => Assert.Equal("GET_SERVERLIST_FAIL", sdk.Ask(query, 152).Json()["data"]));
        sdk.ExpectNothingMore();

        // The data value holds JSON as a string, so the answer is parsed twice.
        JsonMap Answer(Action query) => OrvikJson.ParseMap(sdk.Ask(query, 151).Json().Text("data"));
    });

    [Fact]
    public void An_in_house_build_takes_its_servers_from_a_local_file() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        const string listed = """[{"server_id":"7","game_server_id":9001},{"server_id":"8","game_server_id":9002}]""";
        // Ids become re-, a running number from 1, and the listed id, as in re-2-8.
        Assert.Equal(["re-1-7", "re-2-8"], IdsOf(InHouseUtils.InHouseServerList(listed)));

        Directory.CreateDirectory(InHouseUtils.GetCacheDir());
        File.WriteAllText(
            InHouseUtils.GetCacheDir() + "local_server_list.json",
            """
            [{"server_id": "x", "game_server_id": "9002", "ip": "10.0.0.2"},
             {"server_id": "y", "game_server_id": "1", "ip": "10.0.0.3"}]
            """);
        // The file now decides which servers appear. Its x matches the listed 9002, written there
        // as a number, and takes id 8; y matches none and keeps its own id.
        Assert.Equal(["re-1-8", "y"], IdsOf(InHouseUtils.InHouseServerList(listed)));

        InHouseUtils.serverId = "re-1-8";
        Assert.Equal("8", InHouseUtils.GetRealServerId(InHouseUtils.serverId));
        // The chosen serverId picks the file's entry, whose ip replaces the listed URL.
        Assert.Equal("10.0.0.2", InHouseUtils.DealLoginUrl(new JsonMap { ["game_login_url"] = "listed" })["game_login_url"]);

        static IEnumerable<string> IdsOf(string list) => OrvikJson.ParseMaps(list).Select(server => server.Text("server_id"));
    });

    /// <summary>Enters each server and creates a role there.</summary>
    static void PlayOn(TestSdk sdk, params string[] serverIds)
    {
        // Servers are entered one after another and replies awaited in between, because the
        // recent-server test relies on this order for which server is the latest.
        foreach (string serverId in serverIds)
        {
            sdk.EnterServer(serverId).Ask(() => OrvikSDK.ReportRoleInfo(Samples.Role(serverId: serverId)), 1601);
            sdk.Rest();
            sdk.WaitForReplies();
        }
    }
}
