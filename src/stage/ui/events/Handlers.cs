namespace Stage.UI;

/// <summary>The pointer came over the node or one of its descendants.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent data);
}

/// <summary>The pointer left the node and all its descendants.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent data);
}

/// <summary>A button or finger went down.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent data);
}

/// <summary>The press that began here ended, wherever the pointer is now.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent data);
}

/// <summary>A press began and ended on this handler.</summary>
public interface IClickHandler
{
    void OnClick(PointerEvent data);
}

/// <summary>A press began that may turn into a drag of this node.</summary>
public interface IPotentialDragHandler
{
    void OnPotentialDrag(PointerEvent data);
}

/// <summary>The press moved past the drag threshold. Only sent to a node that also handles drags.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent data);
}

/// <summary>The pointer moved during a drag.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent data);
}

/// <summary>The drag ended. Only sent to a node that also handles drags.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEvent data);
}

/// <summary>A drag ended over this node.</summary>
public interface IDropHandler
{
    void OnDrop(PointerEvent data);
}

/// <summary>The wheel turned over this node.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEvent data);
}

/// <summary>Sent to the selected node in every frame, before any key is looked at.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(UiEvent data);
}

/// <summary>The node became the selected one.</summary>
public interface ISelectHandler
{
    void OnSelect(UiEvent data);
}

/// <summary>The node stopped being the selected one.</summary>
public interface IDeselectHandler
{
    void OnDeselect(UiEvent data);
}

/// <summary>An arrow key was pressed while the node was selected.</summary>
public interface IMoveHandler
{
    void OnMove(MoveEvent data);
}

/// <summary>Enter was pressed while the node was selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(UiEvent data);
}

/// <summary>Escape was pressed while the node was selected.</summary>
public interface ICancelHandler
{
    void OnCancel(UiEvent data);
}
