/*
 * Each handler pairs its event with a number from BroadcastHandlerType, and the event goes on only
 * if IsState reports that number as on. Most events look up the hit behind this node afresh
 * through raycastResults. Drag events instead share dragResults, which OnBeginDrag fills and
 * OnEndDrag empties, so they depend on that order of calls. Both paths end in Forward, which
 * records the hit in the event before sending it. A click also lowers the static
 * DAdevButton.NormalClick, which a hidden helper node raises again in a later frame.
 */
using Stage;
using Stage.UI;
using static XKavorCore.DAdevEventBroadcast.BroadcastHandlerType;

namespace XKavorCore;

/// <summary>Forwards the chosen pointer events to what lies right behind it, and swallows the rest.</summary>
public class DAdevEventBroadcast : SwitchedHandler
{
    // A drag stays with what lay behind when it began, wherever the pointer goes.
    readonly List<UiHit> dragResults = [];

    /// <summary>The bit of each kind of event. Drags and their ends are forwarded only if their beginning is.</summary>
    public enum BroadcastHandlerType
    {
        /// <summary>
        /// Values run from 0 here to 10 for ScrollHandler and reach IsState as plain ints, so
        /// inserting or reordering entries changes which switch a handler reads.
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
    }

    public override void OnPointerEnter(PointerEvent data) => PassEvent(PointerEnterHandler, UiEventKind.PointerEnter, data);

    public override void OnPointerExit(PointerEvent data) => PassEvent(PointerExitHandler, UiEventKind.PointerExit, data);

    public override void OnPointerDown(PointerEvent data) => PassEvent(PointerDownHandler, UiEventKind.PointerDown, data);

    public override void OnPointerUp(PointerEvent data) => PassEvent(PointerUpHandler, UiEventKind.PointerUp, data);

    public override void OnClick(PointerEvent data)
    {
        // Comes before the forwarding, so that the receiver's click handler already finds the flag
        // false. It happens even if nothing lies behind.
        if (IsState((int)PointerClickHandler))
            DelayResetClickState.DelayReset();
        PassEvent(PointerClickHandler, UiEventKind.Click, data);
    }

    public override void OnPotentialDrag(PointerEvent data) =>
        PassEvent(InitializePotentialDragHandler, UiEventKind.PotentialDrag, data);

    public override void OnBeginDrag(PointerEvent data)
    {
        // With this switch off the list stays empty, which leaves later drag events without a
        // receiver.
        if (IsState((int)BeginDragHandler))
            EventRouter.Raycast(data.Position, dragResults);
        PassEventDrag(BeginDragHandler, UiEventKind.BeginDrag, data);
    }

    public override void OnDrag(PointerEvent data) => PassEventDrag(DragHandler, UiEventKind.Drag, data);

    public override void OnEndDrag(PointerEvent data)
    {
        PassEventDrag(EndDragHandler, UiEventKind.EndDrag, data);
        // Cleared only after the end is sent, since its receiver is looked up in this list, and
        // cleared even when EndDragHandler is off.
        dragResults.Clear();
    }

    public override void OnDrop(PointerEvent data) => PassEvent(DropHandler, UiEventKind.Drop, data);

    public override void OnScroll(PointerEvent data) => PassEvent(ScrollHandler, UiEventKind.Scroll, data);

    void PassEvent<T>(BroadcastHandlerType type, UiEventKind<T> kind, PointerEvent data) where T : class
    {
        if (IsState((int)type))
            Forward(raycastResults.CastBehind(Node, data), kind, data);
    }

    void PassEventDrag<T>(BroadcastHandlerType type, UiEventKind<T> kind, PointerEvent data) where T : class
    {
        if (IsState((int)type))
            Forward(dragResults.Behind(Node), kind, data);
    }

    static void Forward<T>(UiHit? behind, UiEventKind<T> kind, PointerEvent data) where T : class
    {
        if (behind is not { } hit)
            return;

        data.PressHit = hit;
        kind.SendTo(hit.Node, data);
    }

    /// <summary>Keeps <see cref="DAdevButton.NormalClick"/> false from a forwarded click until the next frame.</summary>
    public class DelayResetClickState : Component
    {
        static DelayResetClickState? instance;

        int clickFrame;

        public static void DelayReset()
        {
            DAdevButton.NormalClick = false;
            // True before the first forwarded click, and again if the helper has been destroyed.
            if (!instance.IsAlive)
            {
                var node = new SceneNode(nameof(DelayResetClickState)) { Hidden = true };
                node.KeepAcrossLoads();
                instance = node.Add<DelayResetClickState>();
            }

            instance.clickFrame = Clock.FrameCount;
        }

        // Clicks are delivered before the frame's callbacks, which should all still see the flag.
        protected override void OnFrame()
        {
            // After a click in frame 100 the flag stays false through that frame and rises in 101;
            // another click in 101 postpones it to 102.
            if (Clock.FrameCount != clickFrame)
                DAdevButton.NormalClick = true;
        }
    }
}
