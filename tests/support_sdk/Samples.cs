using OrvikSpace;
using static OrvikSpace.OrvikRoleInfo;

namespace Kavor.TestSupport;

/// <summary>The records that a game would pass, and a short way into what it gets back.</summary>
public static class Samples
{
    public static OrvikRoleInfo Role(int reportType = ENTER_GAME, string level = "1", string serverId = "1") => new()
    {
        ReportType = reportType,
        RoleId = "r" + serverId,
        RoleName = "小 明&Co",
        RoleLevel = level,
        ServerId = serverId,
        ServerName = "晨曦之地",
    };

    public static OrvikPayInfo Purchase(string productId = "1", string gameOrderId = "game-1") =>
        new() { Id = productId, BuyNum = 1, CpOrderId = gameOrderId, RoleInfo = Role() };

    /// <summary>A result's data as a JSON object.</summary>
    public static JsonMap Json(this OrvikResult result) => OrvikJson.ParseMap(result.data);

    /// <summary>One member's text from each object of a list.</summary>
    public static string[] Column(this JsonMap map, string list, string member) =>
        [.. map.Maps(list).Select(row => row.Text(member))];
}
