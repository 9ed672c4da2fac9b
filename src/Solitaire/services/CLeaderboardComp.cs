using Engine;

namespace Solitaire;

/// <summary>The leaderboard page: its description, its local and global buttons and its offline note, set up when it opens.</summary>
public class CLeaderboardComp : Component
{
    public enum _Type { Social = 0, World = 1, Local = 2 }

    public _Type m_LeaderType = _Type.Local;
    public CBaseBitmapFont? m_Description;
    public SceneObject? m_LoggedInNote;
    /// <summary>The page's fade group: the page flow fades the page in and out with it.</summary>
    public CFadeGraphicsArray? m_FadeAnim;
    /// <summary>The page's presses, shut while the page fades out.</summary>
    public CGenericClickList? m_Clicks;
    public SceneObject? m_LocalLeaderboardButton;
    public SceneObject? m_GlobalLeaderboardButton;

    /// <summary>The view picked with the two buttons: the online boards (only while the services are online) or this device's.</summary>
    public bool m_ShowGlobal;
    public string m_PressedImage = "button_pressed.png";
    public string m_ReleasedImage = "button.png";

    /// <summary>The alpha ceiling of a button that takes no presses: it shows washed out, also through the page's fades.</summary>
    public float m_DisabledAlpha = 0.4f;
    private bool m_GlobalShownAvailable;

    /// <summary>The online boards can be had: the services are not local-only and the last check found a connection.</summary>
    public static bool GlobalAvailable
    {
        get
        {
            var s = CGameServices.Instance;
            return s != null && !s.m_InternetSettings.m_LocalLeaderboardOnly && s.m_InternetSettings.m_DoWeHaveInternet;
        }
    }

    public bool ShowingGlobal => m_ShowGlobal && GlobalAvailable;

    protected override void OnBecameActive() => Refresh();

    // The connection can come and go while the page shows: the buttons follow it.
    protected override void OnFixedTick()
    {
        if (GlobalAvailable != m_GlobalShownAvailable) UpdateViewButtons();
        UpdateLoggedInNote();
    }

    /// <summary>Looking for the online services, the note shows exactly while there is no connection.</summary>
    private void UpdateLoggedInNote()
    {
        var services = CGameServices.Instance;
        if (m_LoggedInNote == null || services == null || services.m_InternetSettings.m_LocalLeaderboardOnly) return;
        bool offline = !services.m_InternetSettings.m_DoWeHaveInternet;
        if (m_LoggedInNote.activeSelf != offline) m_LoggedInNote.SetActive(offline);
    }

    /// <summary>The local button's press: this device's boards.</summary>
    public void ShowLocal(string arguments)
    {
        _ = arguments;
        SetView(false);
    }

    /// <summary>The global button's press: the online boards, refused while there is no connection to have them from.</summary>
    public void ShowGlobal(string arguments)
    {
        _ = arguments;
        if (GlobalAvailable) SetView(true);
    }

    /// <summary>The global button's rule: it takes presses only while the online boards can be had.</summary>
    public void GlobalLeaderboardAllowed()
    {
        var game = Game.Instance;
        if (game != null) game.PassedRules = GlobalAvailable;
    }

    // A new view rebuilds the rows through the page flow's pending transition.
    private void SetView(bool global)
    {
        if (m_ShowGlobal == global) return;
        m_ShowGlobal = global;
        UpdateViewButtons();
        var s = CGameServices.Instance;
        if (s == null || s.m_CurrentState != CGameServices._State.DisplayingLeaderboard) return;
        s.NextState = global ? CGameServices._State.FadeToWorldLeaderbooard : CGameServices._State.FadeToSocialLeaderboard;
        s.DisplayScrollView("");
    }

    /// <summary>The picked view's button pressed in; the global one greyed while it cannot be had (the view then falls back to local).</summary>
    private void UpdateViewButtons()
    {
        bool available = GlobalAvailable;
        m_GlobalShownAvailable = available;
        if (!available) m_ShowGlobal = false;
        Look(m_LocalLeaderboardButton, !m_ShowGlobal, true);
        Look(m_GlobalLeaderboardButton, m_ShowGlobal, available);
    }

    private void Look(SceneObject? button, bool pressed, bool enabled)
    {
        var sprite = button?.GetComponent<CSprite>();
        if (sprite == null) return;
        var image = pressed ? m_PressedImage : m_ReleasedImage;
        if (sprite.m_Misc.m_Filename != image) sprite.UpdateResource(image);
        float ceiling = enabled ? 1f : m_DisabledAlpha;
        Ceiling(sprite, ceiling);
        var t = button!.Transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var caption = t.GetChild(i).gameObject.GetComponent<CBaseGraphic>();
            if (caption != null) Ceiling(caption, ceiling);
        }
    }

    // A new ceiling keeps the share of it that a running fade has reached.
    private static void Ceiling(CBaseGraphic g, float ceiling)
    {
        float old = g.m_ColourAndMaterial.m_MaxAlpha;
        if (old == ceiling) return;
        float share = old > 0f ? g.m_ColourAndMaterial.m_Colour.a / old : 1f;
        g.ModifyColourAndAlpha(ceiling * share, ceiling);
    }

    /// <summary>The set-up of a page that opens; also after another leaderboard was picked.</summary>
    public void Refresh()
    {
        var services = CGameServices.Instance;
        var boards = services?.m_LeaderboardSettings.m_Leaderboards;
        if (m_Description != null && services != null && boards!.Count > 0)
        {
            // The board on display describes itself; the first one when none is picked.
            var shown = services.SelectedLeaderboard ?? boards[0];
            m_Description.SetText(shown.m_Description);
        }
        UpdateLoggedInNote();
        if (boards != null)
            foreach (var lb in boards)
            {
                if (!lb.m_Enabled) continue;
                if (lb.m_Type == CGameServices._LeaderboardType.Local) m_LocalLeaderboardButton?.SetActive(true);
                else m_GlobalLeaderboardButton?.SetActive(true);
            }
        switch (m_LeaderType)
        {
            case _Type.Local:
                m_LocalLeaderboardButton?.SetActive(false);
                m_GlobalLeaderboardButton?.SetActive(false);
                break;
            case _Type.World:
                m_LocalLeaderboardButton?.SetActive(true);
                m_GlobalLeaderboardButton?.SetActive(true);
                break;
        }
        UpdateViewButtons();
    }

    public void UpdateLeaderboardButtons() { }
}
