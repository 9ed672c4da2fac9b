namespace Solitaire;

/// <summary>Refreshes a list of components and graphics once, on its first tick.</summary>
public class CForceObjectRefresh : Engine.Component
{
    public List<CBaseBehaviour?> m_SceneObjects = new();
    public List<CBaseGraphic?> m_GraphicObjects = new();
    public bool m_Initialised;

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        m_Initialised = true;
        for (int i = 0; i < m_SceneObjects.Count; i++) m_SceneObjects[i]?.ForceUpdate();
        for (int i = 0; i < m_GraphicObjects.Count; i++) m_GraphicObjects[i]?.UpdateObjectFromInspector(false);
    }
}
