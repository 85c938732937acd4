/*
 * Plays the account views as a user would, by clicks and typed text, against the test publisher's
 * account service. OpenLogin starts the SDK and opens the login view; Toast clicks a button and
 * returns the message that it caused; Describe turns a received request into one comparable line.
 * The tests then compare what the user saw, what the service received and which result code
 * reached the game.
 */
using System.Collections.Concurrent;
using Kavor.Services;
using KeltoSDKSpace;
using Microsoft.AspNetCore.Http;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

public sealed class AccountViewTests
{
    /// <summary>
    /// Paths of the login view's two input fields, for typing into them and for reading them back.
    /// </summary>
    const string Account = "Kelto_Login_AccountItem/Input", Password = "Kelto_Login_PwdItem/Input";

    [Fact]
    public void A_new_player_registers_and_finds_the_login_filled_in() => Isolated.Run(static () =>
    {
        // "&" and "=" separate the parts of a query, so a password that holds them shows whether
        // it gets through whole.
        const string Phone = "13911112222", Secret = "a,b&c=d";
        using var sdk = OpenLogin();
        var stage = sdk.Stage;
        stage.Click("注册账号");
        Assert.Equal("手机号码非法", Toast(sdk, "获取验证码"));

        stage.Type("Kelto_Regist_PhoneItem/Input", Phone);
        // Tab moves the focus from the phone field to the password, so the next Type needs no
        // path.
        stage.Press(Key.Tab);
        stage.Type(Secret);
        Assert.Equal("验证码发送成功", Toast(sdk, "获取验证码"));
        Assert.Equal("请勾选同意用户协议", Toast(sdk, "注册"));
        stage.Click("《用户协议》");
        stage.Click("同意");
        Assert.Equal("两次密码不一致", Toast(sdk, "注册"));
        // Despite its name this field takes the repeated password: the complaint about differing
        // passwords ends once it is filled.
        stage.Type("Kelto_Regist_CaptchaItem/Input", Secret);
        // The typed password must not be readable on the screen.
        Assert.False(stage.Shows(Secret));
        Assert.Equal("注册成功", Toast(sdk, "注册"));

        Assert.Equal((Phone, Secret), (stage.Find<InputField>(Account).Text, stage.Find<InputField>(Password).Text));
        stage.Click("登录");
        Assert.Equal("u" + Phone, sdk.Expect(111).Json()["channel_uid"]);

        Assert.Empty(KeltoUI.GetInstance().getCanvas()!.Children);
        // The service is sent this digest in place of the password itself.
        var digest = KeltoEncrypts.md5(Secret);
        var channel = "channel_id=1 sub_channel_id=SubChannelId pkg_platform_id=SubChannelId";
        // The list is complete and in order, so it also proves that the refused clicks above sent
        // no request.
        Assert.Equal(
            [
                $"/code type=reg phone={Phone}",
                $"/regbyacc account={Phone} pwd={digest} {channel}",
                $"/login acc={Phone} type=account pwd={digest} {channel}",
            ],
            sdk.Publisher.Accounts!.Requests.Select(Describe));
        // Neither the password, its digest, the token nor a login query may reach the log, and the
        // saved UserInfo must not show the phone number.
        Assert.All([Secret, digest, KeltoUser.token!, "acc="], secret => Assert.DoesNotContain(secret, sdk.LogText));
        Assert.DoesNotContain(Phone, OrvikPrefs.Instance.GetString("UserInfo"));
    });

    [Fact]
    public void A_forgotten_password_is_reset_with_the_code_that_was_sent() => Isolated.Run(static () =>
    {
        using var sdk = OpenLogin();
        // The service handles requests on other threads than the test's, so the codes are
        // collected in a concurrent queue.
        var codes = new ConcurrentQueue<string>();
        sdk.Publisher.Accounts!.CodeSent += (_, code) => codes.Enqueue(code);
        sdk.Stage.Click("忘记密码");

        Assert.Equal("手机号码非法", Toast(sdk, "重置"));
        sdk.Stage.Type("Kelto_Reset_PhoneItem/Input", TestSdk.PhoneNumber);
        sdk.Stage.Type("Kelto_Reset_CaptchaItem/Input", "12a4");
        Assert.Equal("验证码格式有误", Toast(sdk, "重置"));
        Assert.Equal("验证码发送成功", Toast(sdk, "获取验证码"));
        // Exactly one code was sent, so the refused attempts before it asked for none.
        sdk.Stage.Type("Kelto_Reset_CaptchaItem/Input", Assert.Single(codes));
        sdk.Stage.Type("Kelto_Reset_PwdItem/Input", "short");
        Assert.Equal("密码不符合要求，请使用6-12位数字或字母", Toast(sdk, "重置"));
        sdk.Stage.Type("Kelto_Reset_PwdItem/Input", "new_secret");
        Assert.Equal("重置密码成功", Toast(sdk, "重置"));

        sdk.Stage.Click("登录");
        sdk.Expect(111);
        // Nothing was typed into the login form after the reset, so the new password must have
        // been carried over to it.
        Assert.Equal(KeltoEncrypts.md5("new_secret"), sdk.Publisher.Accounts.Requests.Last()["pwd"]);
    });

    [Fact]
    public void Every_failed_login_is_a_toast_and_the_view_stays_until_it_is_cancelled() => Isolated.Run(static () =>
    {
        // The unreadable record is stored before the login view opens, which must not keep it from
        // opening.
        using var sdk = OpenLogin(before: () => OrvikPrefs.Instance.SetString("UserInfo", "damaged"));
        var accounts = sdk.Publisher.Accounts!;
        sdk.Stage.Type(Account, "a&type=x");
        Assert.Equal("账号或密码错误", Toast(sdk, "登录"));
        // The account arrives whole, and "type" keeps its own value, so the "&" was escaped and
        // could not add a parameter.
        Assert.StartsWith("/login acc=a&type=x type=account channel_id=", Describe(accounts.Requests.Single()));

        (int Status, string Body, string? Toast)[] replies =
        [
            (500, """{"s":1}""", "网络请求出错！"),
            (200, "<html>", "网络请求出错！"),
            (200, """{"m":"no status"}""", "服务器返回格式不正确"),
            (200, """{"s":"1","d":{"user_id":"u1"}}""", "服务器返回格式不正确"),
            (200, """{"s":2}""", null),
        ];
        // A status of 500 is a network error even though its body reports success, and so is a
        // body that is no JSON. A missing "s" and the string "1" both count as a wrong format,
        // even with a user id beside it. A refusal without a message, as with 2, shows no toast,
        // hence the null.
        foreach (var (status, body, toast) in replies)
        {
            accounts.Fault = context =>
            {
                context.Response.StatusCode = status;
                return context.Response.WriteAsync(body);
            };
            Assert.Equal(toast, Toast(sdk, "登录"));
        }

        sdk.Stage.Click("Kelto_Cancel");
        // Only the cancelling ends the login with a result for the game, carrying the same text as
        // data and as error.
        Assert.Equal(new OrvikResult(112, "登录取消。", new Error(5000, "登录取消。")), sdk.Expect(112));
        sdk.ExpectNothingMore();
        Assert.Empty(sdk.Stage.ShownTexts);
    });

    [Fact]
    public void Auto_login_lasts_over_a_restart_until_a_logout_is_confirmed()
    {
        using var device = new TempFolder();
        // The publisher and its accounts are made outside the three runs, so that all of them meet
        // the same service and the same folder.
        using var publisher = TestSdk.NewPublisher();
        using var accounts = publisher.Accounts;

        Isolated.Run(() =>
        {
            using var sdk = OpenLogin(publisher, device.Path);
            sdk.Stage.Type(Account, TestSdk.PhoneNumber);
            sdk.Stage.Type(Password, TestSdk.Password);
            sdk.Stage.Click("自动登录");
            sdk.Stage.Click("登录");
            sdk.Expect(111);

            OrvikSDK.Logout();
            // Declining the logout gives no result and keeps the automatic login, which the next
            // run proves by reaching 111 without a click.
            sdk.Stage.Click("留下看看");
            sdk.ExpectNothingMore();
        });
        Isolated.Run(() =>
        {
            using var sdk = OpenLogin(publisher, device.Path);
            sdk.Expect(111);

            OrvikSDK.Logout();
            sdk.Stage.Click("去意已决");
            sdk.Expect(161);
        });
        Isolated.Run(() =>
        {
            using var sdk = OpenLogin(publisher, device.Path);
            sdk.ExpectNothingMore();
            // After the confirmed logout no login is even tried, but the account's name is still
            // filled in.
            Assert.DoesNotContain("Kelto request", sdk.LogText);
            Assert.Equal(TestSdk.PhoneNumber, sdk.Stage.Find<InputField>(Account).Text);
        });
    }

    [Fact]
    public void The_second_confirm_view_answers_its_latest_question_once() => Isolated.Run(static () =>
    {
        using var stage = TestStage.Start();
        KeltoUI.GetInstance().init();
        List<string> answers = [];
        KeltoPaySecondConfirm.GetInstance().SetTips("First?", null, () => answers.Add("first"));
        // The second question replaces the first before it is answered, callbacks included, so the
        // click may add "yes" only. The null above shows that a question needs no callback for a
        // refusal.
        KeltoPaySecondConfirm.GetInstance().SetTips("Second?", () => answers.Add("no"), () => answers.Add("yes"));

        stage.Click("确定");

        Assert.Equal(["yes"], answers);
        Assert.Empty(stage.ShownTexts);
    });

    [Fact]
    public void Credentials_that_an_earlier_installation_saved_can_be_read()
    {
        // Made with: openssl enc -des-cbc -K <hex of the key> -iv <the same> -base64
        const string Saved = "uSVptpRWI7s2j2hxoBN4x/Ugs1BnNDwB";

        // Text and cipher are a fixed pair made by another program. A change of mode, padding or
        // text encoding that still undid itself would pass a round trip but fail here.
        Assert.Equal("13800000000,密码", KeltoEncrypts.DESDecrypt(Saved, "TestKey8"));
        Assert.Equal(Saved, KeltoEncrypts.DESEncrypt("13800000000,密码", "TestKey8"));
    }

    static TestSdk OpenLogin(PublisherService? publisher = null, string? deviceFolder = null, Action? before = null)
    {
        var sdk = TestSdk.OnDesktop(publisher, deviceFolder).Init();
        // Runs after the start but before the login view opens, which is the moment to plant saved
        // data for the view to find.
        before?.Invoke();
        OrvikSDK.LoginChannel();
        sdk.Stage.Step();
        return sdk;
    }

    /// <summary>Clicks, waits for the service if it was asked, and gives the toast's text once the toast has closed.</summary>
    static string? Toast(TestSdk sdk, string button)
    {
        sdk.Stage.Click(button);
        // If the click asked nothing of the service, no loading view is open and this holds at
        // once.
        sdk.Stage.WaitUntil(() => Scenes.First<KeltoLoading>() is null);
        // Null means that the click caused no toast. The text is read before time moves on, as the
        // toast closes by itself.
        var text = Scenes.Find("Kelto_Tips_Content")?.Get<Label>()!.Text;
        sdk.Stage.RunFor(0.6);
        // An open toast would be taken for the answer to the next click.
        Assert.Null(Scenes.First<KeltoTips>());
        return text;
    }

    /// <summary>
    /// Puts the path first and then the parameters in the order received, such as "/code type=reg
    /// phone=13911112222".
    /// </summary>
    static string Describe(AccountRequest request) =>
        string.Join(' ', request.Query.Select(pair => $"{pair.Key}={pair.Value}").Prepend(request.Path));
}
