using Stage;

namespace XKavorCore;

/// <summary>What buttons and the game use to drive a text, be it a rich or a distance-field one.</summary>
public interface IXCoreText
{
    int DAdevFontSize { get; set; }

    /// <summary>The smallest size that best fit may choose.</summary>
    int DAdevResizeTextMinSize { get; set; }

    /// <summary>The largest size that best fit may choose.</summary>
    int DAdevResizeTextMaxSize { get; set; }

    /// <summary>The outline's width. It reads scaled to the screen, but is written unscaled.</summary>
    int DAdevLineWidthAndHeight { get; set; }

    Color DAdevColor { get; set; }

    /// <summary>The outline's colour.</summary>
    Color DAdevGlowColor { get; set; }

    Color DAdevTopColor { get; set; }

    Color DAdevBottomColor { get; set; }

    bool DAdevResizeTextForBestFit { get; set; }

    bool DAdevBOutLine { get; set; }

    bool DAdevBGradient { get; set; }

    string DAdevTextStr { get; set; }

    Material? DAdevFontMaterial { get; set; }

    DAdevFontStyles DAdevFontStyle { get; set; }

    DAdevTextAlignmentOptions DAdevAlignment { get; set; }
}
