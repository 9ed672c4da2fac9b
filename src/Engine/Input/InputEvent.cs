namespace Engine;

public enum InputEventKind : byte
{
    PointerDown,
    PointerMove,
    PointerUp,
    KeyDown,
    KeyUp,
    FocusGained,
    FocusLost,
    Quit,
    /// <summary>Typed text (one or more characters, already composed by the platform's keyboard layout and input method).</summary>
    TextInput,
    /// <summary>A turn of the mouse wheel; <see cref="InputEvent.Y"/> is the amount, positive away from the user.</summary>
    Wheel,
}

/// <summary>One queued input event. Positions are screen pixels of the design resolution, y bottom-up.</summary>
public readonly record struct InputEvent(InputEventKind Kind, float X = 0, float Y = 0, int Button = 0, Key Key = Key.None, string? Text = null)
{
    public static InputEvent Typed(string text) => new(InputEventKind.TextInput, Text: text);
    public static InputEvent Scroll(float amount) => new(InputEventKind.Wheel, Y: amount);
    public static InputEvent MouseDown(float x, float y, int button = 0) => new(InputEventKind.PointerDown, x, y, button);
    public static InputEvent MouseMove(float x, float y) => new(InputEventKind.PointerMove, x, y);
    public static InputEvent MouseUp(float x, float y, int button = 0) => new(InputEventKind.PointerUp, x, y, button);
    public static InputEvent Press(Key key) => new(InputEventKind.KeyDown, Key: key);
    public static InputEvent Release(Key key) => new(InputEventKind.KeyUp, Key: key);
}

public enum Key
{
    None = 0,
    Escape, Return, Space, Backspace, Tab,
    Home, End, PageUp, PageDown,
    Left, Right, Up, Down,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    LeftControl, RightControl, LeftShift, RightShift, LeftAlt, RightAlt,
    /// <summary>The platform's back key; Escape on the desktop.</summary>
    Back = Escape,
}
