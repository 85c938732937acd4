/*
 * Passes server queries and the server login to the platform, each after filling its own listener
 * slot. Three of the results come back through a result-code route, while the suggested list comes
 * back as an extend answer.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The servers that the publisher lists.</summary>
public class Server_Default : Server
{
    protected override void OnConnectRecentServerAndRole(SDKRequest request)
    {
        VornixOrvikSDKListener.RecentServerAndRoleRequest = request;
        OrvikSDK.GetRecentServerAndRole();
    }

    protected override void OnGetTotalServiceList(GetTotalServiceListRequest request)
    {
        VornixOrvikSDKListener.ListServieRequest = request;
        OrvikSDK.GetServerList(request.isGetRoleInfo);
    }

    protected override void OnGetSuggestServiceList(SDKRequest request)
    {
        // No route reads this slot. The answer is recognised by its "methodName",
        // `GetServerListWithNewTag`, and only its "data" member is passed on.
        VornixOrvikSDKListener.SuggestServiceListRequest = request;
        OrvikSDK.GetServerListWithNewTag();
    }

    protected override void OnLoginGameServer(LoginGameServerRequest request)
    {
        // Only the event id is kept, as the route reads nothing else.
        VornixOrvikSDKListener.LoginGameServer = request.eventId;
        OrvikSDK.LoginServer(request.serverId);
    }
}
