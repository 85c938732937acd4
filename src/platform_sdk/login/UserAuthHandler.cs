using Stage;
using static OrvikSpace.OrvikSDKCode;
using static OrvikSpace.OrvikSDKInnerCode;
using static OrvikSpace.OrvikTextCode;

namespace OrvikSpace;

/// <summary>
/// Turns a channel's login, or a stored token, into a session with the publisher. The game hears 111 only after the real-name
/// and anti-addiction gates, and every failure on the way as one 112.
/// </summary>
public sealed class UserAuthHandler : IUserAuth
{
    readonly IChannel channel;

    // What logs the player in again after real-name verification: the token if there is one, else the channel's data.
    string? cacheLoginData;
    string? cacheLoginToken;

    public UserAuthHandler(IChannel channel)
    {
        this.channel = channel;
        OrvikListenerHandler.Instance.SetInterceptor(
            Intercept,
            Login_Suc, Switch_Account_Suc, Login_Suc_To_Game, Logout_Suc, Login_Fail, Unbind_Char_Suc, Unbind_Char_Fail,
            Login_Three_SDK_Fail, Login_Three_Fail, Login_Three_Server_Check_Fail, Login_Block_With_FCM);
    }

    public void LoginChannel()
    {
        if (CheckAutoLogin() is { } token)
            AutoLogin(token);
        else
            channel.Login();
    }

    public void UnbindCharacter(string serverId, string roleId, string serverPath)
    {
        var fields = new JsonMap { ["server_id"] = serverId, ["role_id"] = roleId, ["notify_path"] = serverPath };
        Publisher.Post(OrvikSDKUrls.Unbind_Char_Url, fields.WithChannel(), OnReply, Fail, spinner: true);

        static void OnReply(OrvikNetworkBean reply)
        {
            if (reply.IsSuccess())
                Report.Result(Unbind_Char_Suc, UNBIND_CHARACTER_SUC);
            else
                Fail(reply.Msg);
        }

        static void Fail(string reason)
        {
            Log.w("unbind fail: " + reason);
            Report.Failure(Unbind_Char_Fail, UNBIND_CHARACTER_FAIL);
        }
    }

    public bool Logout() => channel.Logout();

    public bool SwitchLogin() => channel.SwitchLogin();

    (bool, OrvikResult) Intercept(OrvikResult result)
    {
        switch (result.code)
        {
            case Login_Suc or Switch_Account_Suc:
                LoginWithChannelData(result.data);
                return (false, result);

            case Login_Suc_To_Game:
                return (true, result with { code = Login_Suc });

            // Only the login call itself fails with a bare 112. The stored token may be the cause, so try once without.
            case Login_Fail when AutoLoginToken.IsStored:
                AutoLoginToken.Delete();
                OrvikSDKImpl.GetInstance().LoginChannel();
                return (false, result);

            case Login_Three_SDK_Fail or Login_Three_Fail or Login_Three_Server_Check_Fail or Login_Block_With_FCM:
                return (true, result with { code = Login_Fail });

            case Logout_Suc:
                OrvikSDKCache.ClearUserInfoCache();
                return (true, result);

            default:
                return (true, result);
        }
    }

    /// <summary>The token to log in with; null when the channel must show its login.</summary>
    string? CheckAutoLogin() => channel.GetOrvikSDKParam(OrvikSDKCache.auto_login_switch) == "1" ? AutoLoginToken.Usable() : null;

    void AutoLogin(string token)
    {
        var fields = new JsonMap { ["device_id"] = OrvikUtils.GetDeviceId(), ["login_token"] = token };
        Publisher.Post(OrvikSDKUrls.Auto_Login_Url, fields, OnReply, _ => FallBack(3), spinner: true);

        void OnReply(OrvikNetworkBean reply)
        {
            if (!reply.IsSuccess())
            {
                FallBack(1);
                return;
            }

            try
            {
                HandleLoginReply(reply);
            }
            catch (Exception e)
            {
                Log.e(e);
                FallBack(2);
            }
        }

        void FallBack(int reason)
        {
            Log.i($"自动登录失败{reason}，将尝试常规登录。");
            AutoLoginToken.Delete();
            LoginChannel();
        }
    }

    void LoginWithChannelData(string? channelData)
    {
        cacheLoginData = channelData;
        if (OrvikJson.Parse(channelData) is not JsonMap fields)
        {
            Log.e("The channel's login data is missing or not a JSON object.");
            Report.Failure(Login_Three_Fail, LOGIN_FAIL);
            return;
        }

        fields["device_id"] = OrvikUtils.GetDeviceId();
        Publisher.Post(OrvikSDKUrls.Login_Channel_Url, fields, OnChannelLoginSuc, OnChannelLoginFail, spinner: true);
    }

    void DirectLogin()
    {
        var fields = new JsonMap { ["device_id"] = OrvikUtils.GetDeviceId(), ["direct_login_token"] = cacheLoginToken };
        Publisher.Post(OrvikSDKUrls.Direct_Login_Url, fields, OnChannelLoginSuc, OnChannelLoginFail, spinner: true);
    }

    void OnChannelLoginSuc(OrvikNetworkBean reply)
    {
        try
        {
            HandleLoginReply(reply);
        }
        catch (Exception e)
        {
            Log.e(e);
            Report.Failure(Login_Three_Fail, LOGIN_FAIL);
        }
    }

    /// <summary>Throws when a reply of success cannot be handled, which its caller reports or falls back from.</summary>
    void HandleLoginReply(OrvikNetworkBean reply)
    {
        const int channelCheckFailed = 1300;
        if (reply.IsSuccess())
        {
            var data = reply.RequireData();
            TakeSession(data);
            channel.SetLoginExtension(OrvikJson.Write(LoginExtension(data)));
            CheckRealName(data, reply);
        }
        else if (reply.Status == channelCheckFailed)
        {
            Report.Failure(Login_Three_Server_Check_Fail, LOGIN_CHANNEL_FAIL, reply.Msg);
        }
        else
        {
            Report.Failure(Login_Three_Fail, LOGIN_FAIL, reply.Msg);
        }
    }

    static void OnChannelLoginFail(string error)
    {
        Log.i("OnLoginError in ChannelSDK,errorMsg=" + error);
        Report.Failure(Login_Three_Fail, LOGIN_FAIL, error);
    }

    /// <summary>Stores the session, and takes the tokens out of the data, which the game will see.</summary>
    void TakeSession(JsonMap data)
    {
        (OrvikSDKCache.gid, OrvikSDKCache.orvik_uid, OrvikSDKCache.channel_uid, OrvikSDKCache.orvik_token) =
            (data.Text("game_id"), data.Text("orvik_uid"), data.Text("channel_uid"), data.Text("orvik_token"));

        OrvikSDKCache.login_token = data.TextOrEmpty("login_token");
        if (OrvikSDKCache.login_token != "")
            AutoLoginToken.Store(OrvikSDKCache.login_token);
        cacheLoginToken = data.TextOrEmpty("direct_login_token");

        data.Remove("login_token");
        data.Remove("orvik_token");
        data.Remove("direct_login_token");
    }

    static JsonMap LoginExtension(JsonMap data)
    {
        var extension = new JsonMap
        {
            ["orvik_uid"] = OrvikSDKCache.orvik_uid,
            ["orvik_token"] = OrvikSDKCache.orvik_token,
            ["orvik_sdk_version"] = OrvikGlobal.GetOrvikSDKVersion(),
        };
        try
        {
            foreach (var (name, value) in ReplyExtension(data))
                extension[name] = value;
        }
        catch (FormatException e)
        {
            EngineLog.Info(e);
        }

        return extension;
    }

    /// <summary>The optional "extension" of a login reply, which is an object inside a JSON string.</summary>
    static JsonMap ReplyExtension(JsonMap data) =>
        data.TryGetValue("extension", out object? text) ? OrvikJson.ParseMap(text as string) : [];

    void CheckRealName(JsonMap data, OrvikNetworkBean reply)
    {
        var info = data.Map("info");
        if (!NeedsRealName(info))
        {
            DealFCM(data, reply);
            return;
        }

        OrvikSDKUrls.Real_Name_URL = info.Text("real_name_url");
        OrvikSDKUrls.Query_Real_Name_Status_URL = info.Text("real_name_status_url");
        if (ReplyExtension(data).GetValueOrDefault("before_realname_tip") is { } tip)
        {
            // No-break spaces keep a line of Chinese from wrapping at its few blanks.
            OrvikRealNameInfo.Instance.show(GoToRealName, OrvikJson.TextOf(tip).Replace(@"\n", "\n").Replace(' ', '\u00A0'));
        }
        else
        {
            GoToRealName();
        }
    }

    /// <summary>Stores the reply's real-name state, and says whether the player has yet to verify.</summary>
    static bool NeedsRealName(JsonMap info)
    {
        if (!info.ContainsKey("realname_switch"))
            return false;

        OrvikSDKCache.realname_switch = info.Int("realname_switch");
        OrvikSDKCache.crc = OrvikJson.TextOf(info["crc"]);
        if (OrvikSDKCache.realname_switch == 0)
            return false;

        OrvikSDKCache.fangchenmi_flag = info.Int("fangchenmi_flag");
        return OrvikSDKCache.fangchenmi_flag <= 0;
    }

    void GoToRealName()
    {
        Report.Result(Real_Name_Start, "");
        OrvikRealName.Instance.show(
            (_, _) => OnRealNameVerified(),
            message => Log.i("实名认证失败，继续等待用户实名成功: " + message),
            () => Report.Failure(Login_Block_With_FCM, REAL_NAME_FAIL));
    }

    /// <summary>Logs in again, since only a login reply brings the player's new state.</summary>
    void OnRealNameVerified()
    {
        Report.Result(OrvikSDKInnerCode.Real_Name_Suc, "");
        if (string.IsNullOrEmpty(cacheLoginToken))
            LoginWithChannelData(cacheLoginData);
        else
            DirectLogin();
    }

    /// <summary>The anti-addiction gate. The server decides; the device computes no play time.</summary>
    static void DealFCM(JsonMap data, OrvikNetworkBean reply)
    {
        var info = data.Map("info");
        if (info.ContainsKey("fangchenmi_switch") && info.Int("fangchenmi_switch") == 1 && info.Int("fangchenmi_block") > 0)
            Report.Failure(Login_Block_With_FCM, reply.Msg);
        else
            Report.Result(Login_Suc_To_Game, OrvikJson.Write(data));
    }
}
