using System.Numerics;
using System.Runtime.InteropServices;

namespace Stage;

/// <summary>This frame's input, as ordered events and as the state that they leave, in pixels from the lower left.</summary>
public static class Input
{
    static readonly List<InputEvent> events = [];
    static readonly TouchTracker touches = new();
    // A press of a button that is down already, without its release between, begins no second touch.
    static readonly HashSet<MouseButton> heldButtons = [];
    static object? typist;

    /// <summary>Everything that arrived since the last frame, oldest first.</summary>
    public static ReadOnlySpan<InputEvent> Events => CollectionsMarshal.AsSpan(events);

    public static Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the last frame.</summary>
    public static Vector2 MouseDelta { get; private set; }

    /// <summary>The wheel's notches since the last frame; y is positive away from the player.</summary>
    public static Vector2 Wheel { get; private set; }

    /// <summary>The fingers, and the mouse while its primary button is held (as <see cref="Touch.MouseId"/>).</summary>
    public static IReadOnlyList<Touch> Touches => touches.Touches;

    public static KeyModifiers Modifiers { get; private set; }

    /// <summary>The text typed since the last frame.</summary>
    public static string TypedText { get; private set; } = "";

    /// <summary>What the input method is composing and has not yet committed.</summary>
    public static string Composition { get; private set; } = "";

    /// <summary>The place on screen where text is being entered; none while no field takes text.</summary>
    public static Rect? TextEntryArea { get; private set; }

    /// <summary>Whether the key went down in this frame; the system's repeats do not count.</summary>
    public static bool WasPressed(Key key)
    {
        foreach (ref readonly InputEvent input in Events)
        {
            if (input is { Kind: InputKind.KeyDown, IsRepeat: false } && input.Key == key)
                return true;
        }
        return false;
    }

    /// <summary>Asks for typed text, with the input method's candidates beside an area. Call again when that moves.</summary>
    public static void BeginTextEntry(object owner, Rect area) => (typist, TextEntryArea) = (owner, area);

    /// <summary>Ends the owner's text entry, unless another has begun one since.</summary>
    public static void EndTextEntry(object owner)
    {
        if (typist == owner)
            (typist, TextEntryArea, Composition) = (null, null, "");
    }

    internal static void Update(Host host)
    {
        events.Clear();
        touches.BeginFrame();
        (MouseDelta, Wheel, TypedText) = (Vector2.Zero, Vector2.Zero, "");

        while (host.TryTakeInput(out InputEvent next))
        {
            InputEvent applied = next.Kind switch
            {
                InputKind.MouseMove or InputKind.MouseDown or InputKind.MouseUp => ApplyMouse(next),
                InputKind.TouchDown or InputKind.TouchMove or InputKind.TouchUp or InputKind.TouchCancel => ApplyFinger(next),
                _ => ApplyOther(next),
            };
            events.Add(applied with { Modifiers = applied.Modifiers | Modifiers });
        }
    }

    static InputEvent ApplyMouse(InputEvent input)
    {
        Vector2 step = input.Position - MousePosition;
        MousePosition = input.Position;
        MouseDelta += step;
        touches.Move(Touch.MouseId, input.Position);

        if (input.Kind == InputKind.MouseDown && heldButtons.Add(input.Button) && input.Button == MouseButton.Primary)
            touches.Begin(Touch.MouseId, input.Position, input.ClickCount);
        if (input.Kind == InputKind.MouseUp && heldButtons.Remove(input.Button) && input.Button == MouseButton.Primary)
            touches.End(Touch.MouseId, TouchPhase.Ended);
        return input with { Delta = step };
    }

    static InputEvent ApplyFinger(InputEvent input)
    {
        input = input with { ClickCount = Math.Max(1, input.ClickCount) };
        if (input.Kind == InputKind.TouchDown)
            touches.Begin(input.FingerId, input.Position, input.ClickCount);

        Vector2 step = touches.Move(input.FingerId, input.Position);
        if (input.Kind is InputKind.TouchUp or InputKind.TouchCancel)
            touches.End(input.FingerId, input.Kind == InputKind.TouchUp ? TouchPhase.Ended : TouchPhase.Cancelled);
        return input with { Delta = step };
    }

    static InputEvent ApplyOther(InputEvent input)
    {
        switch (input.Kind)
        {
            case InputKind.Wheel:
                Wheel += input.Delta;
                break;
            case InputKind.KeyDown or InputKind.KeyUp:
                Modifiers = input.Modifiers;
                break;
            case InputKind.Text:
                TypedText += input.Text;
                Composition = "";
                break;
            case InputKind.Composition:
                Composition = input.Text ?? "";
                break;
        }
        return input with { Position = MousePosition };
    }
}
