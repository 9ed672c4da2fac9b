/*
 * Checks how CBackgroundFade picks a background from the stored "background" preference and how
 * SetBackground changes and stores that choice. Make builds a scene with metadata and four
 * backgrounds, then steps it so that the stored choice has been applied before a test looks. The
 * preference holds the colour's number as text, while SetBackground takes the colour's name.
 */
using Engine;
using Solitaire.Tests.Locale;

namespace Solitaire.Tests.Screens;

public class CBackgroundFadeTests
{
    private static (WordsScene s, CBackgroundFade bg, CFadeGraphicsArray[] fades) Make(MemoryPreferences? prefs = null)
    {
        var s = new WordsScene(prefs);
        s.AddMetaData();
        var fades = new CFadeGraphicsArray[4];
        var bg = s.Scene.CreateObject("Backgrounds").AddComponent<CBackgroundFade>(b =>
        {
            for (int i = 0; i < 4; i++)
            {
                // Just the first background starts active, so a stored choice other than 0 has to
                // switch on its own object and fade this one out.
                var o = s.Scene.CreateObject("bg" + i, active: i == 0);
                fades[i] = o.AddComponent<CFadeGraphicsArray>();
                b.m_BackgroundObjects.Add(new CBackgroundFade.CBackgroundObject { m_Colour = (CBackgroundFade._Colour)i, m_Object = o, m_FadeComp = fades[i] });
            }
        });
        s.Step(2);
        return (s, bg, fades);
    }

    [Fact]
    public void A_first_start_keeps_green_and_stores_nothing_but_the_default()
    {
        var (s, bg, _) = Make();
        Assert.Equal("0", s.Prefs.GetString("background"));
        Assert.Equal(CBackgroundFade._Colour.Green, bg.CurrentBackground!.m_Colour);
        bg.SetBackground("Green");
        Assert.Equal("0", s.Prefs.GetString("background"));
    }

    [Fact]
    public void A_stored_choice_activates_its_background_and_fades_the_first_out()
    {
        var prefs = new MemoryPreferences();
        // Colour 2 is Blue, as the loop in Make casts its index to the colour.
        prefs.SetString("background", "2");
        var (s, bg, fades) = Make(prefs);
        Assert.Equal(CBackgroundFade._Colour.Blue, bg.CurrentBackground!.m_Colour);
        Assert.True(bg.CurrentBackground.m_Object!.ActiveSelf);
        Assert.Equal(CFadeGraphicsArray._State.FadeOff, fades[0].m_State);
        bg.SetBackground("Grey");
        Assert.Equal("3", s.Prefs.GetString("background"));
        // Purple matches none of the listed backgrounds, so the call leaves Grey current.
        bg.SetBackground("Purple");
        Assert.Equal(CBackgroundFade._Colour.Grey, bg.CurrentBackground!.m_Colour);
    }

    [Fact]
    public void No_backgrounds_log_instead_of_failing()
    {
        var s = new WordsScene();
        s.AddMetaData();
        s.Scene.CreateObject("Empty").AddComponent<CBackgroundFade>();
        s.Step(2);
        Assert.True(s.Logged("No backgrounds"));
    }
}
