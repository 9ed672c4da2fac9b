using Engine;

namespace Solitaire;

/// <summary>One language's image for a <see cref="CLocaleGraphic"/>.</summary>
public class CLocaleGraphicData
{
    public SystemLanguage m_Language = SystemLanguage.Unknown;
    public string m_Resource = "";
}

/// <summary>Swaps a sprite's image for the language in force, once, after the sprite has built itself.</summary>
public class CLocaleGraphic : Component
{
    public CSprite? m_Quad;
    public List<CLocaleGraphicData> m_LocaleData = new();
    private bool m_Initialised;

    protected override void OnFixedTick()
    {
        if (m_Initialised || m_Quad == null || m_Quad.m_FirstRun > 0) return;
        var localization = CLocalization.Instance;
        if (localization == null || !localization.DataLoaded) return;
        for (int i = 0; i < m_LocaleData.Count; i++)
        {
            if (m_LocaleData[i].m_Language != localization.m_ForcedLanguage) continue;
            m_Quad.UpdateResource(m_LocaleData[i].m_Resource);
            break;
        }
        m_Initialised = true;
    }
}
