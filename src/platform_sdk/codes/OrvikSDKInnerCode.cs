namespace OrvikSpace;

/// <summary>Codes used inside the SDK. Interceptors turn them into public codes, or drop them, before delivery.</summary>
public static class OrvikSDKInnerCode
{
    [FailCode] public const int Login_Three_SDK_Fail = 50101;
    [FailCode] public const int Login_Three_Fail = 50102;
    [FailCode] public const int Login_Three_Server_Check_Fail = 50103;
    [FailCode] public const int Login_Block_With_FCM = 50104;
    public const int Real_Name_Start = 50201;
    public const int Real_Name_Suc = 50202;
    [FailCode] public const int Get_Recent_Roles_Fail = 50301;
    [FailCode] public const int Get_Recent_Server_Fail = 50302;
    [FailCode] public const int Get_Server_List_Fail = 50401;
    [FailCode] public const int Get_Roles_List_Fail = 50402;
    [FailCode] public const int Get_Product_List_Local_Fail = 1504;
    public const int Get_Product_List_Entity_Result = 1505;
    public const int Create_Order_Start = 1511;
    public const int Create_Order_Suc = 1512;
    [FailCode] public const int Create_Order_Fail = 1513;
    public const int IOS_Check_Network = 60001;

    /// <summary>Key/value pairs that the native side sends for the session cache; never delivered.</summary>
    public const int Native_Send_Param = 70001;

    public static void CollectFailCode() => OrvikSDKCode.Fail_Code_List.AddRange(FailCode.MarkedIn(typeof(OrvikSDKInnerCode)));
}
