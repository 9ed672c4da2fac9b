/*
 * Restores the player's saved table colour on the first fixed tick and switches colours on
 * request. The tick takes the first list entry as current, reads a number from the preferences and
 * passes the matching colour name to SetBackground. That method cross-fades from the current entry
 * to the new one and writes the number back, so the next run starts from it.
 */
using Engine;

namespace Solitaire;

/// <summary>The table's background, one of four colours, faded over from the last and kept under "background".</summary>
public class CBackgroundFade : Component
{
    public enum _Colour { Green = 0, Red = 1, Blue = 2, Grey = 3 }

    public class CBackgroundObject
    {
        public _Colour m_Colour;
        public SceneObject? m_Object;
        public CFadeGraphicsArray? m_FadeComp;
    }

    public string m_PreferenceName = "background";
    public List<CBackgroundObject> m_BackgroundObjects = new();

    private bool m_Initialised;
    private CBackgroundObject? m_CurrentBackground;

    public CBackgroundObject? CurrentBackground => m_CurrentBackground;

    /// <summary>
    /// Indexed by the stored number, so the order must follow the enum values: a stored "2" gives
    /// "Blue", which SetBackground saves as "2" again.
    /// </summary>
    private static readonly string[] Names = { nameof(_Colour.Green), nameof(_Colour.Red), nameof(_Colour.Blue), nameof(_Colour.Grey) };

    /// <summary>The baked table image of each colour.</summary>
    public static string ImageOf(_Colour colour) => colour switch
    {
        _Colour.Red => "table/background_red.png",
        _Colour.Blue => "table/background_blue.png",
        _Colour.Grey => "table/background_grey.png",
        _ => "table/background_green.png",
    };

    protected override void OnFixedTick()
    {
        if (m_Initialised) return;
        // Set before the list is checked, so an empty list is reported once and not on each tick.
        m_Initialised = true;
        if (m_BackgroundObjects.Count == 0)
        {
            Util.Log(this, "[ No backgrounds to choose from ]", gameObject, Logging._LogType.Warning);
            return;
        }
        // Counts as already showing: if the stored colour is this entry's, SetBackground returns
        // without a fade.
        m_CurrentBackground = m_BackgroundObjects[0];
        var prefs = Scene.Services.Preferences;
        if (!prefs.HasKey(m_PreferenceName))
        {
            prefs.SetString(m_PreferenceName, "0");
            prefs.Save();
        }
        string stored = prefs.GetString(m_PreferenceName, "0");
        if (Util.TryParseInt(stored, out int id) && id >= 0 && id < Names.Length) SetBackground(Names[id]);
        else Util.Log(this, "[ Stored background '" + stored + "' is not one of 0 to 3 ]", gameObject, Logging._LogType.Warning);
    }

    public CBackgroundObject? FindBackground(_Colour colour)
    {
        // With duplicate colours the first entry wins.
        for (int i = 0; i < m_BackgroundObjects.Count; i++)
            if (m_BackgroundObjects[i].m_Colour == colour) return m_BackgroundObjects[i];
        return null;
    }

    public void SetBackground(string _arguments)
    {
        if (!Util.CheckAndReturnEnum<_Colour>(_arguments, out var colour)) return;
        var next = FindBackground(colour);
        if (next == null || next == m_CurrentBackground) return;
        // Must run before m_CurrentBackground is replaced, or the new background would be the one
        // told to fade off.
        m_CurrentBackground?.m_FadeComp?.Fade("off");
        m_CurrentBackground = next;
        next.m_Object?.SetActive(true);
        next.m_FadeComp?.Fade("on");
        Scene.Services.Preferences.SetString(m_PreferenceName, Util.ToInv((int)colour));
        Scene.Services.Preferences.Save();
    }
}
