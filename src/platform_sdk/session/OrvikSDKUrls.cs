namespace OrvikSpace;

/// <summary>The addresses of the publisher's services: fetched as a table, or built from the channel's two domains.</summary>
public static class OrvikSDKUrls
{
    /// <summary>Where the URL table is fetched; empty when the addresses are built from the domains.</summary>
    public static string Init_Url = "";
    public static string Center_Domain = "";
    public static string Role_Domain = "";

    public static string Get_Hotupdate_Info_Url = "";
    public static string Login_Channel_Url = "";
    public static string Auto_Login_Url = "";
    public static string Direct_Login_Url = "";
    public static string Get_Maintenance_Notice_Url = "";
    public static string Delete_Account_Url = "";
    public static string Get_Server_List_Url = "";
    public static string Get_Char_Num_Of_Server_Url = "";
    public static string Get_Server_Status_Url = "";
    public static string Login_Game_Server_Url = "";
    public static string Get_Product_List_Url = "";
    public static string Create_Order_Url = "";
    public static string Pay_Callback_Url = "";
    public static string Channel_Extra_Url = "";

    public static string Get_User_Info_Url = "";
    public static string Get_Lately_Login_Url = "";
    public static string Report_Role_Info_Url = "";
    public static string Report_User_Login_Url = "";
    public static string Unbind_Char_Url = "";

    // These two come with a login reply that asks for real-name verification.
    public static string Real_Name_URL = "";
    public static string Query_Real_Name_Status_URL = "";

    /// <summary>The account service of the default channel; only the table names it.</summary>
    public static string SY_Login_Url = "";

    /// <summary>Builds the addresses from <see cref="Center_Domain"/> and <see cref="Role_Domain"/>.</summary>
    public static void GenerateUrls(string? channelId, string systemTag)
    {
        Center_Domain = Center_Domain.TrimEnd('/');
        Role_Domain = Role_Domain.TrimEnd('/');

        Login_Channel_Url = Center("login_three");
        Auto_Login_Url = Center("auto_login");
        Direct_Login_Url = Center("direct_login");
        Get_Hotupdate_Info_Url = Center("dynamic_update");
        Get_Server_List_Url = Center("server_list");
        Get_Server_Status_Url = Center("server");
        Get_Char_Num_Of_Server_Url = Center("server_user_num");
        Login_Game_Server_Url = Center("login");
        Create_Order_Url = Center("create_order");
        Pay_Callback_Url = Center("payback");
        Get_Product_List_Url = Center("goods_list");
        Get_Maintenance_Notice_Url = Center("notice_list");
        Channel_Extra_Url = Center("channel_extra");
        Delete_Account_Url = Center("delete_account");

        Get_User_Info_Url = Role_Domain + "/roles/role/info";
        Get_Lately_Login_Url = Role_Domain + "/roles/role/lately";
        Report_Role_Info_Url = Role_Domain + "/roles/report/role_info";
        Report_User_Login_Url = Role_Domain + "/roles/report/login";
        Unbind_Char_Url = Role_Domain + "/roles/role/unbind_role";

        string Center(string service) => CenterUrl(Center_Domain, channelId, service, systemTag);
    }

    internal static string CenterUrl(string domain, string? channelId, string service, string systemTag) =>
        $"{domain}/api/p{channelId}/{service}/o_system/{systemTag}";

    /// <summary>Takes the addresses from a flattened URL table; raises when a required one is missing.</summary>
    internal static void ReadTable(JsonMap table)
    {
        Get_Hotupdate_Info_Url = table.Text("dynamic_update_url");
        Login_Channel_Url = table.Text("login_three_url");
        Auto_Login_Url = table.Text("auto_login_url");
        Get_Maintenance_Notice_Url = table.Text("notice_list_url");
        Get_Server_List_Url = table.Text("server_list_url");
        Get_Server_Status_Url = table.Text("server_url");
        Login_Game_Server_Url = table.Text("login_server_url");
        Get_Product_List_Url = table.Text("goods_list_url");
        Create_Order_Url = table.Text("create_order_url");
        Pay_Callback_Url = table.Text("payback_url");
        Get_User_Info_Url = table.Text("get_user_role_info_url");
        Report_Role_Info_Url = table.Text("report_user_role_info_url");
        Report_User_Login_Url = table.Text("report_user_login_url");
        Get_Lately_Login_Url = table.Text("get_lately_login_url");

        Get_Char_Num_Of_Server_Url = table.TextOrEmpty("server_user_num_url");
        Unbind_Char_Url = table.TextOrEmpty("unbind_role_url");
        Delete_Account_Url = table.TextOrEmpty("delete_account_url");
        SY_Login_Url = table.TextOrEmpty("sy_login_url");
        Channel_Extra_Url = table.TextOrEmpty("channel_extra_url");
        Direct_Login_Url = table.TextOrEmpty("direct_login_url");
    }
}
