/*
 * Waits for the player metadata to load, applies the theme named in the preferences, and later
 * switches on request. OnBecameActive arms a flag; OnFrame polls until the data is there and then
 * does the start-up work once per activation. SetTheme finds a theme, records it in
 * m_SelectedTheme and redraws through HideAllThemes and ShowTheme, the latter working from that
 * field.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire;

/// <summary>
/// Switches the look between named themes: each shows its own objects, gives a camera its background colour and
/// recolours lists of graphics (their transparency kept). The chosen name is kept under "themeId".
/// </summary>
public class CThemeManager : CSingleton<CThemeManager>
{
    public class CColour
    {
        /// <summary>
        /// Only red, green and blue reach the graphics; the alpha set here is not applied.
        /// </summary>
        public Color m_Colour = Color.White;
        public List<CBaseGraphic> m_Graphics = new();
    }

    public class CCameraColour
    {
        public Camera? m_Camera;
        public Color m_BackgroundColour = new(0.5f, 0.5f, 0.5f, 1f);
    }

    public class CTheme
    {
        public string m_Name = "";
        public CCameraColour m_CameraBackgroundColor = new();
        public List<SceneObject> m_VisibleObjects = new();
        public List<CColour> m_ColourItems = new();
    }

    public List<CTheme> m_Themes = new();
    public List<MessageData> m_OnInitialLoadMessages = new();
    public string m_Preference = "themeId";
    public CTheme? m_SelectedTheme;

    private bool m_WaitingForData;

    protected override void OnBecameActive() => m_WaitingForData = true;

    protected override void OnFrame()
    {
        if (!m_WaitingForData) return;
        var meta = CMetaData.Instance;
        if (meta == null || !meta.IsDataLoaded) return;
        // Cleared before the checks below, so the start-up work is not retried even when it ends
        // early. With fewer than two themes, no theme is applied and the initial messages are not
        // sent.
        m_WaitingForData = false;
        if (m_Themes.Count < 2) return;
        var prefs = Scene.Services.Preferences;
        if (!prefs.HasKey(m_Preference))
        {
            prefs.SetString(m_Preference, m_Themes[0].m_Name);
            prefs.Save();
        }
        // A stored name that matches no theme leaves the look as it is; the messages below go out
        // either way.
        SetTheme(prefs.GetString(m_Preference, ""));
        Util.ProcessMessages(ref m_OnInitialLoadMessages);
    }

    /// <summary>The first theme whose name contains the text, ignoring case.</summary>
    public void SetTheme(string arguments)
    {
        string text = arguments ?? "";
        CTheme? match = null;
        // The first hit in list order wins: with "Dark Blue" listed before "Dark", asking for
        // "dark" selects "Dark Blue".
        for (int i = 0; i < m_Themes.Count && match == null; i++)
            if (m_Themes[i].m_Name.Contains(text, StringComparison.OrdinalIgnoreCase)) match = m_Themes[i];
        if (match == null)
        {
            Util.Log(this, "[ No theme matches '" + text + "' ]", gameObject, Logging._LogType.Warning);
            return;
        }
        m_SelectedTheme = match;
        // Saves the theme's full name rather than the search text. A failed search has returned by
        // now, leaving selection and preference untouched.
        Scene.Services.Preferences.SetString(m_Preference, match.m_Name);
        Scene.Services.Preferences.Save();
        // Hiding has to come first: an object listed in several themes then ends up active if the
        // selected one has it.
        HideAllThemes();
        ShowTheme("");
    }

    /// <summary>
    /// Keeps m_SelectedTheme, so a later ShowTheme can bring the same theme back.
    /// </summary>
    public void HideAllThemes()
    {
        for (int t = 0; t < m_Themes.Count; t++)
        {
            var objects = m_Themes[t].m_VisibleObjects;
            for (int i = 0; i < objects.Count; i++) objects[i]?.SetActive(false);
        }
    }

    public void ShowTheme(string themeName)
    {
        var theme = m_SelectedTheme;
        if (theme == null) return;
        for (int i = 0; i < theme.m_VisibleObjects.Count; i++) theme.m_VisibleObjects[i]?.SetActive(true);
        var cam = theme.m_CameraBackgroundColor;
        if (cam.m_Camera != null) cam.m_Camera.backgroundColor = cam.m_BackgroundColour;
        for (int c = 0; c < theme.m_ColourItems.Count; c++)
        {
            var item = theme.m_ColourItems[c];
            for (int g = 0; g < item.m_Graphics.Count; g++)
            {
                var graphic = item.m_Graphics[g];
                if (graphic == null) continue;
                // Read before the colour is replaced: a graphic at alpha 0.4 given the colour (1,
                // 0, 0, 1) becomes (1, 0, 0, 0.4).
                float alpha = graphic.m_ColourAndMaterial.m_Colour.a;
                // Writes the mesh colours at once, so the graphic redraws without a rebuild.
                graphic.SetColour(new Color(item.m_Colour.r, item.m_Colour.g, item.m_Colour.b, alpha), alpha);
            }
        }
    }
}
