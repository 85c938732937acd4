using System.Numerics;
using Stage;
using static XKavorCore.Adaptation;

namespace XKavorCore;

/// <summary>Makes a picture cover the screen. Its rectangle must be stretched across the width and centred vertically.</summary>
public abstract class FullScreenBaseComponent : AdaptedRect
{
    /// <summary>The component was created.</summary>
    protected virtual void OnBaseAwake()
    {
    }

    /// <summary>The picture that is fitted; empty when there is none.</summary>
    protected abstract Rect GetTextureRect();

    protected override void OnCreate()
    {
        base.OnCreate();
        OnBaseAwake();
    }

    private protected override void OnAdaptation()
    {
        if (!IsAnchored(new Vector2(0, 0.5f), new Vector2(1, 0.5f)) || ResolutionRangeType == EResolutionRangeType.Unlawful)
            return;

        var picture = GetTextureRect();
        if (ResolutionRangeType == EResolutionRangeType.InRange)
        {
            UiRect.SetOffsetsX(0, 0);
            if (!picture.IsEmpty)
                ScaleTo(Math.Max(AdaptationInfo.ScreenSize.Y / picture.Height, 1));
        }
        else
        {
            ScaleTo(1);
        }

        if (NotchReach is { } reach)
        {
            UiRect.AnchoredPosition = new Vector2(0, reach.Y / 2 + LiftOf(picture.Size));
            UiRect.SetOffsetsX(Math.Min(reach.X, 0), Math.Max(reach.X, 0));
        }
    }
}
