using OrvikSpace;
using Stage;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>Shares through the channel, and has none of a mini-game platform's features.</summary>
public class Community_Default : Community
{
    protected override void OnShareAppMessage(ShareRequest request)
    {
        VornixOrvikSDKListener.ShareAppMessageRequest = request;
        if (!ShareDatas.TryGetValue(request.shareId ?? "", out var share))
        {
            SDKManager.InnerSDKResult(request, new SDKResponse(1, "未找分享数据：" + request.shareId));
            return;
        }

        var members = new JsonMap
        {
            ["title"] = share.title,
            ["imageUrl"] = share.imageURL,
            ["imageUrlId"] = share.imageID,
            ["path"] = share.imageURL,
        };
        if (!string.IsNullOrEmpty(request.shareQuery))
            members["query"] = request.shareQuery;
        OrvikSDK.ExtendFunc("shareAppMessage", members);
    }

    protected override void OnCheckSidebar(SDKRequest request) => SDKManager.InnerSDKResult(request, new CheckSidebarResponse());

    protected override void OnIsDesktopShortcutEnter(SDKRequest request) =>
        AnswerNo(request, out VornixOrvikSDKListener.IsDesktopShortcutEnterRequest);

    protected override void OnHadDesktopShortcut(SDKRequest request) =>
        AnswerNo(request, out VornixOrvikSDKListener.HadDesktopShortcutRequest);

    protected override void OnAddDesktopShortcut(SDKRequest request) =>
        AnswerNo(request, out VornixOrvikSDKListener.AddDesktopShortcutRequest);

    protected override void OnRequestFeedSubscribe(RequestFeedSubscribeRequest request) =>
        AnswerNo(request, out VornixOrvikSDKListener.RequestFeedSubscribeRequest);

    protected override void OnCheckFeedSubscribeStatus(CheckFeedSubscribeStatusRequest request) =>
        AnswerNo(request, out VornixOrvikSDKListener.RequestFeedUnsubscribeRequest);

    protected override void OnReportScene(ReportSceneRequest request)
    {
        VornixOrvikSDKListener.ReportSceneRequest = request;
        OrvikListenerHandler.Instance.OnResult(OrvikSDKCode.ReportScene_Fail, "Community_Default.OnReportScene not implemented");
    }

    protected override void OnApplicationScoreStatus(ApplicationScoreStatusRequest request) => EngineLog.Info("屏蔽==");

    protected override void OnOpenCustomerServiceConversation(SDKRequest request) { }
    protected override void OnShareCircleOfFriends(ShareRequest request) { }
    protected override void TryGetNavigateToSidebar() { }
    protected override void OnOpenSidebar(SDKRequest request) { }
    protected override void OnGetGameClubData(GetGameDataRequest request) { }
    protected override void OnApplicationScoring(ApplicationScoringRequest request) { }
    protected override void OnOpenGameClub(OpenClubRequest request) { }

    // The request stays in its slot, so a platform that knows better can answer it again.
    static void AnswerNo(SDKRequest request, out SDKRequest? slot)
    {
        slot = request;
        SDKManager.InnerSDKResult(request, new CommonResultSDKResponse());
    }
}
