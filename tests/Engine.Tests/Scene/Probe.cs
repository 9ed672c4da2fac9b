/*
 * Turns lifecycle callbacks into text lines, so a test can check the order in which several
 * components were called by comparing one shared list. Log starts out null, so it must be assigned
 * before the first callback that writes.
 */
namespace Engine.Tests;

/// <summary>Writes "tag:moment" into a shared log for every lifecycle call; optional hooks act during a tick.</summary>
public class Probe : Component
{
    public string Tag = "";
    public List<string> Log = null!;
    public int Order;
    public bool LogFrames = true;
    public Action<Probe>? OnTick;

    public override int ExecutionOrder => Order;

    private void Write(string moment) => Log.Add(Tag + ":" + moment);

    protected internal override void OnCreated() => Write("created");
    protected internal override void OnBecameActive() => Write("active");
    protected internal override void OnBecameInactive() => Write("inactive");
    protected internal override void OnStart() => Write("start");
    protected internal override void OnFixedTick()
    {
        Write("tick");
        // Runs after the tick line is written, so whatever the hook triggers directly is logged
        // behind this probe's own tick.
        OnTick?.Invoke(this);
    }
    protected internal override void OnFrame() { if (LogFrames) Write("frame"); }
    protected internal override void OnFocusChanged(bool hasFocus) => Write(hasFocus ? "focus" : "unfocus");
    protected internal override void OnShutdown() => Write("shutdown");
    protected internal override void OnDestroyed() => Write("destroyed");
}
