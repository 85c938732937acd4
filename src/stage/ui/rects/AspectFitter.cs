using System.Numerics;

namespace Stage.UI;

/// <summary>What an <see cref="AspectFitter"/> changes to reach its ratio.</summary>
public enum AspectMode
{
    None,
    WidthControlsHeight,
    HeightControlsWidth,
    FitInParent,
    EnvelopeParent,
}

/// <summary>Keeps its rectangle at a ratio of width to height.</summary>
public class AspectFitter : UiComponent, ILayout
{
    [Stored] public AspectMode Mode { get; set; }

    [Stored] public float Ratio { get; set; } = 1;

    /// <summary>Fits the rectangle now instead of before the next drawing.</summary>
    public void Arrange()
    {
        if (Ratio <= 0)
            return;

        if (Mode == AspectMode.WidthControlsHeight)
        {
            UiRect.SetHeight(UiRect.Rect.Width / Ratio);
        }
        else if (Mode == AspectMode.HeightControlsWidth)
        {
            UiRect.SetWidth(UiRect.Rect.Height * Ratio);
        }
        else if (Mode != AspectMode.None && UiRect.Parent?.Rect is { } parent)
        {
            float width = Mode == AspectMode.FitInParent
                ? Math.Min(parent.Width, parent.Height * Ratio)
                : Math.Max(parent.Width, parent.Height * Ratio);
            (UiRect.MinAnchor, UiRect.MaxAnchor, UiRect.AnchoredPosition) = (Vector2.Zero, Vector2.One, Vector2.Zero);
            UiRect.SizeDelta = new Vector2(width, width / Ratio) - parent.Size;
        }
    }

    protected override void OnEnable() => Arrange();
}
