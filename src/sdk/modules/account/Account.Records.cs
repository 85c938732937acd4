namespace Wendo.Kavor.SDK.Modules;

public abstract partial class Account
{
    public class LoginResponse : SDKResponse
    {
        public string? orvik_uid;
        public string? channel_uid;
        public Info? info;
        public string? game_id;
        public string? lastLoginTime;
        public int is_guest;

        public bool IsGuest => is_guest == 1;
        public string? LastLoginTime => lastLoginTime;
    }

    /// <summary>A login's anti-addiction and real-name switches.</summary>
    public class Info
    {
        public int fangchenmi_switch;
        public int fangchenmi_flag;
        public string? crc;
        public int fangchenmi_block;
        public int realname_switch;
    }

    /// <summary>The user panel's rectangle, and the size of the game's screen that it is measured in.</summary>
    public class ShowUserInfoParam
    {
        public int x, y, w, h;
        public int gamew, gameh;
        public bool isdebug;
    }

    public class ShowUserInfoRequest : SDKRequest
    {
        public ShowUserInfoParam? ShowUserInfoParam;
    }

    public class ShowUserInfoResponse : SDKResponse
    {
        public string? result;
    }

    /// <summary>The role that the platform's account settings are opened for.</summary>
    public class ShowAccountSettingViewData
    {
        public int reportId;
        public string? roleId;
        public string? roleName;
        public string? roleLevel;
        public string? roleCreateTime;
        public string? roleVipLevel;
        public string? roleUnionName;
        public int roleBalance;
        public int rgande;
        public string? serverId;
        public string? serverName;
        public string? extraInfo;
    }

    /// <summary>The answer to <see cref="Basic.RefreshStartParam"/>.</summary>
    public class RefreshQueryResponse : SDKResponse
    {
        public string? query;
    }
}
