using SDL;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>Key presses pushed into SDL's event queue, as a player's keyboard would make them.</summary>
public static unsafe class SdlKeys
{
    public static void Push(DesktopHost host, SDL_Keycode key, SDL_Scancode scancode, bool down)
    {
        SDL_Event ev = default;
        ev.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        ev.key.windowID = (SDL_WindowID)host.WindowId;
        ev.key.key = key;
        ev.key.scancode = scancode;
        ev.key.down = down;
        Assert.True(SDL_PushEvent(&ev), SDL_GetError());
    }

    /// <summary>A key pressed and let go, with Ctrl (and Shift) held around it when asked, then two frames.</summary>
    public static void Press(GameFlowWindow w, SDL_Keycode key, SDL_Scancode scancode, bool ctrl = false, bool shift = false)
    {
        if (ctrl) Push(w.Host, SDL_Keycode.SDLK_LCTRL, SDL_Scancode.SDL_SCANCODE_LCTRL, true);
        if (shift) Push(w.Host, SDL_Keycode.SDLK_LSHIFT, SDL_Scancode.SDL_SCANCODE_LSHIFT, true);
        w.Frames(1);
        Push(w.Host, key, scancode, true);
        w.Frames(1);
        Push(w.Host, key, scancode, false);
        if (shift) Push(w.Host, SDL_Keycode.SDLK_LSHIFT, SDL_Scancode.SDL_SCANCODE_LSHIFT, false);
        if (ctrl) Push(w.Host, SDL_Keycode.SDLK_LCTRL, SDL_Scancode.SDL_SCANCODE_LCTRL, false);
        w.Frames(2);
    }
}
