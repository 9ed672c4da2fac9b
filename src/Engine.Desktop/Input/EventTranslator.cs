/*
 * Each SDL event takes up to two routes out of here: an engine event queued on the InputState for
 * the scene, and a HostAction returned for the host to carry out. Translate is stateless, so the
 * caller supplies the current scale and pixel height with each event. Keys and mouse buttons go
 * through KeyMap first, and those it does not know are dropped. Window events, apart from focus
 * and close, queue nothing and only return flags.
 */
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>What the host itself must do about an SDL event, besides passing it to the scene.</summary>
[Flags]
internal enum HostAction : byte
{
    None = 0,
    Redraw = 1,
    ToggleFullscreen = 2,
    /// <summary>The window moved or changed size: its windowed place is remembered again.</summary>
    WindowMoved = 4,
}

/// <summary>
/// SDL events to engine input events. Pointer positions arrive in window units; they are scaled to the pixels the
/// scene is drawn at, then flipped to y bottom-up.
/// </summary>
internal static unsafe class EventTranslator
{
    /// <summary>
    /// The pointer must be passed to a live event, since its union is read in place according to
    /// type. scaleX and scaleY are pixels per window unit, and pixelHeight is in pixels, not window
    /// units.
    /// </summary>
    public static HostAction Translate(SDL_Event* ev, InputState input, float scaleX, float scaleY, int pixelHeight)
    {
        var type = (SDL_EventType)ev->type;
        switch (type)
        {
            // Quitting is not a HostAction: it reaches its reader only through the input queue.
            case SDL_EventType.SDL_EVENT_QUIT:
            case SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED:
                input.Enqueue(new InputEvent(InputEventKind.Quit));
                return HostAction.None;
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN:
            case SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP:
            {
                int button = KeyMap.MouseButton(ev->button.button);
                if (button < 0) return HostAction.None;
                // Scale first, then flip, because pixelHeight is already in pixels: at scale 2 and
                // height 1200, y 100 becomes 1200 - 200 = 1000.
                float x = ev->button.x * scaleX, y = pixelHeight - ev->button.y * scaleY;
                input.Enqueue(type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN ? InputEvent.MouseDown(x, y, button) : InputEvent.MouseUp(x, y, button));
                return HostAction.None;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_MOTION:
                input.Enqueue(InputEvent.MouseMove(ev->motion.x * scaleX, pixelHeight - ev->motion.y * scaleY));
                return HostAction.None;
            case SDL_EventType.SDL_EVENT_KEY_DOWN:
            case SDL_EventType.SDL_EVENT_KEY_UP:
            {
                // A held key gives one Press. Repeated characters still arrive, as separate text
                // input events.
                if (ev->key.repeat) return HostAction.None;
                var key = KeyMap.FromSdl(ev->key.key, ev->key.scancode);
                if (key == Key.None) return HostAction.None;
                bool down = type == SDL_EventType.SDL_EVENT_KEY_DOWN;
                input.Enqueue(down ? InputEvent.Press(key) : InputEvent.Release(key));
                // F11 is queued like other keys too. Only the press toggles, otherwise the release
                // would undo it.
                return down && key == Key.F11 ? HostAction.ToggleFullscreen : HostAction.None;
            }
            case SDL_EventType.SDL_EVENT_TEXT_INPUT:
            {
                var text = SDL3.PtrToStringUTF8(ev->text.text);
                if (!string.IsNullOrEmpty(text)) input.Enqueue(InputEvent.Typed(text));
                return HostAction.None;
            }
            case SDL_EventType.SDL_EVENT_MOUSE_WHEEL:
            {
                float amount = ev->wheel.y;
                if (ev->wheel.direction == SDL_MouseWheelDirection.SDL_MOUSEWHEEL_FLIPPED) amount = -amount;
                // A purely horizontal scroll has y 0 and queues nothing.
                if (amount != 0) input.Enqueue(InputEvent.Scroll(amount));
                return HostAction.None;
            }
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED:
                input.Enqueue(new InputEvent(InputEventKind.FocusGained));
                return HostAction.None;
            case SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST:
                input.Enqueue(new InputEvent(InputEventKind.FocusLost));
                return HostAction.None;
            case SDL_EventType.SDL_EVENT_WINDOW_EXPOSED:
            case SDL_EventType.SDL_EVENT_WINDOW_MOVED:
            case SDL_EventType.SDL_EVENT_WINDOW_RESIZED:
                // An expose sets WindowMoved as well, so the flag does not prove that the place
                // changed.
                return HostAction.Redraw | HostAction.WindowMoved;
            case SDL_EventType.SDL_EVENT_WINDOW_PIXEL_SIZE_CHANGED:
            case SDL_EventType.SDL_EVENT_WINDOW_ENTER_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_LEAVE_FULLSCREEN:
            case SDL_EventType.SDL_EVENT_WINDOW_RESTORED:
            case SDL_EventType.SDL_EVENT_RENDER_TARGETS_RESET:
            case SDL_EventType.SDL_EVENT_RENDER_DEVICE_RESET:
                return HostAction.Redraw;
            default:
                return HostAction.None;
        }
    }
}
