using Stage.UI;
using Stage.Widgets;

/// <summary>Drags a scroll view, and also reports a click.</summary>
public class UIDragScrollViewForMiniMap : DragScrollView
{
    public Action? OnClickFunc;

    public override void OnClick(PointerEvent data) => OnClickFunc?.Invoke();
}
