namespace OrvikSpace;

/// <summary>The store's own SDK on a phone, or what stands in for it. It answers through <see cref="OrvikSDKBridge"/>.</summary>
public interface IChannel
{
    /// <summary>Whether the channel's native SDK is present.</summary>
    bool CheckChannelNative();

    /// <summary>The address of the URL table; asked of test channels only.</summary>
    string? GetInitUrl();

    string? GetOrvikCenterDomain();

    string? GetOrvikRoleDomain();

    /// <summary>Answers 101 or 102.</summary>
    void InitSDK();

    /// <summary>Opens the channel's login; answers 111 with its login data, or 112.</summary>
    void Login();

    /// <summary>Hands over the SDK's session as JSON text.</summary>
    void SetLoginExtension(string data);

    /// <summary>What the channel adds to game-server logins ("ls_" and "tgs_" keys) and to orders (the other keys).</summary>
    IDictionary<string, object?>? GetSDKExtension();

    /// <summary>Collects the money for an order that the publisher has created; answers 121 or 122.</summary>
    void Pay(OrvikPayInfo payInfo, IDictionary<string, object?> productDic);

    void ReportRoleInfoToChannel(OrvikRoleInfo roleInfo);

    /// <summary>False when the channel has no logout of its own.</summary>
    bool Logout();

    /// <summary>False when the channel has no account switch of its own.</summary>
    bool SwitchLogin();

    /// <summary>False when the channel has no exit of its own.</summary>
    bool Exit();

    /// <summary>Decimal digits; an id below 100 is a test channel.</summary>
    string? GetChannelId();

    string? GetSubChannelId();

    string? ExtendFunc(string funcName, IDictionary<string, object?> dictionary);

    /// <summary>Tells the native side of a result that went through the bus.</summary>
    void NotifyNative(int code, string? data);

    /// <summary>Lets the store add to the product list; answers 1501, or 1505 with the store's entries.</summary>
    void DealProductList(string data);

    /// <summary>One of the parameters that were packed with the native SDK.</summary>
    string? GetOrvikSDKParam(string key);

    /// <summary>One value of the debug configuration file; "" when absent.</summary>
    string GetDebugConfig(string key);
}
