/*
 * Carries the settings of one web page from the caller to the in-app view.
 * Network.OpenInnerWebView refuses a record whose IsValid is false, and otherwise calls Show,
 * which turns the fields into a config and opens the view.
 */
using OrvikSpace;

namespace Wendo.Kavor.SDK.Modules;

/// <summary>A page for the in-app web view, and the frame around it.</summary>
public class WebViewData : IDataChecker
{
    public string? Url;
    public bool IsModal = true;
    public int ContentOrientation = 1;
    public string PresetSizeMode = "FULL";
    public bool IsShowBar;
    public string Title = "";
    public bool IsShowBtnBack = true;
    public bool IsShowBtnForWard = true;
    public bool IsShowBtnRefresh;
    public bool IsShowBtnCancel;

    public virtual bool IsValid() => !string.IsNullOrEmpty(Url);

    internal void Show()
    {
        // An override of IsValid may accept a null Url, which then reaches the builder as an empty
        // text.
        var config = new WebViewManager.Config.Builder()
            .SetUrl(Url ?? "")
            .IsModal(IsModal)
            .SetOrientation(ContentOrientation)
            .SetPresetSizeMode(PresetSizeMode)
            .ShowBar(IsShowBar)
            .SetTittle(Title)
            .ShowBtnBack(IsShowBtnBack)
            .ShowBtnForWard(IsShowBtnForWard)
            .ShoeBtnRefresh(IsShowBtnRefresh)
            .ShowBtnCancel(IsShowBtnCancel)
            .Build();
        ToolSDK.GetInstance().ShowWebview(config).Create();
    }
}
