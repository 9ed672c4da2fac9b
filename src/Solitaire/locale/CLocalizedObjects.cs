using Engine;

namespace Solitaire;

/// <summary>Shows the group of objects set up for the current language and hides the other groups.</summary>
public class CLocalizedObjects : Component
{
    public class CLocaleGroup
    {
        /// <summary>One or more language codes separated by commas, or "default".</summary>
        public string m_ISOCode = "";
        public List<SceneObject> m_Objects = new();
    }

    public bool m_IsEnabled = true;
    public List<CLocaleGroup> m_Groups = new();
    private bool m_IsInitialised;

    protected override void OnFixedTick()
    {
        if (m_IsInitialised) return;
        var localization = CLocalization.Instance;
        if (localization == null || !localization.DataLoaded) return;
        m_IsInitialised = true;
        CheckAndUpdateLocalizedObjects();
    }

    public void CheckAndUpdateLocalizedObjects()
    {
        if (!m_IsEnabled) return;
        var localization = CLocalization.Instance;
        if (localization == null) return;
        string code = localization.GetAndCheckCurrentCode();
        // A language the table lacks has no code; it gets the default group rather than whichever group comes first.
        var group = code.Length > 0 ? DoWeHaveLanguageSetup(code) : null;
        group ??= DoWeHaveLanguageSetup("default");
        if (group != null)
        {
            HideAllLocalizedObjects();
            ShowGroup(group);
        }
        CFontManager.Instance?.RefreshSceneObjects();
    }

    public void HideAllLocalizedObjects()
    {
        foreach (var g in m_Groups)
            foreach (var o in g.m_Objects)
                o?.SetActive(false);
    }

    public void ShowGroup(CLocaleGroup group)
    {
        foreach (var o in group.m_Objects) o?.SetActive(true);
    }

    public void HideDefaultGroup()
    {
        foreach (var g in m_Groups)
        {
            if (g.m_ISOCode.Length != 0 && !g.m_ISOCode.Contains("default", StringComparison.OrdinalIgnoreCase)) continue;
            foreach (var o in g.m_Objects) o?.SetActive(false);
            return;
        }
    }

    /// <summary>The first group with a listed code that contains <paramref name="code"/> (ignoring case), or none.</summary>
    public CLocaleGroup? DoWeHaveLanguageSetup(string code)
    {
        foreach (var g in m_Groups)
            foreach (var item in g.m_ISOCode.Split(','))
                if (item.Contains(code, StringComparison.OrdinalIgnoreCase)) return g;
        return null;
    }
}
