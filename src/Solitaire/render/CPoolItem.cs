using Engine;

namespace Solitaire.PoolManager;

/// <summary>One pooled copy.</summary>
public sealed class CPoolItem
{
    public bool m_Enabled;
    public int m_TemplateID = -1;
    /// <summary>Cool-down left, in seconds; counted down only while the copy's object is inactive.</summary>
    public float m_UsageTimer;
    public SceneObject? m_Object;

    /// <summary>
    /// Handed out and not yet seen in use by the pool's tick. While set, the copy is never handed out again
    /// before its cool-down has run out, even when the group has nothing else free.
    /// </summary>
    internal bool m_Reserved;
}
