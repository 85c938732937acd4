using System.Runtime.CompilerServices;
using KeltoSDKSpace;
using Stage;

namespace OrvikSpace;

/// <summary>The channel of desktops and test packages. It logs in through the account SDK, and takes no real money.</summary>
public sealed class OrvikSDKDefault : IChannel, OrvikListenerHandler.IEvent
{
    static readonly int[] ExplainedFailures = [OrvikSDKCode.Init_Fail, OrvikSDKCode.Login_Fail, OrvikSDKCode.Pay_Fail];

    public OrvikSDKDefault()
    {
        if (Config.enableSuggestionDialogs)
            OrvikListenerHandler.Instance.SetEventListener(this, ExplainedFailures);
    }

    static OrvikConfigScriptable Config => OrvikConfigManager.Instance.GetConfig();

    static OrvikSDKBridge Bridge => OrvikSDKBridge.GetInstance();

    public bool CheckChannelNative() => true;
    public string GetInitUrl() => $"{Config.domain}/api/p{Config.channelId}/init/o_system/{OrvikGlobal.systemTag}";
    public string GetOrvikCenterDomain() => throw WrongEnvironment();
    public string GetOrvikRoleDomain() => throw WrongEnvironment();
    public string GetChannelId() => Config.channelId;
    public string GetSubChannelId() => "SubChannelId";
    public string GetOrvikSDKParam(string key) => "";
    public string GetDebugConfig(string key) => DebugConfig.Read(key);
    public IDictionary<string, object?> GetSDKExtension() => new JsonMap();

    public void InitSDK()
    {
        DefaultSDKImp.Init();
        OrvikUtils.IsPureMiniGame(yes: static () =>
        {
            OrvikJsBridge.Init();
            OrvikJsBridge.SetWithCodesMsgCallback(Bridge.OnWebResult);
        });
    }

    public void Login()
    {
        if (!string.IsNullOrEmpty(OrvikSDKUrls.SY_Login_Url))
            KeltoConstants.BaseUrl = OrvikSDKUrls.SY_Login_Url;
        DefaultSDKImp.Login();
    }

    /// <summary>Asks first; the result follows only if the player confirms.</summary>
    public bool Logout() => AskBeforeLeaving(OrvikTextCode.EXIT_TITTLE, "确定要登出当前账号吗？", static () =>
    {
        OrvikPrefs.Instance.DeleteKey(KeltoLoginView.AutoLoginKey);
        Bridge.OnPCResult(OrvikSDKCode.Logout_Suc, OrvikTextCode.LOGOUT_SUC);
    });

    public bool SwitchLogin() => false;

    public bool Exit() => AskBeforeLeaving("退出", "游戏很好玩，为什么要走呢？", OrvikUtils.Exit);

    public void DealProductList(string data) => Bridge.OnPCResult(OrvikSDKCode.Get_Product_List_Suc, data);

    public void Pay(OrvikPayInfo payInfo, IDictionary<string, object?> productDic) =>
        DefaultSDKImp.Instance.Pay(payInfo, productDic);

    public void ReportRoleInfoToChannel(OrvikRoleInfo roleInfo)
    {
        EngineLog.Info("您正在进行数据提交，数据内容：" + DefaultSDKImp.Describe(roleInfo, " "));
        DefaultSDKImp.AnswerReport();
    }

    public string? ExtendFunc(string funcName, IDictionary<string, object?> dictionary) =>
        OrvikSDKDefaultExtend.ExtendFunc(funcName, dictionary);

    // There is no native side to tell.
    public void SetLoginExtension(string data) { }
    public void NotifyNative(int code, string? data) { }

    /// <summary>Explains a failed start, login or payment in a dialog.</summary>
    public void OnEvent(OrvikResult result)
    {
        if (ExplainedFailures.Contains(result.code))
            OrvikDialog.Instance.SetAll("提示", result.errRes.errMsg, "确定").Show();
    }

    static bool AskBeforeLeaving(string title, string question, Action leave)
    {
        OrvikDialog.Instance.SetAll(title, question, "去意已决", "留下看看").SetCallback(leave).Show();
        return true;
    }

    // Only a production channel is asked for its domains, so the configured id is one that needs the native SDK.
    static NotImplementedException WrongEnvironment([CallerMemberName] string operation = "")
    {
        var message = "当前运行环境与配置不符（如在编辑器下配置正式渠道号运行），请在正确的环境下运行。" + operation;
        Log.e(message);
        return new NotImplementedException(message);
    }
}
