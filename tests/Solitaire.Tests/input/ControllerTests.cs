/*
 * Exercises CGame_Controller, which turns mouse and touch input into ten finger records that move
 * through pressing, swiping and released. Mouse and Touches build a started scene with a
 * FrameProbe in it; a test then supplies input, calls Step and compares the probe's history frame
 * by frame. Mouse tests send input through the scene's helpers and event queue, while touch tests
 * edit a ScriptedTouches list between steps. The last tests add the root, which packs the fingers
 * that are down into position arrays after the controller has run.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Core;
using S = Solitaire.CGame_Controller._STATE;

namespace Solitaire.Tests.Input;

public class ControllerTests
{
    /// <summary>Notes what consumers see each frame: it runs after the controller and before the root.</summary>
    private sealed class FrameProbe : Component
    {
        /// <summary>
        /// The slot between controller and root matters: run before the controller, the probe would
        /// log the previous frame's values.
        /// </summary>
        public override int ExecutionOrder => -950;
        /// <summary>
        /// One entry for each frame in which a controller exists; firstId is -1 when no finger is
        /// down.
        /// </summary>
        public readonly List<(S prev0, S prev1, bool released, int count, int firstId)> Frames = new();

        protected override void OnFrame()
        {
            var c = CGame_Controller.Instance;
            if (c == null) return;
            Frames.Add((c.TouchData(0).m_PrevState, c.TouchData(1).m_PrevState, c.TouchReleased, c.TouchCount, c.Touch?.m_iID ?? -1));
        }
    }

    /// <summary>
    /// Plays the platform's touch list. Entries stay until the test changes them, so a held finger
    /// repeats by itself, but an ended one must be replaced or cleared by hand.
    /// </summary>
    private sealed class ScriptedTouches : ITouchList
    {
        public readonly List<Touch> Now = new();
        public bool Fail;
        public int touchCount => Now.Count;
        public Touch GetTouch(int index) => Now[index];
        public bool QueryFailed => Fail;
    }

    private static (CoreScene s, FrameProbe probe) Mouse(bool withGame = false)
    {
        var s = CoreScene.Create(withGame: withGame);
        var probe = s.Scene.CreateObject("Probe").AddComponent<FrameProbe>();
        s.Step();
        // The first step starts the components. Dropping its entry makes Frames[0] the first frame
        // that the test itself steps.
        probe.Frames.Clear();
        return (s, probe);
    }

    private static (CoreScene s, FrameProbe probe, ScriptedTouches touches) Touches()
    {
        var (s, probe) = Mouse();
        var touches = new ScriptedTouches();
        // Attached only after the controller has started, since the start sets up the mouse source
        // alone.
        s.Controller.Attach(new TouchInput(touches));
        return (s, probe, touches);
    }

    private static Touch T(int id, TouchPhase phase, float x, float y, float dx = 0, float dy = 0, int taps = 1)
        => new(id, new Vector2(x, y), new Vector2(dx, dy), phase, taps);

    [Fact]
    public void Start_makes_ten_records_and_attaches_the_mouse_source_only()
    {
        var (s, _) = Mouse();
        Assert.Same(s.Controller, CGame_Controller.Instance);
        // Each record's id equals its index, which is why records can be looked up by finger id.
        Assert.Equal(Enumerable.Range(0, 10), s.Controller.TouchArray.Select(t => t.m_iID));
        Assert.NotNull(s.Controller.m_pMouseInput);
        Assert.Null(s.Controller.m_pTouchInput);
        Assert.Equal(10, s.Controller.ClickedPosition.Length);
        Assert.Equal(10, s.Controller.ConvertedPos.Length);
    }

    [Fact]
    public void A_three_frame_mouse_tap()
    {
        var (s, probe) = Mouse();
        s.Press(100.9f, 200.2f);
        s.Step();
        s.Step();
        s.Release(100, 200);
        s.Step();
        s.Step();
        // Four steps show press, hold, lift and idle. The count already drops in the release
        // frame, while TouchReleased stays true in the idle frame after it.
        Assert.Equal(new[] { S.Pressing, S.Swiping, S.Released, S.None }, probe.Frames.Select(f => f.prev0));
        Assert.Equal(new[] { false, false, true, true }, probe.Frames.Select(f => f.released));
        Assert.Equal(new[] { 1, 1, 0, 0 }, probe.Frames.Select(f => f.count));
        Assert.Equal(new[] { 0, 0, -1, -1 }, probe.Frames.Select(f => f.firstId));
        var rec = s.Controller.TouchData(0);
        // Positions lose their fraction: the press at (100.9, 200.2) is stored as (100, 200). The
        // start position outlives the release, whereas the held time is back at zero.
        Assert.Equal(new Vector2(100, 200), rec.m_vPosition);
        Assert.Equal(new Vector2(100, 200), rec.m_StartPosition);
        Assert.Equal(0, rec.m_iTapCount);
        Assert.Equal(0f, rec.m_fHeldFor);
        Assert.Equal(S.None, rec.m_State);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_and_release_between_two_frames_is_a_press_frame_then_a_release_frame(bool bothSources)
    {
        var (s, probe) = Mouse();
        if (bothSources) s.Controller.TouchInput();
        // Press and release both arrive before the next frame. The controller has to spread them
        // over two frames, or consumers would never see the press.
        s.Host.Click(50, 60);
        s.Step(3);
        Assert.Equal(new[] { S.Pressing, S.Released, S.None }, probe.Frames.Select(f => f.prev0));
        Assert.Equal(new[] { 1, 0, 0 }, probe.Frames.Select(f => f.count));
        // One click, one release, even with the touch source reading the same button as finger 0.
        Assert.Equal(1, probe.Frames.Count(f => f.prev0 == S.Released));
    }

    [Fact]
    public void Both_sources_report_a_held_click_once()
    {
        var (s, probe) = Mouse();
        s.Controller.TouchInput();
        s.Press(10, 10);
        s.Step();
        s.Move(30, 10);
        s.Step(3);
        s.Release(30, 10);
        s.Step(2);
        // Both sources feed record 0. Were each to advance it, the state would move twice in a
        // frame and this sequence would shorten; one press, three swipes and one release show a
        // single advance per frame.
        Assert.Equal(new[] { S.Pressing, S.Swiping, S.Swiping, S.Swiping, S.Released, S.None }, probe.Frames.Select(f => f.prev0));
    }

    [Fact]
    public void Mouse_drag_measures_distance_from_the_press_point()
    {
        var (s, _) = Mouse();
        s.Press(10, 10);
        s.Step();
        // The move is 3 across and 4 up from the press point, so the distance is 5. The release
        // sets it back to 0.
        s.Move(13, 14);
        s.Step();
        Assert.Equal(5f, s.Controller.TouchData(0).m_fDistance, 4);
        s.Release(13, 14);
        s.Step();
        Assert.Equal(0f, s.Controller.TouchData(0).m_fDistance);
    }

    [Fact]
    public void Focus_loss_releases_a_held_press()
    {
        var (s, probe) = Mouse();
        s.Press(10, 10);
        s.Step(3);
        // No button-up event is queued, so the loss of focus alone must end the press; otherwise
        // the finger would stay down.
        s.Scene.Input.Enqueue(new InputEvent(InputEventKind.FocusLost));
        s.Step(2);
        Assert.Equal(new[] { S.Pressing, S.Swiping, S.Swiping, S.Released, S.None }, probe.Frames.Select(f => f.prev0));
        Assert.True(probe.Frames[3].released);
    }

    [Fact]
    public void Touch_tap_over_three_frames_carries_the_tap_count()
    {
        var (s, probe, touches) = Touches();
        touches.Now.Add(T(0, TouchPhase.Began, 5.7f, 6.2f));
        s.Step();
        touches.Now[0] = T(0, TouchPhase.Moved, 9, 9, 3, 3);
        s.Step();
        // The tap count comes from the ending touch and is still 2 after the idle frame. This
        // touch has no movement, yet the direction keeps the (3, 3) of the earlier move.
        touches.Now[0] = T(0, TouchPhase.Ended, 9, 9, taps: 2);
        s.Step();
        touches.Now.Clear();
        s.Step();
        Assert.Equal(new[] { S.Pressing, S.Swiping, S.Released, S.None }, probe.Frames.Select(f => f.prev0));
        Assert.Equal(new[] { 1, 1, 0, 0 }, probe.Frames.Select(f => f.count));
        Assert.Equal(new[] { false, false, true, true }, probe.Frames.Select(f => f.released));
        var rec = s.Controller.TouchData(0);
        Assert.Equal(2, rec.m_iTapCount);
        // The start is the began position (5.7, 6.2) with its fractions cut off.
        Assert.Equal(new Vector2(5, 6), rec.m_StartPosition);
        Assert.Equal(new Vector2(3, 3), rec.m_vDirection);
    }

    [Fact]
    public void Held_time_grows_while_the_finger_is_down()
    {
        var (s, _, touches) = Touches();
        touches.Now.Add(T(0, TouchPhase.Began, 0, 0));
        s.Step();
        touches.Now[0] = T(0, TouchPhase.Stationary, 0, 0);
        s.Step(6);
        // Six held frames add up to 0.1 seconds, or 1/60 each; the press frame adds nothing.
        Assert.Equal(0.1f, s.Controller.TouchData(0).m_fHeldFor, 4);
        Assert.Equal(S.Swiping, s.Controller.TouchData(0).m_State);
    }

    [Fact]
    public void The_first_touch_is_chosen_by_id_not_by_time()
    {
        var (s, probe, touches) = Touches();
        // Finger 1 lands first and finger 0 a frame later, so Touch switches from 1 to 0 in the
        // second frame. Code that follows Touch can therefore change fingers in the middle of a
        // drag.
        touches.Now.Add(T(1, TouchPhase.Began, 100, 100));
        s.Step();
        touches.Now[0] = T(1, TouchPhase.Stationary, 100, 100);
        touches.Now.Add(T(0, TouchPhase.Began, 200, 200));
        s.Step();
        // Index 1 of the scripted list holds finger 0: list order and finger id are independent.
        touches.Now[1] = T(0, TouchPhase.Stationary, 200, 200);
        s.Step();
        Assert.Equal(new[] { 1, 0, 0 }, probe.Frames.Select(f => f.firstId));
        Assert.Equal(new[] { 1, 2, 2 }, probe.Frames.Select(f => f.count));
        Assert.Equal(new[] { S.Pressing, S.Swiping, S.Swiping }, probe.Frames.Select(f => f.prev1));
        Assert.Equal(2, s.Controller.HowManyTouches());
        Assert.True(s.Controller.HaveWeAnyTouches());
        s.Controller.GetPosition(1, out var p1);
        Assert.Equal(new Vector2(100, 100), p1);
    }

    [Fact]
    public void With_swipe_off_a_moving_finger_keeps_its_press_position_and_is_still_released()
    {
        var (s, probe, touches) = Touches();
        // With swiping off, moves leave position, distance and held time as they were at the
        // press, but the lift must still come through, or the finger would stay down for good.
        s.Controller.AllowSwipe = false;
        touches.Now.Add(T(0, TouchPhase.Began, 10, 10));
        s.Step();
        for (int i = 1; i <= 5; i++)
        {
            touches.Now[0] = T(0, TouchPhase.Moved, 10 + 20 * i, 10, 20, 0);
            s.Step();
            Assert.Equal(new Vector2(10, 10), s.Controller.TouchData(0).m_vPosition);
            Assert.Equal(0f, s.Controller.TouchData(0).m_fDistance);
            Assert.Equal(0f, s.Controller.TouchData(0).m_fHeldFor);
        }
        touches.Now[0] = T(0, TouchPhase.Ended, 110, 10);
        s.Step();
        Assert.Equal(S.Released, probe.Frames[^1].prev0);
        Assert.True(s.Controller.TouchReleased);
    }

    /// <summary>
    /// Ids select one of ten records, so 10 is the first past the end and -1 lies before the start.
    /// Neither the press nor the lift of such a finger may touch a record or set TouchReleased.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Touches_with_ids_outside_zero_to_nine_are_ignored(int id)
    {
        var (s, probe, touches) = Touches();
        touches.Now.Add(T(id, TouchPhase.Began, 10, 10));
        s.Step();
        touches.Now[0] = T(id, TouchPhase.Ended, 10, 10);
        s.Step();
        Assert.All(probe.Frames, f => Assert.Equal(0, f.count));
        Assert.All(s.Controller.TouchArray, t => Assert.Equal(S.None, t.m_PrevState));
        Assert.False(s.Controller.TouchReleased);
    }

    [Fact]
    public void Enable_zero_freezes_the_records_and_any_other_text_resumes()
    {
        var (s, probe, touches) = Touches();
        touches.Now.Add(T(0, TouchPhase.Began, 10, 10));
        s.Step();
        s.Controller.gameObject.Invoke("Enable", "0");
        // The finger lifts while the controller is off, so the frozen records keep showing
        // Pressing on each of the three frames.
        touches.Now[0] = T(0, TouchPhase.Ended, 10, 10);
        s.Step(3);
        Assert.All(probe.Frames.Skip(1), f => Assert.Equal(S.Pressing, f.prev0));
        // m_State holds the state that the next frame will use, while m_PrevState holds the one
        // the last processed frame used. That is why the frozen record shows Swiping here and
        // Pressing in the probe.
        Assert.Equal(S.Swiping, s.Controller.TouchData(0).m_State);
        touches.Now.Clear();
        s.Controller.gameObject.Invoke("Enable", "");
        s.Step();
        // The lift made while frozen is never reported; the finger counts as still down.
        Assert.Equal(S.Swiping, probe.Frames[^1].prev0);
        s.Controller.Enable("no");
        Assert.True(s.Controller.m_InputEnabled);
    }

    [Fact]
    public void A_began_phase_for_a_finger_still_swiping_does_not_restart_it()
    {
        var (s, probe, touches) = Touches();
        touches.Now.Add(T(0, TouchPhase.Began, 10, 10));
        s.Step();
        touches.Now[0] = T(0, TouchPhase.Moved, 40, 10, 30, 0);
        s.Step();
        // A second began without an ended between is not taken as a new press: start stays at (10,
        // 10) and position at (40, 10), not (300, 300).
        touches.Now[0] = T(0, TouchPhase.Began, 300, 300);
        s.Step();
        var rec = s.Controller.TouchData(0);
        Assert.Equal(new Vector2(10, 10), rec.m_StartPosition);
        Assert.Equal(new Vector2(40, 10), rec.m_vPosition);
        Assert.Equal(S.Swiping, probe.Frames[^1].prev0);
        Assert.DoesNotContain(probe.Frames.Skip(1), f => f.prev0 == S.Pressing);
    }

    [Fact]
    public void A_failed_platform_query_marks_the_record_and_keeps_the_rest()
    {
        var (s, probe, touches) = Touches();
        touches.Now.Add(T(0, TouchPhase.Began, 10, 10));
        s.Step();
        touches.Fail = true;
        // The list offers an ended phase, but the failed query means it isn't acted on: the record
        // gets its error mark and goes on swiping.
        touches.Now[0] = T(0, TouchPhase.Ended, 10, 10);
        s.Step();
        Assert.True(s.Controller.TouchData(0).m_bError);
        Assert.Equal(S.Swiping, probe.Frames[^1].prev0);
    }

    [Fact]
    public void ClearAndDisable_forgets_every_finger_and_ClearTouch_releases_one()
    {
        var (s, probe, touches) = Touches();
        touches.Now.Add(T(0, TouchPhase.Began, 10, 10));
        touches.Now.Add(T(3, TouchPhase.Began, 30, 30));
        s.Step();
        s.Controller.ClearAndDisable(1f);
        Assert.Null(s.Controller.Touch);
        Assert.All(s.Controller.TouchArray, t => { Assert.Equal(S.None, t.m_State); Assert.Equal(S.None, t.m_PrevState); });
        // Input is enabled straight after the call, even though 1 was passed; a new press works on
        // the next step.
        Assert.True(s.Controller.m_InputEnabled);

        touches.Now.Clear();
        touches.Now.Add(T(3, TouchPhase.Began, 30, 30));
        s.Step();
        Assert.Equal(3, s.Controller.Touch!.m_iID);
        touches.Now.Clear();
        // The list is empty by now, so the release seen on the next step comes from ClearTouch and
        // not from an ended phase.
        s.Controller.ClearTouch(s.Controller.TouchData(3));
        s.Step();
        Assert.Equal(S.Released, s.Controller.TouchData(3).m_PrevState);
        Assert.Equal(S.None, s.Controller.TouchData(3).m_State);
    }

    [Fact]
    public void Mouse_release_after_ClearAndDisable_is_not_reported()
    {
        var (s, probe) = Mouse();
        s.Press(10, 10);
        s.Step(2);
        // The button is physically down while the record is idle, so the controller can't tell
        // this from a new click and starts again at Pressing.
        s.Controller.ClearAndDisable(0);
        // Still held: the next frame reads it as a fresh press.
        s.Step();
        Assert.Equal(S.Pressing, probe.Frames[^1].prev0);
        // This time the button goes up before the next frame. The cleared record has no press to
        // end, so no release is reported.
        s.Controller.ClearAndDisable(0);
        s.Release(10, 10);
        s.Step();
        Assert.Equal(S.None, probe.Frames[^1].prev0);
        Assert.False(s.Controller.TouchReleased);
    }

    [Fact]
    public void TouchData_outside_the_table_reads_an_idle_record()
    {
        var (s, _) = Mouse();
        Assert.Equal(S.None, s.Controller.TouchData(12).m_State);
        Assert.Equal(-1, s.Controller.TouchData(-3).m_iID);
    }

    [Fact]
    public void The_root_converts_touches_after_the_controller_in_the_same_frame()
    {
        var (s, _) = Mouse(withGame: true);
        var touches = new ScriptedTouches();
        // Without the mouse source, the scripted list is the only input.
        s.Controller.m_pMouseInput = null;
        s.Controller.Attach(new TouchInput(touches));
        touches.Now.Add(T(2, TouchPhase.Began, 400, 700));
        touches.Now.Add(T(5, TouchPhase.Began, 300, 600));
        s.Step();
        // Fingers that are down are packed from slot 0 in id order, so ids 2 and 5 fill slots 0
        // and 1.
        Assert.Equal(new Vector2(400, 700), s.Controller.ClickedPosition[0]);
        Assert.Equal(new Vector2(300, 600), s.Controller.ClickedPosition[1]);
        // World positions are measured from the screen centre at (360, 640): (400, 700) becomes
        // (40, 60).
        Assert.Equal(new Vector3(40, 60, 0), s.Controller.ConvertedPos[0]);
        Assert.Equal(new Vector3(-60, -40, 0), s.Controller.ConvertedPos[1]);
    }

    [Fact]
    public void The_root_keeps_the_count_of_fingers_it_packed_for_the_frame()
    {
        var (s, _) = Mouse(withGame: true);
        var touches = new ScriptedTouches();
        s.Controller.m_pMouseInput = null;
        s.Controller.Attach(new TouchInput(touches));
        touches.Now.Add(T(2, TouchPhase.Began, 400, 700));
        touches.Now.Add(T(5, TouchPhase.Began, 300, 600));
        s.Step();
        Assert.Equal(2, s.Controller.FingersDown);
        touches.Now.Clear();
        // Finger 5 is listed first and finger 2 lifts, so finger 5 moves down from slot 1 to slot
        // 0. A slot therefore doesn't identify a finger across frames, and FingersDown tells how
        // many slots are current.
        touches.Now.Add(T(5, TouchPhase.Moved, 310, 600));
        touches.Now.Add(T(2, TouchPhase.Ended, 400, 700));
        s.Step();
        Assert.Equal(1, s.Controller.FingersDown);
        Assert.Equal(new Vector2(310, 600), s.Controller.ClickedPosition[0]);
        touches.Now.Clear();
        touches.Now.Add(T(5, TouchPhase.Ended, 310, 600));
        s.Step(2);
        Assert.Equal(0, s.Controller.FingersDown);
    }
}
