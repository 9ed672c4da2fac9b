/*
 * Play measures the longest node time and restarts the clock; each fixed tick then finds the pair
 * of neighbouring nodes around the clock, blends their colours and pushes the result to the
 * graphics. Nodes must be listed in rising time order, because only adjacent entries form a span.
 */
using Engine;

namespace Solitaire;

/// <summary>Cycles graphics through a list of timed colours, for ever; red, green and blue follow the nodes, alpha is 1.</summary>
public class CColourLerp : Component
{
    public class CColourNode
    {
        public float m_Time;
        public Color m_Colour = Color.White;

        public CColourNode() { }
        public CColourNode(float time, Color colour) { m_Time = time; m_Colour = colour; }
    }

    public bool m_StartOnEnable = true;
    public float m_Speed = 1f;
    public List<CColourNode> m_ColourNodes = new();
    public List<CBaseGraphic?> m_GraphicObjects = new();
    public bool m_Started;
    public int m_NodeCount;
    public int m_ObjectCount;
    public float m_MaxTime;
    public float m_InternalTimer;
    public float m_LerpTime;
    public Color m_SourceColour = Color.White;
    public Color m_DestinationColour = Color.White;
    public Color m_CalculatedColour = Color.White;

    public override int ExecutionOrder => AnimUtil.TickOrder;

    protected override void OnBecameActive()
    {
        if (m_StartOnEnable) Play();
    }

    public void Play()
    {
        m_MaxTime = 0f;
        for (int i = 0; i < m_ColourNodes.Count; i++)
            if (m_ColourNodes[i] != null && m_ColourNodes[i].m_Time >= m_MaxTime) m_MaxTime = m_ColourNodes[i].m_Time;
        m_InternalTimer = 0f;
        m_Started = true;
        // Counts are taken here, so nodes or graphics added during a run wait for the next Play;
        // the Math.Min calls in the tick cover lists that have shrunk.
        m_NodeCount = m_ColourNodes.Count;
        m_ObjectCount = m_GraphicObjects.Count;
    }

    protected override void OnFixedTick()
    {
        if (!m_Started) return;
        m_InternalTimer += Scene.Time.fixedDeltaTime * m_Speed;
        if (m_InternalTimer >= m_MaxTime - AnimUtil.Eps) m_InternalTimer = 0f;
        int nodes = Math.Min(m_NodeCount, m_ColourNodes.Count);
        for (int i = 0; i + 1 < nodes; i++)
        {
            var a = m_ColourNodes[i];
            var b = m_ColourNodes[i + 1];
            if (a == null || b == null) continue;
            // The half-open test also guarantees that b is later than a, so the division cannot be
            // by zero. When no span holds the clock, the previous colours and blend stay in use.
            if (a.m_Time <= m_InternalTimer && m_InternalTimer < b.m_Time)
            {
                // With nodes at 1 s and 3 s and the clock at 1.5 s, this is 0.25.
                m_LerpTime = (m_InternalTimer - a.m_Time) / (b.m_Time - a.m_Time);
                m_SourceColour = a.m_Colour;
                m_DestinationColour = b.m_Colour;
            }
        }
        m_CalculatedColour = new Color(
            Lerp(m_SourceColour.r, m_DestinationColour.r), Lerp(m_SourceColour.g, m_DestinationColour.g),
            Lerp(m_SourceColour.b, m_DestinationColour.b), Lerp(m_SourceColour.a, m_DestinationColour.a));
        int count = Math.Min(m_ObjectCount, m_GraphicObjects.Count);
        for (int i = 0; i < count; i++)
        {
            var g = m_GraphicObjects[i];
            if (g == null) continue;
            g.SetColour(m_CalculatedColour);
            g.ModifyColourAndAlpha(1f, 1f);
        }
    }

    /// <summary>
    /// The clamp applies to the blended channel, not to the blend factor.
    /// </summary>
    private float Lerp(float from, float to) => Math.Clamp(from + (to - from) * m_LerpTime, 0f, 1f);
}
