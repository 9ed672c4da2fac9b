using Engine;

namespace Solitaire;

/// <summary>
/// The "appearance" dialog: the table's colour (a grid of swatches), the interface theme and the music and effects
/// levels. It shows the choices in force whenever it opens.
/// </summary>
public class CAppearanceDialog : Component
{
    public CBackgroundFade? m_Backgrounds;
    public CThemeManager? m_Themes;
    public CGridLayout? m_Swatches;
    public CRadioButton? m_ThemeRadio;
    /// <summary>The theme names of the radio boxes, in their order.</summary>
    public List<string> m_ThemeNames = new();
    /// <summary>Swatch colours in the grid's order.</summary>
    public List<CBackgroundFade._Colour> m_SwatchColours = new();
    /// <summary>Builds one swatch: the grid's template.</summary>
    public Func<Scene, SceneObject>? m_SwatchBuilder;
    /// <summary>The tick shown on the chosen swatch, one per swatch.</summary>
    public List<SceneObject> m_SwatchTicks = new();

    private bool m_Built;

    protected override void OnBecameActive() => Refresh();

    protected override void OnFixedTick()
    {
        if (m_Built || m_Swatches == null) return;
        // The grid places its items from its area's drawn size, known once the area has been built.
        var area = m_Swatches.m_RenderArea;
        if (area == null || area.m_InternalQuadData.m_RenderedSize.X <= 0) return;
        m_Built = true;
        m_Swatches.ClearItems();
        m_SwatchTicks.Clear();
        for (int i = 0; i < m_SwatchColours.Count; i++)
        {
            var item = m_Swatches.AddItem();
            if (item == null) break;
            item.SetGraphic("swatch", CBackgroundFade.ImageOf(m_SwatchColours[i]));
            var button = item.Find("swatch")?.GetComponent<CSprite>();
            if (button != null)
            {
                button.m_ButtonData.m_OnClick.Add(UiParts.Call(this, nameof(Background), m_SwatchColours[i].ToString()));
                m_Swatches.AddItemToClickList(button.gameObject);
            }
            var tick = item.Find("tick");
            if (tick != null) m_SwatchTicks.Add(tick);
        }
        Refresh();
    }

    public void Background(string _arguments)
    {
        m_Backgrounds?.SetBackground(_arguments);
        Refresh();
    }

    public void Theme(string _arguments)
    {
        m_Themes?.SetTheme(_arguments);
        Refresh();
    }

    /// <summary>Ticks the swatch of the table's colour and the radio box of the theme in force.</summary>
    public void Refresh()
    {
        var current = m_Backgrounds?.CurrentBackground?.m_Colour;
        for (int i = 0; i < m_SwatchTicks.Count && i < m_SwatchColours.Count; i++)
            m_SwatchTicks[i].SetActive(current == m_SwatchColours[i]);
        var theme = m_Themes?.m_SelectedTheme?.m_Name;
        if (m_ThemeRadio == null || theme == null) return;
        int index = m_ThemeNames.IndexOf(theme);
        if (index >= 0 && index < m_ThemeRadio.m_CheckBoxArray.Count) m_ThemeRadio.CheckAndSelect(m_ThemeRadio.m_CheckBoxArray[index]);
    }
}
