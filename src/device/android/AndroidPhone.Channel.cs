using System.Text.Json.Nodes;
using Stage;

namespace Kavor.Devices;

// The store's SDK: what was packed with it, its login, its shop and its extension functions.
public sealed partial class AndroidPhone
{
    bool isAccountBound;

    /// <summary>Below 100, the platform SDK takes this for a test build and uses its default channel.</summary>
    public string ChannelId { get; set; } = "100";

    public string SubChannelId { get; set; } = "1";

    /// <summary>The origin of the publisher's center service.</summary>
    public string CenterDomain { get; set; } = "";

    /// <summary>The origin of the publisher's role service.</summary>
    public string RoleDomain { get; set; } = "";

    /// <summary>The parameters packed with the SDK, such as "Orvik_App_Key" and "Shushu_AppId"; any other is empty.</summary>
    public Dictionary<string, string> Parameters { get; } = new() { ["isAutoLogin"] = "1", ["ORVIK_FORCE_GROUP"] = "default" };

    /// <summary>What the channel adds to game-server logins ("ls_" and "tgs_" keys) and to orders (the other keys).</summary>
    public Dictionary<string, string> Extension { get; } = [];

    /// <summary>The JSON object that the store's login answers with, for the publisher to check.</summary>
    public string LoginData { get; set; } = """{"username":"player","uid":"store-player","token":"store-token"}""";

    void ScriptChannel()
    {
        Answer("getChannelId", _ => ChannelId);
        Answer("getSubChannelId", _ => SubChannelId);
        Answer("getOrvikCenterDomain", _ => CenterDomain);
        Answer("getOrvikRoleDomain", _ => RoleDomain);
        Answer("getInitUrl", _ => $"{CenterDomain}/api/p{ChannelId}/init/o_system/android");
        Answer("getOrvikSDKParam", call => Parameters.GetValueOrDefault(call[0], ""));
        Answer("getSDKExtension", _ => ResultMessages.Json(Extension));
        Answer("isSupportLogout", _ => true);
        Answer("isSupportSwitchLogin", _ => true);
        Answer("isSupportExit", _ => true);
        Accept("notifyNative", "setLoginExtension", "OrvikMixSDK.setChannelCache");

        On("kavorInitOrvik", _ => Send(101, new { }));
        On("login", _ => Send(111, LoginData));
        On("logout", _ => Send(161, new { }));
        On("switchLogin", _ => Send(171, LoginData));
        On("exit", _ => Send(141, new { }));
        On("submitExtraData", _ => Send(1601, new { }));
        On("pay", call => Send(121, new { orderId = JsonNode.Parse(call[0])!["orderId"] }));
        On("dealProductList", call => Send(1505, StoreEntries(JsonNode.Parse(call[0])!["product_list"]).ToList()));
    }

    /// <summary>A store always answers, and leaves out the products that it cannot make sense of.</summary>
    static IEnumerable<object> StoreEntries(JsonNode? products)
    {
        foreach (var product in (products as JsonArray ?? []).OfType<JsonObject>())
        {
            if (!int.TryParse($"{product["price"]}", out int cents))
                continue;

            yield return new
            {
                productId = product["product_id"]?.ToString(),
                title = product["name"]?.ToString(),
                price = FormattableString.Invariant($"{cents / 100m:0.00}"),
                currency = product["currency"]?.ToString(),
            };
        }
    }

    void ScriptExtensions() => Answer("extendFunc", call =>
    {
        var name = call[0];
        var userId = JsonNode.Parse(call[1])?["orvik_uid"]?.ToString() ?? "";
        switch (name)
        {
            // The only one that answers in its result.
            case "getThirdSDKInfo":
                return ResultMessages.Json(new { channel_id = ChannelId, sub_channel_id = SubChannelId });

            case "exitApp":
                MainThread.Post(Application.Quit);
                break;
            case "restartApp":
                MainThread.Post(Application.Restart);
                break;
            case "bindAccount":
                isAccountBound = true;
                SendExtension(151, name, new { status = 1, message = "ok", orvik_uid = SessionUserId });
                break;
            case "getAccountBindInfo":
                SendExtension(151, name, new
                {
                    firebase = new { channel_uid = userId, platform = "account", is_bind = isAccountBound ? 1 : 0 },
                    guest = new { channel_uid = userId, platform = "guest", is_bind = 1 },
                });
                break;
            case "checkUpdate" or "shareAppMessage" or "ApplicationScoring" or "FacebookEvent" or "AdjustEvent":
                SendExtension(151, name, new { });
                break;
            default:
                SendExtension(152, name, new { message = "This channel has no such function." });
                break;
        }

        return "";
    });

    string SessionUserId =>
        CallsTo("setLoginExtension") is [.., var latest] ? JsonNode.Parse(latest[0])?["orvik_uid"]?.ToString() ?? "" : "";

    void SendExtension(int code, string name, object data) =>
        Send(code, new { func_name = name, data = ResultMessages.Json(data) });
}
