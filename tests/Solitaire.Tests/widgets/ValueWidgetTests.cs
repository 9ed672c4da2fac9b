/*
 * Checks the widgets that show or set a value: toggle, slider, countdown bar, disc timer, rotation
 * timer and distance bar. Each test builds a scene, sets the component up in the AddComponent
 * callback and steps frames, because startup and animation advance only with them. The expected
 * numbers follow from bar sizes and value ranges chosen to be easy to work out by hand. Where a
 * widget stores its value, the preferences are checked too.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Locale;
using Solitaire.Tests.Render;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Widgets;

public class ValueWidgetTests
{
    [Fact]
    public void A_toggle_stored_off_starts_at_its_off_point_and_a_tap_sends_the_on_messages_at_once_and_on_arrival()
    {
        var prefs = new MemoryPreferences();
        prefs.SetString("music", "0");
        var s = new WordsScene(prefs);
        var recorder = s.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
        var on = s.Scene.CreateObject("On");
        var off = s.Scene.CreateObject("Off");
        off.Transform.position = new Vector3(100, 0, 0);
        var knob = s.Scene.CreateObject("Knob");
        var toggle = s.Scene.CreateObject("Toggle").AddComponent<CToggle>(t =>
        {
            t.m_OnPoint = on; t.m_OffPoint = off; t.m_Toggle = knob; t.m_PreferenceVar = "music"; t.m_Speed = 2f;
            t.m_OnToggleOnMesages.Add(new MessageData(recorder, "Received", "on"));
            t.m_OnToggleOffMesages.Add(new MessageData(recorder, "Received", "off"));
        });
        s.Step(12);
        Assert.Equal(CToggle._State.Off, toggle.m_State);
        Assert.Equal(new Vector3(100, 0, 0), knob.Transform.position);
        Assert.False(on.ActiveSelf);
        // Drops messages from startup, so that what follows counts only those caused by the tap.
        recorder.Calls.Clear();
        toggle.Toggle("");
        Assert.Equal(new[] { "on" }, recorder.Calls);
        Assert.Equal("1", prefs.GetString("music"));
        // The state and the knob are checked halfway: after 15 frames it is still between the
        // points at 100 and 0, and 20 frames later it rests exactly on the on point.
        s.Step(15);
        Assert.Equal(CToggle._State.AnimatingOn, toggle.m_State);
        Assert.InRange(knob.Transform.position.X, 1f, 99f);
        s.Step(20);
        Assert.Equal(CToggle._State.On, toggle.m_State);
        Assert.Equal(Vector3.Zero, knob.Transform.position);
        // The second "on" belongs to the arrival; the first was sent by the call to Toggle, before
        // any frame had passed.
        Assert.Equal(new[] { "on", "on" }, recorder.Calls);
    }

    /// <summary>
    /// Builds a bar 200 wide with its disc as a child, so the disc's local x runs from -100 to 100
    /// around the bar's centre. The starting value of 30 differs from the values the tests expect,
    /// so an ignored call would show.
    /// </summary>
    private static (RenderScene r, CSlider slider) Slider(bool doubleClick = false, float at = 0)
    {
        var r = new RenderScene();
        var bar = r.AddSprite("Bar", "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(200, 20); });
        bar.transform.position = new Vector3(at, 0, 0);
        var disc = r.AddSprite("Disc", "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(20, 20); }, bar.gameObject);
        var slider = bar.gameObject.AddComponent<CSlider>(s =>
        {
            s.m_SliderBar = bar; s.m_SliderDisc = disc; s.m_PreferenceVar = "sfxVolume"; s.m_ActualValue = 30; s.m_UpdatesDoubleClickTime = doubleClick;
        });
        r.Start();
        r.Host.Step(8);
        return (r, slider);
    }

    /// <summary>
    /// The value is (x + 100) / 200 * 100, brought to a whole number: x = 0 gives 50, x = 99 gives
    /// 99.5 and so 100, and x = -99.5 gives 0.25 and so 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 50f)]
    [InlineData(99f, 100f)]
    [InlineData(-100f, 0f)]
    [InlineData(-99.5f, 0f)]
    public void A_slider_takes_its_value_from_where_the_finger_lies_on_the_bar(float x, float value)
    {
        // The bar stands at 40, so the slider has to take its own position off the finger's before
        // working out the value.
        var (r, slider) = Slider(at: 40);
        slider.OffsetPosition(new Vector2(40 + x, 0));
        Assert.Equal(value, slider.Value);
        Assert.Equal(((int)value).ToString(System.Globalization.CultureInfo.InvariantCulture), r.Scene.Services.Preferences.GetString("sfxVolume", ""));
        // The disc is placed from the whole value, not from the finger: 50 puts it at 0 and 100 at
        // the right end, 100.
        Assert.Equal(200f * value / 100f - 100f, slider.m_SliderDisc!.transform.localPosition.X, 3);
    }

    [Fact]
    public void Only_a_slider_marked_for_it_sets_the_double_click_time_and_values_stay_in_range()
    {
        var (plain, volume) = Slider();
        float before = plain.Game.m_ClickSettings.m_DoubleClickTimer;
        volume.OffsetPosition(Vector2.Zero);
        Assert.Equal(before, plain.Game.m_ClickSettings.m_DoubleClickTimer);
        // Numbers outside 0 to 100 are clamped to the nearer end, and text that is no number
        // leaves the value at 0, where it already stood.
        volume.SetValue("250");
        Assert.Equal(100f, volume.Value);
        volume.SetValue("-4");
        Assert.Equal(0f, volume.Value);
        volume.SetValue("loud");
        Assert.Equal(0f, volume.Value);

        var (r, marked) = Slider(doubleClick: true);
        marked.OffsetPosition(Vector2.Zero);
        Assert.Equal(50f, marked.Value);
        Assert.Equal(0.7f, r.Game.m_ClickSettings.m_DoubleClickTimer, 4);
    }

    [Fact]
    public void A_stored_slider_value_is_read_back_and_clamped()
    {
        var r = new RenderScene();
        // The preference has to be there before the scene starts, since the slider reads it during
        // startup.
        r.Scene.Services.Preferences.SetString("musicVolume", "140");
        var bar = r.AddSprite("Bar", "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(200, 20); });
        var slider = bar.gameObject.AddComponent<CSlider>(s => { s.m_SliderBar = bar; s.m_PreferenceVar = "musicVolume"; });
        r.Start();
        r.Host.Step(8);
        Assert.Equal(100f, slider.Value);
        // The clamped value is also written back, so the stored 140 does not last.
        Assert.Equal("100", r.Scene.Services.Preferences.GetString("musicVolume", ""));
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 59.9 reads 59s. 89 is 60 + 29 and reads 1m 29s, and
    /// there is no hour part, so 3600 reads 60m 0s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, CProgressBar._ValueType.Time, "0s")]
    [InlineData(59.9f, CProgressBar._ValueType.Time, "59s")]
    [InlineData(89f, CProgressBar._ValueType.Time, "1m 29s")]
    [InlineData(3600f, CProgressBar._ValueType.Time, "60m 0s")]
    [InlineData(42.7f, CProgressBar._ValueType.Value, "42")]
    public void The_countdown_label_reads_minutes_and_seconds(float left, CProgressBar._ValueType type, string text)
        => Assert.Equal(text, CProgressBar.Format(left, type));

    [Fact]
    public void A_countdown_bar_shrinks_with_the_time_left_and_says_it_emptied_once()
    {
        var r = new RenderScene();
        var recorder = r.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
        var bar = r.AddSprite("Bar", "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(300, 20); });
        var progress = bar.gameObject.AddComponent<CProgressBar>(p =>
        {
            p.m_Bar = bar;
            p.m_TimerSettings.m_TimeOrValue = 2f;
            p.m_OnMinValueReached.Add(new MessageData(recorder, "Received", "empty"));
        });
        r.Start();
        r.Host.Step(61);
        // 61 frames are about one of the two seconds, so about half of the 300 is left; the range
        // allows for a few frames either way.
        Assert.InRange(progress.NewSize.X, 140f, 160f);
        // Runs about a second past the end, so a message repeated on each empty frame would be
        // caught below.
        r.Host.Step(120);
        Assert.Equal(0f, progress.NewSize.X);
        Assert.Equal(new[] { "empty" }, recorder.Calls);
        // The text holds the current value and then the total: 1 of 2 gives half the width, 150,
        // even after the bar has emptied.
        progress.Set("1,2");
        Assert.Equal(150f, progress.NewSize.X, 1);
    }

    /// <summary>
    /// With 45 of 60 left, both halves show, the left at 180 and the right turned to -90. With 15
    /// left, the right half is hidden at 180 and the left turns to -90. At zero both are hidden, so
    /// the angles are not compared.
    /// </summary>
    [Theory]
    [InlineData(45f, 180f, -90f, true, true)]
    [InlineData(15f, -90f, 180f, true, false)]
    [InlineData(0f, 0f, 0f, false, false)]
    public void A_disc_timer_turns_one_half_disc_or_the_other(float left, float leftAngle, float rightAngle, bool leftShown, bool rightShown)
    {
        var r = new RenderScene();
        CSprite Half(string name) => r.AddSprite(name, "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(50, 100); });
        var timer = r.Scene.CreateObject("Disc").AddComponent<CDiscTimer>(d =>
        {
            // Automatic updating is off, so the angles come only from the call to SetTimeAndValue.
            d.m_LeftBar = Half("L"); d.m_RightBar = Half("R"); d.m_TimerSettings.m_Time = 60f; d.m_AutoUpdate = false;
        });
        r.Start();
        timer.SetTimeAndValue(left, 60f);
        if (leftShown) Assert.Equal(leftAngle, timer.LeftAngle, 3);
        if (rightShown || leftShown) Assert.Equal(rightAngle, timer.RightAngle, 3);
        Assert.Equal(leftShown, timer.m_LeftBar!.gameObject.ActiveSelf);
        Assert.Equal(rightShown, timer.m_RightBar!.gameObject.ActiveSelf);
    }

    [Fact]
    public void A_rotation_timer_eases_to_its_value_and_stops_on_it()
    {
        var s = new WordsScene();
        var needle = s.Scene.CreateObject("Needle");
        var timer = s.Scene.CreateObject("Timer").AddComponent<CRotationTimer>(t =>
        {
            t.m_ObjectToRotate = needle; t.m_minMaxAngles = new Vector2(90, -90); t.m_MinMaxValues = new Vector2(0, 100); t.m_AnimateToValue = true; t.m_AnimateSpeed = 50f;
        });
        s.Step();
        // Values 0 to 100 map to angles 90 down to -90, so 25 lies a quarter of the way: 90 - 0.25
        // * 180 = 45.
        Assert.Equal(45f, timer.AngleOf(25), 3);
        timer.SetValue(50);
        s.Step(30);
        Assert.InRange(timer.ShownValue, 1f, 49.9f);
        s.Step(600);
        // Compared without tolerance: the animation must land on the target, not stop near it or
        // swing around it.
        Assert.Equal(50f, timer.ShownValue);
        // Zero takes effect without a frame, even with animation on, and puts the needle at the
        // angle of the minimum, 90.
        timer.Zero();
        Assert.Equal(0f, timer.ShownValue);
        Assert.Equal(90f, needle.Transform.localEulerAngles.Z, 2);
    }

    [Fact]
    public void A_distance_bar_keeps_its_marker_on_the_bar_and_says_when_it_reaches_the_end()
    {
        var r = new RenderScene();
        var recorder = r.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
        var bar = r.AddSprite("Bar", "", s => { s.m_Misc.m_SetAsActualSize = true; s.m_Misc.m_AddToSize = new Vector2(400, 10); });
        var marker = r.AddSprite("Marker", "", null, bar.gameObject);
        // The bar is 400 wide for values 0 to 10, and the marker is its child, so 5 lies at local
        // x 0 and 10 at 200.
        var distance = bar.gameObject.AddComponent<CDistanceBar>(d =>
        {
            d.m_Bar = bar; d.m_Marker = marker; d.m_MinMaxBarValues = new Vector2(0, 10);
            d.m_OnMaxValueReachedMessages.Add(new MessageData(recorder, "Received", "end"));
        });
        r.Start();
        r.Host.Step(12);
        distance.SetCurrentPosition(5);
        r.Host.Step(2);
        Assert.Equal(0f, marker.transform.localPosition.X, 2);
        // 25 is beyond the maximum, so the marker stops at the bar's end; the end message comes
        // once although two frames pass.
        distance.SetCurrentPosition(25);
        r.Host.Step(2);
        Assert.Equal(200f, marker.transform.localPosition.X, 2);
        Assert.Equal(new[] { "end" }, recorder.Calls);
    }
}
