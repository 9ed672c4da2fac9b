using System.Numerics;
using Engine;

namespace Solitaire;

/// <summary>Shifts a few objects sideways by half the difference between the actual and the designed screen width.</summary>
public class CAspectCameraOffset : Component
{
    /// <summary>Ticks after activation during which the offset is applied (the cameras settle in that time).</summary>
    public const int Ticks = 25;

    public List<SceneObject?> m_Objects = new();

    private int m_Count;
    private int m_Counter;

    protected override void OnBecameActive()
    {
        m_Count = m_Objects.Count;
        m_Counter = 0;
    }

    protected override void OnFixedTick()
    {
        if (m_Counter >= Ticks) return;
        m_Counter++;
        var game = Game.Instance;
        if (game == null) return;
        var ui = game.m_UIData;
        var offset = new Vector3(ui.m_CalcPixelWidth * 0.5f - ui.m_DesignedScreenWidth * 0.5f, 0, 0);
        int n = Math.Min(m_Count, m_Objects.Count);
        for (int i = 0; i < n; i++)
        {
            var o = m_Objects[i];
            if (o != null && !o.IsDestroyed) o.Transform.localPosition = offset;
        }
    }
}
