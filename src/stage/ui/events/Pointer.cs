/*
 * Keeps the state of one button between calls and turns it into handler events through
 * UiEventKind. MoveTo has to run before Press, because a press takes its start position from the
 * last move. Release ends the press with the node under the pointer, and Cancel does so with null.
 * One PointerEvent is reused throughout, so a handler that keeps it will see later values.
 */
using System.Numerics;

namespace Stage.UI;

/// <summary>Turns the moves and presses of one finger or mouse button into events.</summary>
sealed class Pointer(EventRouter router, MouseButton button)
{
    readonly PointerEvent data = new() { Button = button };
    /// <summary>
    /// Ordered innermost first. With a button and its panel entered, hovering a label in the same
    /// panel sends exit to the button and enter to the label, while the panel hears nothing.
    /// </summary>
    readonly List<SceneNode> entered = [];
    SceneNode? pressed;
    SceneNode? clickable;
    bool isDown;

    public override string ToString() =>
        $"{data.Button} {(isDown ? "down" : "up")} at ({data.Position.X:F0}, {data.Position.Y:F0}), "
        + $"over '{entered.FirstOrDefault()?.Name}', pressed '{pressed?.Name}', dragged '{data.Dragged?.Name}'";

    public void MoveTo(Vector2 position, Vector2 delta)
    {
        (data.Position, data.Delta) = (position, delta);
        if (delta == Vector2.Zero || data.Dragged is not { } dragged)
            return;

        if (!data.IsDragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < EventRouter.DragThreshold)
                return;

            data.IsDragging = true;
            // Only the look changes here: pressed stays set, so that node still gets PointerUp on
            // release.
            if (pressed != dragged)
                pressed?.Get<Control>()?.DropPressedLook();
            UiEventKind.BeginDrag.SendTo(dragged, data);
        }

        // Checked again because a BeginDrag handler may have ended the press.
        if (isDown)
            UiEventKind.Drag.SendTo(dragged, data);
    }

    /// <summary>Tells the nodes that the pointer left, innermost first, and then those that it entered.</summary>
    public void Hover(SceneNode? node)
    {
        for (int i = 0; i < entered.Count; i++)
        {
            var old = entered[i];
            if (node?.IsInside(old) == true)
                continue;
            entered.RemoveAt(i--);
            UiEventKind.PointerExit.SendTo(old, data);
        }

        for (int depth = 0; node is { IsAlive: true }; node = node.Parent, depth++)
        {
            if (entered.Contains(node))
                continue;
            entered.Insert(Math.Min(depth, entered.Count), node);
            UiEventKind.PointerEnter.SendTo(node, data);
        }
    }

    public void Press(UiHit hit, int clickCount)
    {
        Cancel();
        isDown = true;
        (data.PressHit, data.PressPosition, data.ClickCount, data.Delta) = (hit, data.Position, clickCount, Vector2.Zero);
        if (data.IsPrimary)
            router.Select(UiEventKind.Select.FindHandler(hit.Node));

        // Any handler may disable the router, which ends the press.
        if (!isDown)
            return;

        // Found before PointerDown is sent, so changes its handlers make to the tree cannot
        // redirect the click.
        clickable = UiEventKind.Click.FindHandler(hit.Node);
        pressed = UiEventKind.PointerDown.FindHandler(hit.Node) ?? UiEventKind.PointerUp.FindHandler(hit.Node);
        UiEventKind.PointerDown.SendTo(pressed, data);
        if (!isDown)
            return;

        data.Dragged = UiEventKind.Drag.FindHandler(hit.Node);
        UiEventKind.PotentialDrag.SendTo(data.Dragged, data);
    }

    public void Release(SceneNode? under)
    {
        if (!isDown)
            return;

        // Cleared before any event goes out, so a handler that cancels the press returns early
        // instead of sending everything twice.
        isDown = false;
        UiEventKind.PointerUp.SendTo(pressed, data);
        // After Cancel the node is null, so nothing gets the drop, yet EndDrag still reaches the
        // dragged node.
        if (data.IsDragging)
        {
            UiEventKind.Drop.Bubble(under, data);
            UiEventKind.EndDrag.SendTo(data.Dragged, data);
        }
        else if (UiEventKind.Click.FindHandler(under) == clickable)
        {
            UiEventKind.Click.SendTo(clickable, data);
        }

        (pressed, clickable, data.Dragged, data.IsDragging) = (null, null, null, false);
    }

    /// <summary>Ends the press without a click or a drop.</summary>
    public void Cancel() => Release(null);

    public void Scroll(SceneNode? under, Vector2 notches)
    {
        data.Wheel = notches;
        UiEventKind.Scroll.Bubble(under, data);
        data.Wheel = Vector2.Zero;
    }
}
