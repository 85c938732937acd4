using OrvikSpace;

namespace KeltoSDKSpace;

/// <summary>The addresses of the account service.</summary>
public static class KeltoConstants
{
    /// <summary>The configured address, until the URL table names another.</summary>
    public static string BaseUrl
    {
        get => field ?? OrvikConfigManager.Instance.GetConfig().accountUrl;
        set;
    }

    public static string loginUrl => BaseUrl + "/login";
    public static string registerUrl => BaseUrl + "/regbyacc";
    public static string codeUrl => BaseUrl + "/code";
    public static string changePwdUrl => BaseUrl + "/getpwdbyphone";
    public static string loginServerUrl => BaseUrl + "/loginserver";
    public static string hasGardUrl => BaseUrl + "/hasCard";
    public static string bindCardUrl => BaseUrl + "/bindCard";
    public static string getBalanceUrl => BaseUrl + "/getmoney";
    public static string createOrderUrl => BaseUrl.Replace("/PlovAccount", "") + "/pay/createOrder";
}
