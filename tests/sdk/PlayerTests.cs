/*
 * Plays a player's session against a scripted phone and publisher: login, servers, role, purchase,
 * guest binding and logout. `layer.Ask` starts a call and returns its answer, while `WaitUntil`
 * advances the stage for whatever arrives without being asked for. The Android tests run `Init`
 * before using the modules, as login and the later steps build on it. Two others use a bare layer:
 * one routes native methods to an `OtherBasic` that records them, the other checks that empty
 * arguments are refused.
 */
using Kavor.Services;
using OrvikSpace;
using Stage;
using Product = Wendo.Kavor.SDK.Modules.Product;

namespace Kavor.Sdk.Tests;

/// <summary>A player's account, servers and purchases, on the scripted phone.</summary>
public sealed class PlayerTests
{
    /// <summary>
    /// Used as plain text in two places: reported directly, and nested as a string inside the
    /// order.
    /// </summary>
    const string Role = """
        {"ReportType":3,"RoleId":"r1","RoleName":"小明","RoleLevel":"5","ServerId":"2","ServerName":"星落平原","MoneyNum":0}
        """;

    [Fact]
    public void From_login_to_logout_every_answer_is_typed() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        layer.Init();

        var login = layer.Ask<Account.LoginResponse>(SDKManager.Account.Login);
        // The list patterns only require the texts to be non-empty, since the values differ from
        // login to login. The answer itself serves as the failure message.
        Assert.True(login is { IsSuccess: true, IsGuest: false, orvik_uid: [_, ..], info.crc: [_, ..] }, $"{login}");

        var servers = layer.Ask<Server.GetTotalServiceListResponse>(answer =>
            SDKManager.Server.GetTotalServiceList(false, answer));
        Assert.Equal(["晨曦之地", "星落平原", "远帆之海"], servers.server_list.Select(server => server.ServerName));
        Assert.True(servers.server_list[2] is { ServerSid: "3", GameServerId: "9003", IsNew: true, IsOpen: true, Group: "2" });
        // No role has been reported yet; the role list asked for further down has to fill up
        // through `ReportRoleInfo`.
        Assert.Empty(servers.role_info_list);
        var suggested = layer.Ask<Server.GetSuggestServiceListResponse>(SDKManager.Server.GetSuggestServiceList);
        Assert.Equal(3, suggested.server_list.Count);

        var notices = layer.Ask<Notice.GetNoticesResponse>(answer => SDKManager.Notice.GetNotices(OrvikLangEnum.zh_CN, answer));
        Assert.True(notices.notice_list is [{ id: 1, title: "开服公告" }]);

        // An unknown server fails with 1402, the listener's failure code for this call, and does
        // not stop the next attempt from succeeding.
        Assert.Equal(1402, layer.Ask<SDKResponse>(answer => SDKManager.Server.LoginGameServer("404", answer)).ErrorCode);
        var entry = layer.Ask<Server.LoginGameServerResponse>(answer => SDKManager.Server.LoginGameServer("2", answer));
        Assert.Equal(("2", login.orvik_uid, 100), (entry.ServerId, entry.OrvikUid, entry.ChannelId));
        Assert.StartsWith("tcp://127.0.0.1:8720?", entry.GameLoginUrl);

        Assert.True(layer.Ask<SDKResponse>(answer => SDKManager.GameRecode.ReportRoleInfo(Role, answer)).IsSuccess);
        Server.ConnectRecentServerAndRoleResponse? recent = null;
        // Each round asks again, because a single early answer may still have an empty role list.
        // The last answer is kept for the assert below.
        layer.Stage.WaitUntil(() =>
        {
            // The reports of the login and of the role travel in the background.
            recent = layer.Ask<Server.ConnectRecentServerAndRoleResponse>(SDKManager.Server.ConnectRecentServerAndRole);
            return recent.role_info_list.Count > 0;
        });
        Assert.True(recent is { recent_login_server_list: ["2"], role_info_list: [{ role_info: [{ role_name: "小明" }] }] });

        var shop = layer.Ask<Product.GetListProductResponse>(SDKManager.Product.GetListProduct);
        // The whole number counts hundredths of the local price: 600 goes with "6.00" and 3000
        // with "30.00".
        Assert.Equal(
            [(1, 600, "6.00"), (2, 3000, "30.00")],
            shop.product_list.Select(item => (item.id, item.price, item.local?.price)));

        // `Id` picks the product and `CpOrderId` is the game's own order number; the publisher's
        // order must show both.
        string order = OrvikJson.Write(new { Id = "2", CoinNum = 0, CpExtra = "", CpOrderId = "g1", RoleInfo = Role });
        Assert.True(layer.Ask<SDKResponse>(answer => SDKManager.Product.PayProduct(order, answer)).IsSuccess);
        Assert.True(layer.Publisher.Orders is [{ GameOrderId: "g1", Product.Id: "2" }]);

        Assert.True(layer.Ask<SDKResponse>(SDKManager.Account.Logout).IsSuccess);
        // Checked last so that the log covers the whole session, including login, entering the
        // server and payment.
        Assert.All(layer.Publisher.Tokens, token => Assert.DoesNotContain(token, layer.LogText));
    });

    [Fact]
    public void A_login_that_the_game_did_not_ask_for_is_a_switch() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        List<string> heard = [];
        SDKManager.Account.OnSwitchLoginCompleted += login => heard.Add("switch " + login.channel_uid);
        // Makes the second account known to the publisher, so that the login sent by the phone can
        // be completed.
        layer.Publisher.StoreLogins["friend"] = "token";
        layer.Init();

        SDKManager.Account.Login(login => heard.Add("login " + login.channel_uid));
        // The asked-for login has to be answered first. While it is pending, the phone's result
        // could be taken for its answer instead of a switch.
        layer.Stage.WaitUntil(() => heard.Count == 1);
        layer.Phone.Send(171, """{"username":"friend","uid":"friend","token":"token"}""");
        layer.Stage.WaitUntil(() => heard.Count == 2);

        Assert.Equal(["login store-player", "switch friend"], heard);
    });

    [Fact]
    public void A_login_that_is_retried_from_its_callback_is_no_switch() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        List<string> heard = [];
        SDKManager.Account.OnSwitchLoginCompleted += login => heard.Add("switch " + login.ErrorCode);
        // The phone's login does nothing, so the results sent by hand below are the only ones.
        layer.Phone.On("login", _ => { });
        layer.Init();

        // The retry starts inside the first callback. The finished login must therefore be cleared
        // before its callback runs, or clearing it afterwards would wipe out the retry.
        SDKManager.Account.Login(_ => SDKManager.Account.Login(retry => heard.Add("retry " + retry.ErrorCode)));
        // The first 112 triggers the retry, 111 answers it with code 0, and the final 112 finds no
        // login waiting, so it is reported as a switch, even though it is a failure.
        layer.Listener.OnResult(112, "cancelled");
        layer.Listener.OnResult(111, "{}");
        layer.Listener.OnResult(112, "cancelled");

        Assert.Equal(["retry 0", "switch 112"], heard);
    });

    [Fact]
    public void A_guest_is_asked_about_at_login_and_can_bind_the_account() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        var account = SDKManager.Account;
        layer.Publisher.Faults["login_three"] = Fault.Altered(data => data["is_guest"] = 1);
        // Starts out true so that the wait below can see the login's own query set it to false.
        account.IsBind = true;
        layer.Init();

        string? uid = layer.Ask<Account.LoginResponse>(account.Login).orvik_uid;
        layer.Stage.WaitUntil(() => !account.IsBind);
        Assert.True(account.IsGuest);
        // Logging in as a guest asks the phone for the binding by itself, with the uid from the
        // login. `Init` added no extend call.
        Assert.Equal([$$"""getAccountBindInfo {"orvik_uid":"{{uid}}"}"""], layer.ExtendCalls);

        var binding = layer.Ask<Account.Kelto_BindAccountResponse>(account.Kelto_BindAccount);
        // A successful binding also sets `IsBind` on the module, not just the status in the
        // answer.
        Assert.Equal((1, "ok", uid, true), (binding.Status, binding.Message, binding.OrvikUid, account.IsBind));

        var info = layer.Ask<Account.Kelto_GetAccountBindInfoResponse>(account.Kelto_GetAccountBindInfo);
        Assert.Equal((uid, 1, "guest", 1), (info.FirebaseChannelUid, info.FirebaseIsBind, info.GuestPlatform, info.GuestIsBind));
    });

    [Fact]
    public void The_native_back_ends_reach_the_phone_through_extend_functions() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.OnAndroid();
        layer.Init();

        Assert.Equal("100", SDKManager.Basic.GetExtraData()!["channel_id"]);
        // A JSON text is passed on as it stands, whereas the object in the next call is serialised
        // first. The report under `ShuShuTag` causes no extend call.
        SDKManager.GameRecode.Report(GameRecode.FacebookTag, """{"event":"升级"}""");
        SDKManager.GameRecode.Report(GameRecode.AdjustTag, new Account.ShowUserInfoResponse { result = "r" });
        SDKManager.GameRecode.Report(GameRecode.ShuShuTag, "{}");
        // The text has to be a JSON object for this tag. It throws before the phone is called, so
        // the list below has no entry for it.
        Assert.Throws<FormatException>(() => SDKManager.GameRecode.Report(GameRecode.AdjustTag, "not an object"));
        // The empty second argument is left out of the JSON instead of being sent as an empty
        // text.
        SDKManager.Community.ApplicationScoring("id1", "");
        SDKManager.Basic.CheckUpdate();
        SDKManager.Basic.Restart();
        SDKManager.Basic.Exit();

        // `Exit` only asks the phone to close the app; the application must not start quitting by
        // itself.
        Assert.False(Application.IsQuitting);
        Assert.Equal(
        [
            "getThirdSDKInfo {}",
            """FacebookEvent {"event":"升级"}""",
            """AdjustEvent {"errorCode":0,"errorMessage":null,"result":"r"}""",
            """ApplicationScoring {"iosAppId":"id1"}""",
            "checkUpdate {}",
            "restartApp {}",
            "exitApp {}",
        ], layer.ExtendCalls);
    });

    [Fact]
    public void A_host_with_native_methods_registers_phones_and_names_its_language() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare(typeof(SDKInitConfig_Native));
        var host = new OtherBasic();
        SDKManager.Register(SDKManager.Basic = host);
        List<object?> heard = [];

        // One answer serves three kinds of call, each reading its own field from the JSON in
        // `param`: the session data, the bound flag or the language code.
        host.NativeAnswer = new() { param = """{"sessionData":"s","binded":true,"langCode":"th"}""" };
        SDKManager.Account.PhoneRegist("138", answer => heard.Add(answer.sessionData));
        // An empty number is refused early: it adds nothing to `heard` and nothing to the host's
        // calls.
        SDKManager.Account.PhoneRegist("", heard.Add);
        SDKManager.Account.CheckPhoneBind("138", isBound => heard.Add(isBound));
        SDKManager.Localization.GetLangCode(false, answer => heard.Add(answer.LangCode));
        // From here on the host refuses. Its code and message must reach the caller unchanged,
        // although there is no JSON to read.
        host.NativeAnswer = new(9, "refused");
        SDKManager.Account.PhoneBind("1234", "s", answer => heard.Add((answer.ErrorCode, answer.ErrorMessage)));
        SDKManager.Account.ShowAccountSettingView("role");
        SDKManager.GameRecode.Report(GameRecode.ShuShuTag, "x");

        Assert.Equal(["s", true, ELangCode.th, (9, "refused")], heard);
        // The event id 0 marks requests that are written into the parameter without an id of their
        // own; only the language request shows one, 3.
        Assert.Equal(
        [
            """AccountRegist {"eventId":0,"type":"phone","phone":"138"}""",
            """AccountCheckBind {"eventId":0,"type":"phone","extraData":null,"phone":"138"}""",
            """getSystemLangCode {"eventId":3,"forceGetFromNative":false}""",
            """AccountBind {"eventId":0,"type":"phone","extraData":null,"code":"1234","sessionData":"s"}""",
            "showAccountSettingView role",
            """report {"eventId":0,"target":2,"data":"x"}""",
        ], host.NativeCalls);
    });

    [Fact]
    public void Empty_arguments_are_refused_before_the_platform_sees_them() => Isolated.Run(static () =>
    {
        using var layer = TestLayer.Bare();

        // The callbacks are null, so refusing must not depend on having one. All log lines are
        // compared, which shows that nothing besides the three refusals was logged.
        SDKManager.Server.LoginGameServer("", null);
        SDKManager.Product.PayProduct("", null);
        SDKManager.GameRecode.ReportRoleInfo(null, null);

        Assert.Equal(["LoginGameServer方法的serverId为空", "支付参数为空", "roleInfo"], layer.Stage.Logs.Select(line => line.Text));
    });
}
