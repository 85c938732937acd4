/*
 * Checks the desktop channel in a simulated stage: start, debug configuration, payment panels,
 * extension calls, role reports, login form and exit. The tests act through the OrvikSDK facade,
 * through an OrvikSDKDefault of their own or through the panels of DefaultSDKImp, and then take
 * results by code from the TestSdk. Results are consumed in order, so ExpectNothingMore at the end
 * shows that an action was not answered twice. What went to the server is read from the
 * publisher's recorded requests.
 */
using Kavor.Services;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace Kavor.PlatformSdk.Tests;

public sealed class DefaultChannelTests
{
    [Fact]
    public void A_failed_start_is_explained_if_the_game_wants_that_and_a_retry_succeeds() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop();
        sdk.Publisher.Faults["init"] = Fault.Down;
        OrvikSDK.Init(isDebug: false);
        sdk.Expect(102);
        // With the configuration left as it is, a failed start gives only its result code; the
        // dialog depends on enableSuggestionDialogs, which is turned on below.
        Assert.Null(Scenes.First<OrvikDialog>());

        OrvikConfigManager.Instance.GetConfig().enableSuggestionDialogs = true;
        _ = new OrvikSDKDefault();
        sdk.Ask(() => OrvikSDK.Init(isDebug: false), 102);
        Assert.True(sdk.Stage.Shows(TestSdk.Text("INIT_FAIL")));
        sdk.Stage.Click("确定");

        sdk.Publisher.Faults.Clear();
        sdk.LogIn().ExpectNothingMore();
        Assert.Empty(sdk.Stage.ShownTexts);
    });

    /// <summary>
    /// A null file means that none is written. A missing file, a missing key and a null value give
    /// an empty string without a log entry; text that is not a JSON object, such as an array or an
    /// empty file, gives the same value but is logged.
    /// </summary>
    [Theory]
    [InlineData(null, "logEnable", "", false)]
    [InlineData("""{"logEnable": "true", "n": 3}""", "logEnable", "true", false)]
    [InlineData("""{"logEnable": "true"}""", "other", "", false)]
    [InlineData("""{"logEnable": null}""", "logEnable", "", false)]
    [InlineData("logEnable=true", "logEnable", "", true)]
    [InlineData("""["logEnable"]""", "logEnable", "", true)]
    [InlineData("", "logEnable", "", true)]
    public void A_testers_file_gives_its_values_and_an_unreadable_one_is_logged(
        string? file, string key, string value, bool isUnavailable) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnDesktop();
        if (file is not null)
            File.WriteAllText(Path.Combine(Application.PersistentFolder, "OrvikConfig.txt"), file);

        Assert.Equal(value, new OrvikSDKDefault().GetDebugConfig(key));
        Assert.Equal(isUnavailable, sdk.LogText.Contains("debug configuration is unavailable"));
    });

    /// <summary>
    /// In debug mode the panel lists the order's fields in place of the price question, and its
    /// paying button has another caption.
    /// </summary>
    [Theory]
    [InlineData(false, "确定花费6元购买60宝石？", "确定")]
    [InlineData(true, "CpOrderId=game-1\nCpExtra=\nBuyNum=1\n", "支付")]
    public void A_payment_is_cancelled_or_paid_in_its_panel(bool isDebug, string question, string pay) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnDesktop().OpenShop(isDebug);

        StartPayment();
        sdk.Stage.Click("取消");
        Assert.Equal(new Error(5000, TestSdk.Text("PAY_CANCEL")), sdk.Expect(122).errRes);
        // Outside debug mode the cancellation is also told to the player on the screen; in debug
        // mode only the result reports it.
        Assert.Equal(!isDebug, sdk.Stage.Shows(TestSdk.Text("PAY_CANCEL")));

        // The result does not wait for the server.
        var reply = new TaskCompletionSource();
        // The reply is held back until SetResult, so 121 has to arrive while the request is still
        // unanswered. The late reply must then add no second result.
        sdk.Publisher.Faults["payback"] = Fault.SlowUntil(reply.Task);
        StartPayment();
        sdk.Stage.Click(pay);
        sdk.Expect(121);
        sdk.Stage.WaitUntil(() => sdk.Publisher.RequestsTo("payback").Count > 0);
        Assert.Equal("600", sdk.Publisher.RequestsTo("payback").Single()["money"]);
        reply.SetResult();
        sdk.ExpectNothingMore();
        Assert.Empty(sdk.Stage.ShownTexts);

        void StartPayment()
        {
            sdk.Rest();
            OrvikSDK.Pay(Samples.Purchase());
            // The expected text is written with \n, while the panel's lines end as the platform
            // has it; without the conversion the debug case would not match on Windows.
            sdk.Stage.WaitUntil(() => sdk.Stage.Shows(question.ReplaceLineEndings()));
        }
    });

    [Fact]
    public void An_unfit_product_fails() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        var channel = new OrvikSDKDefault();
        // Prices are whole hundredths, so "6.5" cannot be read as one, and the second product has
        // no name. Either defect must end in PAY_FAIL before a question is shown.
        foreach (var product in new[] { """{"price":"6.5","name":"N"}""", """{"price":600}""" })
        {
            channel.Pay(new OrvikPayInfo(), OrvikJson.ParseMap(product));
            Assert.Equal(new Error(5000, TestSdk.Text("PAY_FAIL")), sdk.Expect(122).errRes);
            Assert.Null(Scenes.First<OrvikConfirmDialog>());
        }
    });

    [Theory]
    [InlineData(false, "确定花费0.01元购买A？", "确定花费6.5元购买B？", "确定")]
    [InlineData(true, "OrderId=first", "OrderId=second", "支付")]
    public void A_second_payment_cancels_the_first_and_one_click_pays_only_the_second(
        bool isDebug, string first, string second, string pay) => Isolated.Run(() =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        OrvikSDK.IsDebug = isDebug;
        var channel = new OrvikSDKDefault();

        // The price may be a number or a string of digits, in hundredths: 1 is shown as 0.01 yuan
        // and "650" as 6.5 yuan.
        channel.Pay(new OrvikPayInfo { OrderId = "first" }, new JsonMap { ["price"] = 1, ["name"] = "A" });
        Assert.True(sdk.Stage.Shows(first));
        channel.Pay(new OrvikPayInfo { OrderId = "second" }, new JsonMap { ["price"] = "650", ["name"] = "B" });
        // Opening the second order is what cancels the first: its 122 is there before any button
        // has been clicked.
        Assert.Equal(new Error(5000, TestSdk.Text("PAY_CANCEL")), sdk.Expect(122).errRes);
        Assert.True(sdk.Stage.Shows(second));
        sdk.Stage.Click(pay);

        sdk.Expect(121);
        // The spinner is gone once the payback request is over, so a surplus result from its reply
        // would be caught by the next check.
        sdk.Stage.WaitUntil(() => !sdk.ShowsSpinner);
        sdk.ExpectNothingMore();
        Assert.Equal("second", sdk.Publisher.RequestsTo("payback").Single()["order_id"]);
    });

    [Fact]
    public void A_cancelled_order_asks_nothing_more_when_the_next_fails_at_once() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        var channel = new OrvikSDKDefault();

        channel.Pay(new OrvikPayInfo { OrderId = "first" }, new JsonMap { ["price"] = 1, ["name"] = "A" });
        // The price "6.5" fails before a panel opens for this order, so no new question takes the
        // place of the first one; the first must be closed all the same. The cancellation is
        // reported before the failure.
        channel.Pay(new OrvikPayInfo { OrderId = "second" }, new JsonMap { ["price"] = "6.5", ["name"] = "B" });
        Assert.Equal(new Error(5000, TestSdk.Text("PAY_CANCEL")), sdk.Expect(122).errRes);
        Assert.Equal(new Error(5000, TestSdk.Text("PAY_FAIL")), sdk.Expect(122).errRes);

        // The first order has had its one result: its question must not stay to be answered a second time.
        Assert.False(sdk.Stage.Shows("确定花费0.01元购买A？"));
        sdk.ExpectNothingMore();
    });

    [Fact]
    public void Extension_calls_and_role_reports_are_answered_in_the_process() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        var arguments = new JsonMap { ["n"] = 1 };

        // Without a handler the channel makes up the reply itself from the name and the arguments
        // as JSON; the name in the next call is a special case with a fixed reply.
        Assert.Equal("""调用扩展方法【f】成功，参数列表：{"n":1}""", sdk.Ask(() => OrvikSDK.ExtendFunc("f", arguments), 151).data);
        Assert.Equal("此处是该扩展方法的模拟返回值", sdk.Ask(() => OrvikSDK.ExtendFunc("此处是扩展方法名", null), 151).data);
        // Once set, the handler's return value becomes the result's data in place of the made-up
        // reply.
        OrvikSDKDefaultExtend.handler = (name, _, json) => name + json;
        Assert.Equal("""f{"n":1}""", sdk.Ask(() => OrvikSDK.ExtendFunc("f", arguments), 151).data);

        sdk.Ask(() => new OrvikSDKDefault().ReportRoleInfoToChannel(Samples.Role()), 1601);
        // Fields are logged as name=value with a space after each. Values are not escaped, so the
        // role name keeps its own space and &, and unset texts leave nothing after the equals
        // sign.
        Assert.Contains(
            "数据内容：RoleId=r1 RoleLevel=1 RoleName=小 明&Co ServerId=1 ServerName=晨曦之地 VipLevel=0 Power=0 "
            + "CreateRoleTime= Extra= MoneyNum=0 ",
            sdk.LogText);

        // The same report can be shown in a panel, where its 1601 comes after the player confirms.
        DefaultSDKImp.Instance.ShowReport(Samples.Role());
        sdk.Stage.Click("确定");
        sdk.Expect(1601);
        Assert.Empty(sdk.Stage.ShownTexts);
    });

    [Fact]
    public void The_bare_login_form_sends_digests_of_both_fields() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();
        DefaultSDKImp.Instance.Node.FindChild("LoginPanel")!.Active = true;
        // Only the first field is filled, so the click must end in the message; the Single further
        // down shows that this attempt sent no request.
        sdk.Stage.Type("PhoneInput", "a");
        sdk.Stage.Click("登录");
        Assert.True(sdk.Stage.Shows("账号或密码不能为空！"));
        sdk.Stage.Click("确定");

        sdk.Stage.Find<InputField>("PwdInput").Text = "b";
        sdk.Stage.Click("登录");

        // The login itself ends in 112; what matters here is the request, whose uid and token must
        // be the MD5 digests of the two typed texts.
        sdk.Expect(112);
        var login = sdk.Publisher.RequestsTo("login_three").Single();
        Assert.Equal((OrvikUtils.MD5("a"), OrvikUtils.MD5("b")), (login["uid"], login["token"]));
    });

    [Fact]
    public void Leaving_asks_first() => Isolated.Run(static () =>
    {
        using var sdk = TestSdk.OnDesktop().Init();

        // Exit returns true at once and only opens the question; the application begins to quit
        // when the player confirms.
        Assert.True(OrvikSDK.Exit());
        Assert.False(Application.IsQuitting);
        sdk.Stage.Click("去意已决");

        Assert.True(Application.IsQuitting);
    });
}
