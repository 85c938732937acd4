/*
 * Holds the waiting requests and the table that ties result codes to them. `OnResult` handles some
 * codes itself and gives the rest to `AnswerSlot`, which looks for a route here and reads its slot
 * at that moment. Extend answers read their slots directly, without a route, and some slots are
 * served both ways. The slots are static, so every back end and listener instance shares them.
 */
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.ToolSDK;

namespace Wendo.Kavor.SDK;

// The platform's results carry no event id, so each operation has one slot. A back end puts its request, or just the event id,
// there before it calls the platform, and every later result of the operation answers whatever the slot then holds.
public sealed partial class VornixOrvikSDKListener
{
    // The application and the device
    public static SDKRequest? InitRequest;
    public static SDKRequest? GetInitExtraDataRequest;
    public static SDKRequest? GetAppInfoRequest;
    public static SDKRequest? GetBatteryInfoRequest;
    /// <summary>
    /// The routes for device info, battery and notch list no failure code, so they never produce an
    /// error answer.
    /// </summary>
    public static SDKRequest? GetDeviceInfoRequest;
    public static SDKRequest? OpenNotchScreenRequest;
    public static SDKRequest? GetNotchScreenRequest;
    /// <summary>
    /// Answered by the `Net_Type` route or by the extend function "getNetworkType", whichever
    /// result comes.
    /// </summary>
    public static SDKRequest? NetworkTypeRequest;

    // The account, servers and the shop. Only the login's slot is emptied by its result.
    public static SDKRequest? LoginRequest;
    /// <summary>
    /// Keeps its request after the result. A later logout that nobody asked for therefore still
    /// finds the old id, and goes out as a notification once that call is no longer pending.
    /// </summary>
    public static SDKRequest? LogoutRequest;
    public static SDKRequest? DeleteAccountRequest;
    public static SDKRequest? NoticeReuest;
    public static SDKRequest? ListServieRequest;
    /// <summary>
    /// Has no route; `CallbackExtendToSDKMananger` reads it.
    /// </summary>
    public static SDKRequest? SuggestServiceListRequest;
    public static SDKRequest? RecentServerAndRoleRequest;
    public static SDKRequest? ListProductRequest;
    /// <summary>
    /// The int slots hold an event id and start at 0. They are never null, so whether a result is
    /// an answer or a notification rests on `SDKManager.IsPending` alone.
    /// </summary>
    public static int LoginGameServer;
    public static int PayProducRequest;
    public static int ReportRoleInfoRequest;

    // Audio
    public static SDKRequest? UrlAudio2TextRequest;
    public static SDKRequest? StartRecordRequest;
    public static SDKRequest? StopRecordRequest;
    /// <summary>
    /// Answers whether playing started. The end of playing has a route with a null id, so it always
    /// goes out as a notification.
    /// </summary>
    public static SDKRequest? PlayAudioFromUrlRequest;
    public static SDKRequest? PauseAudioFromUrlRequest;
    public static SDKRequest? ResumeAudioFromUrlRequest;
    public static SDKRequest? StopAudioFromUrlRequest;

    // Ads
    public static int AD_PerloadRequest;
    /// <summary>
    /// A click, a closing and a failed showing all count as failures of this slot's route, so they
    /// reach the caller as error answers.
    /// </summary>
    public static int AD_PlatVideoRequest;
    public static int AD_StatucRequest;
    /// <summary>
    /// Filled for both ways of showing a rewarded ad: the `AD_EARNED` route and the extend function
    /// "createRewardedVideoAd".
    /// </summary>
    public static SDKRequest? AD_ShowRewardVideoRequest;

    // The community
    public static SDKRequest? IsDesktopShortcutEnterRequest;
    public static SDKRequest? HadDesktopShortcutRequest;
    public static SDKRequest? AddDesktopShortcutRequest;
    public static SDKRequest? RequestFeedSubscribeRequest;
    public static SDKRequest? RequestFeedUnsubscribeRequest;
    public static SDKRequest? ReportSceneRequest;
    public static SDKRequest? ShareAppMessageRequest;

    // For the back ends of other platforms
    public static SDKRequest? RefreshQueryRequest;
    public static SDKRequest? ShowUserInfoRequest;
    public static SDKRequest? OpenCustomRequest;
    public static SDKRequest? OpenSidebarRequest;
    /// <summary>
    /// Gets only the "result" member of the extend answer, unlike the sidebar opening above, which
    /// gets all of it.
    /// </summary>
    public static SDKRequest? CheckSidebarRequest;
    public static SDKRequest? UserAppScoreRequest;
    public static SDKRequest? GetCurTimeRequest;
    public static SDKRequest? SetClipboardDataRequest;
    public static SDKRequest? GetClipboardDataRequest;
    public static SDKRequest? SetFPSRequest;
    /// <summary>
    /// Answered as a success whatever the code, so the caller sees no error from it.
    /// </summary>
    public static SDKRequest? GetGameClubDataRequest;
    public static SDKRequest? ShowWebPageRequest;

    /// <summary>
    /// `AnswerSlot` takes the first route that lists the code, so a code must stand in one route
    /// only; a code in none is dropped. The ids are delegates because the slots change with each
    /// call, and a value copied here would stay at its starting state. A success passes the data on
    /// as it is, a failure wraps it: a click on an ad, code 912, with 5 in the slot gives "5:" and
    /// an object with "errorCode" 912 while call 5 is pending, otherwise "#912:" and the same
    /// object. A new operation needs its slot, its route and a back end that fills the slot first.
    /// </summary>
    static readonly Route[] Routes =
    [
        new([Pay_Suc], [Pay_Fail], () => PayProducRequest),
        new([Logout_Suc], [Logout_Fail], () => LogoutRequest?.eventId),
        new([Start_RecordAudio_Suc], [Start_RecordAudio_Fail], () => StartRecordRequest?.eventId),
        new([Stop_RecordAudio_Suc], [Stop_RecordAudio_Fail], () => StopRecordRequest?.eventId),
        new([PlayAudio_FromUrl_Suc], [PlayAudio_FromUrl_Fail], () => PlayAudioFromUrlRequest?.eventId),
        new([StopAudio_FromUrl_Suc], [StopAudio_FromUrl_Fail], () => StopAudioFromUrlRequest?.eventId),
        new([PauseAudio_FromUrl_Suc], [PauseAudio_FromUrl_Fail], () => PauseAudioFromUrlRequest?.eventId),
        new([ResumeAudio_FromUrl_Suc], [ResumeAudio_FromUrl_Fail], () => ResumeAudioFromUrlRequest?.eventId),
        new([PlayAudio_FromUrl_Complete], [], () => null),
        new([UrlAudio2Text_Suc], [UrlAudio2Text_Fail], () => UrlAudio2TextRequest?.eventId),
        new([IsDesktopShortcutEnter_Suc], [IsDesktopShortcutEnter_Fail], () => IsDesktopShortcutEnterRequest?.eventId),
        new([HadDesktopShortcut_Suc], [HadDesktopShortcut_Fail], () => HadDesktopShortcutRequest?.eventId),
        new([AddDesktopShortcut_Suc], [AddDesktopShortcut_Fail], () => AddDesktopShortcutRequest?.eventId),
        new([RequestFeedSubscribe_Suc], [RequestFeedSubscribe_Fail], () => RequestFeedSubscribeRequest?.eventId),
        new([CheckFeedSubscribeStatus_Suc], [CheckFeedSubscribeStatus_Fail], () => RequestFeedUnsubscribeRequest?.eventId),
        new([ReportScene_Suc], [ReportScene_Fail], () => ReportSceneRequest?.eventId),
        new([NOTCH_SUC], [], () => GetNotchScreenRequest?.eventId),
        new([DEVICEINFO_SUC], [], () => GetDeviceInfoRequest?.eventId),
        new([OPEN_NOTCH_SUC], [], () => OpenNotchScreenRequest?.eventId),
        new([BATTERY_INFO_SUC], [], () => GetBatteryInfoRequest?.eventId),
        new([AD_LOAD_SUC, AD_LOADING], [AD_LOAD_FAIL, AD_EXPIRED], () => AD_PerloadRequest),
        new([AD_SHOWN], [AD_CLICKED, AD_DISMISSED, AD_SHOW_FAILED], () => AD_PlatVideoRequest),
        new([AD_EARNED], [AD_EARNED_NO], () => AD_ShowRewardVideoRequest?.eventId),
        new([Get_Server_List_Suc], [Get_Server_List_Fail], () => ListServieRequest?.eventId),
        new([Get_Game_Notices_Suc], [Get_Game_Notices_Fail], () => NoticeReuest?.eventId),
        new([Login_Game_Server_Suc], [Login_Game_Server_Fail], () => LoginGameServer),
        new([Get_Product_List_Suc], [Get_Product_List_Fail], () => ListProductRequest?.eventId),
        new([Report_Game_Role_Info_Suc], [Report_Game_Role_Info_Fail], () => ReportRoleInfoRequest),
        new([Get_App_Info_Suc], [Get_App_Info_Fail], () => GetAppInfoRequest?.eventId),
        new([Get_Init_Extra_Data_Suc], [Get_Init_Extra_Data_Fail], () => GetInitExtraDataRequest?.eventId),
        new([Get_Recent_Server_And_Role_Suc], [Get_Recent_Server_And_Role_Fail], () => RecentServerAndRoleRequest?.eventId),
        new([Delete_Account_Suc], [Delete_Account_Fail], () => DeleteAccountRequest?.eventId),
        new([Net_Type], [], () => NetworkTypeRequest?.eventId),
    ];

    /// <summary>The result codes of one operation, and the call that its slot holds now.</summary>
    sealed record Route(int[] Successes, int[] Failures, Func<int?> EventId);
}
