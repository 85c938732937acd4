/*
 * Carries the arguments and answers of Community's social calls. Most requests travel through
 * SDKManager.Call to the handler bound under the method's name, but OpenClubRequest goes straight
 * to OnOpenGameClub. ShareData is no message: Initialize builds one for each object under
 * "shareApp" in the launch configuration.
 */
namespace Wendo.Kavor.SDK.Modules;

public abstract partial class Community
{
    /// <summary>A preset picture and title to share.</summary>
    public class ShareData
    {
        public string? shareId;
        public string? imageURL;
        public string? imageID;
        public string? title;
    }

    public class ShareRequest : SDKRequest
    {
        /// <summary>
        /// ShareAppMessage replaces an empty id with a random key of ShareDatas, so a handler sees
        /// an empty one only when there are no presets. ShareCircleOfFriends passes the id
        /// unchanged.
        /// </summary>
        public string? shareId;
        /// <summary>
        /// Stays null for ShareCircleOfFriends.
        /// </summary>
        public string? shareQuery;
    }

    public class CheckSidebarResponse : SDKResponse
    {
        public bool IsSupport;
    }

    public class RequestFeedSubscribeRequest : SDKRequest
    {
        public string? type;
        public int scene;
        public string[]? contentIDArray;
    }

    public class CheckFeedSubscribeStatusRequest : SDKRequest
    {
        public string? type;
        public int scene;
    }

    public class ReportSceneRequest : SDKRequest
    {
        public string? param;
    }

    public class GetGameDataRequest : SDKRequest
    {
        public Dictionary<int, string>? dataDic;
    }

    public class GetGameDataResponse : SDKResponse
    {
        public int[] type = [];
        public int[] value = [];
    }

    public class ApplicationScoringRequest : SDKRequest
    {
        public string? iosAppId;
        public string? extend;
    }

    public class ApplicationScoreStatusRequest : SDKRequest
    {
        public int type;
    }

    public class ApplicationScoreStatusResponse : SDKResponse
    {
        public int is_exist_data;
        public int is_report;
    }

    public class OpenClubRequest : SDKRequest
    {
        public string? url;
    }
}
