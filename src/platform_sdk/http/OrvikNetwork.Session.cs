using Stage;

namespace OrvikSpace;

// What every request to the publisher says about the session and the application.
public sealed partial class OrvikNetwork
{
    /// <summary>
    /// Adds the common parameters that are neither blank nor there already, and then the signature: to <paramref name="url"/>,
    /// which is returned, or when that is null to <paramref name="paramsDic"/>.
    /// </summary>
    public string AddCommonParam(string? url, IDictionary<string, object?>? paramsDic)
    {
        string timestamp = OrvikJson.TextOf(OrvikUtils.GetTimestampWithSeconds());
        var common = OrvikUtils.DeleteEmpty(new JsonMap
        {
            ["orvik_uid"] = OrvikSDKCache.orvik_uid,
            ["orvik_token"] = OrvikSDKCache.orvik_token,
            ["channel_uid"] = OrvikSDKCache.channel_uid,
            ["f_c_version"] = OrvikGlobal.GetOrvikSDKVersion(),
            ["version"] = Application.Version,
            ["version_code"] = VersionCode,
            ["f_timestamp"] = timestamp,
        });
        string? appKey = OrvikSDKImpl.GetInstance().GetOrvikSDKParam("Orvik_App_Key");

        if (url is not null)
        {
            foreach (string name in common.Keys)
                url = OrvikUtils.AddMissingParam(url, name, OrvikUtils.UrlEncode(common.Text(name)));
            return OrvikUtils.AddSignToGet(url, timestamp, appKey);
        }

        ArgumentNullException.ThrowIfNull(paramsDic);
        foreach (var (name, value) in common)
            paramsDic.TryAdd(name, value);
        OrvikUtils.AddSignToPost(paramsDic, timestamp, appKey);
        return "";
    }

    /// <summary>Sets the "x-f-" headers that have a value.</summary>
    public void AddCommonHeaders(EngineRequest request)
    {
        Set("x-f-uid", OrvikSDKCache.orvik_uid);
        Set("x-f-token", OrvikSDKCache.orvik_token);
        Set("x-f-channel-uid", OrvikSDKCache.channel_uid);
        Set("x-f-c-version", OrvikGlobal.GetOrvikSDKVersion());
        Set("x-f-version", Application.Version);
        Set("x-f-version-code", VersionCode);

        void Set(string name, string value)
        {
            if (!string.IsNullOrEmpty(value))
                request.SetHeader(name, OrvikUtils.UrlEncode(value));
        }
    }

    static string VersionCode => OrvikJson.TextOf(ToolSDK.GetInstance().GetVersionCode());
}
