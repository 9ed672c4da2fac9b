/*
 * Stateless lookups from SDL's key and button codes to the engine's. FromSdl tries the
 * layout-dependent keycode first and falls back to the physical scancode. EventTranslator calls
 * both methods and drops the event when the answer is Key.None or -1.
 */
using SDL;

namespace Engine.Desktop;

/// <summary>SDL keys to engine keys. Letters and digits follow the keyboard layout (so Ctrl+N is the N key
/// whatever the layout); the other keys go by physical position.</summary>
public static class KeyMap
{
    /// <summary>
    /// Returns Key.None for keys without a mapping, such as F13 or the keypad digits.
    /// </summary>
    public static Key FromSdl(SDL_Keycode keycode, SDL_Scancode scancode)
    {
        uint k = (uint)keycode;
        // The offset arithmetic needs Key.A to Key.Z to be consecutive and in alphabetical order:
        // 'c' - 'a' is 2, giving Key.A + 2. The digits below rely on the same from Key.Alpha0.
        if (k >= 'a' && k <= 'z') return Key.A + (int)(k - 'a');
        if (k >= '0' && k <= '9') return Key.Alpha0 + (int)(k - '0');
        // Letters and digits appear here again for layouts whose keycode is neither a-z nor 0-9,
        // so the key's position decides. Zero needs its own arm because SDL numbers its scancode
        // after 9, not before 1.
        return scancode switch
        {
            SDL_Scancode.SDL_SCANCODE_ESCAPE => Key.Escape,
            SDL_Scancode.SDL_SCANCODE_RETURN or SDL_Scancode.SDL_SCANCODE_KP_ENTER => Key.Return,
            SDL_Scancode.SDL_SCANCODE_SPACE => Key.Space,
            SDL_Scancode.SDL_SCANCODE_BACKSPACE => Key.Backspace,
            SDL_Scancode.SDL_SCANCODE_TAB => Key.Tab,
            SDL_Scancode.SDL_SCANCODE_HOME => Key.Home,
            SDL_Scancode.SDL_SCANCODE_END => Key.End,
            SDL_Scancode.SDL_SCANCODE_PAGEUP => Key.PageUp,
            SDL_Scancode.SDL_SCANCODE_PAGEDOWN => Key.PageDown,
            SDL_Scancode.SDL_SCANCODE_LEFT => Key.Left,
            SDL_Scancode.SDL_SCANCODE_RIGHT => Key.Right,
            SDL_Scancode.SDL_SCANCODE_UP => Key.Up,
            SDL_Scancode.SDL_SCANCODE_DOWN => Key.Down,
            >= SDL_Scancode.SDL_SCANCODE_F1 and <= SDL_Scancode.SDL_SCANCODE_F12 => Key.F1 + (scancode - SDL_Scancode.SDL_SCANCODE_F1),
            >= SDL_Scancode.SDL_SCANCODE_A and <= SDL_Scancode.SDL_SCANCODE_Z => Key.A + (scancode - SDL_Scancode.SDL_SCANCODE_A),
            >= SDL_Scancode.SDL_SCANCODE_1 and <= SDL_Scancode.SDL_SCANCODE_9 => Key.Alpha1 + (scancode - SDL_Scancode.SDL_SCANCODE_1),
            SDL_Scancode.SDL_SCANCODE_0 => Key.Alpha0,
            SDL_Scancode.SDL_SCANCODE_LCTRL => Key.LeftControl,
            SDL_Scancode.SDL_SCANCODE_RCTRL => Key.RightControl,
            SDL_Scancode.SDL_SCANCODE_LSHIFT => Key.LeftShift,
            SDL_Scancode.SDL_SCANCODE_RSHIFT => Key.RightShift,
            SDL_Scancode.SDL_SCANCODE_LALT => Key.LeftAlt,
            SDL_Scancode.SDL_SCANCODE_RALT => Key.RightAlt,
            _ => Key.None,
        };
    }

    /// <summary>SDL mouse buttons (1 left, 2 middle, 3 right) to engine buttons (0 left, 1 right, 2 middle); -1 for others.</summary>
    public static int MouseButton(byte sdlButton) => sdlButton switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };
}
