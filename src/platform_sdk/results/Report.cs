namespace OrvikSpace;

/// <summary>How the SDK's handlers put their outcomes on the result bus.</summary>
static class Report
{
    /// <summary>A result without an error record.</summary>
    public static void Result(int code, string? data) => OrvikListenerHandler.Instance.OnResult(code, data);

    /// <summary>A failure with a message for the player, which is also its data unless other data is given.</summary>
    public static void Failure(int code, string message, string? data = null) =>
        OrvikListenerHandler.Instance.OnFailResult(code, Error.Usable(message), data ?? message);

    /// <summary>Fails with "NEED_LOGIN" when nobody is logged in, and says whether it did.</summary>
    public static bool NeedsLogin(int failCode)
    {
        if (OrvikSDKCache.IsChannelLogin())
            return false;

        Failure(failCode, OrvikTextCode.NEED_LOGIN);
        return true;
    }
}
