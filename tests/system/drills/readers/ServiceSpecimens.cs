using System.Reflection;
using OrvikSpace;
using static OrvikSpace.OrvikRoleInfo;
using static OrvikSpace.OrvikSDKCode;

namespace Kavor.SystemTests.Drills;

/// <summary>
/// The publisher's replies, over HTTP. Whatever a reply holds, the game must hear a result, and once the service answers as
/// usual again, the same call, or after a login's reply a new login, must succeed; but of a role report, whose reply is only
/// read, it hears nothing.
/// </summary>
static class ServiceSpecimens
{
    static readonly string[] Logins = ["auto_login", "login_three"];

    static readonly (string Service, Action Call)[] Calls =
    [
        ("channel_extra", OrvikSDK.GetInitExtraData),
        ("dynamic_update", OrvikSDK.GetHotUpdateInfo),
        ("dynamic_update", () => OrvikSDK.GetGameResUpdataInfo("3")),
        ("server_list", () => OrvikSDK.GetServerList(getRoleInfo: false)),
        ("server", () => OrvikSDK.GetServer("1", ["2"])),
        ("server_user_num", () => OrvikSDK.GetServerCharNum(["1", "2"])),
        ("group_name_list", OrvikSDK.GetGroupNameListOfServer),
        ("notice_list", () => OrvikSDK.GetGameNotices("zh-CN")),
        ("login", () => OrvikSDK.LoginServer("1")),
        ("goods_list", () => OrvikSDK.GetProductList("zh-CN")),
        ("auto_login", OrvikSDK.LoginChannel),
        ("login_three", LogInThroughChannel),
    ];

    static readonly FieldInfo[] Urls = typeof(OrvikSDKUrls).GetFields();

    /// <summary>The SDK's core, which the facade keeps to itself.</summary>
    static IOrvikCore Core => (IOrvikCore)typeof(OrvikSDKImpl)
        .GetField("orvikCore", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(OrvikSDKImpl.GetInstance())!;

    public static IEnumerable<Specimen> Replies(Sandbox sandbox)
    {
        var sdk = InServer(sandbox);

        // The calls that follow need a session, and the mutated one may be good for nothing: the player starts afresh.
        var (logOut, logIn) = (Heard(sdk, OrvikSDK.Logout), Heard(sdk, OrvikSDK.LoginChannel));
        Action relogin = () => Assert.Equal((Logout_Suc, Login_Suc), (logOut(), logIn()));
        return Calls.Select(call =>
        {
            bool isLogin = Logins.Contains(call.Service);
            var specimen = Reply.Of(sdk.Publisher, call.Service)
                .Replay(Heard(sdk, call.Call), after: isLogin ? relogin : null, heals: !isLogin);
            return specimen with { Crafted = InconsistentReplies.Of(call.Service, specimen.Bytes) };
        });
    }

    /// <summary>The order that a purchase creates, and that the phone's store then pays.</summary>
    public static IEnumerable<Specimen> Orders(Sandbox sandbox)
    {
        var sdk = InServer(sandbox);
        sdk.Ask(() => OrvikSDK.GetProductList("zh-CN"), Get_Product_List_Suc);
        yield return Reply.Of(sdk.Publisher, "create_order").Replay(Heard(sdk, () => OrvikSDK.Pay(Samples.Purchase())));
    }

    /// <summary>The role service's replies, and the servers' status, against which the recent servers are checked.</summary>
    public static IEnumerable<Specimen> Roles(Sandbox sandbox)
    {
        // With a role to unbind.
        var sdk = InServer(sandbox, enter: sdk =>
        {
            sdk.Ask(() => OrvikSDK.ReportRoleInfo(Samples.Role(CREATE_ROLE)), Report_Game_Role_Info_Suc);
            sdk.ExpectNothingMore();
        });
        (string Service, Func<int> Act)[] acts =
        [
            ("roles/role/lately", Heard(sdk, OrvikSDK.GetRecentServerAndRole)),
            ("server", Heard(sdk, OrvikSDK.GetRecentServerAndRole)),
            ("roles/role/info", Heard(sdk, () => OrvikSDK.GetServerList(getRoleInfo: true))),
            ("roles/role/unbind_role", Heard(sdk, () => OrvikSDK.UnbindCharacter("1", "r1", "/notify"))),
            ("roles/report/login", Heard(sdk, () =>
            {
                // Only a server of the list that the session keeps is reported, and that list may have taken a mutation.
                sdk.Ask(() => OrvikSDK.GetServerList(getRoleInfo: false), Get_Server_List_Suc);
                OrvikSDK.ReportRecentLoginServer("1");
                sdk.Rest();
            })),
            ("roles/report/role_info", () => ReportRole(sdk)),
        ];
        return acts.Select(act => Reply.Of(sdk.Publisher, act.Service).Replay(act.Act));
    }

    /// <summary>
    /// The table of the services' addresses, which a test channel fetches at its start. One that is refused leaves the
    /// addresses as they were; one that is taken may send the services anywhere, and the drill's guard keeps them in.
    /// </summary>
    public static IEnumerable<Specimen> UrlTables(Sandbox sandbox)
    {
        var sdk = TestSdk.OnDesktop(deviceFolder: sandbox.DeviceFolder).Init();
        OrvikSpace.Log.EnableLog(false);
        yield return Reply.Of(sdk.Publisher, "init").Replay(() =>
        {
            sdk.Rest();
            sdk.SkipUnread();
            sdk.Stage.Logs.Clear();
            string?[] before = TableNow();

            // Each Init begins anew at the core, which fetches the table at the channel's answer; the channel's own
            // initialisation would add the account views' canvas again each time, so the drill answers for it.
            Core.Init(isDebug: false, initUrl: null);
            OrvikSpace.Log.EnableLog(false);
            OrvikSDKBridge.GetInstance().OnPCResult(Init_Suc, OrvikTextCode.INIT_SUC);
            int code = sdk.Next().code;
            if (code == Init_Fail)
                Assert.Equal(before, TableNow());
            return code;
        });
    }

    /// <summary>Logs in on a phone, enters server 1, and has the SDK's log off, as a game would.</summary>
    /// <param name="enter">What to do before the log goes off.</param>
    static TestSdk InServer(Sandbox sandbox, Action<TestSdk>? enter = null)
    {
        var sdk = TestSdk.OnAndroid(deviceFolder: sandbox.DeviceFolder).LogIn().EnterServer();
        enter?.Invoke(sdk);
        OrvikSpace.Log.EnableLog(false);
        return sdk;
    }

    /// <summary>Logs in as without an auto-login token, which would spare the channel's login.</summary>
    static void LogInThroughChannel()
    {
        OrvikPrefs.Instance.DeleteKey(OrvikSDKCache.login_token_cache_key);
        OrvikSDK.LoginChannel();
    }

    /// <summary>Makes a call once the executors are idle, and gives the code of the result that the game hears next.</summary>
    static Func<int> Heard(TestSdk sdk, Action call) => () =>
    {
        sdk.Rest();
        sdk.SkipUnread();
        sdk.Stage.Logs.Clear();
        call();
        return sdk.Next().code;
    };

    /// <summary>
    /// A role report: the channel answers it, and the role service's reply is only read. Gives the code of the channel's
    /// answer, or -1 when the game hears more.
    /// </summary>
    static int ReportRole(TestSdk sdk)
    {
        sdk.Rest();
        sdk.SkipUnread();
        sdk.Stage.Logs.Clear();
        int ended = sdk.EndedRequests;
        OrvikSDK.ReportRoleInfo(Samples.Role(LEVEL_UP, "2"));
        sdk.Rest();
        sdk.Stage.WaitUntil(() => sdk.EndedRequests > ended);
        int code = sdk.Next().code;
        sdk.Stage.Step(2);
        return sdk.HasUnread ? -1 : code;
    }

    /// <summary>What a URL table sets: the channel's id, the game's extra data, and the addresses of the services.</summary>
    static string?[] TableNow() =>
        [OrvikSDKCache.channel_id, OrvikSDKCache.GameExtraData, .. Urls.Select(field => field.GetValue(null) as string)];
}
