using System.Runtime.CompilerServices;
using Stage;

namespace OrvikSpace;

/// <summary>
/// The publisher SDK. The first use of any member builds it. Call it on the main thread; the outcome of a call reaches every
/// <see cref="OrvikSDKListener"/> in a later frame, as one of the <see cref="OrvikSDKCode"/> values named here.
/// </summary>
public static class OrvikSDK
{
    // Explicit, so that it runs before the first call and not merely before the first read of a field.
    static OrvikSDK()
    {
        EngineLog.Info("OrvikSDK is in the process of being prepared");
        Impl.PreInit();
    }

    public static bool IsDebug { get; set; }

    static OrvikSDKImpl Impl => OrvikSDKImpl.GetInstance();

    // Start-up

    public static void SetListener(OrvikSDKListener listener) => Impl.SetListener(listener);

    /// <summary>Answers 101 once the services' addresses are known, or 102; after a 102 it may be called again.</summary>
    /// <param name="isDebug">Switches the SDK's log on.</param>
    /// <param name="initUrl">A URL table to use instead of what the channel says.</param>
    public static void Init(bool isDebug, string? initUrl = null)
    {
        IsDebug = isDebug;
        Impl.Init(isDebug, initUrl);
    }

    /// <summary>Whether <see cref="Init"/> has been called; it may not have been answered yet.</summary>
    public static bool checkIsInitialize() =>
        !string.IsNullOrWhiteSpace(OrvikSDKImpl.IsTestChannel() ? OrvikSDKUrls.Init_Url : OrvikSDKUrls.Center_Domain);

    /// <summary>Answers 2201 with what the publisher keeps for this channel, or 2202.</summary>
    public static void GetInitExtraData() => Impl.GetInitExtraData();

    // The account

    /// <summary>Answers 111 or 112, after whatever the player has to do in between.</summary>
    public static void LoginChannel() => Impl.LoginChannel();

    /// <summary>Answers 161, at once when the channel has no logout of its own.</summary>
    public static void Logout()
    {
        if (!Impl.Logout())
            Report.Result(OrvikSDKCode.Logout_Suc, OrvikTextCode.LOGOUT_SUC);
    }

    /// <summary>False when the channel cannot switch accounts; else the new login answers 111 or 112.</summary>
    public static bool SwitchLogin() => Impl.SwitchLogin();

    /// <summary>"orvik_uid" and "channel_uid"; both empty before a login.</summary>
    public static Dictionary<string, string>? GetUserInfo() => Impl.GetUserInfo();

    /// <summary>Answers 2601 or 2602.</summary>
    public static void DeleteAccount() => Impl.DeleteAccount();

    /// <summary>Answers 2401 or 2402.</summary>
    public static void UnbindCharacter(string serverId, string roleId, string serverPath) =>
        Impl.UnbindCharacter(serverId, roleId, serverPath);

    // Servers and roles

    /// <summary>Answers 2301 or 2302.</summary>
    public static void GetRecentServerAndRole() => Impl.GetRecentServerAndRole();

    /// <summary>Answers 1201 or 1202.</summary>
    public static void GetServerList(bool getRoleInfo) => Impl.GetServerList(getRoleInfo);

    /// <summary>Answers 2001 with the status of the server and of up to four others, or 2002.</summary>
    public static void GetServer(string serverId, string[] otherIds) => Impl.GetServer(serverId, otherIds);

    /// <summary>Answers 2501 with the number of roles on each game server, which may be a minute old, or 2502.</summary>
    public static void GetServerCharNum(List<string> serverIds) => Impl.GetServerCharNum(serverIds);

    /// <summary>Answers 1401 with the address at which to enter the server, or 1402.</summary>
    public static void LoginServer(string serverId) => Impl.LoginServer(serverId);

    /// <summary>Tells the channel at once. Of a burst of reports, the publisher gets only every fourth and the last.</summary>
    public static void ReportRoleInfo(OrvikRoleInfo roleInfo) => Impl.ReportRoleInfo(roleInfo);

    /// <param name="jsonData">The role's properties by name; "ReportType" and "MoneyNum" must be there.</param>
    public static void ReportRoleInfo(string jsonData) => Impl.ReportRoleInfo(jsonData);

    /// <summary>Answers 2901 or 2902. The server must be in a list that was fetched before.</summary>
    public static void ReportRecentLoginServer(string serverId) => Impl.ReportRecentLoginServer(serverId);

    /// <summary>Forgets the replies that stand in for this user's roles while the role service is down.</summary>
    public static void DeleteRoleInfoCache() => Impl.DeleteRoleInfoCache();

    // More server lists. Each answers 151 or 152, with data in the form of AssembleData.

    public static void GetGroupForServerList(int serverGroup) =>
        ServerQuery.Start()?.List("group_server_list", new() { ["server_group"] = serverGroup });

    public static void GetServerListWithNewTag() => ServerQuery.Start()?.List("new_server_list", []);

    public static void GetGroupServerListByName(string groupName) =>
        ServerQuery.Start()?.List("group_name_server_list", new() { ["group_name"] = groupName });

    public static void GetGroupNameListOfServer() => ServerQuery.Start()?.GroupNames();

    public static void GetAllServersOfRole() => ServerQuery.Start()?.ServersOfRoles();

    /// <summary>{"methodName", "data"}, where "data" is a JSON string: a listener must parse it a second time.</summary>
    public static string AssembleData(string method, string? data) =>
        OrvikJson.Write(new JsonMap { ["methodName"] = method, ["data"] = data });

    /// <summary>The JSON text of a reply's servers, with the compact form expanded.</summary>
    public static string DealServerList(IDictionary<string, object?> data) => OrvikJson.Write(ServerTable.Expand(data));

    /// <summary>Merges an answer's servers into the session's list, and gives the native side a copy of that.</summary>
    public static void CacheServerList(string serverList) => ServerTable.Cache(serverList);

    // Products and notices

    /// <summary>Answers 1501 or 1502. The player must have entered a server.</summary>
    public static void GetProductList(string langCode, string? currencyCode) => Impl.GetProductList(langCode, currencyCode);

    public static void GetProductList(string langCode) => GetProductList(langCode, null);

    public static void GetProductList(OrvikLangEnum langEnum) => GetProductList(CodeOf(langEnum));

    public static void GetProductList(OrvikLangEnum langEnum, OrvikCurrencyEnum currencyEnum) =>
        GetProductList(CodeOf(langEnum), OrvikCurrencyCode.GetCurrencyCodeMap()[currencyEnum]);

    /// <summary>Answers 121 or 122. The product must be in the last product list.</summary>
    public static void Pay(OrvikPayInfo payInfo) => Impl.Pay(payInfo);

    /// <param name="jsonData">{"Id", "CoinNum", "CpExtra", "CpOrderId", "RoleInfo"}, the role as JSON inside a string.</param>
    public static void Pay(string jsonData) => Impl.Pay(jsonData);

    /// <summary>Answers 1301 or 1302.</summary>
    public static void GetGameNotices(string langCode) => Impl.GetGameNotices(langCode);

    public static void GetGameNotices(OrvikLangEnum langCode) => GetGameNotices(CodeOf(langCode));

    // Updates. One download runs at a time, of whatever kind; a start while another runs is only logged.

    /// <summary>Answers 1001 with what must be fetched, 1002 or 1003; or 1111 when the application itself is too old.</summary>
    public static void GetHotUpdateInfo()
    {
        EngineLog.Error("获取热更信息");
        Impl.GetHotUpdateInfo();
    }

    /// <summary>After a 1001: reports progress as 1102, and answers 1101 or 1103.</summary>
    public static void StartHotUpdate()
    {
        EngineLog.Error("开始热更");
        Impl.StartHotUpdate();
    }

    /// <summary>As <see cref="GetHotUpdateInfo"/>, for the layout of <see cref="GamePatchSDK2"/>.</summary>
    public static void GetHotUpdateInfo2()
    {
        EngineLog.Error("获取热更信息2");
        Impl.GetHotUpdateInfo2();
    }

    /// <inheritdoc cref="StartHotUpdate"/>
    public static void StartHotUpdate2()
    {
        EngineLog.Error("开始热更2");
        Impl.StartHotUpdate2();
    }

    /// <summary>After a 1111: has the phone install the new package, or opens its page and quits.</summary>
    public static void ForceUpdate() => Impl.ForceUpdate();

    /// <summary>Answers 1801 with what is missing of this version of the zip packs, 1802 or 1803.</summary>
    public static void GetGameResUpdataInfo(string version) => Impl.GetGameResUpdataInfo(version);

    /// <summary>After an 1801: downloads (1902, then 1901 or 1903) and extracts (2102, 2104, then 2101 or 2103).</summary>
    public static void StartDownloadGameRes() => Impl.StartDownloadGameRes();

    /// <inheritdoc cref="GamePatchUtils.GetCacheDir"/>
    public static string GetHotCacheDir() => GamePatchSDK.GetInstance().GetCacheDir();

    /// <inheritdoc cref="GamePatchUtils.GetCacheDir"/>
    public static string GetHotCacheDir2() => GamePatchSDK2.GetInstance().GetCacheDir();

    /// <inheritdoc cref="GamePatchUtils.GetCacheDir"/>
    public static string GetGameResCacheDir() => GameZipSDK.GetInstance().GetCacheDir();

    /// <summary>Deletes every patch and every zip pack.</summary>
    public static void ClearCache() => Impl.ClearCache();

    /// <summary>As <see cref="ClearCache"/>, and forgets the list of version 2.</summary>
    public static void ClearCache2() => Impl.ClearCache2();

    /// <summary>Answers 2701 with what the named folder lacks of the list at that address, 2702 or 2703.</summary>
    public static void GetDownloadInfo(string cdn, string dir) => Impl.GetDownloadInfo(cdn, dir);

    /// <summary>After a 2701: reports progress as 2802, and answers 2801 or 2803.</summary>
    public static void StartDownload(int threads) => Impl.StartDownload(threads);

    /// <inheritdoc cref="GameDownloadUtils.ClearCache"/>
    public static void ClearDownloadCache(string? dir) => Impl.ClearDownloadCache(dir);

    // The application and its channel

    /// <summary>Answers 1701 or 1702.</summary>
    public static void GetAppInfo() => Impl.GetAppInfo();

    /// <summary>Sets the language of the SDK's texts, for this run and later ones. An unknown code is ignored.</summary>
    public static void SetLanguage(string language) => Impl.SetLanguage(language);

    public static void SetLanguage(OrvikLangEnum langEnum) => SetLanguage(CodeOf(langEnum));

    public static string GetLanguage() => Impl.GetLanguage();

    public static string? GetChannelId() => Impl.GetChannelId();

    public static string? GetSubChannelId() => Impl.GetSubChannelId();

    /// <summary>Shows the channel's own way out; false when it has none, and <see cref="ShowExitDialog"/> should serve.</summary>
    public static bool Exit() => Impl.Exit();

    public static void ShowExitDialog() => Impl.ShowExitDialog();

    /// <summary>Calls a function that only some channels have. It may answer here, or later with 151 or 152.</summary>
    public static string? ExtendFunc(string funcName, IDictionary<string, object?>? dictionary) =>
        Impl.ExtendFuc(funcName, dictionary);

    /// <param name="extendData">{"funcName", "data"}, the optional arguments as JSON inside a string.</param>
    public static string? ExtendFuncWithJson(string extendData) => Impl.ExtendFuc(extendData);

    // What the native SDK can be asked before Init. Each gives "" where there is none.

    public static string GetChannelIdUnInit() => GetSDKParamUnInit("ORVIK_CHANNELID");

    public static string GetSDKParamUnInit(string key) => AskNativeSdk(() => NativeSdk.GetParam(key));

    public static string GetMetaDataUnInit(string key) => AskNativeSdk(() => NativeSdk.GetMetaData(key));

    static string AskNativeSdk(Func<string?> ask, [CallerMemberName] string method = "")
    {
        try
        {
            return ask() ?? "";
        }
        catch (NativeCallException)
        {
            EngineLog.Error(method + " error!");
            return "";
        }
    }

    static string CodeOf(OrvikLangEnum language) => OrvikLangCode.GetLangCodeMap()[language];
}
