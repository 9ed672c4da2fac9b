using System.Numerics;
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>Draws a random value between two bounds at a fixed interval (the first on the first tick) and fires its list.</summary>
public class CRandomizer : Component
{
    public Vector2 m_MinMaxValues_INTERNAL = new(-1, 1);
    public float m_TimeBetweenValues_INTERNAL = 0.5f;
    public bool m_Expanded_INTERNAL = true;
    public int m_MessageSize_INTERNAL;
    public float m_RandomValue;
    public List<MessageData> m_OnValueMessages_INTERNAL = new();
    public float m_Timer;

    protected override void OnFixedTick()
    {
        m_Timer -= Scene.Time.fixedDeltaTime;
        if (m_Timer > AnimUtil.Eps) return;
        m_Timer = m_TimeBetweenValues_INTERNAL;
        m_RandomValue = Scene.Random.Range(m_MinMaxValues_INTERNAL.X, m_MinMaxValues_INTERNAL.Y);
        Util.ProcessMessages(this, ref m_OnValueMessages_INTERNAL);
    }
}
