using System.Numerics;

namespace Stage.UI;

/// <summary>Sizes its rectangle to what a graphic prefers: a long text to its lines, or a bubble to the text in it.</summary>
public sealed class ContentFitter : UiComponent, ILayout
{
    (Vector2 Room, float Scale, int Version) measuredFor;

    /// <summary>The graphic to measure; unless one is set, the first text on or under this node.</summary>
    [Stored] public Graphic? Source { get; set; }

    [Stored] public bool FitWidth { get; set; }

    [Stored] public bool FitHeight { get; set; } = true;

    /// <summary>Added to the preferred size.</summary>
    [Stored] public Vector2 Padding { get; set; }

    [Stored] public Vector2 MinSize { get; set; }

    [Stored] public Vector2 MaxSize { get; set; } = new(100_000);

    public void Arrange()
    {
        if ((Source.IfAlive() ?? Node.GetInChildren<TextGraphic>()) is not { } source || measuredFor == StateOf(source))
            return;

        // The width comes first, as the height of a wrapped text depends on it.
        if (FitWidth)
            UiRect.SetWidth(Math.Max(MinSize.X, Math.Min(MaxSize.X, MathF.Ceiling(source.PreferredWidth) + Padding.X)));
        if (FitHeight)
            UiRect.SetHeight(Math.Max(MinSize.Y, Math.Min(MaxSize.Y, MathF.Ceiling(source.PreferredHeight) + Padding.Y)));
        measuredFor = StateOf(source);
    }

    static (Vector2, float, int) StateOf(Graphic source) => (source.UiRect.Rect.Size, source.CanvasScale, source.LayoutVersion);
}
