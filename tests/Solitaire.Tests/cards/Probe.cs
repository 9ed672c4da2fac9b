using Engine;

namespace Solitaire.Tests.Cards;

/// <summary>A component whose "Hit" operation runs a test's callback, to see message lists fire.</summary>
public sealed class Probe : Component
{
    public Action? OnHit;
    public void Hit() => OnHit?.Invoke();

    public static Probe On(Table t, Action hit)
    {
        var p = t.Refs.Scene.CreateObject("Probe").AddComponent<Probe>();
        p.OnHit = hit;
        return p;
    }
}
