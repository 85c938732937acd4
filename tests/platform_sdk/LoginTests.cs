/*
 * Follows a login from the stored token, through the channel's own login on the phone, to the
 * publisher's reply and the checks that may still stop it. Tests about a restart use two
 * Isolated.Run bodies that share a device folder and a PublisherService: the first logs in and
 * leaves a token, the second starts afresh and finds it. Faults and revoked tokens are set up
 * between the two, so that the first login stays untouched. The services asked, in order, show
 * which way a login took.
 */
using Kavor.Services;
using OrvikSpace;

namespace Kavor.PlatformSdk.Tests;

public sealed class LoginTests
{
    /// <summary>
    /// Reads the preferences anew each time and gives null when no token is stored.
    /// </summary>
    static string? StoredToken => OrvikPrefs.Instance.GetString("auto_login_token", null);

    /// <summary>
    /// Each row gives the state of the token and the services the second start may ask. With 299
    /// seconds left, or with auto login switched off, the token is not even tried; a refused or
    /// unreachable auto_login is followed by login_three.
    /// </summary>
    [Theory]
    [InlineData("good", "auto_login")]
    [InlineData("expiring", "login_three")]
    [InlineData("refused", "auto_login login_three")]
    [InlineData("unreachable", "auto_login login_three")]
    [InlineData("switched off", "login_three")]
    public void After_a_restart_a_good_token_logs_in_and_any_other_falls_back(string token, string expected)
    {
        using var device = new TempFolder();
        using var publisher = new PublisherService { AutoLoginLifetime = TimeSpan.FromSeconds(token == "expiring" ? 299 : 3600) };
        // Logs in once to leave a token in the device folder, then disposes of the SDK as if the
        // app had been closed.
        Isolated.Run(() => TestSdk.OnAndroid(publisher, device.Path).LogIn().Dispose());

        if (token == "refused")
            publisher.RevokeTokens();
        if (token == "unreachable")
            publisher.Faults["auto_login"] = Fault.Down;

        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnAndroid(publisher, device.Path);
            sdk.Phone.Parameters["isAutoLogin"] = token == "switched off" ? "0" : "1";
            string first = StoredToken!;

            sdk.LogIn().ExpectNothingMore();

            // Skip(1) drops the request of the first start, and Distinct counts repeated tries of
            // a service once.
            Assert.Equal(expected, string.Join(' ', publisher.Requests.Skip(1).Select(request => request.Service).Distinct()));
            // The phone's login is opened in every case but the good one, so a player with a good
            // token sees no channel login.
            Assert.Equal(token == "good" ? 0 : 1, sdk.Phone.CallsTo("login").Count);
            Assert.Single(sdk.Phone.CallsTo("setLoginExtension"));
            // Whichever way the login went, a new token replaces the old one, and the old one must
            // not appear in the log.
            Assert.NotEqual(first, StoredToken);
            Assert.DoesNotContain(first, sdk.LogText);
        });
    }

    [Theory]
    [InlineData("orvik_uid")]
    [InlineData("info")]
    public void An_auto_login_reply_that_cannot_be_handled_falls_back_to_the_channels_login(string missing)
    {
        using var device = new TempFolder();
        using var publisher = new PublisherService();
        Isolated.Run(() => TestSdk.OnAndroid(publisher, device.Path).LogIn().Dispose());
        // The reply reports success but lacks a part the SDK needs. The fault stays in place for
        // both starts.
        publisher.Faults["auto_login"] = Fault.Altered(data => data.Remove(missing));

        // Each start tries the token that the last one kept, and still gets in.
        for (var start = 0; start < 2; start++)
        {
            // The publisher outlives each start, so its earlier requests have to be skipped.
            int earlier = publisher.Requests.Count;
            Isolated.Run(() =>
            {
                using var sdk = TestSdk.OnAndroid(publisher, device.Path);
                sdk.Phone.Parameters["isAutoLogin"] = "1";

                sdk.LogIn().ExpectNothingMore();

                var services = publisher.Requests.Skip(earlier).Select(request => request.Service).Distinct();
                Assert.Equal("auto_login login_three", string.Join(' ', services));
                Assert.Single(sdk.Phone.CallsTo("login"));
                Assert.Contains("自动登录失败2，将尝试常规登录。", sdk.LogText);
            });
        }
    }

    /// <summary>
    /// isKept tells whether the stored text is still there after the failed login. Both kinds of
    /// row skip auto_login and go to the phone.
    /// </summary>
    [Theory]
    [InlineData("one part", true)]
    [InlineData("a.W10.c", true)]
    [InlineData("a.!!.c", false)]
    [InlineData("", false)]
    public void A_damaged_token_leads_to_the_channels_login(string token, bool isKept) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnAndroid().Init();
        // Lets the phone refuse, so the error 7 below proves that the channel's login was reached.
        sdk.Phone.On("login", _ => sdk.Phone.SendFailure(112, 7, "LOGIN_FAIL"));
        OrvikPrefs.Instance.SetString("auto_login_token", token);

        Assert.Equal(new Error(7, TestSdk.Text("LOGIN_FAIL")), sdk.Ask(OrvikSDK.LoginChannel, 112).errRes);

        Assert.Equal(isKept ? token : null, StoredToken);
        Assert.Empty(sdk.Publisher.Requests);
    });

    [Fact]
    public void Each_failed_login_gives_one_failure_and_a_retry_succeeds() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.Parameters.Remove("isAutoLogin")).Init();
        (Fault Fault, string Error, string Data)[] cases =
        [
            (Fault.Status(1300, "渠道拒绝"), "LOGIN_CHANNEL_FAIL", "渠道拒绝"),
            (Fault.Status(7, "已封禁"), "LOGIN_FAIL", "已封禁"),
            (Fault.ServerError, "LOGIN_FAIL", "500"),
            (Fault.NotJson, "LOGIN_FAIL", "数据解析错误"),
            (Fault.Altered(data => data.Remove("orvik_token")), "LOGIN_FAIL", "LOGIN_FAIL"),
            (Fault.Altered(data => data["info"]!["realname_switch"] = "on"), "LOGIN_FAIL", "LOGIN_FAIL"),
        ];

        // Status 1300 is the one case that gives LOGIN_CHANNEL_FAIL; the rest give LOGIN_FAIL,
        // including replies with a missing token or a switch of the wrong kind. Data is checked
        // with Contains because it may hold more than the expected text.
        foreach (var (fault, error, data) in cases)
        {
            sdk.Publisher.Faults["login_three"] = fault;
            var failure = sdk.Ask(OrvikSDK.LoginChannel, 112);
            Assert.Equal(Error.Usable(TestSdk.Text(error)), failure.errRes);
            Assert.Contains(TestSdk.Text(data), failure.data);
            Assert.False(sdk.ShowsSpinner);
        }

        sdk.Publisher.Faults.Clear();
        // A success code from the phone with data that can't be read has to turn into a failure.
        sdk.Ask(() => sdk.Phone.Send(111, "not an object"), 112);
        sdk.Ask(OrvikSDK.LoginChannel, 111);
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void A_login_call_that_fails_with_a_stored_token_is_tried_once_more_without_it() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();

        // The injected failure is answered by a success: with a token stored, the SDK starts
        // another login. Of the two login_three requests, one is from LogIn and one from this
        // retry.
        sdk.Ask(FailTheCall, 111);
        Assert.Equal(["login_three", "login_three"], sdk.Publisher.Requests.Select(request => request.Service));

        // Without a token there is no second try, and the same failure reaches the game.
        OrvikPrefs.Instance.DeleteKey("auto_login_token");
        sdk.Ask(FailTheCall, 112);
        sdk.ExpectNothingMore();

        static void FailTheCall() => OrvikListenerHandler.Instance.OnResult(112, "Internal Exception");
    });

    [Fact]
    public void The_gates_follow_the_reply() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid(script: phone => phone.Parameters.Remove("isAutoLogin")).Init();
        sdk.Publisher.Curfew = "当前时段无法登录";
        // The curfew text is used both as the data and as the error message.
        Assert.Equal(new(112, "当前时段无法登录", Error.Usable("当前时段无法登录")), sdk.Ask(OrvikSDK.LoginChannel, 112));

        // The curfew is still set, but a switch of 0 in the reply lets the player in.
        sdk.Publisher.Faults["login_three"] = Fault.Altered(data => data["info"]!["fangchenmi_switch"] = 0);
        sdk.Ask(OrvikSDK.LoginChannel, 111);

        // The curfew is lifted first, so that real-name verification is the one gate left; a flag
        // of "2" then passes it.
        sdk.Publisher.Curfew = null;
        sdk.Publisher.RealName = new();
        sdk.Publisher.Faults["login_three"] = Fault.Altered(data => data["info"]!["fangchenmi_flag"] = "2");
        sdk.Ask(OrvikSDK.LoginChannel, 111);

        // The notice cannot be read, and the player must not be left waiting for it.
        sdk.Publisher.Faults["login_three"] = Fault.Altered(data => data["extension"] = "[]");
        sdk.Ask(OrvikSDK.LoginChannel, 112);
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void Verifying_after_an_auto_login_fails_when_there_is_nothing_to_log_in_with_again()
    {
        using var device = new TempFolder();
        using var publisher = new PublisherService();
        Isolated.Run(() => TestSdk.OnAndroid(publisher, device.Path).LogIn().Dispose());
        // Set after the first login, so verification is demanded at the second start and offers no
        // direct login afterwards.
        publisher.RealName = new() { AllowsDirectLogin = false };

        Isolated.Run(() =>
        {
            using var sdk = TestSdk.OnAndroid(publisher, device.Path).Init();
            // StartLogin and not LogIn, because this login stops at the real-name form and gives
            // no result until the form is submitted.
            sdk.StartLogin();
            sdk.WaitForReplies();
            string form = OrvikRealName.Instance.Node.Path + "/Panel/";
            sdk.Stage.Type(form + "NameInput", "张 三");
            sdk.Stage.Type(form + "CardInput", PublisherService.SampleCardId);
            sdk.Stage.Click(form + "SubmitBtn");

            Assert.Equal(TestSdk.Text("LOGIN_FAIL"), sdk.Expect(112).errRes.errMsg);
            // The verification itself was accepted, so the failure above belongs to the step after
            // it.
            Assert.Null(publisher.RequestsTo("real_name").Single().Refusal);
            sdk.ExpectNothingMore();
        });
    }

    [Fact]
    public void Switching_logs_the_other_account_in_and_leaving_forgets_the_user() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnAndroid().LogIn();
        sdk.Publisher.StoreLogins["second"] = "second-token";
        // The phone's account has to match the entry in StoreLogins, or the publisher would not
        // know it.
        sdk.Phone.LoginData = """{"uid":"second","token":"second-token"}""";
        Assert.Equal("second", sdk.Ask(() => OrvikSDK.SwitchLogin(), 111).Json()["channel_uid"]);

        // A channel without a logout of its own must not keep the SDK from logging the user out.
        sdk.Phone.Answer("isSupportLogout", _ => false);
        Assert.Equal(TestSdk.Text("LOGOUT_SUC"), sdk.Ask(OrvikSDK.Logout, 161).data);
        AssertNobodyIsLoggedIn();

        sdk.Ask(OrvikSDK.LoginChannel, 111);
        // A refused deletion leaves the user logged in; the fault is cleared before the deletion
        // that succeeds.
        sdk.Publisher.Faults["delete_account"] = Fault.Status(0, "no");
        sdk.Ask(OrvikSDK.DeleteAccount, 2602);
        Assert.True(OrvikSDKCache.IsChannelLogin());

        sdk.Publisher.Faults.Clear();
        sdk.Ask(OrvikSDK.DeleteAccount, 2601);
        AssertNobodyIsLoggedIn();

        // GetUserInfo still returns its two keys after leaving, with empty values, so callers get
        // a map and not null. The token must be gone too, or the next start could log the user in
        // again.
        static void AssertNobodyIsLoggedIn()
        {
            Assert.Equal(["", ""], OrvikSDK.GetUserInfo()!.Values);
            Assert.Null(StoredToken);
        }
    });
}
