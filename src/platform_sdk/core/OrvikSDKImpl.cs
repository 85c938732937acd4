using System.Globalization;
using System.Runtime.CompilerServices;
using Stage;
using static OrvikSpace.OrvikSDKCode;

namespace OrvikSpace;

/// <summary>
/// The object behind <see cref="OrvikSDK"/>: checks each call's arguments, paces it, and hands it to its area's handler.
/// </summary>
public sealed partial class OrvikSDKImpl : OrvikSdkBaseImpl<OrvikSDKImpl>
{
    // The seconds between two calls of one method.
    const int Interval = 1;
    const int ListInterval = 3;

    /// <summary>Of a burst of reports, every fourth and the last one reach the server.</summary>
    const int ReportBurst = 4;

    readonly IOrvikCore orvikCore = new OrvikCore();

    // Created by PreInit.
    IUserAuth userAuth = null!;
    IAssetsUpdate assetsUpdate = null!;
    IServerInfo serverInfo = null!;
    IGameService gameService = null!;
    IPayment payment = null!;
    IOrvikConfiguration orvikConfiguration = null!;

    IChannel Channel => orvikCore.GetChannelSDK() ?? throw new InvalidOperationException("The SDK has not been built yet.");

    /// <summary>Whether the channel's id is below 100; raises when it is not a number.</summary>
    public static bool IsTestChannel() =>
        int.Parse(GetInstance().Channel.GetChannelId()!, CultureInfo.InvariantCulture) < OrvikCore.FirstProductionChannel;

    public override void SetListener(OrvikSDKListener listener)
    {
        if (!IsInvalid(listener, failCode: 0))
            OrvikListenerHandler.Instance.SetListener(listener);
    }

    public override void PreInit()
    {
        EngineLog.Info(Environment.Version);
        EngineLog.Info(Device.Language);
        EngineLog.Info("OrvikSDK版本:" + OrvikGlobal.GetOrvikSDKVersion());
        base.PreInit();
        orvikCore.PreInit();

        // Each handler registers its interceptor, so this is the order in which they see a result.
        userAuth = new UserAuthHandler(Channel);
        assetsUpdate = new AssetsUpdateHandler(Channel);
        serverInfo = new ServerInfoHandler();
        gameService = new GameServiceHandler(Channel);
        payment = new PaymentHandler(Channel);
        orvikConfiguration = new OrvikConfigHandler();
        _ = new ToolSDKHandler();

        CollectFailCode();
        OrvikSDKInnerCode.CollectFailCode();
    }

    public override void Init(bool isDebug, string? initUrl)
    {
        EngineLog.Info("OrvikSDK Initialization...");
        orvikCore.Init(isDebug, initUrl);
        orvikCore.GetChannelSDK()?.InitSDK();
    }

    public override void GetInitExtraData() => Serial(Get_Init_Extra_Data_Fail, Interval, () =>
    {
        base.GetInitExtraData();
        orvikCore.GetInitExtraData();
    });

    /// <summary>Reads the operation tag that ships with the application into <see cref="OrvikSDKCache.cps"/>.</summary>
    public void InitOperation() => OrvikNetwork.Instance.DoGetLocalFileContent(
        OrvikUtils.Join(Application.ShippedFolder, "orvik-operation-config.txt"), tag => OrvikSDKCache.cps = tag);

    /// <summary>Replaces the core's channel. The handlers keep the one that they were built with.</summary>
    public void SetOrvikSDK(IChannel channelSDK) => orvikCore.SetChannelSDK(channelSDK);

    public string? GetOrvikSDKParam(string key) => orvikCore.GetChannelSDK()?.GetOrvikSDKParam(key);

    public override void LoginChannel() => Serial(Login_Fail, Interval, log: "Login", action: () =>
    {
        base.LoginChannel();
        userAuth.LoginChannel();
    });

    public bool Logout()
    {
        Log.i(nameof(Logout));
        return userAuth?.Logout() ?? false;
    }

    public bool SwitchLogin()
    {
        Log.i(nameof(SwitchLogin));
        return userAuth?.SwitchLogin() ?? false;
    }

    public void UnbindCharacter(string serverId, string roleId, string serverPath)
    {
        if (IsInvalid(serverId, Unbind_Char_Fail)
            || IsInvalid(roleId, Unbind_Char_Fail)
            || IsInvalid(serverPath, Unbind_Char_Fail))
            return;

        Serial(Unbind_Char_Fail, Interval, () => userAuth.UnbindCharacter(serverId, roleId, serverPath));
    }

    public override void GetRecentServerAndRole() => Serial(Get_Recent_Server_And_Role_Fail, Interval, () =>
    {
        base.GetRecentServerAndRole();
        serverInfo.GetRecentServerAndRole();
    });

    public override void GetServerList(bool getRoleInfo) => Serial(Get_Server_List_Fail, ListInterval, () =>
    {
        base.GetServerList(getRoleInfo);
        serverInfo.GetServerList(getRoleInfo);
    });

    public override void GetServer(string serverId, string[] otherIds)
    {
        if (IsInvalid(serverId, Refresh_Server_Info_Fail) || IsInvalid(otherIds, Refresh_Server_Info_Fail))
            return;

        Serial(Refresh_Server_Info_Fail, Interval, () =>
        {
            base.GetServer(serverId, otherIds);
            serverInfo.GetServer(serverId, otherIds);
        });
    }

    public void GetServerCharNum(List<string> serverIds)
    {
        Log.i("getCharNumOfServer");
        if (!IsInvalid(serverIds, Get_CharNum_Of_Server_Fail))
            serverInfo.GetServerCharNum(serverIds);
    }

    public void DeleteRoleInfoCache() => serverInfo.DeleteRoleInfoCache();

    public override void LoginServer(string serverId)
    {
        if (IsInvalid(serverId, Login_Game_Server_Fail))
            return;

        Serial(Login_Game_Server_Fail, Interval, () =>
        {
            base.LoginServer(serverId);
            gameService.LoginServer(serverId);
        });
    }

    public void ReportRecentLoginServer(string serverId)
    {
        if (IsInvalid(serverId, Report_Recent_Server_Fail))
            return;

        DebounceExecutor(nameof(ReportRecentLoginServer), Send, executeFirst: false, t: 1, ReportBurst);

        void Send()
        {
            Log.i(nameof(ReportRecentLoginServer));
            gameService.ReportRecentLoginServer(serverId);
        }
    }

    public override void GetGameNotices(string langCode) => Serial(Get_Game_Notices_Fail, ListInterval, () =>
    {
        CheckLanguage(langCode);
        base.GetGameNotices(langCode);
        gameService.GetGameNotices(langCode);
    });

    public void ReportRoleInfo(OrvikRoleInfo roleInfo)
    {
        Log.i(nameof(ReportRoleInfo));
        DebounceExecutor(
            nameof(ReportRoleInfo), () => gameService.ReportRoleInfo(roleInfo), executeFirst: false, t: 2, ReportBurst);
        Channel.ReportRoleInfoToChannel(roleInfo);
    }

    public void ReportRoleInfo(string jsonData) => ReportRoleInfo(JsonArguments.EncodeRoleInfo(jsonData, isReport: true));

    public override void GetProductList(string langCode, string? currencyCode) =>
        Serial(Get_Product_List_Fail, ListInterval, () =>
        {
            CheckLanguage(langCode);
            if (currencyCode is not null && !OrvikCurrencyCode.IsValid(currencyCode, strict: true))
                Log.w($"传入了未预定义的币种类型({currencyCode})，请确认接入是否正确！");

            base.GetProductList(langCode, currencyCode);
            payment.GetProductList(langCode, currencyCode);
        });

    public void Pay(OrvikPayInfo payInfo) => Serial(Pay_Fail, Interval, () => payment.Pay(payInfo!), log: "Pay " + payInfo?.Id);

    public void Pay(string jsonData) => Pay(JsonArguments.PayInfo(jsonData));

    public string? ExtendFuc(string funcName, IDictionary<string, object?>? dictionary)
    {
        if (IsInvalid(funcName, Extend_Fuc_Fail))
            return "{}";

        Log.i("ExtendFuc:" + funcName);
        return orvikCore.ExtendFuc(funcName, dictionary);
    }

    /// <summary>Never raises: a text that cannot be read is logged and gives null.</summary>
    public string? ExtendFuc(string extendData)
    {
        try
        {
            Log.i("ExtendFuc:" + Secrets.Hide(extendData));
            var (funcName, arguments) = JsonArguments.ExtendCall(extendData);
            return ExtendFuc(funcName, arguments);
        }
        catch (Exception e)
        {
            Log.e("调用 ExtendFuc 解析参数出错！请检查传入参数是否正确！");
            Log.e(e);
            return null;
        }
    }

    public bool Exit()
    {
        Log.i(nameof(Exit));
        return orvikCore.Exit();
    }

    public void ShowExitDialog() => orvikCore.ShowExitDialog();

    public override void GetAppInfo()
    {
        Log.i(nameof(GetAppInfo));
        base.GetAppInfo();
        orvikConfiguration.GetAppInfo();
    }

    public void SetLanguage(string language) => orvikConfiguration.SetLanguage(language);

    public string GetLanguage() => OrvikLocalizationManager.GetLanguage();

    public Dictionary<string, string>? GetUserInfo() => orvikConfiguration?.GetUserInfo();

    public string? GetChannelId() => orvikConfiguration.GetChannelId(Channel);

    public string? GetSubChannelId() => orvikConfiguration.GetSubChannelId(Channel);

    public void DeleteAccount() => orvikConfiguration.DeleteAccount();

    /// <summary>
    /// Checks an argument of the calling method; an invalid one has been answered with <paramref name="failCode"/>.
    /// </summary>
    static bool IsInvalid(
        object? value,
        int failCode,
        [CallerArgumentExpression(nameof(value))] string paramName = "",
        [CallerMemberName] string methodName = "") => OrvikUtils.IsInvalid(methodName, failCode, paramName, value);

    static void CheckLanguage(string langCode)
    {
        OrvikUtils.checkNotNullParameter(langCode, nameof(langCode));
        if (!OrvikLangCode.IsValid(langCode, strict: true))
            Log.w($"传入了未预定义的语言类型({langCode})，请确认接入是否正确！");
    }

    /// <summary>Queues the calling method's work, and logs its name, or <paramref name="log"/>, when that starts.</summary>
    void Serial(int failCode, int interval, Action action, string? log = null, [CallerMemberName] string methodName = "")
    {
        SerialExecutor(methodName, failCode, Run, interval);

        void Run()
        {
            Log.i(log ?? methodName);
            action();
        }
    }
}
