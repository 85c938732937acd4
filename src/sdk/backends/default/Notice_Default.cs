/*
 * Parks the notice request in the listener's static slot, then asks the platform; the
 * `Get_Game_Notices` route later answers whichever request is there.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>The notices that the publisher keeps.</summary>
public class Notice_Default : Notice
{
    protected override void OnGetNotices(GetNoticesRequest request)
    {
        VornixOrvikSDKListener.NoticeReuest = request;
        OrvikSDK.GetGameNotices(request.langCode);
    }
}
