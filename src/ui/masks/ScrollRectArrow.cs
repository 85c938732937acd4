using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>Shows an arrow at each edge of a scroll view beyond which there is more content.</summary>
/// <remarks>Until the content first moves, the arrows stay as the template has them. They are hidden by a scale of 0.</remarks>
public class ScrollRectArrow : Component
{
    public ScrollView? ScrollRect;
    public Transform? LeftArrow;
    public Transform? RightArrow;
    public Transform? TopArrow;
    public Transform? BottomArrow;

    /// <summary>How far the content must reach past an edge before that edge's arrow shows.</summary>
    public float Offset = 5;

    Vector2 mLastAnchoredPosition;

    /// <summary>Updates the arrows now. A view that scrolls both ways gets only the vertical ones.</summary>
    public void CheckArrow()
    {
        if (ScrollRect.IfAlive() is not { Content: { } content } scroll)
            return;

        var view = scroll.Viewport.Rect;
        var bounds = content.BoundsIn(scroll.Viewport);
        if (scroll.Vertical)
        {
            Show(TopArrow, bounds.YMax > view.YMax + Offset);
            Show(BottomArrow, bounds.Y < view.Y - Offset);
        }
        else if (scroll.Horizontal)
        {
            Show(LeftArrow, bounds.X < view.X - Offset);
            Show(RightArrow, bounds.XMax > view.XMax + Offset);
        }
    }

    protected override void OnFrame()
    {
        if (ScrollRect.IfAlive()?.Content is not { } content || Nearly.Equal(content.AnchoredPosition, mLastAnchoredPosition))
            return;

        mLastAnchoredPosition = content.AnchoredPosition;
        CheckArrow();
    }

    static void Show(Transform? arrow, bool shown) => arrow?.LocalScale = shown ? Vector3.One : Vector3.Zero;
}
