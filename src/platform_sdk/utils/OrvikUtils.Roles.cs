/*
 * Turns purchases and roles into JSON texts, and keeps two server replies for each user in the
 * preferences store. The two encoders only read their arguments and touch no stored state. The
 * cache methods share a pair of keys that end in the current user's id, so a reply is found again
 * only while the same id is set as when it was stored.
 */
namespace OrvikSpace;

// Purchases and roles in the form that the native side reads, and each user's stored role replies.
public static partial class OrvikUtils
{
    /// <summary>
    /// Built anew on each use: with the id 42 it is "roleInfoCacheA42", and a change of user
    /// switches the entry at once.
    /// </summary>
    static string RoleCacheKeyA => "roleInfoCacheA" + OrvikSDKCache.orvik_uid;

    static string RoleCacheKeyB => "roleInfoCacheB" + OrvikSDKCache.orvik_uid;

    /// <summary>
    /// Without a RoleInfo, the six role values are null instead of raising. "productInfo" holds
    /// JSON written as a text inside the JSON, so its reader has to parse twice.
    /// </summary>
    public static string encodePayParams(OrvikPayInfo data, IDictionary<string, object?>? productDic) =>
        OrvikJson.Write(new JsonMap
        {
            ["id"] = data.Id,
            ["productId"] = data.ProductId,
            ["productName"] = data.ProductName,
            ["productDesc"] = data.ProductDesc,
            ["price"] = data.Price,
            ["buyNum"] = data.BuyNum,
            ["coinNum"] = data.CoinNum,
            ["serverId"] = data.RoleInfo?.ServerId,
            ["serverName"] = data.RoleInfo?.ServerName,
            ["roleId"] = data.RoleInfo?.RoleId,
            ["roleName"] = data.RoleInfo?.RoleName,
            ["roleLevel"] = data.RoleInfo?.RoleLevel,
            ["vip"] = data.RoleInfo?.VipLevel,
            ["orderId"] = data.OrderId,
            ["cpExtra"] = data.CpExtra,
            ["extension"] = data.Extension,
            ["productInfo"] = OrvikJson.Write(productDic),
        });

    /// <summary>
    /// The keys are the contract with the reader and differ from the property names in places, such
    /// as "dataType" for ReportType and "vip" for VipLevel.
    /// </summary>
    public static string encodeGameData(OrvikRoleInfo data) => OrvikJson.Write(new JsonMap
    {
        ["dataType"] = data.ReportType,
        ["roleId"] = data.RoleId,
        ["roleName"] = data.RoleName,
        ["roleLevel"] = data.RoleLevel,
        ["serverId"] = data.ServerId,
        ["serverName"] = data.ServerName,
        ["moneyNum"] = data.MoneyNum,
        ["vip"] = data.VipLevel,
        ["power"] = data.Power,
        ["createRoleTime"] = data.CreateRoleTime,
        ["professionId"] = data.ProfessionID,
        ["profession"] = data.Profession,
        ["gender"] = data.Gender,
        ["partyId"] = data.PartyID,
        ["partyName"] = data.PartyName,
        ["partyRoleId"] = data.PartyRoleID,
        ["partyRoleName"] = data.PartyRoleName,
        ["friends"] = data.FriendList,
    });

    /// <summary>Stores the current user's recent-servers reply.</summary>
    public static void SetRoleInfoCacheA(string result)
    {
        // Only the log line passes through Hide; the reply is stored unaltered.
        Log.i("setRoleInfoCacheA-->" + Secrets.Hide(result));
        OrvikPrefs.Instance.SetString(RoleCacheKeyA, result);
    }

    public static string GetRoleInfoCacheA()
    {
        Log.i("getRoleInfoCacheA-->");
        // A null from the store becomes "", so callers need no null check.
        return OrvikPrefs.Instance.GetString(RoleCacheKeyA) ?? "";
    }

    /// <summary>Stores the current user's role-list reply.</summary>
    public static void SetRoleInfoCacheB(string result)
    {
        Log.i("setRoleInfoCacheB-->" + Secrets.Hide(result));
        OrvikPrefs.Instance.SetString(RoleCacheKeyB, result);
    }

    public static string GetRoleInfoCacheB()
    {
        Log.i("getRoleInfoCacheB-->");
        return OrvikPrefs.Instance.GetString(RoleCacheKeyB) ?? "";
    }

    /// <summary>Forgets both stored replies of the current user.</summary>
    public static void DeleteRoleInfoCache()
    {
        Log.i("deleteRoleInfoCache-->");
        // Both keys follow the id set at this moment, so call this before the id changes, or the
        // former user's replies stay.
        OrvikPrefs.Instance.DeleteKey(RoleCacheKeyA);
        OrvikPrefs.Instance.DeleteKey(RoleCacheKeyB);
    }
}
