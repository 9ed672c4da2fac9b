/*
 * Pins how queued input events are spread over frames. Events go into the scene's input through
 * Queue or the HeadlessHost, Step then advances frames, and InputProbe writes down what a
 * component would read in each one. Most tests compare the probe's list with the expected strings,
 * one per frame, where an empty string is a frame without input. The rule behind them is that a
 * press and its release never share a frame.
 */
namespace Engine.Tests;

public class InputTests
{
    /// <summary>Records, each frame, what a component reading input would see.</summary>
    private sealed class InputProbe : Component
    {
        public readonly List<string> Frames = new();
        /// <summary>
        /// The order of these checks fixes the order of words in each recorded string, so changing
        /// it breaks the expected texts below.
        /// </summary>
        protected internal override void OnFrame()
        {
            var input = Scene.Input;
            var parts = new List<string>();
            if (input.GetMouseButtonDown(0)) parts.Add("down");
            if (input.GetMouseButton(0)) parts.Add("held");
            if (input.GetMouseButtonUp(0)) parts.Add("up");
            if (input.touchCount > 0) parts.Add("touch-" + input.GetTouch(0).phase);
            if (input.GetKeyDown(Key.Escape)) parts.Add("esc-down");
            if (input.GetKey(Key.Escape)) parts.Add("esc-held");
            if (input.GetKeyUp(Key.Escape)) parts.Add("esc-up");
            if (!Scene.HasFocus) parts.Add("unfocused");
            Frames.Add(string.Join(" ", parts));
        }
    }

    private readonly Scene _scene = new(new EngineServices { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly InputProbe _probe;

    public InputTests()
    {
        _host = new HeadlessHost(_scene);
        // The probe joins the scene before any Step, so its list starts with the first frame
        // stepped.
        _probe = _scene.CreateObject("probe").AddComponent<InputProbe>();
    }

    private void Queue(params InputEvent[] events)
    {
        foreach (var e in events) _scene.Input.Enqueue(e);
    }

    [Fact]
    public void A_press_and_release_before_one_frame_give_a_press_frame_then_a_release_frame()
    {
        _host.Click(100, 200);
        _host.Step(3);
        Assert.Equal(new[] { "down held touch-Began", "up touch-Ended", "" }, _probe.Frames);
        Assert.Equal(new System.Numerics.Vector3(100, 200, 0), _scene.Input.mousePosition);
    }

    [Fact]
    public void A_double_click_within_one_frame_is_spread_over_four_frames()
    {
        // Four events on one button need four frames, since each press and each release gets its
        // own; the fifth step shows that nothing is left over.
        Queue(InputEvent.MouseDown(1, 1), InputEvent.MouseUp(1, 1), InputEvent.MouseDown(2, 2), InputEvent.MouseUp(2, 2));
        _host.Step(5);
        Assert.Equal(new[] { "down held touch-Began", "up touch-Ended", "down held touch-Began", "up touch-Ended", "" }, _probe.Frames);
    }

    [Fact]
    public void Keys_are_split_the_same_way()
    {
        // The press is of Back and the release of Escape, yet the probe, which asks about Escape,
        // sees both: the two keys count as one.
        Queue(InputEvent.Press(Key.Back), InputEvent.Release(Key.Escape));
        _host.Step(3);
        Assert.Equal(new[] { "esc-down esc-held", "esc-up", "" }, _probe.Frames);
    }

    [Fact]
    public void A_press_is_seen_where_it_went_down_though_moves_and_the_release_queued_behind_it_in_one_frame()
    {
        // The first frame stops at the press, at (10, 10). The second takes both moves and the
        // release together, so the pointer jumps to (90, 70) and no Moved frame appears between.
        Queue(InputEvent.MouseDown(10, 10), InputEvent.MouseMove(40, 30), InputEvent.MouseMove(90, 70), InputEvent.MouseUp(90, 70));
        _host.Step();
        Assert.Equal((new System.Numerics.Vector3(10, 10, 0), TouchPhase.Began), (_scene.Input.mousePosition, _scene.Input.GetTouch(0).phase));
        _host.Step();
        Assert.Equal(new System.Numerics.Vector3(90, 70, 0), _scene.Input.mousePosition);
        Assert.Equal(new[] { "down held touch-Began", "up touch-Ended" }, _probe.Frames);
    }

    [Fact]
    public void A_held_drag_reports_moves_and_stationary_frames()
    {
        Queue(InputEvent.MouseDown(10, 10));
        _host.Step();
        Queue(InputEvent.MouseMove(15, 12));
        _host.Step();
        // Read before the next Step, which turns the same touch Stationary. The delta is (15 - 10,
        // 12 - 10) = (5, 2).
        var moved = _scene.Input.GetTouch(0);
        _host.Step();
        Assert.Equal(TouchPhase.Moved, moved.phase);
        Assert.Equal(new System.Numerics.Vector2(5, 2), moved.deltaPosition);
        Assert.Equal(TouchPhase.Stationary, _scene.Input.GetTouch(0).phase);
    }

    [Fact]
    public void Focus_loss_releases_a_held_button_and_key()
    {
        // A button and a key do not hold each other back: both go down in the first frame.
        Queue(InputEvent.MouseDown(5, 5), InputEvent.Press(Key.Escape));
        _host.Step(2);
        // No release is queued for either; the loss of focus itself must produce the up states, or
        // both would stay held.
        Queue(new InputEvent(InputEventKind.FocusLost));
        _host.Step(2);
        Assert.Equal(new[]
        {
            "down held touch-Began esc-down esc-held",
            "held touch-Stationary esc-held",
            "up touch-Ended esc-up unfocused",
            "unfocused",
        }, _probe.Frames);
    }

    [Fact]
    public void A_press_followed_by_focus_loss_in_one_frame_still_ends_its_touch()
    {
        // The press gets its own frame; otherwise the touch would begin and never end.
        Queue(InputEvent.MouseDown(5, 5), new InputEvent(InputEventKind.FocusLost));
        _host.Step(3);
        Assert.Equal(new[] { "down held touch-Began", "up touch-Ended unfocused", "unfocused" }, _probe.Frames);
    }
}
