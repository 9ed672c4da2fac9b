/*
 * Tests the root component through whole frames of a headless scene: frame rate cap, camera
 * sizing, touch positions and click broadcasts, drag timing, saved preferences, focus time, the
 * FPS label, allocations and seeding. Each test builds its scene with CoreScene.Create, steps it,
 * and reads fields, recorders or preferences. Tests that pass in their own preferences do so to
 * preset stored values or to carry them into a second scene. The expected numbers rest on a screen
 * of 720 by 1280 pixels and frames of 1/60 s.
 */
using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Core;

public class GameRootTests
{
    /// <summary>
    /// The 60 flag wins when both are set, and 9999 is the cap when neither is.
    /// </summary>
    [Theory]
    [InlineData(true, true, 60)]
    [InlineData(false, true, 30)]
    [InlineData(false, false, 9999)]
    public void Creation_sets_the_frame_rate_cap_and_background_running(bool set60, bool set30, int cap)
    {
        var s = CoreScene.Create(g => { g.m_UIData.m_Set60FPS = set60; g.m_UIData.m_Set30FPS = set30; g.m_UIData.m_RunInBackground = false; });
        s.Step();
        Assert.Equal(cap, s.Scene.App.TargetFrameRate);
        Assert.False(s.Scene.App.RunInBackground);
    }

    [Fact]
    public void Start_publishes_the_root_creates_the_log_and_ensures_the_focus_key()
    {
        var s = CoreScene.Create();
        // Create only builds the objects; the instance is published by start, inside the first
        // Step.
        Assert.Null(Game.Instance);
        s.Step();
        Assert.Same(s.Game, Game.Instance);
        Assert.NotNull(s.Game.Log);
        // A missing key is written as "0" and saved once.
        Assert.Equal("0", s.Prefs.GetString(Game.FocusKey));
        Assert.Equal(1, s.Prefs.SaveCount);
        Assert.Equal(new RectF(720 - 150, 8, 128, 16), s.Game.m_FPSRect);
    }

    // Design width over camera width gives the raw factor; the curve multiplies it, and a curve with no keys counts as 1.
    public static TheoryData<string, CUIData._ScaleType, int, int, float, float> SizingTable() => new()
    {
        { "flat", CUIData._ScaleType.ScaleToFitWidth, 1440, 1280, 2f, 1280f },
        { "empty", CUIData._ScaleType.ScaleToFitWidth, 1440, 1280, 2f, 1280f },
        { "half", CUIData._ScaleType.ScaleToFitWidth, 1440, 1280, 1f, 640f },
        { "flat", CUIData._ScaleType.ScaleToFitHeight, 720, 640, 0.5f, 320f },
        { "empty", CUIData._ScaleType.ScaleToFitHeight, 720, 1280, 1f, 640f },
    };

    /// <summary>
    /// Fit to width divides the design width by 720, fit to height the design height by 1280; the
    /// orthographic size is half the screen height times the factor. First row: 1440 / 720 = 2 and
    /// 640 * 2 = 1280. With the half curve the factor drops to 1 and the size to 640. Fourth row:
    /// 640 / 1280 = 0.5, which gives 320.
    /// </summary>
    [Theory]
    [MemberData(nameof(SizingTable))]
    public void Camera_sizing(string curve, CUIData._ScaleType type, int designW, int designH, float aspect, float ortho)
    {
        Camera? second = null;
        var s = CoreScene.Create(g =>
        {
            g.m_UIData.m_ScaleType = type;
            g.m_UIData.m_DesignedScreenWidth = designW;
            g.m_UIData.m_DesignedScreenHeight = designH;
            g.m_UIData.m_AspectModifier = curve switch { "flat" => Curve.Constant(1f, 0f, 10f), "half" => Curve.Constant(0.5f, 0f, 10f), _ => new Curve() };
        });
        second = s.Scene.CreateObject("Camera3").AddComponent<Camera>();
        s.Game.m_2DCameraArray[0].m_Scale = 3f;
        s.Game.m_2DCameraArray.Add(new CCameraScale { m_Camera = second, m_Scale = 0.5f });
        s.Step();
        var ui = s.Game.m_UIData;
        Assert.Equal(720f, ui.m_PixelWidth);
        Assert.Equal(1280f, ui.m_PixelHeight);
        Assert.Equal(aspect, ui.m_CalculatedApect, 4);
        Assert.Equal(720f * aspect, ui.m_CalcPixelWidth, 3);
        Assert.Equal(1280f * aspect, ui.m_CalcPixelHeight, 3);
        // The first camera does not get its own scale of 3; that shows up in the stored size only,
        // while the second camera is scaled by 0.5. For ortho 1280 the three values are 1280, 640
        // and 3840.
        Assert.Equal(ortho, s.Camera.orthographicSize, 3);
        Assert.Equal(ortho * 0.5f, second.orthographicSize, 3);
        Assert.Equal(ortho * 3f, ui.m_OrthographicSize, 3);
    }

    [Fact]
    public void Manual_override_applies_the_given_size_to_every_camera_and_keeps_the_factor()
    {
        var s = CoreScene.Create(g =>
        {
            g.m_UIData.m_ScaleType = CUIData._ScaleType.ManualOverride;
            g.m_UIData.m_OrthographicSize = 500f;
            g.m_UIData.m_CalculatedApect = 1.5f;
            g.m_UIData.m_DesignedScreenWidth = 800;
        });
        s.Game.m_2DCameraArray[0].m_Scale = 2f;
        s.Step();
        // Here the scale does reach the first camera: 500 * 2. The factor 1.5 is not recalculated,
        // and the width comes from the design width, 800 * 1.5 = 1200, not from the 720 pixels of
        // the screen.
        Assert.Equal(1000f, s.Camera.orthographicSize, 3);
        Assert.Equal(1.5f, s.Game.m_UIData.m_CalculatedApect);
        Assert.Equal(800f * 1.5f, s.Game.m_UIData.m_CalcPixelWidth, 3);
    }

    [Fact]
    public void Sizing_runs_for_ten_frames_and_again_after_ResetCameraOrientation()
    {
        var s = CoreScene.Create();
        s.Step(10);
        Assert.Equal(0, s.Game.m_OrientationCheck);
        // The counter has run out, so this new width has no effect for three frames and the size
        // stays 640. One more counted frame then applies it: 1440 / 720 = 2, so 1280.
        s.Game.m_UIData.m_DesignedScreenWidth = 1440;
        s.Step(3);
        Assert.Equal(640f, s.Camera.orthographicSize, 3);
        s.Game.ResetCameraOrientation(1);
        s.Step();
        Assert.Equal(1280f, s.Camera.orthographicSize, 3);
        Assert.Equal(0, s.Game.m_OrientationCheck);
    }

    [Fact]
    public void No_camera_skips_sizing_without_failing()
    {
        var s = CoreScene.Create(g => g.m_2DCameraArray.Clear());
        s.Press(100, 100);
        s.Step(3);
        // The counter stays at 10 because no sizing pass has used it up. Positions are still
        // converted, by moving the origin to the screen centre at (360, 640).
        Assert.Equal(10, s.Game.m_OrientationCheck);
        Assert.Equal(new Vector3(100 - 360, 100 - 640, 0), s.Controller.ConvertedPos[0]);
    }

    [Fact]
    public void Touches_are_packed_into_world_positions_and_clicks_broadcast_each_frame()
    {
        var s = CoreScene.Create();
        var active = s.Scene.CreateObject("List").AddComponent<Recorder>();
        var hidden = s.Scene.CreateObject("Hidden", active: false).AddComponent<Recorder>();
        s.Game.m_ProcessGenericClicks.Add(active.gameObject);
        // A null entry must be skipped without stopping the broadcast to the receiver after it.
        s.Game.m_ProcessGenericClicks.Add(null);
        s.Game.m_ProcessGenericClicks.Add(hidden.gameObject);
        s.Step();
        Assert.Empty(active.Calls);

        s.Press(460.7f, 740.2f);
        s.Step();
        // Fractions are cut off, not rounded: 460.7 becomes 460. An orthographic size of 640 makes
        // one unit one pixel, so the world point is 460 - 360 and 740 - 640.
        Assert.Equal(new Vector2(460, 740), s.Controller.ClickedPosition[0]);
        Assert.Equal(new Vector3(100, 100, 0), s.Controller.ConvertedPos[0]);
        Assert.Equal(new Vector3(100, 100, 0), s.Game.m_PreviousPositionConverted);
        Assert.Equal(new[] { "click:false" }, active.Calls);
        Assert.Equal(new[] { "click:false" }, hidden.Calls);

        s.Step();
        Assert.Equal(2, active.Calls.Count);
        s.Release(460, 740);
        s.Step();
        // The release frame reaches only active receivers, once.
        Assert.Equal(3, active.Calls.Count);
        Assert.Equal(2, hidden.Calls.Count);
        Assert.False(s.Controller.TouchReleased);
        s.Step(3);
        Assert.Equal(3, active.Calls.Count);
    }

    [Fact]
    public void A_quick_click_is_released_where_it_was_pressed_not_at_the_previous_click()
    {
        var s = CoreScene.Create();
        s.Host.Click(100, 100);
        // Lets the first click finish, so that its old point is the wrong answer the second click
        // could give.
        s.Step(4);
        s.Host.Click(600, 1200);
        s.Step();
        Assert.Equal(new Vector3(600 - 360, 1200 - 640, 0), s.Game.m_PreviousPositionConverted);
        // This second step is the release frame, as the Released check shows, and the point must
        // still be the new one.
        s.Step();
        Assert.Equal(CGame_Controller._STATE.Released, s.Controller.TouchData(0).m_PrevState);
        Assert.Equal(new Vector3(600 - 360, 1200 - 640, 0), s.Game.m_PreviousPositionConverted);
    }

    [Fact]
    public void Click_state_expires_two_tenths_of_a_second_after_the_last_touched_frame()
    {
        var s = CoreScene.Create();
        var sprite = s.Scene.CreateObject("Sprite").AddComponent<CSprite>();
        var dragged = s.Scene.CreateObject("Dragged");
        var releases = s.Scene.CreateObject("Releases").AddComponent<Recorder>();
        s.Game.m_ClickSettings.m_OnDragReleaseMessages.Add(new MessageData(releases, "Ping"));
        s.Press(200, 200);
        s.Step();
        s.Game.m_ClickSettings.OnClickedSprite = sprite;
        s.Game.m_ClickSettings.ObjectBeingDragged = dragged;
        s.Release(200, 200);
        s.Step();
        int frames = 0;
        // The limit of 100 ends the loop if the state never expires, and the range check then
        // fails.
        while (s.Game.m_ClickSettings.OnClickedSprite != null && frames < 100) { s.Step(); frames++; }
        // 0.2 s at 60 ticks a second, counted from the last frame with the touch down.
        Assert.InRange(frames, 10, 12);
        Assert.Null(s.Game.m_ClickSettings.ObjectBeingDragged);
        Assert.Equal(0f, s.Game.m_ClickSettings.m_InternalDoubleClickTimer);
        Assert.Equal(new[] { "ping" }, releases.Calls);
    }

    // Screen distance moved, frames held: the drag-start list fires only after 0.1 s and at least 10 px.
    [Theory]
    [InlineData(0, 30, false)]
    [InlineData(9, 30, false)]
    [InlineData(10, 30, true)]
    [InlineData(40, 4, false)]
    [InlineData(40, 8, true)]
    public void Drag_needs_both_time_and_distance(int dx, int framesHeld, bool fires)
    {
        var s = CoreScene.Create();
        var sprite = s.Scene.CreateObject("Sprite").AddComponent<CSprite>();
        var starts = s.Scene.CreateObject("Starts").AddComponent<Recorder>();
        s.Game.m_ClickSettings.m_OnDragStartMessages.Add(new MessageData(starts, "Ping"));
        s.Press(300, 300);
        s.Step();
        s.Game.m_ClickSettings.OnClickedSprite = sprite;
        // The distance is measured from this point, so it has to equal the press position for dx
        // to be the distance moved.
        s.Game.m_ClickSettings.m_StartDragPoint = new Vector2(300, 300);
        s.Move(300 + dx, 300);
        s.Step(framesHeld);
        Assert.Equal(fires, starts.Calls.Count > 0);
        // The distance is kept up to date even when the drag does not start. On the time side, 4
        // frames are about 0.067 s and too short, while 8 are about 0.133 s and enough.
        Assert.Equal(dx, s.Game.m_ClickSettings.m_CalculatedDragDistance, 3);
    }

    [Fact]
    public void A_dragged_object_follows_the_first_finger()
    {
        var s = CoreScene.Create();
        var sprite = s.Scene.CreateObject("Sprite").AddComponent<CSprite>();
        var dragged = s.Scene.CreateObject("Dragged");
        s.Press(360, 640);
        s.Step();
        s.Game.m_ClickSettings.OnClickedSprite = sprite;
        s.Game.m_ClickSettings.m_StartDragPoint = new Vector2(360, 640);
        s.Game.m_ClickSettings.ObjectBeingDragged = dragged;
        s.Move(400, 700);
        // Ten frames are about 0.167 s, past the 0.1 s drag delay, and the move is well over 10
        // px. The object ends at 400 - 360 and 700 - 640.
        s.Step(10);
        Assert.Equal(new Vector3(40, 60, 0), dragged.Transform.position);
    }

    /// <summary>
    /// D in either case deletes the key, 0 and 1 are stored, and other text leaves the old value.
    /// All of them still save once, clear the request flag and log the value in brackets.
    /// </summary>
    [Theory]
    [InlineData("D", null)]
    [InlineData("d", null)]
    [InlineData("0", "0")]
    [InlineData("1", "1")]
    [InlineData("x", "old")]
    [InlineData("", "old")]
    public void Npa_request_is_written_on_the_next_tick(string value, string? stored)
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Game.NpaKey, "old");
        var s = CoreScene.Create(prefs: prefs);
        s.Step();
        int saves = prefs.SaveCount;
        s.Game.NPAPreferenceString = value;
        s.Game.UpdateNPAPreference = true;
        Assert.Equal("old", prefs.GetString(Game.NpaKey));
        s.Step();
        Assert.Equal(stored != null, prefs.HasKey(Game.NpaKey));
        if (stored != null) Assert.Equal(stored, prefs.GetString(Game.NpaKey));
        Assert.Equal(saves + 1, prefs.SaveCount);
        Assert.False(s.Game.m_UpdateNPAPreference);
        Assert.Contains(s.Console.Lines, l => l.Contains("(" + value + ")", StringComparison.Ordinal));
    }

    [Fact]
    public void Mediation_object_is_activated_on_the_next_tick_and_waits_while_it_is_up()
    {
        var s = CoreScene.Create();
        // Starts false so that the check further down shows activation turning it on.
        var mediation = s.Scene.CreateObject("Mediation", active: false).AddComponent<CAdMediationServer>(m => m.m_GenericSettings.m_OpenAtStartAllowed = false);
        s.Game.m_AdvertMediationServerComp = mediation;
        s.Step();
        s.Game.ShowAdvertOnMainThread = true;
        s.Step();
        Assert.True(mediation.gameObject.activeSelf);
        Assert.False(s.Game.m_ShowAdvertOnMainThread);
        Assert.True(mediation.m_GenericSettings.m_OpenAtStartAllowed);
        Assert.Contains(s.Console.Lines, l => l.Contains("[ ShowAdvertisingObjectUsingMainThread ]", StringComparison.Ordinal));

        s.Game.ShowAdvertOnMainThread = true;
        // With the object already active the request stays pending; it is served in the first step
        // after the object goes inactive.
        s.Step(3);
        Assert.True(s.Game.m_ShowAdvertOnMainThread);
        mediation.gameObject.SetActive(false);
        s.Step();
        Assert.True(mediation.gameObject.activeSelf);
        Assert.False(s.Game.m_ShowAdvertOnMainThread);
    }

    [Fact]
    public void Focus_total_survives_a_restart_without_any_focus_gained_event()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Game.FocusKey, "100");
        var a = CoreScene.Create(prefs: prefs);
        // 121 frames hold two full seconds, so 100 becomes 102. The second scene shares the
        // preferences, reads 102 and gains one more second from 61 frames.
        a.Step(121);
        a.Host.Shutdown();
        Assert.Equal("102", prefs.GetString(Game.FocusKey));

        var b = CoreScene.Create(prefs: prefs);
        b.Step(61);
        b.Scene.Input.Enqueue(new InputEvent(InputEventKind.FocusLost));
        b.Step();
        // Losing focus writes the total without waiting for a shutdown.
        Assert.Equal("103", prefs.GetString(Game.FocusKey));
        Assert.True(b.Game.IsGamePaused);
        // Out of focus the count stands still.
        b.Step(120);
        b.Host.Shutdown();
        Assert.Equal("103", prefs.GetString(Game.FocusKey));
    }

    [Fact]
    public void Focus_lists_fire_and_gaining_focus_reloads_the_total()
    {
        var s = CoreScene.Create();
        var lost = s.Scene.CreateObject("Lost").AddComponent<Recorder>();
        var gained = s.Scene.CreateObject("Gained").AddComponent<Recorder>();
        s.Game.m_OnLostFocusMessages.Add(new MessageData(lost, "Ping"));
        s.Game.m_OnGainedFocusMessages.Add(new MessageData(gained, "Ping"));
        s.Step();
        s.Scene.SetFocus(false);
        // Changed while out of focus, so 77 can only come from a fresh read on gaining focus.
        s.Prefs.SetString(Game.FocusKey, "77");
        s.Scene.SetFocus(true);
        Assert.Equal(new[] { "ping" }, lost.Calls);
        Assert.Equal(new[] { "ping" }, gained.Calls);
        Assert.Equal(77UL, s.Game.m_TotalTimeInFocus);
        Assert.False(s.Game.IsGamePaused);
    }

    [Fact]
    public void The_focus_total_stops_at_its_largest_value_instead_of_wrapping()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Game.FocusKey, ulong.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var s = CoreScene.Create(prefs: prefs);
        // Two seconds pass here; an unchecked add would wrap the largest value round to 1.
        s.Step(121);
        s.Host.Shutdown();
        Assert.Equal(ulong.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture), prefs.GetString(Game.FocusKey));
    }

    [Fact]
    public void A_malformed_focus_total_is_logged_and_not_used()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(Game.FocusKey, "-5x");
        var s = CoreScene.Create(prefs: prefs);
        // The count starts from 0 when the text is no valid number, so one second gives 1.
        s.Step(61);
        Assert.Equal(1UL, s.Game.m_TotalTimeInFocus);
        Assert.Contains(s.Console.Lines, l => l.Contains("focusAppTimer", StringComparison.Ordinal));
    }

    /// <summary>
    /// A missing key counts as 0. Text that is not an unsigned number stays as it was, and the
    /// largest 64-bit value is kept, not wrapped.
    /// </summary>
    [Theory]
    [InlineData(false, null, "1")]
    [InlineData(true, "41", "42")]
    [InlineData(true, "x", "x")]
    [InlineData(true, "-3", "-3")]
    [InlineData(true, "18446744073709551615", "18446744073709551615")]
    public void Games_played_counter(bool present, string? before, string after)
    {
        var prefs = new MemoryPreferences();
        if (present) prefs.SetString(Game.GamePlayedCounterKey, before!);
        var s = CoreScene.Create(prefs: prefs);
        s.Step();
        // Start has already saved the focus key, so saves are counted from here. One more is
        // expected even when the value does not change.
        int saves = prefs.SaveCount;
        s.Game.gameObject.Invoke("CheckAndUpdateGamePlayerCounter");
        Assert.Equal(after, prefs.GetString(Game.GamePlayedCounterKey));
        Assert.Equal(saves + 1, prefs.SaveCount);
    }

    [Fact]
    public void Click_disable_timer_counts_down_to_zero_and_ignores_bad_numbers()
    {
        var s = CoreScene.Create();
        s.Step();
        s.Game.gameObject.Invoke("DisableClickTimer", "0.05");
        Assert.Equal(0.05f, s.Game.m_ClickSettings.InternalDisableClickTimer);
        s.Game.gameObject.Invoke("DisableClickTimer", "abc");
        Assert.Equal(0.05f, s.Game.m_ClickSettings.InternalDisableClickTimer);
        // Two ticks leave 0.05 - 0.033, about 0.017; two more use up the rest, and the timer stops
        // at 0.
        s.Step(2);
        Assert.True(s.Game.m_ClickSettings.InternalDisableClickTimer is > 0f and < 0.05f);
        s.Step(2);
        Assert.Equal(0f, s.Game.m_ClickSettings.InternalDisableClickTimer);
    }

    [Fact]
    public void Frame_time_and_operations_by_name()
    {
        var s = CoreScene.Create();
        s.Step();
        Assert.Equal(1f / 60f, s.Game.FrameTime, 6);
        s.Game.gameObject.Invoke("DestroyAssets");
        Assert.Equal(1, s.Scene.App.UnloadRequests);
        s.Game.gameObject.Invoke("DebugMessage", "hello there");
        // Compares a whole console line, prefix included, and relies on the default log mask with
        // all bits set.
        Assert.Contains("[ General ] [ General ] hello there", s.Console.Lines);
    }

    [Fact]
    public void Fps_label_text_and_overlay()
    {
        Span<char> buf = stackalloc char[48];
        int n = Game.FormatFps(buf, 1f / 60f);
        Assert.Equal("16.7 ms (60 fps)", buf[..n].ToString());
        n = Game.FormatFps(buf, 0f);
        // A frame time of 0 prints 0 fps instead of dividing by it.
        Assert.Equal("0.0 ms (0 fps)", buf[..n].ToString());

        var s = CoreScene.Create(g => g.m_UIData.m_ShowFPS = true);
        s.Step(200);
        var overlay = s.Scene.Overlay;
        // The flag keeps the test from passing when no overlay entry has this text and the loop
        // checks nothing.
        bool found = false;
        for (int i = 0; i < overlay.Count; i++)
            if (overlay.TextOf(overlay[i]).SequenceEqual("16.7 ms (60 fps)")) { found = true; Assert.Equal(s.Game.m_FPSRect, overlay[i].Rect); Assert.Equal(20, overlay[i].FontSize); }
        Assert.True(found);
    }

    [Fact]
    public void Frames_and_ticks_with_a_touch_held_do_not_allocate()
    {
        // Logging is masked out because building log text would allocate.
        var s = CoreScene.Create(g => g.m_UIData.m_ShowFPS = true, logMask: 0);
        var list = s.Scene.CreateObject("List").AddComponent<CountingReceiver>();
        s.Game.m_ProcessGenericClicks.Add(list.gameObject);
        s.Press(300, 300);
        // These 60 frames warm up the code, so one-time allocations fall before the measured 120.
        // The receiver is called in each of the 180, which shows that the measured frames did real
        // work.
        s.Step(30);
        s.Move(320, 330);
        s.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(120);
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        Assert.Equal(180, list.Clicks);
    }

    /// <summary>
    /// Used here because Recorder builds strings and grows a list, which would count as
    /// allocations.
    /// </summary>
    private sealed class CountingReceiver : Component
    {
        public int Clicks;
        public void ProcessGenericClicks(bool doubleClicked) { _ = doubleClicked; Clicks++; }
    }

    [Fact]
    public void Seeded_runs_replay_and_unseeded_runs_differ()
    {
        // Builds a new scene per call, so two draws with one seed start from the same point and
        // must match in all four numbers.
        uint[] Draw(ulong? seed)
        {
            var s = CoreScene.Create(seed: seed);
            s.Step();
            var r = s.Scene.Random;
            return new[] { r.NextUInt(), r.NextUInt(), s.Scene.Random.NextUInt(), (uint)Util.RandomRange(s.Scene.Random, 0, 1000000) };
        }
        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        // Without a seed, four equal numbers would be possible but far too unlikely to matter.
        Assert.NotEqual(Draw(null), Draw(null));
    }
}
