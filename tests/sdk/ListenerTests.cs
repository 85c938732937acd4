/*
 * Feeds result codes and data straight into `layer.Listener.OnResult` and checks which waiting
 * call is answered. `Occupy` first puts a pending request into the listener's static slots and
 * returns the list in which their answers collect. The slot tests compare that list with a table,
 * whereas the others register a listener by method name, by event id or by code. Since slots and
 * listeners are shared state, every test runs in isolation on a bare layer.
 */
using OrvikSpace;
using static Wendo.Kavor.SDK.VornixOrvikSDKListener;

namespace Kavor.Sdk.Tests;

/// <summary>Which call each result of the platform answers, and with what.</summary>
public sealed class ListenerTests
{
    [Fact]
    public void Each_result_code_answers_the_call_in_its_slot() => Isolated.Run(static () =>
    {
        // A success code answers with error code 0 and no message, a failure code with itself and
        // the raw data. Sending 122 with the text "122" thus gives "PayProducRequest 122 122",
        // while 121 gives "PayProducRequest 0 ".
        using var layer = TestLayer.Bare();
        (string Slot, int[] Successes, int[] Failures)[] table =
        [
            (nameof(InitRequest), [], [102]),
            (nameof(PayProducRequest), [121], [122]),
            (nameof(LogoutRequest), [161], [162]),
            (nameof(StartRecordRequest), [181], [182]),
            (nameof(StopRecordRequest), [183], [184]),
            (nameof(PlayAudioFromUrlRequest), [185], [186]),
            (nameof(StopAudioFromUrlRequest), [187], [188]),
            (nameof(PauseAudioFromUrlRequest), [189], [190]),
            (nameof(ResumeAudioFromUrlRequest), [191], [192]),
            (nameof(UrlAudio2TextRequest), [194], [195]),
            (nameof(IsDesktopShortcutEnterRequest), [196], [197]),
            (nameof(HadDesktopShortcutRequest), [198], [199]),
            (nameof(AddDesktopShortcutRequest), [200], [201]),
            (nameof(RequestFeedSubscribeRequest), [202], [203]),
            (nameof(RequestFeedUnsubscribeRequest), [204], [205]),
            (nameof(ReportSceneRequest), [206], [207]),
            (nameof(GetNotchScreenRequest), [700], []),
            (nameof(GetDeviceInfoRequest), [701], []),
            (nameof(OpenNotchScreenRequest), [702], []),
            (nameof(GetBatteryInfoRequest), [800], []),
            (nameof(AD_PerloadRequest), [901, 903], [902, 904]),
            (nameof(AD_PlatVideoRequest), [911], [912, 913, 914]),
            (nameof(AD_ShowRewardVideoRequest), [916], [918]),
            (nameof(ListServieRequest), [1201], [1202]),
            (nameof(NoticeReuest), [1301], [1302]),
            (nameof(LoginGameServer), [1401], [1402]),
            (nameof(ListProductRequest), [1501], [1502]),
            (nameof(ReportRoleInfoRequest), [1601], [1602]),
            (nameof(GetAppInfoRequest), [1701], [1702]),
            (nameof(GetInitExtraDataRequest), [2201], [2202]),
            (nameof(RecentServerAndRoleRequest), [2301], [2302]),
            (nameof(DeleteAccountRequest), [2601], [2602]),
            (nameof(NetworkTypeRequest), [5002], []),
        ];
        // One request per slot serves the whole loop. Rows with several codes, such as 901 to 904,
        // expect an answer for each, so answering must not empty the slot.
        var heard = Occupy(table.Select(row => row.Slot));

        // Every code but the one that would start the platform SDK.
        for (int code = 102; code <= 5102; code++)
            layer.Listener.OnResult(code, $"{code}");

        // Pairs sort by code first, which matches the rising loop. Codes missing from the table
        // add nothing here, so the comparison also proves that they answer no slot.
        var expected = table.SelectMany(row => row.Successes.Select(code => (code, $"{row.Slot} 0 "))
            .Concat(row.Failures.Select(code => (code, $"{row.Slot} {code} {code}"))));
        Assert.Equal(expected.Order().Select(answer => answer.Item2), heard);
    });

    [Fact]
    public void Extend_answers_go_by_name_to_their_slot() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        // The marks tell which level of the data was read: `Whole` sits in the outer object,
        // `Result` in the JSON text nested under "result".
        const string Whole = "whole", Result = "result";
        (string Function, string Slot, string Payload)[] table =
        [
            ("getOnShowRes", nameof(RefreshQueryRequest), Whole),
            ("getCurrentTime", nameof(GetCurTimeRequest), Whole),
            ("setClipboardData", nameof(SetClipboardDataRequest), Whole),
            ("getClipboardData", nameof(GetClipboardDataRequest), Whole),
            ("showAccessButton", nameof(ShowUserInfoRequest), Whole),
            ("createRewardedVideoAd", nameof(AD_ShowRewardVideoRequest), Whole),
            ("shareAppMessage", nameof(ShareAppMessageRequest), Whole),
            ("openCustom", nameof(OpenCustomRequest), Whole),
            ("openSidebar", nameof(OpenSidebarRequest), Whole),
            ("setPreferredFramesPerSecond", nameof(SetFPSRequest), Whole),
            ("showWebPage", nameof(ShowWebPageRequest), Whole),
            ("checkSidebar", nameof(CheckSidebarRequest), Result),
            ("getNetworkType", nameof(NetworkTypeRequest), Result),
        ];
        // The game club slot is filled too but kept out of the table, because it does not follow
        // the pattern of success and failure.
        var heard = Occupy(table.Select(row => row.Slot).Append(nameof(GetGameClubDataRequest)));

        foreach (var (function, slot, payload) in table)
        {
            // Both codes go to the same slot. On 151 the message comes from the level named in the
            // row. On 152 the message is raw text: the entire answer for `Whole`, or just the
            // nested result for `Result`.
            heard.Clear();
            layer.Listener.OnResult(151, Answer(function));
            layer.Listener.OnResult(152, Answer(function));
            Assert.Equal([$"{slot} 0 {payload}", $"{slot} 152 {(payload == Whole ? Answer(function) : Marked(Result))}"], heard);
        }

        heard.Clear();
        // Even the failure code 152 answers this slot with error code 0 and the nested result. The
        // unknown function and the plain text after it reach nobody.
        layer.Listener.OnResult(152, Answer("getGameClubData"));
        layer.Listener.OnResult(151, Answer("unknown"));
        layer.Listener.OnResult(151, "plain text");
        Assert.Equal([$"{nameof(GetGameClubDataRequest)} 0 {Result}"], heard);

        static string Marked(string mark) => $$"""{"errorMessage":"{{mark}}"}""";

        // Carries both marks at once, so reading the wrong level would show up as the wrong word.
        static string Answer(string function) =>
            new JsonMap { ["func_name"] = function, ["errorMessage"] = Whole, ["result"] = Marked(Result) }.ToString();
    });

    [Fact]
    public void An_extend_listener_answers_once_even_when_the_data_is_unreadable() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        List<string> heard = [];

        // The three inputs cover both spellings of the name key and three kinds of data: a JSON
        // text, none at all, and a number. Only the number logs a parse error, and its listener is
        // still answered, with code 0 and an empty parameter.
        Hear(151, """{"methodName":"f","data":"{\"param\":\"x\"}"}""");
        Hear(152, """{"func_name":"f"}""");
        Hear(151, """{"func_name":"f","data":5}""");

        Assert.Equal(["0 x ", """152  {"func_name":"f"}""", "0  "], heard);
        Assert.StartsWith("解析数据失败---方法名：f---", Assert.Single(layer.Stage.Errors).Text);

        void Hear(int code, string data)
        {
            // Registered anew for each input, because the first answer uses the listener up.
            SDKManager.Basic.AddExtendMethodListener<CommonParamSDKResponse>(
                "f", answer => heard.Add($"{answer.ErrorCode} {answer.Param} {answer.ErrorMessage}"));
            layer.Listener.OnResult(code, data);
            // The repeat finds no listener; otherwise `heard` would hold six entries instead of
            // three.
            layer.Listener.OnResult(code, data);
        }
    });

    [Fact]
    public void A_native_method_is_answered_once_by_its_event_id() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        // The request made here is the first call of the isolated run and so gets event id 1,
        // which the data carries as a text.
        var heard = Occupy([nameof(UserAppScoreRequest)]);
        const string Data = """{"eventId":"1","message":"x"}""";

        // Sent before the request is registered, this answer is dropped; the slot alone is not
        // enough for code 5102.
        layer.Listener.OnResult(5102, Data);
        AddNativeMethodRequest(UserAppScoreRequest!);
        layer.Listener.OnResult(5102, Data);
        // The registration ended with the previous answer, so the same id is no longer matched.
        // The answer that was heard keeps 5102 as its error code.
        layer.Listener.OnResult(5102, Data);

        Assert.Equal([$"{nameof(UserAppScoreRequest)} 5102 x"], heard);
    });

    [Fact]
    public void What_no_call_waits_for_goes_out_under_its_code_and_is_logged_without_tokens() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();
        string? url = null;
        // With no request in the login slot, the result goes to the listener whose key is the code
        // written as text.
        SDKManager.AddListener<Server.LoginGameServerResponse>("1401", login => url = login.GameLoginUrl);

        layer.Listener.OnResult(1401, """{"game_login_url":"tcp://host?token=secret"}""");

        Assert.Equal("tcp://host?token=secret", url);
        Assert.Contains("VornixOrvikSDKListener: code:1401,data:{", layer.LogText);
        // The listener gets the full address, but the token's value must not appear in the log.
        Assert.DoesNotContain("secret", layer.LogText);
    });

    /// <summary>Puts a pending call into each slot, and gives the list that gets their answers.</summary>
    static List<string> Occupy(IEnumerable<string> slots)
    {
        List<string> heard = [];
        foreach (string name in slots)
        {
            // An interface that never answers by itself.
            var request = new SDKRequest();
            // `Call` stores the callback and gives the request its event id, so it has to run
            // before the slot is filled.
            SDKManager.Call<SDKResponse>("OpenSidebar", request, answer =>
                heard.Add($"{name} {answer.ErrorCode} {answer.ErrorMessage}"));
            // Slots are static fields of two kinds: those of type `int` hold the event id, the
            // others the request itself. A name that is not a field of the listener fails here.
            var slot = typeof(VornixOrvikSDKListener).GetField(name)!;
            slot.SetValue(null, slot.FieldType == typeof(int) ? request.eventId : request);
        }

        return heard;
    }
}
