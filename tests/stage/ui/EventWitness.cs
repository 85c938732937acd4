/*
 * Records events as text, so that tests can compare a whole sequence with one string. Each handler
 * passes a short word to Note, which puts the component's name in front and adds it to a static
 * diary shared by all witnesses, so the order across nodes is kept. TakeDiary joins the entries
 * and clears them; what nobody takes stays for the next call.
 */
using Stage.UI;

namespace Stage.Tests;

/// <summary>Writes down every event that reaches its node, in one diary for all nodes.</summary>
sealed class EventWitness : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IClickHandler, IPotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    static readonly List<string> diary = [];

    public Action? WhenPressed { get; set; }

    public Action<PointerEvent>? WhenClicked { get; set; }

    /// <summary>What has happened since the last look.</summary>
    public static string TakeDiary()
    {
        string text = string.Join(", ", diary);
        diary.Clear();
        return text;
    }

    public void OnPointerEnter(PointerEvent data) => Note("enter");

    public void OnPointerExit(PointerEvent data) => Note("exit");

    public void OnPointerDown(PointerEvent data)
    {
        Note("down");
        // The entry is written before the callback runs, so it survives a callback that throws,
        // and entries the callback causes come after it. OnClick keeps the same order.
        WhenPressed?.Invoke();
    }

    public void OnPointerUp(PointerEvent data) => Note(data.IsDragging ? "up dragging" : "up");

    public void OnClick(PointerEvent data)
    {
        Note("click");
        WhenClicked?.Invoke(data);
    }

    public void OnPotentialDrag(PointerEvent data) => Note("potential");

    public void OnBeginDrag(PointerEvent data) => Note("begin");

    public void OnDrag(PointerEvent data) => Note("drag");

    public void OnEndDrag(PointerEvent data) => Note("end");

    /// <summary>
    /// The name is that of the node being dragged, not of the one receiving the drop; with nothing
    /// dragged it is left blank.
    /// </summary>
    public void OnDrop(PointerEvent data) => Note($"drop of {data.Dragged?.Name}");

    public void OnScroll(PointerEvent data) => Note($"scroll {data.Wheel.Y}");

    public void OnSelect(UiEvent data) => Note("select");

    public void OnDeselect(UiEvent data) => Note("deselect");

    public void OnMove(MoveEvent data) => Note($"move {data.Direction.X}");

    public void OnSubmit(UiEvent data) => Note("submit");

    public void OnCancel(UiEvent data) => Note("cancel");

    void Note(string what) => diary.Add($"{Name} {what}");
}
