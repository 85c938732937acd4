using System.Numerics;
using Stage;
using Stage.UI;

namespace XKavorCore;

/// <summary>
/// Reports a drag in canvas coordinates and moves its target along. What the drag passes over is told of the pointer
/// entering and leaving, and what lies behind this object at the end gets the drop.
/// </summary>
public class DAdevDrag : UiComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    protected static readonly Vector3 MOVE_X = Vector3.UnitX;
    protected static readonly Vector3 MOVE_Y = Vector3.UnitY;

    /// <summary>Only kept for the game.</summary>
    public bool isForceLo = true;

    /// <summary>Where the pointer is in <see cref="CanvasRectangle"/>.</summary>
    protected Vector2 targetPostion;

    /// <summary>Where the pointer was in <see cref="CanvasRectangle"/> when the drag began.</summary>
    protected Vector2 beginDragPostion;

    readonly List<UiHit> raycastResults = [];
    Vector2 offset;
    bool isRectangle;
    bool mIsDrag;
    SceneNode? hoverObj;
    PointerEvent? mLastPointerEventData;

    /// <summary>What moves; this object itself unless one is set.</summary>
    [Stored] public Transform? MoveTransform { get; set; }

    /// <summary>Off raises the events without moving anything.</summary>
    [Stored] public bool IsMoveSelf { get; set; } = true;

    /// <summary>The rectangle in whose space positions are measured. No drag begins without it.</summary>
    [Stored] public UiRect? CanvasRectangle { get; set; }

    [Stored] public bool IsMoveX { get; set; } = true;

    [Stored] public bool IsMoveY { get; set; } = true;

    public DAdevDragEvent BeginDrag { get; set; } = new();

    public DAdevDragEvent Drag { get; set; } = new();

    public DAdevDragEvent EndDrag { get; set; } = new();

    Transform Target => MoveTransform.IfAlive() ?? Transform;

    Vector2 TargetPlace
    {
        get => isRectangle && Target is UiRect rect ? rect.AnchoredPosition : Target.LocalPosition.AsVector2();
        set
        {
            if (isRectangle && Target is UiRect rect)
                rect.AnchoredPosition = value;
            else
                Target.LocalPosition = new Vector3(value, 0);
        }
    }

    /// <summary>Takes the nearest canvas above this object as <see cref="CanvasRectangle"/>; false when there is none.</summary>
    public bool AutoAddCanvas()
    {
        if (Node.Parent?.GetInParents<Canvas>(includeInactive: true) is not { } canvas)
            return false;

        CanvasRectangle = canvas.UiRect;
        return true;
    }

    public virtual void OnBeginDrag(PointerEvent data)
    {
        if (!IsRunning)
            return;

        mLastPointerEventData = data;
        if (!CanvasRectangle.IsAlive)
        {
            DAdev.Log.Log.Error("必须在canvasRectangle上挂载Canvas");
            return;
        }

        isRectangle |= IsMoveSelf && Target is UiRect;
        (hoverObj, mIsDrag) = (null, true);
        DoBeginDrag(data);
    }

    public virtual void OnDrag(PointerEvent data)
    {
        if (!IsRunning || !mIsDrag)
            return;

        mLastPointerEventData = data;
        if (Locate(data) is not { } place)
            return;

        targetPostion = place;
        DoDrag(data);
        PassExitOrEnterEvent(data);
    }

    public virtual void OnEndDrag(PointerEvent data)
    {
        mIsDrag = false;
        if (!IsRunning || Locate(data) is not { } place)
            return;

        targetPostion = place;
        DoEndDrag(data);
        PassEvent(data, UiEventKind.Drop);
        hoverObj = null;
    }

    protected virtual void DoBeginDrag(PointerEvent data)
    {
        CalcPostion();
        BeginDrag.Raise(beginDragPostion.X, beginDragPostion.Y, 0, 0);
    }

    protected virtual void DoDrag(PointerEvent data)
    {
        if (IsMoveSelf)
        {
            var (wanted, present) = (targetPostion + offset, TargetPlace);
            TargetPlace = new Vector2(IsMoveX ? wanted.X : present.X, IsMoveY ? wanted.Y : present.Y);
        }

        Drag.Raise(targetPostion.X, targetPostion.Y, data.Delta.X, data.Delta.Y);
    }

    protected virtual void DoEndDrag(PointerEvent data) =>
        EndDrag.Raise(targetPostion.X, targetPostion.Y, data.Delta.X, data.Delta.Y);

    /// <summary>Sends an event to what lies right behind this object under the pointer.</summary>
    protected void PassEvent<T>(PointerEvent data, UiEventKind<T> kind) where T : class =>
        kind.SendTo(raycastResults.CastBehind(Node, data)?.Node, data);

    /// <summary>The dragged object hides what it passes over from the event system, so it tells them itself.</summary>
    protected void PassExitOrEnterEvent(PointerEvent data)
    {
        EventRouter.Raycast(data.Position, raycastResults);
        bool isOnlyHit = raycastResults.Count == 1;
        var below = raycastResults.Find(hit => hit.Node != data.Dragged);
        raycastResults.Clear();

        if (isOnlyHit)
            Hover(null, data);
        if (below.Node is { } node)
        {
            data.PressHit = below;
            Hover(node, data);
        }
    }

    // The event system may never report the end, as when it was switched off in mid-drag.
    protected override void OnFrame()
    {
        if (mIsDrag && mLastPointerEventData is { } last && !Input.Touches.Any(touch => touch.IsDown))
            OnEndDrag(last);
    }

    // A handler may lift the item into another parent in mid-drag, where its position means something else.
    protected override void OnParentChanged() => CalcPostion();

    Vector2? Locate(PointerEvent? data) =>
        data is null ? null : CanvasRectangle.IfAlive()?.ScreenToLocal(data.Position, data.PressCamera);

    void CalcPostion()
    {
        beginDragPostion = Locate(mLastPointerEventData) ?? beginDragPostion;
        if (IsMoveSelf)
            offset = TargetPlace - beginDragPostion;
    }

    void Hover(SceneNode? node, PointerEvent data)
    {
        if (node == hoverObj)
            return;

        UiEventKind.PointerExit.SendTo(hoverObj, data);
        UiEventKind.PointerEnter.SendTo(node, data);
        hoverObj = node;
    }

    /// <summary>Carries the pointer's x and y in the canvas, and its last movement in screen pixels.</summary>
    public class DAdevDragEvent : Signal<float, float, float, float>;
}
