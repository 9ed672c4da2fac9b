/*
 * Pins down the order in which components are created, activated, started, run, deactivated and
 * destroyed, and what happens when that changes in the middle of a pass. Each test adds probes
 * that write "tag:event" to a shared log, steps the host and compares the log in full or from a
 * known position. Tests clear the log once the setup events are out of the way, and the exact
 * order of entries is the contract being checked.
 */
namespace Engine.Tests;

public class LifecycleTests
{
    private readonly Scene _scene = new(new EngineServices { Seed = 1 });
    private readonly HeadlessHost _host;
    private readonly List<string> _log = new();

    /// <summary>
    /// The fixed time source advances 1/60 of a second per step, and the logs below show one tick
    /// for each step, so results do not depend on the real clock.
    /// </summary>
    public LifecycleTests() => _host = new HeadlessHost(_scene, new FixedTimeSource(1f / 60f));

    /// <summary>
    /// The probe is set up inside the callback because its "created" event is already expected in
    /// the log, which needs the tag and log to be in place by then.
    /// </summary>
    private Probe Add(SceneObject o, string tag, int order = 0) => o.AddComponent<Probe>(p => { p.Tag = tag; p.Log = _log; p.Order = order; });

    [Fact]
    public void Every_component_is_created_then_activated_then_started_before_its_first_frame_and_tick()
    {
        var a = _scene.CreateObject("a");
        Add(a, "A");
        Add(a, "B");
        Add(_scene.CreateObject("c", a), "C");

        _host.Step();

        // Each phase finishes for all three components before the next one begins, so a start hook
        // can rely on the others having been created and activated.
        Assert.Equal(new[]
        {
            "A:created", "B:created", "C:created",
            "A:active", "B:active", "C:active",
            "A:start", "B:start", "C:start",
            "A:frame", "B:frame", "C:frame",
            "A:tick", "B:tick", "C:tick",
        }, _log);
    }

    [Fact]
    public void A_focus_change_queued_before_the_first_frame_reaches_components_only_after_their_start()
    {
        Add(_scene.CreateObject("a"), "A").LogFrames = false;
        _scene.Input.Enqueue(new InputEvent(InputEventKind.FocusLost));
        _scene.Input.Enqueue(new InputEvent(InputEventKind.FocusGained));

        _host.Step();

        // Input queued before the first step is held back until start has run, but is still
        // delivered ahead of that step's tick.
        Assert.Equal(new[] { "A:created", "A:active", "A:start", "A:unfocus", "A:focus", "A:tick" }, _log);
    }

    [Fact]
    public void A_component_added_during_a_tick_starts_before_its_first_tick_and_not_within_the_running_pass()
    {
        var o = _scene.CreateObject("o");
        bool added = false;
        var spawner = Add(o, "S");
        spawner.LogFrames = false;
        spawner.OnTick = p =>
        {
            // The tick callback runs again in the second pass, and without this flag it would add
            // another object there.
            if (added) return;
            added = true;
            Add(_scene.CreateObject("late"), "L").LogFrames = false;
        };
        _host.Step();
        // The new component is created and activated right away, inside the spawner's tick, but
        // neither its start nor its tick joins the pass that is already running.
        Assert.Equal(new[] { "S:created", "S:active", "S:start", "S:tick", "L:created", "L:active" }, _log);

        _log.Clear();
        _scene.FixedTick();
        // Waiting starts are handled before the pass begins, so L starts even ahead of the tick of
        // S, which comes first in scene order.
        Assert.Equal(new[] { "L:start", "S:tick", "L:tick" }, _log);
    }

    [Fact]
    public void An_inactive_parent_stops_its_children_and_reactivation_does_not_start_them_again()
    {
        var parent = _scene.CreateObject("parent");
        var child = _scene.CreateObject("child", parent);
        Add(parent, "P").LogFrames = false;
        Add(child, "C").LogFrames = false;
        _host.Step();

        _log.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "P:inactive", "C:inactive" }, _log);
        // The child keeps its own flag and is switched off only through its parent, which is why
        // activating the parent alone brings it back.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        _log.Clear();
        _host.Step(3);
        Assert.Empty(_log);

        parent.SetActive(true);
        _host.Step();
        // There is no "start" entry here: a component starts once, however often it is activated
        // again.
        Assert.Equal(new[] { "P:active", "C:active", "P:tick", "C:tick" }, _log);
    }

    [Fact]
    public void An_object_inactive_at_start_is_created_but_starts_only_once_activated()
    {
        var o = _scene.CreateObject("dormant", active: false);
        Add(o, "D").LogFrames = false;
        _host.Step(2);
        // Creation does not wait for activation, but the active, start and tick events do.
        Assert.Equal(new[] { "D:created" }, _log);

        o.SetActive(true);
        _host.Step();
        Assert.Equal(new[] { "D:created", "D:active", "D:start", "D:tick" }, _log);
    }

    [Fact]
    public void A_disabled_component_does_not_run_while_its_object_does()
    {
        var o = _scene.CreateObject("o");
        var a = Add(o, "A");
        a.LogFrames = false;
        Add(o, "B").LogFrames = false;
        _host.Step();
        _log.Clear();

        a.enabled = false;
        _host.Step();
        // Disabling logs "inactive" as deactivating the object would, yet B on the same object
        // keeps ticking.
        Assert.Equal(new[] { "A:inactive", "B:tick" }, _log);
        Assert.False(a.isActiveAndEnabled);
    }

    [Fact]
    public void Destroying_during_a_tick_stops_the_victims_at_once_and_removes_them_after_the_pass()
    {
        var killer = _scene.CreateObject("killer");
        var victim = _scene.CreateObject("victim");
        var victimChild = _scene.CreateObject("victimChild", victim);
        bool stillListedDuringPass = false;
        var k = Add(killer, "K");
        k.LogFrames = false;
        k.OnTick = p =>
        {
            // The callback runs again in the later step, where the victim is already gone and must
            // not be destroyed twice.
            if (victim.IsDestroyed) return;
            victim.Destroy();
            // Read straight after Destroy, while the pass is still running, to show that the
            // object is not yet taken out of the scene's list.
            stillListedDuringPass = _scene.Roots.Contains(victim);
        };
        Add(victim, "V").LogFrames = false;
        Add(victimChild, "W").LogFrames = false;
        _host.Step();

        // V and W come after K in the pass but never tick, because destruction deactivates them at
        // once. Parent and child are both deactivated before either is destroyed.
        Assert.Equal(new[]
        {
            "K:created", "V:created", "W:created", "K:active", "V:active", "W:active", "K:start", "V:start", "W:start",
            "K:tick", "V:inactive", "W:inactive", "V:destroyed", "W:destroyed",
        }, _log);
        Assert.True(stillListedDuringPass);
        Assert.DoesNotContain(victim, _scene.Roots);
        Assert.Null(_scene.Find("victimChild"));

        _log.Clear();
        _host.Step();
        Assert.Equal(new[] { "K:tick" }, _log);
    }

    [Fact]
    public void An_object_destroying_itself_mid_tick_skips_its_remaining_components()
    {
        var o = _scene.CreateObject("self");
        var first = Add(o, "A");
        first.LogFrames = false;
        first.OnTick = p => p.gameObject.Destroy();
        Add(o, "B").LogFrames = false;
        Add(_scene.CreateObject("other"), "O").LogFrames = false;
        _host.Step();

        // The nine skipped entries are created, active and start for three components. The
        // destroyed hooks come before the tick of O, so they do not wait for the end of the pass
        // as the removal from the root list does.
        Assert.Equal(new[] { "A:tick", "A:inactive", "B:inactive", "A:destroyed", "B:destroyed", "O:tick" }, _log.Skip(9));
        Assert.Single(_scene.Roots);
    }

    [Fact]
    public void Focus_and_shutdown_reach_running_components_and_shutdown_ends_the_loop()
    {
        Add(_scene.CreateObject("o"), "A").LogFrames = false;
        // This probe belongs to an inactive object, so any focus, tick or shutdown entry from X
        // would break the comparison below.
        Add(_scene.CreateObject("off", active: false), "X");
        _host.Step();
        _log.Clear();

        _scene.Input.Enqueue(new InputEvent(InputEventKind.FocusLost));
        _host.Step();
        _scene.Input.Enqueue(new InputEvent(InputEventKind.FocusGained));
        _scene.Input.Enqueue(new InputEvent(InputEventKind.Quit));
        _host.Step(5);

        // Quit ends the loop within its own step: focus is still delivered, but no tick follows,
        // and the rest of the five steps add nothing.
        Assert.Equal(new[] { "A:unfocus", "A:tick", "A:focus", "A:shutdown" }, _log);
        Assert.True(_scene.App.QuitRequested);
    }
}
