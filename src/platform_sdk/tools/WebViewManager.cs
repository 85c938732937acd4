namespace OrvikSpace;

/// <summary>One in-app web page: sends its configuration to the platform, and has it shown.</summary>
public sealed partial class WebViewManager(
    WebViewManager.OnInvokeSetConfig onInvokeSetConfig, WebViewManager.OnInvokeShow onInvokeShow)
{
    public delegate void OnInvokeSetConfig(string configJson);
    public delegate void OnInvokeShow();

    public const int ContentFollow = 0;
    public const int ContentPortrait = 1;
    public const int ContentLandscape = 2;

    public const string Full = "FULL";
    public const string Large = "LARGE";
    public const string Medium = "MEDIUM";
    public const string Small = "SMALL";

    public const string BtnBack = "BACK";
    public const string BtnForward = "FORWARD";
    public const string BtnRefresh = "REFRESH";
    public const string BtnCancel = "CANCEL";

    /// <summary>Sends the configuration as it is now; a later change needs another call.</summary>
    public WebViewManager SetConfig(Config config)
    {
        onInvokeSetConfig(GetConfigJson(config));
        return this;
    }

    /// <summary>Shows the page.</summary>
    public void Create() => onInvokeShow();

    /// <summary>The form that the platform reads. Its URL can hold the login token, so keep it out of logs.</summary>
    public string GetConfigJson(Config config) => OrvikJson.Write(new JsonMap
    {
        ["url"] = config.Url,
        ["tittle"] = config.Tittle,
        ["isModal"] = config.IsModal,
        ["orientation"] = config.ContentOrientation,
        ["isNeedShowBar"] = config.IsNeedShowBar,
        ["displayBtns"] = config.DisplayBtns,
        ["absoluteWidth"] = config.AbsoluteWidth,
        ["absoluteHeight"] = config.AbsoluteHeight,
        ["widthScale"] = config.WidthScale,
        ["heightScale"] = config.HeightScale,
        ["presetSize"] = config.PresetSize,
        ["transparent"] = config.Transparent,
    });
}
