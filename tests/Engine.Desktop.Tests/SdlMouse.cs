using SDL;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>Left-button presses and releases pushed into SDL's event queue, as a player's mouse would make them.</summary>
public static unsafe class SdlMouse
{
    public static void Push(DesktopHost host, bool down, float x, float y)
    {
        SDL_Event ev = default;
        ev.type = (uint)(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        ev.button.windowID = (SDL_WindowID)host.WindowId;
        ev.button.button = 1;
        ev.button.down = down;
        ev.button.clicks = 1;
        ev.button.x = x;
        ev.button.y = y;
        Assert.True(SDL_PushEvent(&ev), SDL_GetError());
    }
}
