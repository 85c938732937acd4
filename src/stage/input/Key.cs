namespace Stage;

/// <summary>A key, by what it means on the player's layout.</summary>
public enum Key
{
    None,
    Backspace, Tab, Enter, Escape, Space, Delete, Insert,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    Shift, Control, Alt, Command,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>The modifier keys that are held.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,

    /// <summary>The key of shortcuts such as copy and paste: Control, or Command where the keyboard has it.</summary>
    Control = 2,
    Alt = 4,
}
