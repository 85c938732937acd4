/*
 * Exercises what a player does after the channel login: entering a server, reporting roles and
 * recent servers, reading notices and unbinding a character. TestSdk links the SDK to a scripted
 * phone and a publisher service, and the tests compare the result codes with the requests that the
 * publisher received. LogIn has to come before the server calls, and EnterServer before the role
 * reports. Faults change a publisher reply, so they are set before the call that triggers it.
 */
using System.Text.Json.Nodes;
using Kavor.Services;
using OrvikSpace;

namespace Kavor.PlatformSdk.Tests;

public sealed class GameServiceTests
{
    [Fact]
    public void Login_parameters_join_whatever_query_the_url_has() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        (string Url, string Pairs, string Expected)[] cases =
        [
            ("ws://game", """{"a":"1 2"}""", "ws://game?a=1%202"),
            ("ws://game?x=1", """{"a":2}""", "ws://game?x=1&a=2"),
            ("ws://game?x=1&", """{"a":2}""", "ws://game?x=1&a=2"),
            ("ws://game?", """{"a":2}""", "ws://game?a=2"),
            ("ws://game", "{}", "ws://game"),
        ];

        foreach (var (url, pairs, expected) in cases)
        {
            // Replaces the URL and its parameters in the login reply, so each case controls both
            // halves of the join.
            sdk.Publisher.Faults["login"] =
                Fault.Altered(data => (data["game_login_url"], data["game_login_params"]) = (url, JsonNode.Parse(pairs)));
            var entry = sdk.Ask(() => OrvikSDK.LoginServer("1"), 1401).Json();
            Assert.Equal(["server_id", "orvik_uid", "channel_id", "game_login_url"], entry.Keys);
            Assert.Equal(expected, entry["game_login_url"]);
        }
    });

    [Fact]
    public void Only_a_server_that_let_the_player_in_is_reported() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        // The refusal text of the service becomes the data of the result.
        Assert.Equal(new OrvikResult(1402, "区服不存在"), sdk.Ask(() => OrvikSDK.LoginServer("404"), 1402));

        // An empty extension from the phone makes the same call fail for a server that exists.
        sdk.Phone.Answer("getSDKExtension", _ => "");
        Assert.Equal("Internal Exception", sdk.Ask(() => OrvikSDK.LoginServer("1"), 1402).data);

        sdk.ExpectNothingMore();
        Assert.Empty(sdk.Publisher.RequestsTo("roles/report/login"));
    });

    [Fact]
    public void Of_five_role_reports_the_channel_gets_all_and_the_server_two() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn().EnterServer();
        sdk.Ask(() => OrvikSDK.GetServerList(false), 1201);

        // The five reports are sent back to back, without letting the stage run in between.
        for (int level = 1; level <= 5; level++)
            OrvikSDK.ReportRoleInfo(Samples.Role(OrvikRoleInfo.LEVEL_UP, $"{level}"));
        Assert.Equal(5, sdk.Phone.CallsTo("submitExtraData").Count);
        // After 1.9 seconds the server has level 4 and after 2.1 seconds level 5 as well. Levels 1
        // to 3 reach the channel but never the server.
        Assert.Equal(["4"], LevelsAfter(1.9));
        Assert.Equal(["4", "5"], LevelsAfter(0.2));

        // A report of type 6 goes to the channel alone, even after three more seconds. The amount
        // is beyond the range of a 32-bit integer and must come through unchanged.
        OrvikSDK.ReportRoleInfo("""{"ReportType": "6", "RoleLevel": 6, "MoneyNum": 5000000000}""");
        Assert.Equal(["4", "5"], LevelsAfter(3));
        Assert.Contains("\"moneyNum\":5000000000", sdk.Phone.CallsTo("submitExtraData")[^1][0]);

        var report = sdk.Publisher.RequestsTo("roles/report/role_info")[0];
        // The name holds a space, a Chinese character and "&", so it survives only if the form is
        // encoded properly.
        Assert.Equal(("小 明&Co", "9001", "1"), (report["role_name"], report["game_server_id"], report["first_server_id"]));
        Assert.Null(report.Refusal);

        // Returns the levels of all role reports so far and not just the new ones, which is why
        // "4" appears again in later results.
        IEnumerable<string> LevelsAfter(double seconds)
        {
            sdk.Stage.RunFor(seconds);
            sdk.WaitForReplies();
            return sdk.Publisher.RequestsTo("roles/report/role_info").Select(request => request["role_level"]);
        }
    });

    [Fact]
    public void A_recent_server_is_reported_only_when_it_is_listed_and_the_service_agrees() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        // Server 2 is refused here only because no list has been fetched yet; the same id succeeds
        // below.
        Assert.Equal("Please get serverList first", Report("2", 2902).data);

        sdk.Ask(() => OrvikSDK.GetServerList(false), 1201);
        Assert.Equal("Please get serverList first", Report("404", 2902).data);
        // The data is a JSON string that itself contains JSON, so one Parse gives text and not a
        // map.
        Assert.StartsWith("""{"status":1""", (string?)OrvikJson.Parse(Report("2", 2901).data));

        // The server is still listed, so this failure comes from the service, whose message goes
        // into data while errRes holds the SDK's own text.
        sdk.Publisher.RevokeTokens();
        Assert.Equal(new(2902, "登录已失效，请重新登录", Error.Usable(TestSdk.Text("REPORT_RECENT_SERVER_FAILED"))), Report("2", 2902));

        OrvikResult Report(string serverId, int code)
        {
            OrvikSDK.ReportRecentLoginServer(serverId);
            sdk.Rest();
            return sdk.Expect(code);
        }
    });

    [Fact]
    public void Notices_are_fetched_even_for_an_unknown_language() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().Init();
        var notices = sdk.Ask(() => OrvikSDK.GetGameNotices(OrvikLangEnum.zh_CN), 1301).Json();
        Assert.Equal(["开服公告"], notices.Column("notice_list", "title"));

        // An undefined language is logged, yet the request goes out and succeeds.
        sdk.Ask(() => OrvikSDK.GetGameNotices("EN"), 1301);
        Assert.Contains("传入了未预定义的语言类型(EN)", sdk.LogText);

        Assert.Equal("缺少参数 lang_code", sdk.Ask(() => OrvikSDK.GetGameNotices(""), 1302).data);
    });

    [Fact]
    public void A_character_can_be_unbound_once() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn().EnterServer();
        sdk.Ask(() => OrvikSDK.ReportRoleInfo(Samples.Role()), 1601);
        sdk.ExpectNothingMore();

        sdk.Ask(() => OrvikSDK.UnbindCharacter("1", "r1", "/notify"), 2401);
        // The arguments are the same as before, so the failure comes from the state that the first
        // call left behind.
        sdk.Ask(() => OrvikSDK.UnbindCharacter("1", "r1", "/notify"), 2402);
    });
}
