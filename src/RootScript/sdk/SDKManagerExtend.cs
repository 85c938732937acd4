using System.Collections;
using System.Globalization;
using OrvikSpace;
using Stage;
using Wendo.Kavor.SDK;
using Wendo.Kavor.SDK.Modules;

/// <summary>The short way to the SDK for the launch and the game, and the place for the game's login state.</summary>
public class SDKManagerExtend
{
    public Json_InitExtraDataUpdate? InitExtraDataInfo;

    /// <summary>The game's requests, by name.</summary>
    public Dictionary<string, SDKRequestEntry> requestDict = [];

    public Action? shareCallBack;
    public Action<string, string, Dictionary<string, object?>>? SDKCallBack;

    public static SDKManagerExtend Instance => field ??= new();

    /// <summary>Whether launch steps are sent to the SDK; the launcher turns it on.</summary>
    public bool IsSDK { get; set; }

    public bool IsSDKLogined { get; set; }

    public string? PlatformId { get; set; }

    public PlatFormUserInfo? PlatFormUser { get; set; }

    public PlatformKind SystemPlatform { get; } = PlatformKind.WindowsEditor;

    public Json_DynamicUpdate? UpdateInfo { get; }

    public void GameStepInfo(int stepInfo, Dictionary<string, object?>? args) =>
        SDKManager.GameRecode.GameStep(stepInfo.ToString(CultureInfo.InvariantCulture), args);

    public void LoginStep(string serverId, string roleId) => SDKManager.GameRecode.LoginStep(new()
    {
        ["user_id"] = OrvikSDKCache.orvik_uid,
        ["server_id"] = serverId,
        ["role_id"] = roleId,
        ["role_uid"] = roleId,
        ["step"] = "login",
    });

    // The receivers of this record expect "roleId", where the login record says "role_id".
    public void RegisterStep(string serverId, string roleId, string nickname) => SDKManager.GameRecode.RegisterStep(new()
    {
        ["user_id"] = OrvikSDKCache.orvik_uid,
        ["server_id"] = serverId,
        ["roleId"] = roleId,
        ["role_uid"] = roleId,
        ["nickname"] = nickname,
        ["step"] = "register",
    });

    /// <summary>Does nothing; games call it all the same.</summary>
    public void PayStep(string productId, string orderId, float price, float amount, string roleId)
    {
    }

    /// <summary>Asks the SDK to log out, and forgets the login at once, whatever the answer.</summary>
    public void LogOut()
    {
        SDKManager.Account.Logout(static _ => { });
        IsSDKLogined = false;
        PlatformId = null;
        PlatFormUser = null;
        shareCallBack = null;
    }

    /// <summary>Deletes the stored preferences. Downloaded content stays.</summary>
    public void ClearCache() => SDKManager.Basic.ClearCache();

    /// <summary>Restarts the game. A desktop process cannot be brought back as a phone's app is, so there it ends.</summary>
    public void ReStartGame()
    {
        // The window closes at once, and a player at a terminal would not know why.
        EngineLog.Warning("The game restarts, which on a desktop ends it: start it again.");
        SDKManager.Basic.Restart();
    }

    public void Exit() => SDKManager.Basic.Exit();

    /// <summary>Opens a page outside the application.</summary>
    public void ShowWebPage(string address) => SDKManager.Basic.ShowWebPage(address, false);

    /// <summary>Only checks that there is a list.</summary>
    public void SetGoodsList(IEnumerable? productList)
    {
        if (productList is null)
            EngineLog.Error("product_list不存在");
    }

    public void ShowRewardVideo(string adId, Dictionary<string, object?>? param, Advertising.RewardedVideoAd rewardedVideoAd) =>
        SDKManager.Advertising.ShowRewardVideo(adId, param, rewardedVideoAd);

    public void OpenCustomerServiceConversation() => SDKManager.Community.OpenCustomerServiceConversation();

    /// <summary>Opens a launch dialog. Confirming runs the action or, without one, restarts; closing restarts.</summary>
    public void ShowError(string error, Action? action) => SimpleDialogController.Instance?.OpenDialog(
        SimpleDialogController.DialogType.LaunchFail, error, action ?? ReStartGame, ReStartGame);
}
