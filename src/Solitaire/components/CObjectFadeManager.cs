/*
 * Queues objects through AddObject and works off the whole queue in one fixed tick. The queue and
 * its count are then emptied, so an object has to be added again to be processed again.
 */
using Engine;

namespace Solitaire;

/// <summary>Makes the objects added to it transparent on the next tick (their sprite, or else their text).</summary>
public class CObjectFadeManager : Component
{
    public List<SceneObject> m_ObjectsToFade = new();
    public int m_ObjectCount;
    public CSprite? m_Quad;
    public CBaseBitmapFont? m_Font;

    public void AddObject(SceneObject? _object)
    {
        if (_object == null) return;
        m_ObjectsToFade.Add(_object);
        m_ObjectCount = m_ObjectsToFade.Count;
    }

    protected override void OnFixedTick()
    {
        if (m_ObjectsToFade.Count == 0) return;
        for (int i = m_ObjectsToFade.Count - 1; i >= 0; i--)
        {
            var o = m_ObjectsToFade[i];
            // An object can be destroyed while it waits; skipped entries still leave with the
            // Clear below.
            if (o == null || o.IsDestroyed) continue;
            CBaseGraphic? g = m_Quad = o.GetComponent<CSprite>();
            // Looked up only when there is no sprite, so m_Font can still hold an earlier object's
            // font.
            if (g == null) g = m_Font = o.GetComponent<CBaseBitmapFont>();
            if (g == null) continue;
            g.ModifyColourAndAlpha(0f, 1f);
            g.Generate(false, true);
            g.ForceUpdate();
        }
        m_ObjectsToFade.Clear();
        m_ObjectCount = 0;
    }
}
