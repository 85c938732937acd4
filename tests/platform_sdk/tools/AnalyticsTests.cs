/*
 * Checks which records the analytics calls of ToolSDK leave with the analytics client, from its
 * start through custom events to the steps made from SDK results. Each test runs inside
 * Isolated.Run and makes its own TestSdk, since the start is accepted once and its state would
 * carry over. SetShushuConfig has to come before any tracking; Started does both for the tests
 * that are not about the start itself. The tests then read the client's records, or the stage's
 * error lines where an event is refused.
 */
using OrvikSpace;
using Stage;

namespace Kavor.PlatformSdk.Tests;

public sealed class AnalyticsTests
{
    static ToolSDK Tools => ToolSDK.GetInstance();

    /// <summary>
    /// A query that runs anew at each use, so it shows the records of that moment. It leaves out
    /// the records of the start and of user updates.
    /// </summary>
    static IEnumerable<AnalyticsRecord> Events =>
        OrvikShushu.Instance.Client.Records.Where(record => record.Action == AnalyticsAction.Track);

    [Fact]
    public void Nothing_is_tracked_until_a_valid_start() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();

        // The app id is a blank, not an empty text, and still counts as missing. The start is
        // refused, so neither the event nor the step that Init would otherwise track is recorded.
        Tools.SetShushuConfig(" ", "url", enableLog: false, AutoTrackEvents.All);
        Tools.SdkTrack("early");
        sdk.Init();

        Assert.True(sdk.Stage.Shows("ShushuSDK  appId or serverUrl invalide!"));
        Assert.Equal("未初始化数数请勿调用数数相关方法", Tools.ShushuDataGetDistinctId());
        Assert.Empty(OrvikShushu.Instance.Client.Records);
    });

    [Fact]
    public void The_phones_own_project_wins_and_a_second_start_is_ignored() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid();
        (sdk.Phone.Parameters["Shushu_AppId"], sdk.Phone.Parameters["Shushu_ServerUrl"]) = ("native", "native url");

        Tools.SetShushuConfig("game", "game url", enableLog: false, AutoTrackEvents.All);
        // If this start were accepted, its records would follow the two expected below.
        Tools.SetShushuConfig("again", "again", enableLog: false, AutoTrackEvents.None);

        Assert.Equal(
            ["""{"appId":"native","serverUrl":"native url"}""", """{"events":243}"""],
            OrvikShushu.Instance.Client.Records.Select(record => OrvikJson.Write(record.Properties)));
        Assert.Equal(Device.Id, Tools.ShushuDataGetDistinctId());
    });

    [Fact]
    public void Events_are_checked_and_completed_and_a_dictionary_can_be_used_again() => Isolated.Run(static () =>
    {
        using var sdk = Started();
        OrvikSDKCache.cps = "campaign";
        // One name starts with a digit, one is a character over the limit of 50, and one ends in a
        // line break, which a pattern closed with $ would let through.
        foreach (var name in new[] { "1st", new string('a', 51), "line\n" })
            Tools.ShushuData_track(name, new JsonMap());
        // The name is valid here, so the hyphen in the key is enough to refuse the whole event.
        Tools.ShushuData_track("fine", new JsonMap { ["bad-key"] = 1 });
        Tools.GameStepInfo(" ");
        Assert.Empty(Events);

        // The same dictionary goes to three events. If a record held on to it, or a step were
        // written into it, the steps read below would not be null, one and two.
        var properties = new JsonMap { ["platformId"] = "mine", ["unset"] = null, ["blank"] = " " };
        Tools.ShushuDataSetID("player");
        Tools.ShushuData_SuperProperties(new JsonMap { ["level"] = 3 });
        Tools.ShushuData_track(new string('a', 50), properties);
        Tools.GameStepInfo("one", properties);
        Tools.GameStepInfo("two", properties);

        Assert.Equal([null, "one", "two"], Events.Select(record => record.Properties.GetValueOrDefault("step")));
        // The order is super properties, then the caller's, then those the SDK fills in. The null
        // and the blank value are dropped, and cps is there because the cache was given one above.
        Assert.Equal(
            "level platformId cps phone_device client_time game_name channel_id sub_channel_id pkg_platform_id "
            + "versionName osType",
            string.Join(' ', Events.First().Properties.Keys));
        Assert.All(Events, record => Assert.Equal(("player", "mine"), (record.AccountId, record.Properties["platformId"])));

        // A user update keeps its blank value, unlike an event. The flush moves the records from
        // memory to the file, so this one is read from the file's last line and no events remain
        // afterwards.
        Tools.ShushuData_user(new JsonMap { ["nick"] = "" });
        Tools.ShushuDataFlush();
        Assert.EndsWith(
            """{"nick":"","cps":"campaign"}}""",
            File.ReadLines(Path.Combine(Application.PersistentFolder, AnalyticsClient.FileName)).Last());
        Assert.Empty(Events);
    });

    [Fact]
    public void A_refused_event_names_each_key_that_fails() => Isolated.Run(static () =>
    {
        using var sdk = Started();
        // Errors from the start are counted first, to be skipped in the comparison.
        var earlier = sdk.Stage.Errors.Count();

        Tools.ShushuData_track("fine", new JsonMap { ["bad-key"] = 1, ["good"] = 2, ["9lives"] = 3 });
        // A bad name does not end the check: the bad key is still named before the closing line.
        Tools.ShushuData_track("1st", new JsonMap { ["x y"] = 1, ["ok"] = 2 });

        Assert.Empty(Events);
        Assert.Equal(
            ["bad-key 无效", "9lives 无效", "事件名称 或 属性值的key 无效", "x y 无效", "事件名称 或 属性值的key 无效"],
            sdk.Stage.Errors.Skip(earlier).Select(static line => line.Text.Split("] ", 2)[1].TrimEnd()));
    });

    [Fact]
    public void Results_become_steps_and_an_update_counts_once() => Isolated.Run(static () =>
    {
        using var sdk = Started();

        // The second 1102 adds nothing, but the one after 1001 counts again, because 1001 begins a
        // new update. 122 leaves no event, 1202 carries its details along, and 113 and 161 give
        // the two login logs.
        foreach (var code in new[] { 1102, 1102, 1001, 1102, 122, 1202, 113, 161 })
            ShuShuSDK.GetInstance().OnEvent(new OrvikResult(code, "data"));

        Assert.Equal(
            [
                "app_step -40300",
                "app_step -40101",
                "app_step -40300",
                "app_step -60102 code: 1202, data: data, errRes: (errCode: 0, errMsg: \"\")",
                "client_login_sdk_logs 0",
                "client_login_sdk_logs 1",
            ],
            Events.Select(Describe));

        sdk.Init();
        Assert.Equal("app_step -20201", Describe(Events.Last()));

        // Joins the event's name with whichever of the three properties it has; OfType drops the
        // nulls of absent keys.
        static string Describe(AnalyticsRecord record) => string.Join(' ', new[] { "step", "extend_data", "log_type" }
            .Select(key => record.Properties.GetValueOrDefault(key)).OfType<object>().Prepend(record.EventName));
    });

    /// <summary>
    /// The caller owns the result and must dispose it. Init is left out, so no step of its own
    /// stands among the events.
    /// </summary>
    static TestSdk Started()
    {
        var sdk = TestSdk.OnDesktop();
        Tools.SetShushuConfig("app", "url", enableLog: false, AutoTrackEvents.All);
        return sdk;
    }
}
