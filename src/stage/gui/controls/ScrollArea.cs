using System.Numerics;

namespace Stage.Gui;

/// <summary>A window onto larger content, with bars and the wheel. It clips drawing and input, and it nests.</summary>
public static class ScrollArea
{
    const int X = 0, Y = 1;
    const float UnitsPerNotch = 48;
    const float ShortestThumb = 24;

    // Sums of fractional widths may come out a hair too large, which must not bring up a bar.
    const float Slack = 0.5f;

    static readonly Stack<OpenArea> open = [];

    /// <summary>Opens the area and returns the new scroll position. A bar in the empty style is never shown.</summary>
    /// <param name="view">The bounds of the content; its corner is at the area's when the position is zero.</param>
    public static Vector2 Begin(
        Rect area, Vector2 position, Rect view, GuiStyle? horizontalBar = null, GuiStyle? verticalBar = null,
        bool alwaysVertical = false)
    {
        horizontalBar ??= GuiPass.Skin.HorizontalBar;
        verticalBar ??= GuiPass.Skin.VerticalBar;
        int horizontalId = ControlIds.Next(hint: GuiControls.ScrollHint);
        int verticalId = ControlIds.Next(hint: GuiControls.ScrollHint);
        var state = ControlIds.State<State>(verticalId);
        (position, state.Wheeled) = (state.Wheeled ?? position, null);

        var bars = BarRoom(area.Size, view.Size, horizontalBar, verticalBar, alwaysVertical);
        var window = new Rect(area.Min, area.Size - bars);
        var hasBar = new Vector2(bars.Y > 0 ? 1 : 0, bars.X > 0 ? 1 : 0);

        // An axis without a bar has no use for the strip behind the other one's.
        var range = Vector2.Max(Vector2.Zero, view.Size - area.Size + bars * hasBar);

        // Sizes mean nothing yet in a layout event, and may be another control's once a click has changed the screen.
        if (GuiEvent.Current.Kind is not (GuiEventKind.Layout or GuiEventKind.Used))
        {
            position = Vector2.Clamp(position, Vector2.Zero, range);
            var below = window with { Y = window.YMax, Height = bars.Y };
            var beside = window with { X = window.XMax, Width = bars.X };
            position.X = RunBar(X, below, horizontalId, horizontalBar, position.X, range.X, state);
            position.Y = RunBar(Y, beside, verticalId, verticalBar, position.Y, range.Y, state);
        }

        open.Push(new OpenArea(GuiSpace.Offset, GuiSpace.Clip, area, position, range, hasBar, state));
        GuiSpace.Clip = GuiSpace.VisiblePixels(window);
        GuiSpace.Offset += area.Min - view.Min - position;
        return position;
    }

    /// <summary>Closes the innermost area, which takes the wheel if nothing inside it has.</summary>
    public static void End()
    {
        if (!open.TryPop(out var closed))
            return;

        (GuiSpace.Offset, GuiSpace.Clip) = (closed.OuterOffset, closed.OuterClip);
        var current = GuiEvent.Current;
        if (current.Kind != GuiEventKind.Wheel || !current.IsOver(closed.Area))
            return;

        var position = Vector2.Clamp(closed.Position + current.Delta * closed.HasBar * UnitsPerNotch, Vector2.Zero, closed.Range);
        if (position != closed.Position)
        {
            closed.State.Wheeled = position;
            current.Use();
        }
    }

    internal static void DropOpen() => open.Clear();

    /// <summary>The width that the vertical bar takes and the height that the horizontal one takes; 0 for a hidden bar.</summary>
    static Vector2 BarRoom(Vector2 area, Vector2 view, GuiStyle horizontal, GuiStyle vertical, bool alwaysVertical)
    {
        float width = alwaysVertical || view.Y > area.Y + Slack ? vertical.FixedWidth : 0;
        float height = view.X > area.X - width + Slack ? horizontal.FixedHeight : 0;
        return new Vector2(view.Y > area.Y - height + Slack ? vertical.FixedWidth : width, height);
    }

    static float RunBar(int axis, Rect track, int id, GuiStyle style, float position, float range, State state)
    {
        if (track.IsEmpty)
            return position;

        var current = GuiEvent.Current;
        float length = track.Size[axis];
        float thumbLength = Math.Min(length, Math.Max(ShortestThumb, length * length / (length + range)));
        float travel = length - thumbLength, start = range > 0 ? travel * position / range : 0;
        float pointer = (current.Position - track.Min)[axis];
        switch (current.KindFor(id))
        {
            case GuiEventKind.Paint:
                var thumb = axis == X
                    ? track with { X = track.X + start, Width = thumbLength }
                    : track with { Y = track.Y + start, Height = thumbLength };
                style.Draw(track);
                (style.Thumb ?? GuiPass.Skin.VerticalBar.Thumb)?.Draw(
                    thumb, states: ControlIds.Hot == id ? GuiStates.Pressed : GuiStyle.StatesOf(thumb, id, on: false));
                return position;
            case GuiEventKind.PointerDown when current.IsOver(track):
                // A press beside the thumb takes it by its middle.
                state.Grip = pointer >= start && pointer < start + thumbLength ? pointer - start : thumbLength / 2;
                ControlIds.Hot = id;
                break;
            case GuiEventKind.PointerDrag when ControlIds.Hot == id:
                break;
            case GuiEventKind.PointerUp when ControlIds.Hot == id:
                ControlIds.Hot = 0;
                break;
            default:
                return position;
        }

        current.Use();
        return travel > 0 ? range * Math.Clamp((pointer - state.Grip) / travel, 0, 1) : position;
    }

    sealed class State
    {
        /// <summary>Where the wheel moved to after the caller had got its position; the next opening hands it over.</summary>
        public Vector2? Wheeled { get; set; }

        /// <summary>How far along the thumb the pointer holds it.</summary>
        public float Grip { get; set; }
    }

    readonly record struct OpenArea(
        Vector2 OuterOffset, Rect OuterClip, Rect Area, Vector2 Position, Vector2 Range, Vector2 HasBar, State State);
}
