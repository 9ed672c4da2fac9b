/*
 * Checks the path from SDL's event queue through the host to a scene's input, focus and shutdown.
 * Each test opens a TestWindow, adds a recorder component, pushes hand-made events carrying that
 * window's id, and runs frames so the host takes them from the queue. The recorders sample the
 * input once a frame, and the tests then compare those samples with what was pushed. A pushed
 * event shows up only after a later frame, so the order of pushes and frames is part of each test.
 * The queue belongs to the whole process, and the shared collection keeps these tests from running
 * in parallel with others in it.
 */
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>Events pushed into SDL's queue reach the scene as engine input, in the window's pixels, y bottom-up.</summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class InputTests
{
    /// <summary>
    /// Left gains one entry per frame, pressed or not, so its indexes count frames and neighbouring
    /// entries are consecutive frames. KeysDown grows only on a frame where a watched key goes
    /// down.
    /// </summary>
    private sealed class Recorder : Component
    {
        public readonly List<(bool down, bool up, bool held, float x, float y)> Left = new();
        public readonly List<Key> KeysDown = new();
        public readonly List<bool> Focus = new();
        public bool ShutDown;
        /// <summary>
        /// Keys that go down in the same frame are recorded in this order, not in the order they
        /// were pushed. A key missing here is never recorded.
        /// </summary>
        private static readonly Key[] Watched = [Key.N, Key.LeftControl, Key.F2, Key.Escape, Key.F11, Key.Alpha7, Key.PageDown, Key.Return];

        protected override void OnFrame()
        {
            var i = Scene.Input;
            Left.Add((i.GetMouseButtonDown(0), i.GetMouseButtonUp(0), i.GetMouseButton(0), i.mousePosition.X, i.mousePosition.Y));
            foreach (var k in Watched) if (i.GetKeyDown(k)) KeysDown.Add(k);
        }

        protected override void OnFocusChanged(bool hasFocus) => Focus.Add(hasFocus);
        protected override void OnShutdown() => ShutDown = true;
    }

    /// <summary>
    /// Only queues the event; the scene sees it when the next frame runs. The point is in window
    /// coordinates with y down from the top, and button uses SDL's numbers, 1 for left and 3 for
    /// right. SDL copies the event, so passing the address of a local is enough.
    /// </summary>
    private static void PushButton(TestWindow w, bool down, float x, float y, byte button = 1)
    {
        SDL_Event ev = default;
        ev.type = (uint)(down ? SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN : SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP);
        ev.button.windowID = (SDL_WindowID)w.Host.WindowId;
        ev.button.button = button;
        ev.button.down = down;
        ev.button.clicks = 1;
        ev.button.x = x;
        ev.button.y = y;
        Assert.True(SDL_PushEvent(&ev), SDL_GetError());
    }

    private static void PushKey(TestWindow w, SDL_Keycode key, SDL_Scancode scancode, bool down = true)
    {
        SDL_Event ev = default;
        ev.type = (uint)(down ? SDL_EventType.SDL_EVENT_KEY_DOWN : SDL_EventType.SDL_EVENT_KEY_UP);
        ev.key.windowID = (SDL_WindowID)w.Host.WindowId;
        ev.key.key = key;
        ev.key.scancode = scancode;
        ev.key.down = down;
        Assert.True(SDL_PushEvent(&ev), SDL_GetError());
    }

    private static void PushWindowEvent(TestWindow w, SDL_EventType type)
    {
        SDL_Event ev = default;
        ev.type = (uint)type;
        ev.window.windowID = (SDL_WindowID)w.Host.WindowId;
        Assert.True(SDL_PushEvent(&ev), SDL_GetError());
    }

    /// <summary>
    /// Window size and density, then a window point and the pixel (x, y bottom-up) it must arrive as: the scene's screen
    /// is the window's pixels, so only the density scales a point.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Clicks => new()
    {
        { 720, 1280, 0, 360, 320, 360, 960 },
        { 720, 1280, 0, 10, 1270, 10, 10 },
        { 900, 700, 0, 450, 175, 450, 525 },
        { 900, 700, 0, 72, 600, 72, 100 },
        { 360, 640, 2, 180, 160, 360, 960 },
    };

    /// <summary>
    /// The expected y is the window height minus the point's y, times the scale. In the last row
    /// 360 by 640 at density 2 gives 1280 pixels of height, so (180, 160) arrives as x 180 * 2 =
    /// 360 and y 1280 - 160 * 2 = 960. The rows with density 0 expect no scaling: 700 - 600 = 100.
    /// </summary>
    [Theory]
    [MemberData(nameof(Clicks))]
    public void A_click_between_two_frames_is_a_press_frame_then_a_release_frame_at_pixel_coordinates(int ww, int wh, float density, float wx, float wy, float dx, float dy)
    {
        using var w = new TestWindow(ww, wh, density: density);
        var rec = w.Scene.CreateObject("rec").AddComponent<Recorder>();
        w.Frames(2);
        PushButton(w, true, wx, wy);
        PushButton(w, false, wx, wy);
        // Both events are queued before any of these frames, so the host has to spread them out:
        // one frame for the press, one for the release, and a third to show that nothing lingers.
        w.Frames(3);
        var f = rec.Left;
        int press = f.FindIndex(e => e.down);
        // The two frames run before the click fill entries 0 and 1, so a lower index means a press
        // seen too early, and -1 means none at all.
        Assert.True(press >= 2, "no press frame");
        Assert.True(f[press].held && !f[press].up);
        Assert.True(f[press + 1].up && !f[press + 1].down && !f[press + 1].held, "the release comes on the next frame");
        Assert.False(f[press + 2].down || f[press + 2].up || f[press + 2].held);
        Assert.Equal(dx, f[press].x, 0.75f);
        Assert.Equal(dy, f[press].y, 0.75f);
        Assert.Equal(dx, f[press + 1].x, 0.75f);
        Assert.Equal(dy, f[press + 1].y, 0.75f);
    }

    [Fact]
    public void The_right_button_is_button_one_and_does_not_touch_the_left()
    {
        using var w = new TestWindow();
        var rec = w.Scene.CreateObject("rec").AddComponent<RightRecorder>();
        w.Frames(1);
        PushButton(w, true, 100, 100, button: 3);
        w.Frames(1);
        PushButton(w, false, 100, 100, button: 3);
        w.Frames(1);
        // Entry 0 is the frame before the press and is skipped. SDL's button 3 must read as engine
        // button 1, down in one frame and up in the next, while the left button's held state stays
        // false.
        Assert.Equal([(false, true, false), (false, false, true)], rec.Frames.GetRange(1, 2));
    }

    private sealed class RightRecorder : Component
    {
        public readonly List<(bool left, bool rightDown, bool rightUp)> Frames = new();
        protected override void OnFrame() => Frames.Add((Scene.Input.GetMouseButton(0), Scene.Input.GetMouseButtonDown(1), Scene.Input.GetMouseButtonUp(1)));
    }

    [Fact]
    public void Keys_arrive_as_engine_keys()
    {
        using var w = new TestWindow();
        var rec = w.Scene.CreateObject("rec").AddComponent<Recorder>();
        w.Frames(1);
        PushKey(w, SDL_Keycode.SDLK_LCTRL, SDL_Scancode.SDL_SCANCODE_LCTRL);
        PushKey(w, SDL_Keycode.SDLK_N, SDL_Scancode.SDL_SCANCODE_N);
        PushKey(w, SDL_Keycode.SDLK_F2, SDL_Scancode.SDL_SCANCODE_F2);
        PushKey(w, SDL_Keycode.SDLK_ESCAPE, SDL_Scancode.SDL_SCANCODE_ESCAPE);
        PushKey(w, SDL_Keycode.SDLK_7, SDL_Scancode.SDL_SCANCODE_7);
        PushKey(w, SDL_Keycode.SDLK_PAGEDOWN, SDL_Scancode.SDL_SCANCODE_PAGEDOWN);
        PushKey(w, SDL_Keycode.SDLK_KP_ENTER, SDL_Scancode.SDL_SCANCODE_KP_ENTER);
        w.Frames(1);
        // All seven keys go down in one frame, so they come out in the order of Watched: N is
        // first although left control was pushed before it. The keypad's Enter must arrive as
        // Return.
        Assert.Equal([Key.N, Key.LeftControl, Key.F2, Key.Escape, Key.Alpha7, Key.PageDown, Key.Return], rec.KeysDown);
    }

    [Fact]
    public void F11_toggles_fullscreen_in_the_host_reaches_the_scene_and_the_frame_follows_the_window()
    {
        using var w = new TestWindow(640, 480);
        var rec = w.Scene.CreateObject("rec").AddComponent<F11Recorder>();
        Quads.Add(w.Scene, "q", 0, 0, 0, 100, Color.Red);
        w.Frames(2);
        PushKey(w, SDL_Keycode.SDLK_F11, SDL_Scancode.SDL_SCANCODE_F11);
        // Letting the key up makes the later F11 a new press instead of a repeat of a held key.
        PushKey(w, SDL_Keycode.SDLK_F11, SDL_Scancode.SDL_SCANCODE_F11, down: false);
        w.Frames(3);
        Assert.True(w.Host.IsFullscreen);
        Assert.True(w.Scene.Screen.FullScreen);
        Assert.Equal(1, rec.Presses);
        var full = w.Capture();
        // The fullscreen size depends on the display, so the captured frame is compared with the
        // host's and the scene's own sizes rather than with fixed numbers.
        Assert.Equal(w.Host.PixelSize, (full.Width, full.Height));
        Assert.Equal((w.Scene.Screen.Width, w.Scene.Screen.Height), (full.Width, full.Height));
        PushKey(w, SDL_Keycode.SDLK_F11, SDL_Scancode.SDL_SCANCODE_F11);
        w.Frames(2);
        Assert.False(w.Host.IsFullscreen);
        Assert.False(w.Scene.Screen.FullScreen);
        Assert.Equal((640, 480), w.Host.WindowSize);
        var back = w.Capture();
        Assert.Equal((640, 480), (back.Width, back.Height));
    }

    private sealed class F11Recorder : Component
    {
        public int Presses;
        protected override void OnFrame() { if (Scene.Input.GetKeyDown(Key.F11)) Presses++; }
    }

    [Fact]
    public void Focus_changes_reach_the_scene_and_a_close_request_shuts_it_down()
    {
        using var w = new TestWindow();
        var rec = w.Scene.CreateObject("rec").AddComponent<Recorder>();
        w.Frames(1);
        PushWindowEvent(w, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_LOST);
        w.Frames(1);
        Assert.False(w.Scene.HasFocus);
        PushWindowEvent(w, SDL_EventType.SDL_EVENT_WINDOW_FOCUS_GAINED);
        w.Frames(1);
        Assert.True(w.Scene.HasFocus);
        // Focus may hold entries from before the pushed events, so the test asks only for a loss
        // somewhere and a gain at the end.
        Assert.Contains(false, rec.Focus);
        Assert.True(rec.Focus[^1]);
        PushWindowEvent(w, SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED);
        // RunFrame is called directly because its result matters here: false tells the caller to
        // stop the loop, and the scene has already been shut down by then.
        Assert.False(w.Host.RunFrame(w.Scene));
        Assert.True(rec.ShutDown);
        Assert.True(w.Scene.IsShutDown);
    }

    [Fact]
    public void RequestQuit_from_another_thread_ends_the_loop_through_the_scene_shutdown()
    {
        using var w = new TestWindow();
        var rec = w.Scene.CreateObject("rec").AddComponent<Recorder>();
        w.Frames(2);
        var t = new Thread(w.Host.RequestQuit);
        t.Start();
        // Joining first means the request is already pending when Run starts on this thread. Run
        // has no frame limit here, so a lost request would show as a test that hangs.
        t.Join();
        w.Host.Run(w.Scene);
        Assert.True(rec.ShutDown);
    }
}
