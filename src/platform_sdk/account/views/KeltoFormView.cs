using System.Globalization;
using OrvikSpace;
using Stage;
using Stage.UI;

namespace KeltoSDKSpace;

/// <summary>A view whose fields go to the account service. Every failure ends in a toast, and the view stays open.</summary>
public abstract class KeltoFormView<T> : KeltoView<T> where T : KeltoFormView<T>
{
    private protected const string BadFormat = "服务器返回格式不正确";
    private protected const string BadPhone = "手机号码非法";

    const string NetworkError = "网络请求出错！";
    const float TipSeconds = 0.5f;

    List<InputField> inputs = [];

    private protected virtual bool LogsReplies => true;

    /// <param name="callback">Runs when the toast closes.</param>
    public void showTips(string text, Action? callback = null) => KeltoTips.GetInstance().showTips(text, callback, TipSeconds);

    public void switchLoading(bool show)
    {
        if (show)
            KeltoLoading.GetInstance().show();
        else
            KeltoLoading.GetInstance().hide();
    }

    protected override void OnStart() => inputs = KeltoUtils.FindAllInputField<InputField>(this);

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.Tab))
            KeltoUtils.SwitchFocus(inputs);
    }

    private protected void SwitchTo<TNext>() where TNext : KeltoView<TNext>
    {
        KeltoView<TNext>.GetInstance();
        remove();
    }

    /// <summary>Ends a login's or a registration's query with the password's digest, if there is one, and the channel.</summary>
    private protected static JsonMap WithPasswordAndChannel(JsonMap query, string password)
    {
        if (password.Length > 0)
            query["pwd"] = KeltoEncrypts.md5(password);
        query["channel_id"] = OrvikSDK.GetChannelId();
        query["sub_channel_id"] = OrvikSDK.GetSubChannelId();
        query["pkg_platform_id"] = OrvikSDK.GetSubChannelId();
        return query;
    }

    /// <summary>Has a code sent to the phone.</summary>
    private protected void RequestCode(string type, string phone)
    {
        if (KeltoUtils.checkPhone(phone))
            Request(KeltoConstants.codeUrl, new JsonMap { ["type"] = type, ["phone"] = phone }, _ => showTips("验证码发送成功"));
        else
            showTips(BadPhone);
    }

    /// <summary>Keeps the new credentials, says so, and returns to the login view, which shows them.</summary>
    private protected void FinishWith(string phone, string password, string message)
    {
        KeltoUtils.saveUser(phone, password);
        showTips(message, () => this.IfAlive()?.SwitchTo<KeltoLoginView>());
    }

    private protected void Request(string url, JsonMap query, Action<JsonMap> onSuccess)
    {
        switchLoading(true);
        KeltoNetUtils.Instance.doGET(
            KeltoUtils.GetRequestURL(url, query),
            reply => OnAnswer("Kelto Respond Suc: " + Secrets.Hide(reply), OrvikJson.Parse(reply) as JsonMap),
            error => OnAnswer("Kelto Respond Err: " + error, null));

        void OnAnswer(string logLine, JsonMap? reply)
        {
            switchLoading(false);
            if (LogsReplies)
                EngineLog.Info(logLine);

            // A login that was cancelled meanwhile has had its answer.
            if (this.IsAlive)
                Interpret(reply, onSuccess);
        }
    }

    void Interpret(JsonMap? reply, Action<JsonMap> onSuccess)
    {
        if (reply is null)
            showTips(NetworkError);
        else if (!int.TryParse(reply.TextOrEmpty("s"), CultureInfo.InvariantCulture, out var status))
            showTips(BadFormat);
        else if (status == 1)
            onSuccess(reply);
        else if (reply.GetValueOrDefault("m") is not null)
            showTips(reply.Text("m"));
    }
}
