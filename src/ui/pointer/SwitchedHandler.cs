using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>Takes every pointer event, but acts only on the kinds whose bit is set. At first none is.</summary>
public abstract class SwitchedHandler : UiComponent, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler,
    IPointerUpHandler, IClickHandler, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IScrollHandler
{
    private protected readonly List<UiHit> raycastResults = [];

    [Stored] int handlerState;

    /// <summary>Switches one kind of event, given as the number of its bit, on or off.</summary>
    public void SetHandlerState(int type, bool isSate) =>
        handlerState = isSate ? handlerState | (1 << type) : handlerState & ~(1 << type);

    public bool IsState(int type) => (handlerState & (1 << type)) != 0;

    public abstract void OnPointerEnter(PointerEvent data);

    public abstract void OnPointerExit(PointerEvent data);

    public abstract void OnPointerDown(PointerEvent data);

    public abstract void OnPointerUp(PointerEvent data);

    public abstract void OnClick(PointerEvent data);

    public abstract void OnPotentialDrag(PointerEvent data);

    public abstract void OnBeginDrag(PointerEvent data);

    public abstract void OnDrag(PointerEvent data);

    public abstract void OnEndDrag(PointerEvent data);

    public abstract void OnDrop(PointerEvent data);

    public abstract void OnScroll(PointerEvent data);
}
