using Stage;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikTextCode;

namespace OrvikSpace;

/// <inheritdoc cref="IOrvikConfiguration"/>
public sealed class OrvikConfigHandler : IOrvikConfiguration
{
    public OrvikConfigHandler() => OrvikListenerHandler.Instance.SetInterceptor(result =>
        (result.code is Delete_Account_Suc or Delete_Account_Fail or Get_App_Info_Suc or Get_App_Info_Fail, result));

    public Dictionary<string, string> GetUserInfo() => new()
    {
        ["orvik_uid"] = OrvikSDKCache.orvik_uid,
        ["channel_uid"] = OrvikSDKCache.channel_uid,
    };

    public void GetAppInfo()
    {
        try
        {
            Report.Result(Get_App_Info_Suc, OrvikJson.Write(AppInfo()));
        }
        catch (Exception e)
        {
            Log.e(e);
            Report.Failure(Get_App_Info_Fail, GET_DATA_ERROR, e.Message);
        }
    }

    public void SetLanguage(string language) => OrvikLocalizationManager.SetLanguage(language);

    public string GetLanguage() => OrvikLocalizationManager.GetLanguage();

    public string? GetChannelId(IChannel channelSDK) => channelSDK.GetChannelId();

    public string? GetSubChannelId(IChannel channelSDK) => channelSDK.GetSubChannelId();

    public void DeleteAccount()
    {
        if (!Report.NeedsLogin(Delete_Account_Fail))
            Publisher.Post(OrvikSDKUrls.Delete_Account_Url, [], OnReply, Fail, spinner: true);

        static void OnReply(OrvikNetworkBean reply)
        {
            if (!reply.IsSuccess())
            {
                Fail(reply.Msg);
                return;
            }

            Report.Result(Delete_Account_Suc, DELETE_ACCOUNT_SUC);
            OrvikSDKCache.ClearUserInfoCache();
        }

        static void Fail(string reason)
        {
            Log.w("delete account fail: " + reason);
            Report.Failure(Delete_Account_Fail, DELETE_ACCOUNT_FAIL);
        }
    }

    static JsonMap AppInfo()
    {
        var tools = ToolSDK.GetInstance();
        return new()
        {
            ["device_id"] = OrvikUtils.GetDeviceId(),
            ["device_name"] = Device.Model,
            ["device_type"] = Device.Kind.ToString(),
            ["device_model"] = Device.Model,
            ["package_name"] = Application.Id,
            ["app_name"] = Application.ProductName,
            ["app_version"] = Application.Version,
            ["app_hot_update_version"] = OrvikPrefs.Instance.GetString(GamePatchUtils.LOCAL_HOT_VERSION),
            ["channel_id"] = OrvikSDKCache.channel_id,
            ["sub_channel_id"] = OrvikSDKCache.sub_channel_id,
            ["pkg_platform_id"] = OrvikSDKCache.sub_channel_id,
            ["carrier_type"] = tools.GetCarrierType(),
            ["network_type"] = tools.GetNetworkType(),
            ["app_versionCode"] = OrvikJson.TextOf(tools.GetVersionCode()),
            ["is_root"] = tools.IsRoot() ? "1" : "0",
            ["is_jailbreak"] = tools.IsJailbreak() ? "1" : "0",
        };
    }
}
