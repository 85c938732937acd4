namespace OrvikSpace;

/// <summary>
/// The stored token that logs a player in again: three parts joined by ".", the second a Base64 JSON object with "exp".
/// </summary>
static class AutoLoginToken
{
    /// <summary>How long a token must still be valid to be worth sending.</summary>
    const int MarginSeconds = 300;

    public static bool IsStored => OrvikPrefs.Instance.HasKey(OrvikSDKCache.login_token_cache_key);

    public static void Store(string token) => OrvikPrefs.Instance.SetString(OrvikSDKCache.login_token_cache_key, token);

    public static void Delete() => OrvikPrefs.Instance.DeleteKey(OrvikSDKCache.login_token_cache_key);

    /// <summary>
    /// The token, if it is still good. An empty or expiring one is deleted; one that cannot be understood stays.
    /// </summary>
    public static string? Usable()
    {
        try
        {
            string? token = OrvikPrefs.Instance.GetString(OrvikSDKCache.login_token_cache_key);
            string payload = string.IsNullOrEmpty(token) ? "" : OrvikUtils.Base64Decode(token.Split('.')[1]);
            if (payload != "")
            {
                if (OrvikJson.ParseMap(payload).Long("exp") >= OrvikUtils.GetTimestampWithSeconds() + MarginSeconds)
                {
                    Log.i("AutoLogin login_token 未过期，将进行自动登录");
                    return token;
                }

                Log.i("AutoLogin login_token 过期");
            }

            Delete();
        }
        catch (Exception e)
        {
            Log.e("CheckAutoLogin 出错！");
            Log.e(e);
        }

        return null;
    }
}
