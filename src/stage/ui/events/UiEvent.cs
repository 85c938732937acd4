using System.Numerics;

namespace Stage.UI;

/// <summary>What every handler is given.</summary>
public class UiEvent
{
    /// <summary>Set it in the selected node's update to keep the keys from becoming move, submit or cancel.</summary>
    public bool Used { get; set; }

    /// <summary>The stretch of <see cref="Input.Events"/> that an update of the selected node is for.</summary>
    internal Range Inputs { get; set; } = Range.All;
}

/// <summary>An arrow key, pressed while a node is selected.</summary>
public sealed class MoveEvent(Vector2 direction) : UiEvent
{
    /// <summary>A unit vector along one axis, with y up.</summary>
    public Vector2 Direction { get; } = direction;
}

/// <summary>One finger or mouse button. The same object is handed out for all events of a press.</summary>
public sealed class PointerEvent : UiEvent
{
    /// <summary>Screen pixels from the lower left.</summary>
    public Vector2 Position { get; set; }

    /// <summary>The movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The notches of a scroll event; y is positive away from the player.</summary>
    public Vector2 Wheel { get; set; }

    /// <summary>A finger counts as the primary button.</summary>
    public MouseButton Button { get; set; }

    /// <summary>1 for a single click, 2 for the second of a double one.</summary>
    public int ClickCount { get; set; }

    /// <summary>What lay under the pointer when it went down.</summary>
    public UiHit PressHit { get; set; }

    public Camera? PressCamera => PressHit.Camera;

    /// <summary>The node that gets this press's drag events, from the press until the drag has ended.</summary>
    public SceneNode? Dragged { get; set; }

    /// <summary>Whether the drag has begun. It is still true when the pointer goes up.</summary>
    public bool IsDragging { get; set; }

    public bool IsPrimary => Button == MouseButton.Primary;
}

/// <summary>A graphic under the pointer, with the camera of its canvas. The default value hit nothing.</summary>
public readonly record struct UiHit(Graphic? Graphic, Camera? Camera = null)
{
    public SceneNode? Node => Graphic?.Node;
}
