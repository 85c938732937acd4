/*
 * Sorts each SDL event by type in Translate and passes what it means for the game to the host at
 * once, with nothing queued. Mouse positions, which SDL gives in points, and touches, which it
 * gives as fractions of the window, both become pixels counted from the bottom, using the window's
 * present size. The list of fingers is the only state kept between events, so touches must arrive
 * in SDL's order. One key press can send two events, the key and then a typed character.
 */
using System.Numerics;
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL_Keycode;

namespace Stage.Desktop;

/// <summary>Turns SDL's input events into Stage's and sends them to the host.</summary>
sealed class InputTranslator(Window window, Host host)
{
    // SDL's finger ids are large and never reused; a game expects the lowest free number.
    readonly List<(SDL_TouchID, SDL_FingerID)?> fingers = [];

    public void Translate(in SDL_Event e)
    {
        switch (e.Type)
        {
            case SDL_EVENT_MOUSE_MOTION:
                host.Send(InputEvent.MouseMove(ToPixels(e.motion.x, e.motion.y)));
                break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN or SDL_EVENT_MOUSE_BUTTON_UP:
                SendButton(e.button);
                break;
            case SDL_EVENT_MOUSE_WHEEL:
                host.Send(InputEvent.Wheel(new Vector2(e.wheel.x, e.wheel.y)));
                break;
            case SDL_EVENT_FINGER_DOWN:
                SendFinger(InputKind.TouchDown, e.tfinger);
                break;
            case SDL_EVENT_FINGER_MOTION:
                SendFinger(InputKind.TouchMove, e.tfinger);
                break;
            case SDL_EVENT_FINGER_UP:
                SendFinger(InputKind.TouchUp, e.tfinger);
                break;
            case SDL_EVENT_FINGER_CANCELED:
                SendFinger(InputKind.TouchCancel, e.tfinger);
                break;
            case SDL_EVENT_KEY_DOWN or SDL_EVENT_KEY_UP:
                SendKey(e.key);
                break;
            case SDL_EVENT_TEXT_INPUT:
                host.Send(InputEvent.Typed(e.text.GetText() ?? ""));
                break;
            case SDL_EVENT_TEXT_EDITING:
                host.Send(InputEvent.Composing(e.edit.GetText() ?? ""));
                break;
        }
    }

    /// <summary>
    /// Ranges map by offset, so SDLK_C, two past SDLK_A, becomes Key.A + 2; Key must therefore keep
    /// its letters, digits and function keys consecutive and in this order. A code not listed gives
    /// None, for which SendKey sends no key event, though it may still send the character.
    /// </summary>
    static Key KeyOf(SDL_Keycode code) => code switch
    {
        >= SDLK_A and <= SDLK_Z => Key.A + (int)(code - SDLK_A),
        >= SDLK_0 and <= SDLK_9 => Key.Digit0 + (int)(code - SDLK_0),
        >= SDLK_F1 and <= SDLK_F12 => Key.F1 + (int)(code - SDLK_F1),
        SDLK_BACKSPACE => Key.Backspace,
        SDLK_TAB => Key.Tab,
        SDLK_RETURN or SDLK_KP_ENTER => Key.Enter,
        SDLK_ESCAPE => Key.Escape,
        SDLK_SPACE => Key.Space,
        SDLK_DELETE => Key.Delete,
        SDLK_INSERT => Key.Insert,
        SDLK_LEFT => Key.Left,
        SDLK_RIGHT => Key.Right,
        SDLK_UP => Key.Up,
        SDLK_DOWN => Key.Down,
        SDLK_HOME => Key.Home,
        SDLK_END => Key.End,
        SDLK_PAGEUP => Key.PageUp,
        SDLK_PAGEDOWN => Key.PageDown,
        SDLK_LSHIFT or SDLK_RSHIFT => Key.Shift,
        SDLK_LCTRL or SDLK_RCTRL => Key.Control,
        SDLK_LALT or SDLK_RALT => Key.Alt,
        SDLK_LGUI or SDLK_RGUI => Key.Command,
        _ => Key.None,
    };

    /// <summary>
    /// The GUI key counts as Control here, so a shortcut works with either, while KeyOf still tells
    /// the two keys apart.
    /// </summary>
    static KeyModifiers ModifiersOf(SDL_Keymod held) =>
        ((held & SDL_Keymod.SDL_KMOD_SHIFT) != 0 ? KeyModifiers.Shift : 0)
        | ((held & (SDL_Keymod.SDL_KMOD_CTRL | SDL_Keymod.SDL_KMOD_GUI)) != 0 ? KeyModifiers.Control : 0)
        | ((held & SDL_Keymod.SDL_KMOD_ALT) != 0 ? KeyModifiers.Alt : 0);

    /// <summary>
    /// SDL counts y down from the top. At density 2 in a window 1280 pixels high, y = 0 becomes
    /// 1279 and y = 100 becomes 1079.
    /// </summary>
    Vector2 ToPixels(float x, float y) => new(x * window.Density, window.PixelSize.Y - 1 - y * window.Density);

    void SendButton(in SDL_MouseButtonEvent e)
    {
        MouseButton? known = e.Button switch
        {
            SDLButton.SDL_BUTTON_LEFT => MouseButton.Primary,
            SDLButton.SDL_BUTTON_RIGHT => MouseButton.Secondary,
            SDLButton.SDL_BUTTON_MIDDLE => MouseButton.Middle,
            _ => null,
        };
        // Buttons other than these three are dropped.
        if (known is not { } button)
            return;

        Vector2 position = ToPixels(e.x, e.y);
        host.Send(e.down ? InputEvent.MouseDown(position, button, e.clicks) : InputEvent.MouseUp(position, button, e.clicks));
    }

    void SendFinger(InputKind kind, in SDL_TouchFingerEvent e)
    {
        // A touch pad reports fingers too, but they are not on the screen.
        if (SDL3.SDL_GetTouchDeviceType(e.touchID) != SDL_TouchDeviceType.SDL_TOUCH_DEVICE_DIRECT)
            return;

        int id = fingers.IndexOf((e.touchID, e.fingerID));
        if (id < 0)
        {
            // A free place is null. With fingers 0 and 1 down, lifting 0 empties its place, and
            // the next touch takes 0 while the other keeps 1; the list grows only when no place is
            // free.
            if (!fingers.Contains(null))
                fingers.Add(null);
            id = fingers.IndexOf(null);
        }

        // The place is freed after its number was looked up, so the last event of a touch still
        // carries that number.
        fingers[id] = kind is InputKind.TouchUp or InputKind.TouchCancel ? null : (e.touchID, e.fingerID);
        // SDL gives 0 to 1 across the window: (0.25, 0.25) in 720 by 1280 pixels becomes (180,
        // 960).
        host.Send(InputEvent.Finger(kind, id, new Vector2(e.x, 1 - e.y) * window.PixelSize));
    }

    void SendKey(in SDL_KeyboardEvent e)
    {
        KeyModifiers modifiers = ModifiersOf(e.mod);
        if (KeyOf(e.key) is not Key.None and var key)
        {
            InputKind kind = e.down ? InputKind.KeyDown : InputKind.KeyUp;
            host.Send(new InputEvent(kind) { Key = key, Modifiers = modifiers, IsRepeat = e.repeat });
        }

        // SDL reports text only once text entry has begun: what is typed within a frame of clicking a field would be lost.
        if (e.down && !window.IsTakingText && modifiers is KeyModifiers.None or KeyModifiers.Shift
            && SDL3.SDL_GetKeyFromScancode(e.scancode, e.mod, false) is >= SDLK_SPACE and <= SDLK_TILDE and var character)
        {
            // Codes from space to tilde equal their ASCII characters, so the cast is exact.
            host.Send(InputEvent.Typed(((char)character).ToString()));
        }
    }
}
