/*
 * Turns the callbacks of the event system into signals that other code can listen to. Each
 * callback passes its kind and its signal to one of the Raise overloads, or in the case of a move
 * tests the bit itself, and the signal is raised only while the inherited state has that bit set.
 * No bit is set at first, so SetHandlerState must switch a kind on before its listeners hear
 * anything. Pointer callbacks also record their event, switched on or not, and IsRayResult later
 * casts from it.
 */
using Stage.UI;
using static XKavorCore.DAdevEventHandler.EventHandlerType;

namespace XKavorCore;

/// <summary>Offers each callback of the event system as an event, which is raised while its bit is set.</summary>
public class DAdevEventHandler : SwitchedHandler, IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler,
    ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Null until the first pointer callback, then replaced by each later one. An exit replaces it
    /// too instead of clearing it.
    /// </summary>
    PointerEvent? mLastPointerEventData;

    /// <summary>The bit of each kind of event.</summary>
    public enum EventHandlerType
    {
        /// <summary>
        /// The values are bit numbers, not masks: DragHandler is 7, so IsState tests 1 &lt;&lt; 7 =
        /// 128. The bits are stored with the component, so inserting or reordering members would
        /// change what saved states mean.
        /// </summary>
        PointerEnterHandler,
        PointerExitHandler,
        PointerDownHandler,
        PointerUpHandler,
        PointerClickHandler,
        InitializePotentialDragHandler,
        BeginDragHandler,
        DragHandler,
        EndDragHandler,
        DropHandler,
        ScrollHandler,
        UpdateSelectedHandler,
        SelectHandler,
        DeselectHandler,
        MoveHandler,
        SubmitHandler,
        CancelHandler,
    }

    /// <summary>
    /// The signal is read from its property at each callback, so assigning a new one leaves behind
    /// the listeners of the old.
    /// </summary>
    public DAdevEventDataEvent PointerEnter { get; set; } = new();

    public DAdevEventDataEvent PointerExit { get; set; } = new();

    public DAdevEventDataEvent PointerDown { get; set; } = new();

    public DAdevEventDataEvent PointerUp { get; set; } = new();

    public DAdevEventDataEvent PointerClick { get; set; } = new();

    public DAdevEventDataEvent InitializePotentialDrag { get; set; } = new();

    public DAdevEventDataEvent BeginDrag { get; set; } = new();

    public DAdevEventDataEvent Drag { get; set; } = new();

    public DAdevEventDataEvent EndDrag { get; set; } = new();

    public DAdevEventDataEvent Drop { get; set; } = new();

    public DAdevEventDataEvent Scroll { get; set; } = new();

    public DAdevEvent UpdateSelected { get; set; } = new();

    public DAdevEvent Select { get; set; } = new();

    public DAdevEvent Deselect { get; set; } = new();

    /// <summary>
    /// Listeners receive a UiEvent that is a MoveEvent here, so a cast to PointerEvent would fail.
    /// </summary>
    public DAdevEventDataEvent Move { get; set; } = new();

    public DAdevEvent Submit { get; set; } = new();

    public DAdevEvent Cancel { get; set; } = new();

    /// <summary>Whether this object lies under the pointer that it last heard of, covered or not.</summary>
    public bool IsRayResult()
    {
        if (mLastPointerEventData is null)
            return false;

        // The position is read from the kept event at the time of this call. The list is the
        // inherited scratch list, so the answer is taken before it is emptied again.
        EventRouter.Raycast(mLastPointerEventData.Position, raycastResults);
        bool isHit = raycastResults.Exists(hit => hit.Node == Node);
        raycastResults.Clear();
        return isHit;
    }

    public override void OnPointerEnter(PointerEvent data) => Raise(PointerEnterHandler, PointerEnter, data);

    public override void OnPointerExit(PointerEvent data) => Raise(PointerExitHandler, PointerExit, data);

    public override void OnPointerDown(PointerEvent data) => Raise(PointerDownHandler, PointerDown, data);

    public override void OnPointerUp(PointerEvent data) => Raise(PointerUpHandler, PointerUp, data);

    public override void OnClick(PointerEvent data) => Raise(PointerClickHandler, PointerClick, data);

    public override void OnPotentialDrag(PointerEvent data) =>
        Raise(InitializePotentialDragHandler, InitializePotentialDrag, data);

    public override void OnBeginDrag(PointerEvent data) => Raise(BeginDragHandler, BeginDrag, data);

    public override void OnDrag(PointerEvent data) => Raise(DragHandler, Drag, data);

    public override void OnEndDrag(PointerEvent data) => Raise(EndDragHandler, EndDrag, data);

    public override void OnDrop(PointerEvent data) => Raise(DropHandler, Drop, data);

    public override void OnScroll(PointerEvent data) => Raise(ScrollHandler, Scroll, data);

    public virtual void OnUpdateSelected(UiEvent data) => Raise(UpdateSelectedHandler, UpdateSelected);

    public virtual void OnSelect(UiEvent data) => Raise(SelectHandler, Select);

    public virtual void OnDeselect(UiEvent data) => Raise(DeselectHandler, Deselect);

    /// <summary>
    /// A MoveEvent does not fit the PointerEvent parameter of Raise, so the bit is tested here, and
    /// the last pointer event stays as it was.
    /// </summary>
    public virtual void OnMove(MoveEvent data)
    {
        if (IsState((int)MoveHandler))
            Move.Raise(data);
    }

    public virtual void OnSubmit(UiEvent data) => Raise(SubmitHandler, Submit);

    public virtual void OnCancel(UiEvent data) => Raise(CancelHandler, Cancel);

    void Raise(EventHandlerType type, DAdevEventDataEvent signal, PointerEvent data)
    {
        // Recorded before the bit is tested, so that IsRayResult also works for kinds that are
        // switched off.
        mLastPointerEventData = data;
        if (IsState((int)type))
            signal.Raise(data);
    }

    /// <summary>
    /// Serves the callbacks whose listeners get no data; it leaves the last pointer event alone.
    /// </summary>
    void Raise(EventHandlerType type, DAdevEvent signal)
    {
        if (IsState((int)type))
            signal.Raise();
    }

    /// <summary>Carries nothing.</summary>
    public class DAdevEvent : Signal;

    /// <summary>Carries a <see cref="PointerEvent"/>, or for a move a <see cref="MoveEvent"/>.</summary>
    public class DAdevEventDataEvent : Signal<UiEvent>;
}
