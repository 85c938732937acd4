using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The lists of game servers, the player's roles on them, and entering one.</summary>
public abstract partial class Server : SdkModudle
{
    public override void Initialize() { }

    public override void Release() { }

    public override void BindSDKInterface(SDKInterfaceRegiseter registrar)
    {
        registrar.RegistAsync<SDKRequest, ConnectRecentServerAndRoleResponse>(
            nameof(ConnectRecentServerAndRole), OnConnectRecentServerAndRole);
        registrar.RegistAsync<GetTotalServiceListRequest, GetTotalServiceListResponse>(
            nameof(GetTotalServiceList), OnGetTotalServiceList);
        registrar.RegistAsync<LoginGameServerRequest, LoginGameServerResponse>(nameof(LoginGameServer), OnLoginGameServer);
        registrar.RegistAsync<SDKRequest, GetSuggestServiceListResponse>(nameof(GetSuggestServiceList), OnGetSuggestServiceList);
    }

    /// <summary>Fetches the servers that the player entered lately, with the roles there.</summary>
    public void ConnectRecentServerAndRole(Action<ConnectRecentServerAndRoleResponse>? callback) =>
        SDKManager.Call(nameof(ConnectRecentServerAndRole), new SDKRequest(), callback);

    public void GetTotalServiceList(bool isGetRoleInfo, Action<GetTotalServiceListResponse>? callback) =>
        SDKManager.Call(nameof(GetTotalServiceList), new GetTotalServiceListRequest { isGetRoleInfo = isGetRoleInfo }, callback);

    /// <summary>Fetches the servers that are marked as new.</summary>
    public void GetSuggestServiceList(Action<GetSuggestServiceListResponse>? callback) =>
        SDKManager.Call(nameof(GetSuggestServiceList), new SDKRequest(), callback);

    /// <summary>Asks for the address at which to enter a server. An empty id is logged, and never answered.</summary>
    public void LoginGameServer(string? serverId, Action<LoginGameServerResponse>? callback)
    {
        if (string.IsNullOrEmpty(serverId))
            EngineLog.Error("LoginGameServer方法的serverId为空");
        else
            SDKManager.Call(nameof(LoginGameServer), new LoginGameServerRequest { serverId = serverId }, callback);
    }

    /// <summary>Does nothing, and never answers: the platform learns of the server from <see cref="LoginGameServer"/>.</summary>
    public void SendCurrentServerId(string? serverId, Action<SDKResponse>? callback) { }

    protected abstract void OnConnectRecentServerAndRole(SDKRequest request);
    protected abstract void OnGetTotalServiceList(GetTotalServiceListRequest request);
    protected abstract void OnGetSuggestServiceList(SDKRequest request);
    protected abstract void OnLoginGameServer(LoginGameServerRequest request);
}
