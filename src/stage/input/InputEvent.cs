using System.Numerics;

namespace Stage;

/// <summary>One thing that the player did. Positions are screen pixels from the lower left.</summary>
public readonly record struct InputEvent(InputKind Kind)
{
    /// <summary>Where the mouse or the finger is; for the wheel, keys and text, where the mouse is.</summary>
    public Vector2 Position { get; init; }

    /// <summary>How far the mouse or the finger moved, or the wheel's notches (y is positive away from the player).</summary>
    public Vector2 Delta { get; init; }

    public MouseButton Button { get; init; }

    /// <summary>1 for a single click or tap, 2 for the second of a double one, and so on.</summary>
    public int ClickCount { get; init; }

    public int FingerId { get; init; }

    public Key Key { get; init; }

    /// <summary>The key is being held, and the system repeats it.</summary>
    public bool IsRepeat { get; init; }

    public KeyModifiers Modifiers { get; init; }

    /// <summary>The typed text, or all that the input method is composing.</summary>
    public string? Text { get; init; }

    /// <summary>The finger's id, or <see cref="Touch.MouseId"/> for the mouse.</summary>
    internal int TouchId => Kind is InputKind.MouseDown or InputKind.MouseMove or InputKind.MouseUp ? Touch.MouseId : FingerId;

    public static InputEvent MouseMove(Vector2 position) => new(InputKind.MouseMove) { Position = position };

    public static InputEvent MouseDown(Vector2 position, MouseButton button = MouseButton.Primary, int clickCount = 1) =>
        new(InputKind.MouseDown) { Position = position, Button = button, ClickCount = clickCount };

    public static InputEvent MouseUp(Vector2 position, MouseButton button = MouseButton.Primary, int clickCount = 1) =>
        new(InputKind.MouseUp) { Position = position, Button = button, ClickCount = clickCount };

    public static InputEvent Wheel(Vector2 notches) => new(InputKind.Wheel) { Delta = notches };

    public static InputEvent KeyDown(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        new(InputKind.KeyDown) { Key = key, Modifiers = modifiers };

    public static InputEvent KeyUp(Key key, KeyModifiers modifiers = KeyModifiers.None) =>
        new(InputKind.KeyUp) { Key = key, Modifiers = modifiers };

    public static InputEvent Typed(string text) => new(InputKind.Text) { Text = text };

    public static InputEvent Composing(string text) => new(InputKind.Composition) { Text = text };

    /// <summary>A finger's event; <paramref name="kind"/> is one of the four touch kinds.</summary>
    public static InputEvent Finger(InputKind kind, int fingerId, Vector2 position) =>
        new(kind) { FingerId = fingerId, Position = position };
}

/// <summary>What an <see cref="InputEvent"/> reports. The mouse makes no touch events, and a finger no mouse events.</summary>
public enum InputKind
{
    MouseMove,
    MouseDown,
    MouseUp,
    Wheel,
    TouchDown,
    TouchMove,
    TouchUp,
    TouchCancel,
    KeyDown,
    KeyUp,
    Text,
    Composition,
}

/// <summary>A mouse button; the primary one is the left on most mice.</summary>
public enum MouseButton
{
    Primary,
    Secondary,
    Middle,
}
