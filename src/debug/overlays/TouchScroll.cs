using System.Numerics;
using Stage.Gui;
using Stage.UI;

/// <summary>A scroll view of the automatic layout that a finger moves too, one axis at a time.</summary>
sealed class TouchScroll
{
    public Vector2 Position;

    Vector2 pressedAt;
    int lastBar;

    bool IsBarHeld => ControlIds.Hot != 0 && ControlIds.Hot == lastBar;

    /// <summary>Opens the view; <see cref="AutoLayout.EndScroll"/> closes it.</summary>
    public void Begin(Sizing sizing = default, bool alwaysVertical = false)
    {
        LetGoWhenSwiping();

        int held = ControlIds.Hot;
        Position = AutoLayout.BeginScroll(Position, sizing: sizing, alwaysVertical: alwaysVertical);
        if (ControlIds.Hot != held)
            lastBar = ControlIds.Hot;
    }

    /// <summary>Moves the content with a finger, unless that holds a scroll bar, which runs the other way.</summary>
    /// <param name="delta">In screen pixels, with y up.</param>
    public void Follow(Vector2 delta)
    {
        if (IsBarHeld)
            return;

        if (Math.Abs(delta.X) > Math.Abs(delta.Y))
            Position.X -= delta.X;
        else
            Position.Y += delta.Y;
    }

    // The control that a swipe began on travels with the finger, so lifting it would count as a click.
    void LetGoWhenSwiping()
    {
        var current = GuiEvent.Current;
        if (current.Kind == GuiEventKind.PointerDown)
            pressedAt = current.Position;
        else if (current.Kind == GuiEventKind.PointerDrag && !IsBarHeld && IsPastThreshold(current.Position))
            ControlIds.Hot = 0;
    }

    bool IsPastThreshold(Vector2 point) => Vector2.Distance(pressedAt, point) >= EventRouter.DragThreshold;
}
