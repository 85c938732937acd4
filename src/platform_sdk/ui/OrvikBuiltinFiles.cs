using KeltoSDKSpace;

namespace OrvikSpace;

/// <summary>The built-in files that the SDK loads, named where the SDK names them.</summary>
public static class OrvikBuiltinFiles
{
    /// <summary>
    /// What the SDK's first use loads: its texts, the panels that it builds at once, and the account panels' canvas in
    /// either orientation.
    /// </summary>
    public static IReadOnlyList<string> FirstUse { get; } =
    [
        OrvikLocalizationManager.TablePath, OrvikShushu.Template, OrvikTips.Template, OrvikLoading.Template,
        KeltoUI.PortraitCanvas, KeltoUI.LandscapeCanvas,
    ];
}
