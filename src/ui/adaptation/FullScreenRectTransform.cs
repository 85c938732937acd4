using System.Numerics;
using static XKavorCore.Adaptation;

namespace XKavorCore;

/// <summary>Scales and shifts a rectangle so that it covers the adapted screen. It must be centred on its parent.</summary>
public class FullScreenRectTransform : AdaptedRect
{
    public EAdaptationMode adaptationMode;

    /// <summary>What happens on a screen that is wider than the accepted range.</summary>
    public enum EAdaptationMode
    {
        /// <summary>The rectangle is scaled to the width of the usable area.</summary>
        Width,

        /// <summary>The rectangle is left as it is.</summary>
        Auto,
    }

    private protected override void OnAdaptation()
    {
        var size = UiRect.SizeDelta;
        if (!IsAnchored(Middle, Middle) || ScaleFor(size) is not { } factor)
            return;

        ScaleTo(factor);
        if (NotchReach is { } reach)
            UiRect.AnchoredPosition = reach / 2 + new Vector2(0, LiftOf(size));
    }

    float? ScaleFor(Vector2 size) => ResolutionRangeType switch
    {
        EResolutionRangeType.InRange => Math.Max(AdaptationInfo.ScreenSize.X / size.X, AdaptationInfo.ScreenSize.Y / size.Y),
        EResolutionRangeType.LessThanRange => AdaptationInfo.MinSize.X / size.X,
        EResolutionRangeType.GreaterThanRange when adaptationMode == EAdaptationMode.Width => AdaptationInfo.MaxSize.X / size.X,
        _ => null,
    };
}
