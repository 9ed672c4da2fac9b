using Engine;

namespace Solitaire;

/// <summary>
/// Shows each help page at most once per player, remembering the pages seen under "&lt;page&gt;_helpPage", and tells the
/// card game whether a help page is open (cards ignore taps while one is).
/// </summary>
public class CHelpDialogs : CSingleton<CHelpDialogs>
{
    public class CHelpPage
    {
        public bool m_AlreadyShown;
        public bool m_Enabled = true;
        /// <summary>Also the page's dialog name with the dialog manager.</summary>
        public string m_PageName = "";
        public SceneObject? m_PageDialogObject;
    }

    public const string KeySuffix = "_helpPage";

    public List<CHelpPage> m_HelpPages = new();
    public CHelpPage? m_CurrentOpenPage;
    private bool m_Loaded;
    /// <summary>A page asked for whose dialog has not opened yet.</summary>
    private CHelpPage? m_PendingPage;
    private CFadeGraphicsArray?[] m_PageFades = Array.Empty<CFadeGraphicsArray?>();

    public static string KeyOf(CHelpPage page) => page.m_PageName + KeySuffix;

    private IPreferences Prefs => Scene.Services.Preferences;

    protected override void OnFixedTick()
    {
        if (!m_Loaded)
        {
            var meta = CMetaData.Instance;
            if (meta == null || !meta.IsDataLoaded) return;
            var prefs = Prefs;
            bool created = false;
            for (int i = 0; i < m_HelpPages.Count; i++)
            {
                var page = m_HelpPages[i];
                string key = KeyOf(page);
                page.m_AlreadyShown = prefs.GetString(key, "") == "1";
                if (!prefs.HasKey(key))
                {
                    prefs.SetString(key, "0");
                    created = true;
                }
            }
            if (created) prefs.Save();
            m_Loaded = true;
            return;
        }
        if (m_PendingPage != null) SettlePending(m_PendingPage);
        m_CurrentOpenPage = null;
        if (m_PageFades.Length != m_HelpPages.Count) FindFades();
        for (int i = 0; i < m_HelpPages.Count; i++)
        {
            var o = m_HelpPages[i].m_PageDialogObject;
            if (o != null && o.ActiveSelf && !FadingOff(m_PageFades[i]))
            {
                m_CurrentOpenPage = m_HelpPages[i];
                break;
            }
        }
    }

    // A closed page fades off before it goes: it no longer counts as the open one.
    private static bool FadingOff(CFadeGraphicsArray? fade)
        => fade != null && fade.m_State is CFadeGraphicsArray._State.FadeOff or CFadeGraphicsArray._State.StaticOff;

    private void FindFades()
    {
        m_PageFades = new CFadeGraphicsArray?[m_HelpPages.Count];
        for (int i = 0; i < m_PageFades.Length; i++) m_PageFades[i] = m_HelpPages[i].m_PageDialogObject?.GetComponent<CFadeGraphicsArray>();
    }

    public CHelpPage? FindPage(string name)
    {
        for (int i = 0; i < m_HelpPages.Count; i++)
            if (m_HelpPages[i].m_Enabled && string.Equals(m_HelpPages[i].m_PageName, name, StringComparison.OrdinalIgnoreCase)) return m_HelpPages[i];
        return null;
    }

    /// <summary>
    /// Opens a page the player has not seen. It counts as seen only once its dialog really opens: a request the dialog
    /// manager drops (another dialog is up) leaves it to be shown later.
    /// </summary>
    public void ShowPage(string name)
    {
        var page = FindPage(name);
        if (page == null || page.m_AlreadyShown) return;
        var dialogs = CDialogManager.Instance;
        if (dialogs == null) return;
        dialogs.ShowDialog(page.m_PageName + ",0.01");
        if (dialogs.m_State == CDialogManager._State.Idle)
        {
            Util.Log(this, "[ Help page " + page.m_PageName + " waits: another dialog is open ]", gameObject);
            return;
        }
        m_PendingPage = page;
        SettlePending(page);
    }

    /// <summary>Marks the asked-for page seen once its dialog shows; forgets it when the dialog manager went idle without it.</summary>
    private void SettlePending(CHelpPage page)
    {
        var dialogs = CDialogManager.Instance;
        bool open = page.m_PageDialogObject != null ? page.m_PageDialogObject.ActiveSelf : dialogs != null && dialogs.isOpen(page.m_PageName);
        if (open)
        {
            Prefs.SetString(KeyOf(page), "1");
            Prefs.Save();
            m_CurrentOpenPage = page;
            page.m_AlreadyShown = true;
            m_PendingPage = null;
        }
        else if (dialogs == null || dialogs.m_State == CDialogManager._State.Idle) m_PendingPage = null;
    }

    public void HideVisiblePage()
    {
        var page = m_CurrentOpenPage;
        if (page == null || page.m_PageName.Length == 0) return;
        CDialogManager.Instance?.HideDialogViaName(page.m_PageName);
        m_CurrentOpenPage = null;
    }

    public void ResetPages()
    {
        var prefs = Prefs;
        for (int i = 0; i < m_HelpPages.Count; i++)
        {
            m_HelpPages[i].m_AlreadyShown = false;
            prefs.SetString(KeyOf(m_HelpPages[i]), "0");
        }
        prefs.Save();
    }

    public bool IsDialogOpen() => m_CurrentOpenPage != null && m_CurrentOpenPage.m_PageName.Length > 1;

    public void ShowNextHelpPage()
    {
        for (int i = 0; i < m_HelpPages.Count; i++)
        {
            var page = m_HelpPages[i];
            if (page.m_AlreadyShown || !page.m_Enabled) continue;
            ShowPage(page.m_PageName);
            return;
        }
    }

    /// <summary>Paging: the open page gives way to <paramref name="name"/>, which is marked seen for this run.</summary>
    public void HideVisiblePageShowNextPage(string name)
    {
        var current = m_CurrentOpenPage;
        if (current == null || current.m_PageName.Length == 0) return;
        CDialogManager.Instance?.DisableAndShow(name);
        var next = FindPage(name);
        m_CurrentOpenPage = next;
        if (next != null) next.m_AlreadyShown = true;
    }

    public bool HasHelpPageBeenShown(string name)
    {
        for (int i = 0; i < m_HelpPages.Count; i++)
            if (m_HelpPages[i].m_PageName == name) return m_HelpPages[i].m_AlreadyShown;
        return false;
    }
}
