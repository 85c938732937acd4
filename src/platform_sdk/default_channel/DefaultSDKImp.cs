using System.Globalization;
using KeltoSDKSpace;
using Stage;
using Stage.UI;

namespace OrvikSpace;

/// <summary>The default channel's screens: the order and the role report for developers, and a bare login form.</summary>
[OrvikResPathAttr("OrvikSDK/Templates/DefaultChannel")]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class DefaultSDKImp : OrvikSingleUI<DefaultSDKImp>
{
    const string AccountAppId = "1128";

    SceneNode loginPanel = null!, payPanel = null!, reportPanel = null!;
    InputField phoneText = null!, pwdText = null!;

    // The confirm dialog's actions still read it after this panel is gone.
    OrvikPayInfo? cachePayInfo;

    static OrvikSDKBridge Bridge => OrvikSDKBridge.GetInstance();

    static string NewLine => Environment.NewLine;

    /// <summary>Starts the account SDK, with its answers turned into results.</summary>
    public static void Init()
    {
        var callback = new KeltoSDKCallback
        {
            onInitSuc = static () => Bridge.OnPCResult(OrvikSDKCode.Init_Suc, OrvikTextCode.INIT_SUC),
            onInitFail = static () => Fail(OrvikSDKCode.Init_Fail, OrvikTextCode.INIT_FAIL),
            onLoginSuc = static (phone, uid, token) =>
                AnswerLogin(new() { ["username"] = phone, ["uid"] = uid, ["token"] = token }),
            onLoginFail = static msg => Fail(OrvikSDKCode.Login_Fail, msg),
        };

        // The account SDK answers only its first start, but a game that retries waits for an answer too.
        var isRetry = KeltoSDK.GetInstance().isInited;
        KeltoSDKInterface.Instance.init(AccountAppId, null, callback);
        if (isRetry)
            callback.onInitSuc();
    }

    public static void Login() => KeltoSDKInterface.Instance.login();

    /// <summary>Asks the player to confirm the price; in debug mode it shows the whole order instead.</summary>
    public void Pay(OrvikPayInfo payInfo, IDictionary<string, object?> productDic)
    {
        if (PaymentQuestion.IsOpen)
        {
            // Its question goes with it, lest it be answered after its result; the new order asks its own below.
            Scenes.First<OrvikConfirmDialog>()?.DestroySelf();
            CancelPayment();
        }

        cachePayInfo = payInfo;
        if (OrvikSDK.IsDebug)
        {
            ShowPay(payInfo, productDic);
            PaymentQuestion.Open();
            return;
        }

        if (PriceQuestion(new JsonMap(productDic)) is { } question)
        {
            OrvikConfirmDialog.Instance.SetTips(question, OnSecondPayCancel, OnSecondPayConfirm);
            PaymentQuestion.Open();
        }
        else
        {
            Fail(OrvikSDKCode.Pay_Fail, OrvikTextCode.PAY_FAIL);
        }
        Hide();
    }

    /// <summary>Shows the order, with buttons to pay and to cancel.</summary>
    public void ShowPay(OrvikPayInfo payInfo, IDictionary<string, object?> productDic)
    {
        cachePayInfo = payInfo;
        var product = Lines(NewLine, new JsonMap
        {
            ["CpOrderId"] = payInfo.CpOrderId,
            ["CpExtra"] = payInfo.CpExtra,
            ["BuyNum"] = payInfo.BuyNum,
            ["CoinNum"] = payInfo.CoinNum,
            ["OrderId"] = payInfo.OrderId,
            ["Price"] = payInfo.Price,
            ["ProductId"] = payInfo.ProductId,
            ["ProductName"] = payInfo.ProductName,
            ["ProductDesc"] = payInfo.ProductDesc,
        });
        var role = payInfo.RoleInfo is null ? "" : Describe(payInfo.RoleInfo, NewLine);
        ShowText(payPanel, $"您正在进行购买操作，购买商品信息如下：{NewLine}{product}{NewLine}角色信息如下：{NewLine}{role}");
    }

    /// <summary>Shows a role report, with a button that acknowledges it.</summary>
    public void ShowReport(OrvikRoleInfo roleInfo) =>
        ShowText(reportPanel, $"您正在进行数据提交，数据内容如下：：{NewLine}{Describe(roleInfo, NewLine)}");

    public void Hide()
    {
        ShowOnly(null);
        DestroySelf();
    }

    public void OnClickLogin()
    {
        if (string.IsNullOrWhiteSpace(phoneText.Text) || string.IsNullOrWhiteSpace(pwdText.Text))
        {
            OrvikDialog.Instance.SetAll("提示", "账号或密码不能为空！", "取消", "确定").SetCallback(null).Show();
            return;
        }

        AnswerLogin(new() { ["uid"] = OrvikUtils.MD5(phoneText.Text), ["token"] = OrvikUtils.MD5(pwdText.Text) });
        Hide();
    }

    public void OnClickPay()
    {
        CompletePayment();
        Hide();
    }

    public void OnClickCancelPay()
    {
        CancelPayment();
        Hide();
    }

    public void OnClickReport()
    {
        AnswerReport();
        Hide();
    }

    internal static void AnswerReport() => Bridge.OnPCResult(OrvikSDKCode.Report_Game_Role_Info_Suc, "提交游戏数据成功！");

    internal static string Describe(OrvikRoleInfo role, string lineEnd) =>
        Lines(lineEnd, role.MainProperties().Where(property => property.Key != nameof(role.ReportType)));

    protected override void OnCreate()
    {
        loginPanel = this.Child("LoginPanel");
        payPanel = this.Child("PayPanel");
        reportPanel = this.Child("ReportPanel");
        phoneText = this.Element<InputField>("LoginPanel/PhoneLine/PhoneInput");
        pwdText = this.Element<InputField>("LoginPanel/PwdLine/PwdInput");
        this.OnClick("LoginPanel/Button", OnClickLogin);
        this.OnClick("PayPanel/PayConfirm", OnClickPay);
        this.OnClick("PayPanel/CancelBt", OnClickCancelPay);
        this.OnClick("ReportPanel/Button", OnClickReport);
    }

    static string Lines(string lineEnd, IEnumerable<KeyValuePair<string, object?>> values) =>
        string.Concat(values.Select(value => $"{value.Key}={OrvikJson.TextOf(value.Value)}{lineEnd}"));

    /// <summary>Null when the product has no price in whole cents, or no name.</summary>
    static string? PriceQuestion(JsonMap product) =>
        int.TryParse(product.TextOrEmpty("price"), CultureInfo.InvariantCulture, out var cents)
        && product.GetValueOrDefault("name") is { } name
            ? string.Create(CultureInfo.InvariantCulture, $"确定花费{cents / 100f}元购买{name}？")
            : null;

    static void AnswerLogin(JsonMap login) => Bridge.OnPCResult(OrvikSDKCode.Login_Suc, OrvikJson.Write(login));

    static void Fail(int code, string message) => Bridge.OnFailPCResult(code, Error.Usable(message), message);

    static void OnSecondPayCancel()
    {
        CancelPayment();
        OrvikTips.Instance.ShowTips(OrvikTextCode.PAY_CANCEL);
    }

    static void CancelPayment()
    {
        PaymentQuestion.Close();
        Fail(OrvikSDKCode.Pay_Fail, OrvikTextCode.PAY_CANCEL);
    }

    void OnSecondPayConfirm()
    {
        CompletePayment();
        OrvikTips.Instance.ShowTips(OrvikTextCode.PAY_SUC);
    }

    // The request plays the payment provider's notice to the server. A player's payment does not wait for that either.
    void CompletePayment()
    {
        PaymentQuestion.Close();
        var notice = new JsonMap { ["order_id"] = cachePayInfo!.OrderId, ["money"] = cachePayInfo.Price };
        OrvikNetwork.Instance.DoPost(
            OrvikSDKUrls.Pay_Callback_Url, notice, EngineLog.Info, EngineLog.Info, showLoading: true, addCommon: true);
        Bridge.OnPCResult(OrvikSDKCode.Pay_Suc, OrvikTextCode.PAY_SUC);
    }

    void ShowText(SceneNode panel, string text)
    {
        ShowOnly(panel);
        this.Element<Label>($"{panel.Name}/TextPanel/Text").Text = text;
        var scrollView = this.Element<ScrollView>($"{panel.Name}/TextPanel");
        scrollView.NormalizedPosition = scrollView.NormalizedPosition with { Y = 1 };
    }

    void ShowOnly(SceneNode? shown)
    {
        foreach (var panel in (ReadOnlySpan<SceneNode>)[loginPanel, payPanel, reportPanel])
            panel.Active = panel == shown;
    }
}
