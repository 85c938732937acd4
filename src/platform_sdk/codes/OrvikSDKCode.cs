namespace OrvikSpace;

/// <summary>The result codes that games see, mostly in pairs of success and failure.</summary>
public static class OrvikSDKCode
{
    // Start-up and account. The two "_To_Game" codes are steps inside the SDK; the game sees them as 101 and 111.
    public const int Init_Suc = 101;
    [FailCode] public const int Init_Fail = 102;
    public const int Init_Suc_To_Game = 103;
    public const int Login_Suc = 111;
    [FailCode] public const int Login_Fail = 112;
    public const int Login_Suc_To_Game = 113;
    public const int Pay_Suc = 121;
    [FailCode] public const int Pay_Fail = 122;
    public const int Real_Name_Suc = 131;
    [FailCode] public const int Real_Name_Fail = 132;
    public const int Exit_Suc = 141;
    [FailCode] public const int Exit_Fail = 142;
    public const int Extend_Fuc_Suc = 151;
    [FailCode] public const int Extend_Fuc_Fail = 152;
    public const int Logout_Suc = 161;
    [FailCode] public const int Logout_Fail = 162;
    public const int Switch_Account_Suc = 171;
    [FailCode] public const int Switch_Account_Fail = 172;

    // Device and platform services
    public const int Start_RecordAudio_Suc = 181;
    public const int Start_RecordAudio_Fail = 182;
    public const int Stop_RecordAudio_Suc = 183;
    public const int Stop_RecordAudio_Fail = 184;
    public const int PlayAudio_FromUrl_Suc = 185;
    public const int PlayAudio_FromUrl_Fail = 186;
    public const int StopAudio_FromUrl_Suc = 187;
    public const int StopAudio_FromUrl_Fail = 188;
    public const int PauseAudio_FromUrl_Suc = 189;
    public const int PauseAudio_FromUrl_Fail = 190;
    public const int ResumeAudio_FromUrl_Suc = 191;
    public const int ResumeAudio_FromUrl_Fail = 192;
    public const int PlayAudio_FromUrl_Complete = 193;
    public const int UrlAudio2Text_Suc = 194;
    public const int UrlAudio2Text_Fail = 195;
    public const int IsDesktopShortcutEnter_Suc = 196;
    public const int IsDesktopShortcutEnter_Fail = 197;
    public const int HadDesktopShortcut_Suc = 198;
    public const int HadDesktopShortcut_Fail = 199;
    public const int AddDesktopShortcut_Suc = 200;
    public const int AddDesktopShortcut_Fail = 201;
    public const int RequestFeedSubscribe_Suc = 202;
    public const int RequestFeedSubscribe_Fail = 203;
    public const int CheckFeedSubscribeStatus_Suc = 204;
    public const int CheckFeedSubscribeStatus_Fail = 205;
    public const int ReportScene_Suc = 206;
    public const int ReportScene_Fail = 207;

    // Hot update, resource packs and list downloads
    public const int Get_Hot_Update_Info_Suc = 1001;
    [FailCode] public const int Get_Hot_Update_Info_Fail = 1002;
    [FailCode] public const int Get_Hot_Update_Download_List_Fail = 1003;
    public const int Hot_Update_Suc = 1101;
    public const int Hot_Update_Ing = 1102;
    [FailCode] public const int Hot_Update_Fail = 1103;
    public const int Force_Update_Find = 1111;
    public const int Force_Update_End = 1112;
    public const int Get_Game_Res_Info_Suc = 1801;
    [FailCode] public const int Get_Game_Res_Info_Fail = 1802;
    [FailCode] public const int Get_Game_Res_Download_List_Fail = 1803;
    public const int Game_Res_Download_Suc = 1901;
    public const int Game_Res_Downloading = 1902;
    [FailCode] public const int Game_Res_Download_Fail = 1903;
    public const int Game_Res_Unzip_Suc = 2101;
    public const int Game_Res_Unzip_Start = 2102;
    [FailCode] public const int Game_Res_Unzip_Fail = 2103;
    public const int Game_Res_Unzip_Ing = 2104;
    public const int Get_Download_Info_Suc = 2701;
    [FailCode] public const int Get_Download_Info_Fail = 2702;
    [FailCode] public const int Get_Download_Info_List_Fail = 2703;
    public const int Download_Suc = 2801;
    public const int Download_Ing = 2802;
    [FailCode] public const int Download_Fail = 2803;

    // Servers, roles, products and game services
    public const int Get_Server_List_Suc = 1201;
    [FailCode] public const int Get_Server_List_Fail = 1202;
    public const int Get_Game_Notices_Suc = 1301;
    [FailCode] public const int Get_Game_Notices_Fail = 1302;
    public const int Login_Game_Server_Suc = 1401;
    [FailCode] public const int Login_Game_Server_Fail = 1402;
    public const int Get_Product_List_Suc = 1501;
    [FailCode] public const int Get_Product_List_Fail = 1502;
    public const int Get_Product_List_To_Native = 1503;
    public const int Report_Game_Role_Info_Suc = 1601;
    [FailCode] public const int Report_Game_Role_Info_Fail = 1602;
    public const int Get_App_Info_Suc = 1701;
    [FailCode] public const int Get_App_Info_Fail = 1702;
    public const int Refresh_Server_Info_Suc = 2001;
    [FailCode] public const int Refresh_Server_Info_Fail = 2002;
    public const int Get_Init_Extra_Data_Suc = 2201;
    [FailCode] public const int Get_Init_Extra_Data_Fail = 2202;
    public const int Get_Recent_Server_And_Role_Suc = 2301;
    [FailCode] public const int Get_Recent_Server_And_Role_Fail = 2302;
    public const int Unbind_Char_Suc = 2401;
    [FailCode] public const int Unbind_Char_Fail = 2402;
    public const int Get_CharNum_Of_Server_Suc = 2501;
    [FailCode] public const int Get_CharNum_Of_Server_Fail = 2502;
    public const int Delete_Account_Suc = 2601;
    [FailCode] public const int Delete_Account_Fail = 2602;
    public const int Report_Recent_Server_Suc = 2901;
    [FailCode] public const int Report_Recent_Server_Fail = 2902;

    // Network and native calls
    public const int Net_Type_Change = 5001;
    public const int Net_Type = 5002;
    public const int CallNativeMethod_Suc = 5101;
    public const int CallNativeMethod_Fail = 5102;

    /// <summary>The <see cref="Error.errCode"/> of an error whose message is meant for the player; never a result code.</summary>
    public const int USABLE_MSG = 5000;

    /// <summary>The <see cref="Error.errCode"/> of a failure inside the JavaScript bridge.</summary>
    public const int INTERNAL_ERROR = 9999;

    /// <summary>Every public and inner code that stands for a failure; filled while the SDK is built.</summary>
    public static readonly List<int> Fail_Code_List = [];

    public static void CollectFailCode() => Fail_Code_List.AddRange(FailCode.MarkedIn(typeof(OrvikSDKCode)));
}
