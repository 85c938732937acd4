using System.Collections;
using System.Globalization;
using Stage;
using Stage.UI;

namespace OrvikSpace;

/// <summary>The form in which a player gives a name and an identity-card number. It stays open after a failure.</summary>
[OrvikResPathAttr("OrvikSDK/Templates/OrvikRealNameDialogView")]
[OrvikResTypeAttr(OrvikResType.Template)]
public sealed class OrvikRealName : OrvikSingleUI<OrvikRealName>
{
    /// <summary>The service's verification flag, above 0, and its check value.</summary>
    public delegate void OnRealNameSuc(int flag, string crc);
    public delegate void OnRealNameFail(string msg);
    public delegate void OnRealNameClose();

    const int PollSeconds = 30;

    InputField nameInput = null!, cardInput = null!;
    Button confirmBtn = null!;
    List<InputField> inputs = [];
    OnRealNameSuc? onRealNameSuc;
    OnRealNameFail? onRealNameFail;
    OnRealNameClose? onRealNameClose;

    // The seconds of polling that are left; 0 during the second after the last query.
    int totalTime = PollSeconds;

    public void show(OnRealNameSuc? realNameSuc, OnRealNameFail? realNameFail, OnRealNameClose? realNameClose)
    {
        OrvikUtils.SetTextWithLocal(this.Element<Label>("Panel/Text"), OrvikTextCode.REAL_NAME_TITLE);
        OrvikUtils.SetTextWithLocal(this.Element<Label>("Panel/Content"), OrvikTextCode.REAL_NAME_TIPS);
        OrvikUtils.SetTextWithLocal(this.Element<Label>("Panel/NameTitle"), OrvikTextCode.NAME);
        OrvikUtils.SetTextWithLocal(this.Element<Label>("Panel/CardTitle"), OrvikTextCode.CARD_ID);
        OrvikUtils.SetTextWithLocal(nameInput.FirstLabel, OrvikTextCode.REAL_NAME_NAME_HINT);
        OrvikUtils.SetTextWithLocal(cardInput.FirstLabel, OrvikTextCode.REAL_NAME_ID_HINT);
        OrvikUtils.SetTextWithLocal(confirmBtn.FirstLabel, OrvikTextCode.REAL_NAME_SUBMIT);
        (onRealNameSuc, onRealNameFail, onRealNameClose) = (realNameSuc, realNameFail, realNameClose);
        Node.Active = true;
    }

    /// <summary>Disables the submit button, and asks for the service's decision after 5, 15 and 30 seconds.</summary>
    public void startQueryRealNameStatus()
    {
        clearQueryStatus();
        confirmBtn.Interactable = false;
        StartRoutine(Poll());
    }

    protected override void OnCreate()
    {
        nameInput = this.Element<InputField>("Panel/NameInput");
        cardInput = this.Element<InputField>("Panel/CardInput");
        confirmBtn = this.OnClick("Panel/SubmitBtn", Submit);
        this.OnClick("Panel/CloseBtn", Close);
    }

    protected override void OnStart()
    {
        inputs = OrvikUtils.FindAllInputField<InputField>(this);
        ChangeImageAtPath(this.Element<SpriteImage>("Panel"), CustomBackground);
        ChangeImageAtPath(confirmBtn.Image, CustomRightButton);
    }

    protected override void OnFrame()
    {
        if (Input.WasPressed(Key.Tab))
            OrvikUtils.SwitchFocus(inputs);
    }

    void Submit()
    {
        Log.i("on real name confirm btn click");
        if (!OrvikUtils.checkIdCard(cardInput.Text))
        {
            Log.i("请输入正确的身份证号码！");
            Toast(OrvikTextCode.INPUT_CORRECT_ID);
            return;
        }

        var query = new JsonMap
        {
            ["card_id"] = cardInput.Text,
            ["name"] = OrvikUtils.UrlEncode(nameInput.Text),
            ["gid"] = OrvikSDKCache.gid,
            ["pid"] = OrvikSDKCache.channel_id,
            ["sub_channel_id"] = OrvikSDKCache.sub_channel_id,
            ["pkg_platform_id"] = OrvikSDKCache.sub_channel_id,
            ["open_id"] = OrvikSDKCache.channel_uid,
        };
        Send(OrvikSDKUrls.Real_Name_URL, query, OnSubmitReply, onError: _ => Refuse(OrvikTextCode.NET_ERROR));
    }

    void OnSubmitReply(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Refuse(reply.GetMsg());
        }
        else if (FlagOf(reply) is int flag and > 0)
        {
            Succeed(flag, reply);
        }
        else if (FlagOf(reply) is not null)
        {
            Toast(reply.GetMsg());
            startQueryRealNameStatus();
        }
    }

    IEnumerator Poll()
    {
        while (totalTime >= 0)
        {
            yield return Wait.Seconds(1);
            totalTime--;
            if (PollSeconds - totalTime is 5 or 15 or 30)
                QueryStatus();
        }
    }

    void QueryStatus()
    {
        var query = new JsonMap
        {
            ["gid"] = OrvikSDKCache.gid,
            ["open_id"] = OrvikSDKCache.channel_uid,
            ["pid"] = OrvikSDKCache.channel_id,
            ["sub_channel_id"] = OrvikSDKCache.sub_channel_id,
            ["pkg_platform_id"] = OrvikSDKCache.sub_channel_id,
        };
        Send(OrvikSDKUrls.Query_Real_Name_Status_URL, query, OnStatusReply, onError: FailIfLastQuery);
    }

    void OnStatusReply(OrvikNetworkBean reply)
    {
        if (!reply.IsSuccess())
        {
            Toast(reply.GetMsg());
            if (IsLastQuery)
                Toast(OrvikTextCode.REAL_NAME_FAIL_CHECK);
            FailIfLastQuery(reply.GetMsg());
        }
        else if (FlagOf(reply) is int flag and > 0)
        {
            clearQueryStatus();
            Succeed(flag, reply);
        }
    }

    bool IsLastQuery => onRealNameFail is not null && totalTime == 0;

    void FailIfLastQuery(string msg)
    {
        if (!IsLastQuery)
            return;

        clearQueryStatus();
        onRealNameFail!(msg);
    }

    void clearQueryStatus()
    {
        StopAllRoutines();
        totalTime = PollSeconds;
        confirmBtn.Interactable = true;
    }

    void Refuse(string msg)
    {
        Toast(msg);
        onRealNameFail?.Invoke(msg);
    }

    void Succeed(int flag, OrvikNetworkBean reply)
    {
        Toast(reply.GetMsg());
        if (onRealNameSuc is null)
            return;

        onRealNameSuc(flag, reply.GetData()!.TextOrEmpty("crc"));
        DestroySelf();
    }

    void Close()
    {
        if (onRealNameClose is null)
            return;

        onRealNameClose();
        DestroySelf();
    }

    // A reply that outlives the form is dropped: the login that it belongs to has had its answer.
    void Send(string url, JsonMap query, Action<OrvikNetworkBean> onReply, Action<string> onError)
    {
        query["time"] = OrvikUtils.GetTimestamp();
        query["sign"] = OrvikUtils.GetSign(query, OrvikConfigManager.Instance.GetConfig().realNameKey);
        OrvikNetwork.Instance.DoGet(
            OrvikUtils.GetRequestURL(url, query),
            text => WhileOpen(() => onReply(OrvikNetworkBean.Parse(text))),
            error => WhileOpen(() => onError(error)),
            showLoading: true,
            addCommon: false);

        void WhileOpen(Action action)
        {
            if (this.IsAlive)
                action();
        }
    }

    static int? FlagOf(OrvikNetworkBean reply) =>
        int.TryParse(reply.GetData()?.TextOrEmpty("flag"), CultureInfo.InvariantCulture, out var flag) ? flag : null;

    static void Toast(string text) => OrvikTips.Instance.ShowTips(text);
}
