using Stage;

namespace OrvikSpace;

/// <summary>The SDK's build-time settings, loaded from the built-in resources.</summary>
public sealed class OrvikConfigScriptable : ConfigAsset
{
    const string DevelopmentServer = "http://127.0.0.1:8710";

    /// <summary>The publisher's services, for the default channel.</summary>
    public string domain = DevelopmentServer;
    public string roleDomain = DevelopmentServer;

    /// <summary>The default channel's id; it must be below 100.</summary>
    public string channelId = "1";
    public bool isLandscape = true;

    /// <summary>Whether the default channel shows a dialog when the start, a login or a payment fails.</summary>
    public bool enableSuggestionDialogs;
    public bool inHouse;
    public AnalyticsSettings taConfig;
    public bool autoGenerateConfigJs = true;
    public List<ChannelArg>? channelArgs;
    public MiniGameSettings miniGame;

    /// <summary>The 19 letters and digits that sign real-name requests.</summary>
    public string realNameKey = "";

    /// <summary>The account service's base address, until a URL table names another.</summary>
    public string accountUrl = "";

    /// <summary>The 8 ASCII characters under which credentials are saved; with another key, saved ones cannot be read.</summary>
    public string credentialKey = "";

    /// <summary>
    /// Takes over what a JavaScript host's configuration holds. A field that is missing or unfit is logged and kept.
    /// </summary>
    public void UpdateFromJSON(string? data)
    {
        var config = new HostConfig(OrvikJson.Parse(data) as JsonMap ?? []);
        config.Update(ref domain, "domain");
        config.Update(ref roleDomain, "roleDomain");
        config.Update(ref channelId, "channelId");
        config.Update(ref isLandscape, "isLandscape");
        config.Update(ref enableSuggestionDialogs, "enableSuggestionDialogs");
        config.Update(ref inHouse, "inHouse");
        config.Update(ref autoGenerateConfigJs, "autoGenerateConfigJs");

        if (config.Section("taConfig", "taConfig not found in JS config") is { } analytics)
        {
            analytics.Update(ref taConfig.APP_ID, "appId");
            analytics.Update(ref taConfig.SERVER_URL, "serverUrl");
            analytics.Update(ref taConfig.ENABLE_LOG, "enableLog");
            var autoTrack = analytics.Section("autoTrack", "taConfig.autoTrack not found in JS config");
            autoTrack?.Update(ref taConfig.AUTO_TRACK_APP_START, "appShow");
            autoTrack?.Update(ref taConfig.AUTO_TRACK_APP_END, "appHide");
        }

        var miniGameSection = config.Section("miniGame", "miniGame not found in JS config");
        if (miniGameSection?.Section("wxPay", "wxPay not found in miniGame config") is { } pay)
        {
            pay.Update(ref miniGame.wxPay.ENV, "env");
            pay.Update(ref miniGame.wxPay.IOS_PAY_APP_ID, "ios_pay_app_id");
            pay.Update(ref miniGame.wxPay.IOS_PAY_URL, "ios_pay_url");
            pay.Update(ref miniGame.wxPay.WX_PAY_ZONE_ID, "wx_pay_zone_id");
            pay.Update(ref miniGame.wxPay.WX_PAY_OFFER_ID, "wx_pay_offer_id");
        }
    }

    /// <summary>Takes over the entries of "channelArgs" that have both a key and a value.</summary>
    public void UpdateChannelArgs(IDictionary<string, object?> configDict)
    {
        if (!configDict.TryGetValue("channelArgs", out object? member))
        {
            EngineLog.Info("[Config] ChannelArgs not found, keeping default");
        }
        else if (member is not IEnumerable<object?> entries)
        {
            EngineLog.Warning("[Config] ChannelArgs has invalid format");
        }
        else
        {
            channelArgs = entries.OfType<IDictionary<string, object?>>()
                .Where(entry => entry.ContainsKey("key") && entry.ContainsKey("value"))
                .Select(entry => new ChannelArg
                {
                    key = OrvikJson.TextOf(entry["key"]),
                    value = OrvikJson.TextOf(entry["value"]),
                })
                .ToList();
            EngineLog.Info($"[Config] Updated {channelArgs.Count} channel arguments");
        }
    }

    /// <summary>
    /// The form for a JavaScript host. It holds neither of the keys; the payment names are in upper case here only.
    /// </summary>
    public string ToJson() => OrvikJson.Write(new
    {
        domain,
        roleDomain,
        channelId,
        isLandscape,
        enableSuggestionDialogs,
        inHouse,
        taConfig = new
        {
            appId = taConfig.APP_ID ?? "",
            serverUrl = taConfig.SERVER_URL ?? "",
            enableLog = taConfig.ENABLE_LOG,
            autoTrack = new { appShow = taConfig.AUTO_TRACK_APP_START, appHide = taConfig.AUTO_TRACK_APP_END },
        },
        autoGenerateConfigJs,
        channelArgs = channelArgs ?? [],
        miniGame = new
        {
            wxPay = new
            {
                miniGame.wxPay.ENV,
                IOS_PAY_APP_ID = miniGame.wxPay.IOS_PAY_APP_ID ?? "",
                IOS_PAY_URL = miniGame.wxPay.IOS_PAY_URL ?? "",
                WX_PAY_ZONE_ID = miniGame.wxPay.WX_PAY_ZONE_ID ?? "",
                WX_PAY_OFFER_ID = miniGame.wxPay.WX_PAY_OFFER_ID ?? "",
            },
        },
        mini_game_version = Application.Version,
        OrvikSDK_version = OrvikGlobal.GetOrvikSDKVersion(),
    });

    /// <summary>Tidies an asset that was edited by hand: tracking everything replaces the single switches.</summary>
    internal void Validate()
    {
        taConfig.DropSingleSwitches();
        miniGame.taConfig.DropSingleSwitches();
    }
}
