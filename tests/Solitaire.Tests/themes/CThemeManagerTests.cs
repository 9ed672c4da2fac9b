/*
 * Checks how the theme manager picks, stores and applies a theme. Each Fixture builds a scene with
 * one object per theme name, plus a camera and a graphic that the themes share, and steps it so
 * that startup is over when the constructor returns. The tests then read the outcome from the
 * preferences, the objects' active state, the colours and the recorded messages. Two fixtures
 * given the same MemoryPreferences stand for a run and its restart.
 */
using Engine;
using Solitaire.Tests.Locale;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Themes;

public class CThemeManagerTests
{
    private sealed class Fixture
    {
        public readonly WordsScene S;
        public readonly CThemeManager Themes;
        public readonly CallRecorder Recorder;
        public readonly Dictionary<string, SceneObject> Objects = new();
        public readonly CSprite Graphic;
        public readonly Camera Camera;

        public Fixture(MemoryPreferences? prefs, params string[] names)
        {
            S = new WordsScene(prefs);
            S.AddMetaData();
            Recorder = S.Scene.CreateObject("recorder").AddComponent<CallRecorder>();
            Camera = S.Scene.CreateObject("Cam").AddComponent<Camera>();
            Graphic = S.Scene.CreateObject("Bar").AddComponent<CSprite>();
            // The alpha of 0.25 differs from the alpha of 1 in the theme colours, so a recolouring
            // that copied alpha as well would show up.
            Graphic.m_ColourAndMaterial.m_Colour = new Color(1, 1, 1, 0.25f);
            var themes = new List<CThemeManager.CTheme>();
            foreach (var n in names)
            {
                var o = S.Scene.CreateObject("only-" + n);
                Objects[n] = o;
                // The braces after = add to the lists and set members of the objects that CTheme
                // already holds; they do not replace them. Only the name "red" gets the red
                // colours, and other names get the green ones.
                themes.Add(new CThemeManager.CTheme
                {
                    m_Name = n,
                    m_VisibleObjects = { o },
                    m_CameraBackgroundColor = { m_Camera = Camera, m_BackgroundColour = n == "red" ? new Color(1, 0, 0, 1) : new Color(0, 0.5f, 0, 1) },
                    m_ColourItems = { new CThemeManager.CColour { m_Colour = n == "red" ? new Color(1, 0, 0, 1) : new Color(0, 1, 0, 1), m_Graphics = { Graphic } } },
                });
            }
            Themes = S.Scene.CreateObject("Themes").AddComponent<CThemeManager>(t =>
            {
                t.m_Themes.AddRange(themes);
                t.m_OnInitialLoadMessages.Add(new MessageData(Recorder, "Received", "loaded"));
            });
            S.Step(3);
        }
    }

    [Fact]
    public void A_first_start_stores_and_applies_the_first_theme_once()
    {
        var f = new Fixture(null, "green", "red");
        Assert.Equal("green", f.S.Prefs.GetString("themeId"));
        Assert.True(f.Objects["green"].ActiveSelf);
        Assert.False(f.Objects["red"].ActiveSelf);
        // A single entry proves that storing the default and applying it do not each send the load
        // message.
        Assert.Equal(new[] { "loaded" }, f.Recorder.Calls);
        Assert.Equal(new Color(0, 0.5f, 0, 1), f.Camera.backgroundColor);
    }

    /// <summary>
    /// The match ignores case and goes by list order, not by the closest name. "ED" occurs only in
    /// red, while "RE" occurs in green too, which comes first. With darkblue listed before blue,
    /// the text "blue" picks darkblue, although an exact name follows.
    /// </summary>
    [Theory]
    [InlineData(new[] { "green", "red" }, "ED", "red")]
    [InlineData(new[] { "green", "red" }, "RE", "green")]
    [InlineData(new[] { "green", "red" }, "", "green")]
    [InlineData(new[] { "blue", "darkblue" }, "darkblue", "darkblue")]
    [InlineData(new[] { "blue", "darkblue" }, "blue", "blue")]
    [InlineData(new[] { "darkblue", "blue" }, "blue", "darkblue")]
    public void SetTheme_takes_the_first_name_containing_the_text(string[] names, string text, string chosen)
    {
        var f = new Fixture(null, names);
        f.Themes.SetTheme(text);
        Assert.Equal(chosen, f.Themes.m_SelectedTheme!.m_Name);
        Assert.Equal(chosen, f.S.Prefs.GetString("themeId"));
        foreach (var n in names) Assert.Equal(n == chosen, f.Objects[n].ActiveSelf);
    }

    [Fact]
    public void Recolouring_keeps_each_graphics_own_transparency_and_the_choice_survives_a_restart()
    {
        var prefs = new MemoryPreferences();
        var f = new Fixture(prefs, "green", "red");
        f.Themes.SetTheme("red");
        // Red, green and blue come from the theme's (1, 0, 0, 1), while the graphic's own 0.25
        // stays as alpha.
        Assert.Equal(new Color(1, 0, 0, 0.25f), f.Graphic.m_ColourAndMaterial.m_Colour);
        var again = new Fixture(prefs, "green", "red");
        Assert.Equal("red", again.Themes.m_SelectedTheme!.m_Name);
        Assert.True(again.Objects["red"].ActiveSelf);
    }

    [Fact]
    public void One_theme_applies_nothing_and_an_unknown_stored_name_still_reports_loaded()
    {
        // With a single theme there is nothing to choose: no selection, no load message and no
        // stored key.
        var one = new Fixture(null, "green");
        Assert.Null(one.Themes.m_SelectedTheme);
        Assert.Empty(one.Recorder.Calls);
        Assert.False(one.S.Prefs.HasKey("themeId"));
        var prefs = new MemoryPreferences();
        prefs.SetString("themeId", "purple");
        var unknown = new Fixture(prefs, "green", "red");
        Assert.Null(unknown.Themes.m_SelectedTheme);
        // No theme matches "purple", so no object is hidden and both keep the active state they
        // were created with.
        Assert.True(unknown.Objects["green"].ActiveSelf && unknown.Objects["red"].ActiveSelf);
        Assert.Equal(new[] { "loaded" }, unknown.Recorder.Calls);
    }
}
