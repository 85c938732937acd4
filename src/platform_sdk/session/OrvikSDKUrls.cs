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

    /// <summary>The entries of the URL table, whether a table must have them, and where each goes.</summary>
    static readonly (string Name, bool IsRequired, Action<string> Set)[] TableEntries =
    [
        ("dynamic_update_url", true, url => Get_Hotupdate_Info_Url = url),
        ("login_three_url", true, url => Login_Channel_Url = url),
        ("auto_login_url", true, url => Auto_Login_Url = url),
        ("notice_list_url", true, url => Get_Maintenance_Notice_Url = url),
        ("server_list_url", true, url => Get_Server_List_Url = url),
        ("server_url", true, url => Get_Server_Status_Url = url),
        ("login_server_url", true, url => Login_Game_Server_Url = url),
        ("goods_list_url", true, url => Get_Product_List_Url = url),
        ("create_order_url", true, url => Create_Order_Url = url),
        ("payback_url", true, url => Pay_Callback_Url = url),
        ("get_user_role_info_url", true, url => Get_User_Info_Url = url),
        ("report_user_role_info_url", true, url => Report_Role_Info_Url = url),
        ("report_user_login_url", true, url => Report_User_Login_Url = url),
        ("get_lately_login_url", true, url => Get_Lately_Login_Url = url),
        ("server_user_num_url", false, url => Get_Char_Num_Of_Server_Url = url),
        ("unbind_role_url", false, url => Unbind_Char_Url = url),
        ("delete_account_url", false, url => Delete_Account_Url = url),
        ("sy_login_url", false, url => SY_Login_Url = url),
        ("channel_extra_url", false, url => Channel_Extra_Url = url),
        ("direct_login_url", false, url => Direct_Login_Url = url),
    ];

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

    /// <summary>
    /// Takes the addresses from a flattened URL table; raises when a required one is missing, and then changes none of them.
    /// </summary>
    internal static void ReadTable(JsonMap table)
    {
        // All are read before any is set: a table that is refused must not redirect the services that it names.
        string[] urls =
            [.. TableEntries.Select(entry => entry.IsRequired ? table.Text(entry.Name) : table.TextOrEmpty(entry.Name))];
        for (int i = 0; i < urls.Length; i++)
            TableEntries[i].Set(urls[i]);
    }
}
