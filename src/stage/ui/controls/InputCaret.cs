using System.Numerics;

namespace Stage.UI;

/// <summary>The caret and the selection band on an input field's text. It slides the text to keep the caret in view.</summary>
sealed class InputCaret(TextGraphic text)
{
    const float Width = 2;
    const double BlinkSeconds = 1;

    readonly SpriteImage band = AddMark(text, "Selection");
    readonly SpriteImage bar = AddMark(text, "Caret");
    float scrolled;
    int lastIndex = -1;
    double movedAt;

    /// <summary>The caret position nearest to a screen point.</summary>
    public static int IndexAt(TextGraphic text, Vector2 screenPoint) =>
        LayoutOf(text).IndexAt(text.UiRect.ScreenToLocal(screenPoint) * text.PixelsPerUnit);

    public void Show(int index, int anchor, Color color)
    {
        if (index != lastIndex)
            (lastIndex, movedAt) = (index, Clock.ExactUnscaledTime);

        Rect here = CaretAt(index), there = CaretAt(anchor);
        bool lit = (Clock.ExactUnscaledTime - movedAt) % BlinkSeconds < BlinkSeconds / 2;
        Place(bar, here with { Width = Width }, color, visible: lit && index == anchor);
        Place(band, here with { X = Math.Min(here.X, there.X), Width = Math.Abs(here.X - there.X) },
            color with { A = 0.25f }, visible: index != anchor);

        // Slide as little as it takes, and never so far that there is a gap after the end of the text.
        var view = text.UiRect.Rect;
        float most = Math.Max(0, CaretAt(int.MaxValue).X + Width - view.XMax);
        ScrollTo(Math.Clamp(Math.Min(Math.Max(scrolled, here.X + Width - view.XMax), here.X - view.X), 0, most));
    }

    public void Hide()
    {
        bar.Enabled = band.Enabled = false;
        lastIndex = -1;
        ScrollTo(0);
    }

    static TextGenerator LayoutOf(TextGraphic text)
    {
        text.RebuildIfStale(text.UiRect.Rect, text.CanvasScale);
        return text.Generator;
    }

    static SpriteImage AddMark(TextGraphic text, string name)
    {
        // A copy of a field that was edited brings its marks along.
        var node = text.Node.FindChild(name) ?? new SceneNode(name, text.Node) { Hidden = true };
        var mark = node.GetOrAdd<SpriteImage>();
        (mark.CatchesPointer, mark.UiRect.Pivot) = (false, Vector2.Zero);
        return mark;
    }

    static void Place(SpriteImage mark, Rect area, Color color, bool visible)
    {
        (mark.Enabled, mark.Color) = (visible, color);
        (mark.UiRect.LocalPosition, mark.UiRect.SizeDelta) = (new Vector3(area.Min, 0), area.Size);
    }

    Rect CaretAt(int index)
    {
        var pixels = LayoutOf(text).CaretAt(index);
        return new Rect(pixels.Min / text.PixelsPerUnit, pixels.Size / text.PixelsPerUnit);
    }

    void ScrollTo(float distance)
    {
        text.UiRect.AnchoredPosition += new Vector2(scrolled - distance, 0);
        scrolled = distance;
    }
}
