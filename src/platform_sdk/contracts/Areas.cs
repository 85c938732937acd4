namespace OrvikSpace;

/// <summary>Login, logout and the account's characters.</summary>
public interface IUserAuth
{
    void LoginChannel();

    void UnbindCharacter(string serverId, string roleId, string serverPath);

    bool Logout();

    bool SwitchLogin();
}

/// <summary>Game servers and the player's roles on them.</summary>
public interface IServerInfo
{
    void GetRecentServerAndRole();

    void GetServerList(bool getRoleInfo);

    void GetServer(string serverId, string[] otherIds);

    void GetServerCharNum(List<string> serverIds);

    void DeleteRoleInfoCache();
}

/// <summary>Entering a game server, notices and reports.</summary>
public interface IGameService
{
    void LoginServer(string serverId);

    void GetGameNotices(string langCode);

    void ReportRoleInfo(OrvikRoleInfo roleInfo);

    void ReportRecentLoginServer(string serverId);
}

/// <summary>Products and purchases.</summary>
public interface IPayment
{
    void GetProductList(string langCode, string? currencyCode);

    void Pay(OrvikPayInfo payInfo);
}

/// <summary>Facts about the user, the application and the channel; the language; deleting the account.</summary>
public interface IOrvikConfiguration
{
    Dictionary<string, string> GetUserInfo();

    void GetAppInfo();

    void SetLanguage(string language);

    string GetLanguage();

    string? GetChannelId(IChannel channelSDK);

    string? GetSubChannelId(IChannel channelSDK);

    void DeleteAccount();
}

/// <summary>Hot-update patches, resource packs, list downloads and the forced update.</summary>
public interface IAssetsUpdate
{
    void GetHotUpdateInfo(string url);

    void StartHotUpdate();

    void GetHotUpdateInfo2(string url);

    void StartHotUpdate2();

    void GetGameResUpdataInfo(string url, string version);

    void StartDownloadGameRes();

    void ClearCache();

    void ClearCache2();

    void GetDownloadInfo(string cdn, string dir);

    void StartDownload(int threads);

    void ClearDownloadCache(string? dir);

    void ForceUpdate();
}
