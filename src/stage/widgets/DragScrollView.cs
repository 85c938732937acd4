using Stage.UI;

namespace Stage.Widgets;

/// <summary>Hands the drags and wheel turns on its node to a scroll view, which need not lie above it.</summary>
public class DragScrollView : UiComponent, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IScrollHandler, IClickHandler
{
    [Stored] ScrollView? view;

    /// <summary>Unless one is set, the nearest above this node.</summary>
    public ScrollView? View
    {
        get => view.IfAlive() ?? Node.Parent?.GetInParents<ScrollView>();
        set => view = value;
    }

    public void OnPotentialDrag(PointerEvent data) => View?.OnPotentialDrag(data);

    public void OnBeginDrag(PointerEvent data) => View?.OnBeginDrag(data);

    public void OnDrag(PointerEvent data) => View?.OnDrag(data);

    public void OnEndDrag(PointerEvent data) => View?.OnEndDrag(data);

    public void OnScroll(PointerEvent data) => View?.OnScroll(data);

    /// <summary>A press that did not become a drag. It is there for subclasses.</summary>
    public virtual void OnClick(PointerEvent data)
    {
    }
}
