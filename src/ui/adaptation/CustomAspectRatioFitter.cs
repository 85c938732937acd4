using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>An aspect fitter for backgrounds: it reaches under the unsafe edges, and follows the screen's turns.</summary>
public class CustomAspectRatioFitter : AspectFitter
{
    /// <summary>Off makes it a plain aspect fitter.</summary>
    public bool isAdapterUI;

    static UIScreenOrientationChecker Checker => UIScreenOrientationChecker.Instance;

    /// <summary>Places the rectangle afresh, from offsets of zero.</summary>
    public void ScreenOrientationChange(object?[]? args)
    {
        Checker.UpdateCurrentBgOffset(UiRect, Vector2.Zero, Vector2.Zero);
        ResetRectPos(UiRect);
    }

    /// <summary>Centres a rectangle on the whole screen, along the axis that the fitter controls.</summary>
    public void ResetRectPos(UiRect rectTrans)
    {
        if (Checker.IsHorizontal && Mode == AspectMode.WidthControlsHeight)
            rectTrans.AnchoredPosition = rectTrans.AnchoredPosition with { Y = -Checker.Bottom / 2 };
        else if (!Checker.IsHorizontal && Mode == AspectMode.HeightControlsWidth)
            rectTrans.AnchoredPosition = rectTrans.AnchoredPosition with { X = -Checker.Right / 2 };
    }

    protected override void OnCreate()
    {
        if (!Application.IsPlaying || !isAdapterUI || !Checker.UsedUIAdapter)
            return;

        Checker.UpdateCurrentBgOffset(UiRect);
        ResetRectPos(UiRect);
        if (Checker.IsHorizontal)
            Checker.AddEvent(ScreenOrientationUtils.OrientationChange, ScreenOrientationChange);
    }

    protected override void OnDestroy()
    {
        if (Application.IsPlaying)
            Checker.RemoveEvent(ScreenOrientationUtils.OrientationChange, ScreenOrientationChange);
    }
}
