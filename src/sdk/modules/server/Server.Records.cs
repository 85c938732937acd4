/*
 * Holds the data that Server's calls send and receive. RecordJson fills the public fields by
 * matching their exact names to JSON keys, and passes over the properties, which give callers a
 * second name or a bool for the same value. Renaming a field therefore changes the format, while
 * renaming a property touches only the code that uses it.
 */
namespace Wendo.Kavor.SDK.Modules;

public abstract partial class Server
{
    public class GetTotalServiceListRequest : SDKRequest
    {
        public bool isGetRoleInfo;
    }

    public class LoginGameServerRequest : SDKRequest
    {
        /// <summary>
        /// LoginGameServer refuses a null or empty id before it makes this request.
        /// </summary>
        public string serverId = "";
    }

    public class ServerListItemData
    {
        public string? server_id;
        public string? server_name;
        public int is_hot;
        public int is_new;
        public int is_maintenance;
        public string? maintenance_notice;
        /// <summary>
        /// RecordJson drops a number beyond the range of int, which leaves 0 here.
        /// </summary>
        public int open_server_time;
        public int is_open;
        public string? game_server_id;
        public string? server_group;

        public string? ServerSid => server_id;
        public string? ServerName => server_name;
        /// <summary>
        /// Only 1 counts as yes, so 0 and 2 both give false. RecordJson stores a JSON true or the
        /// text "1" as 1.
        /// </summary>
        public bool IsHot => is_hot == 1;
        public bool IsNew => is_new == 1;
        public bool IsMaintenance => is_maintenance == 1;
        public string? MaintenanceNotice => maintenance_notice;
        public int OpenServerTime => open_server_time;
        public bool IsOpen => is_open == 1;
        public string? GameServerId => game_server_id;
        public string? Group => server_group;
    }

    public class RoleInfoData
    {
        public string? role_id;
        public string? role_name;
        public string? role_level;
        public string? time;
        public string? extra;
    }

    /// <summary>The player's roles on one server.</summary>
    public class RoleInfoListItemData
    {
        public string? server_id;
        public string? server_name;
        public List<RoleInfoData> role_info = [];
    }

    /// <summary>What every list of servers comes with. A list that the platform leaves out is empty.</summary>
    public abstract class ServerListResponse : SDKResponse
    {
        /// <summary>
        /// RecordJson leaves the list empty for {} or null, but an item that does not fit, such as
        /// 5 in place of an object, becomes a null entry.
        /// </summary>
        public List<ServerListItemData> server_list = [];
        public List<RoleInfoListItemData> role_info_list = [];
        public List<string> recent_login_server_list = [];
    }

    public class ConnectRecentServerAndRoleResponse : ServerListResponse;

    public class GetTotalServiceListResponse : ServerListResponse
    {
        public int rnd_num;
    }

    public class GetSuggestServiceListResponse : ServerListResponse
    {
        public int rnd_num;
    }

    public class LoginGameServerResponse : SDKResponse
    {
        public string? game_login_url;
        public string? orvik_uid;
        public string? server_id;
        public int channel_id;

        public string? GameLoginUrl => game_login_url;
        public string? OrvikUid => orvik_uid;
        public string? ServerId => server_id;
        public int ChannelId => channel_id;
    }
}
