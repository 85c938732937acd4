namespace OrvikSpace;

/// <summary>Where analytics events go, and which ones are tracked by themselves.</summary>
public record struct AnalyticsSettings
{
    public string? APP_ID;
    public string? SERVER_URL;
    public bool ENABLE_LOG;
    public bool AUTO_TRACK_ALL;
    public bool AUTO_TRACK_APP_START;
    public bool AUTO_TRACK_APP_END;
    public bool AUTO_TRACK_APP_CRASH;
    public bool AUTO_TRACK_APP_INSTALL;
    public bool AUTO_TRACK_APP_SCENE_LOAD;
    public bool AUTO_TRACK_APP_SCENE_UNLOAD;

    /// <summary>Clears the six single switches when <see cref="AUTO_TRACK_ALL"/> is set.</summary>
    internal void DropSingleSwitches()
    {
        if (AUTO_TRACK_ALL)
            this = new() { APP_ID = APP_ID, SERVER_URL = SERVER_URL, ENABLE_LOG = ENABLE_LOG, AUTO_TRACK_ALL = true };
    }
}

/// <summary>One argument for a JavaScript host's channel.</summary>
public record struct ChannelArg
{
    public string? key;
    public string? value;
}

/// <summary>The settings of a mini-game build. Analytics starts from this <see cref="taConfig"/> in every build.</summary>
public record struct MiniGameSettings
{
    public WxPaySettings wxPay;
    public string? WX_APP_ID;
    public string? role_domain;
    public string? mini_game_version;
    public AnalyticsSettings taConfig;
    public OreyunSettings Oreyun;
    public TxadSettings Txad;
}

public enum WxEnvType
{
    RELEASE,
    DEBUG,
}

/// <summary>Payment in a mini-game build.</summary>
public record struct WxPaySettings
{
    public WxEnvType ENV;
    public string? IOS_PAY_APP_ID;
    public string? IOS_PAY_URL;
    public string? WX_PAY_ZONE_ID;
    public string? WX_PAY_OFFER_ID;
}

/// <summary>One of the two ad-tracking services of a mini-game build.</summary>
public record struct OreyunSettings
{
    public bool OREYUN_ENABLED;
    public string? OREYUN_APP_KEY;
}

/// <inheritdoc cref="OreyunSettings"/>
public record struct TxadSettings
{
    public bool GDT_ENABLED;
    public string? GDT_URL;
    public string? GDT_TOKEN;
    public int ACTION_SET_ID;
}
