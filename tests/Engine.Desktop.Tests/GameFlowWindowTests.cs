using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// The whole program's round in a real window (offscreen, fixed step, seeded): the title, settings, a game played by
/// clicks on the drawn cards and stock until its end dialog, the title, then a restart over the same preference file
/// (statistics and settings as they were) and a second game left through the quit question. Each screen is saved as a
/// PNG in the test's folder (kept when KEEP_GAMEFLOW_SCREENS is set) and its texts are checked against the localisation.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameFlowWindowTests : IDisposable
{
    private const ulong Seed = 7;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "gameflow-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Keep the screens when asked to look at them.
        if (Environment.GetEnvironmentVariable("KEEP_GAMEFLOW_SCREENS") == null)
            try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static readonly string[] KeptKeys =
    {
        "gamesplayed", "gameswon", "gameslost", "highestScore", "bestmoves", "besttime",
        "cardsToDeal", "cardRotation", "showCardAnimations", "whichHand", "localizationId",
    };

    private static int Brightness((byte r, byte g, byte b) c) => c.r + c.g + c.b;

    [Fact]
    public void Title_settings_a_seeded_game_to_its_end_by_clicks_the_title_and_a_restart_that_keeps_statistics_and_settings()
    {
        var kept = new Dictionary<string, string>();
        string bestScoreShown;
        using (var w = new GameFlowWindow(_dir, Seed))
        {
            Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
            w.Frames(5);
            var title = w.Shot("title_en");
            Assert.Equal((720, 1280), (title.Width, title.Height));
            // The title's green background, not the black of an empty frame.
            var bg = w.Pixel(title, new Vector3(-300, 450, 0));
            Assert.True(bg.g > 60 && bg.g > bg.r + 30 && bg.g > bg.b + 20, "title background " + bg);
            // The play button is drawn over it.
            Assert.NotEqual(bg, w.Pixel(title, w.Find("Title/Buttons/Play")!.Transform.position + new Vector3(-130, 0, 0)));
            w.AssertTexts("title");
            Assert.Equal("Play", Caption(w, "PlayCaption"));

            // Settings from the title: draw one, no card animations (a quick game), no tilt, French.
            w.Click("Title/Buttons/Settings");
            Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
            w.Frames(3);
            var settings = w.Shot("settings_en");
            w.AssertTexts("settings");
            AssertDialogDrawn(w, settings, bg, new Vector3(-300, 0, 0));
            w.Click("Dialog_settings/Box/Draw1");
            Assert.Equal("1", w.Prefs.GetString("cardsToDeal"));
            w.Click("Dialog_settings/Box/Animations");
            Assert.Equal("0", w.Prefs.GetString("showCardAnimations"));
            w.Click("Dialog_settings/Box/Tilt");
            Assert.Equal("0", w.Prefs.GetString("cardRotation"));
            w.Click("Dialog_settings/Box/Language");
            Assert.Equal("fr_FR", w.Prefs.GetString("localizationId"));
            w.Frames(3);
            w.Shot("settings_fr");
            w.AssertTexts("settings in French");
            Assert.Equal("Français", Caption(w, "LanguageName"));
            w.Click("Dialog_settings/Box/Close");
            Assert.True(w.Closed("settings"));
            Assert.Equal("Jouer", Caption(w, "PlayCaption"));

            w.Click("Title/Buttons/Play");
            Assert.False(w.S.TitleObject!.activeSelf);
            Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
            Assert.Equal(CGameManager._State.Ingame, w.Refs.GameManager.GetState());
            w.Frames(3);
            w.Shot("table_fr");
            w.AssertTexts("table");

            string end = w.PlayToTheEnd();
            w.Frames(10);
            var endShot = w.Shot(end + "_fr");
            w.AssertTexts("the " + end + " dialog");
            AssertDialogDrawn(w, endShot, null, new Vector3(-290, 0, 0));
            Assert.Equal("1", w.Prefs.GetString(end == "completed" ? "gameswon" : "gameslost"));
            w.Click("Dialog_" + end + "/Box/Menu");
            Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject.activeSelf, 30), "no title after the game");
            Assert.True(w.Closed(end));
            w.Frames(3);
            w.Shot("title_fr");
            w.AssertTexts("title after the game");
            Assert.Equal("1", w.Prefs.GetString("gamesplayed"));

            foreach (var k in KeptKeys) kept[k] = w.Prefs.GetString(k);
            bestScoreShown = w.S.Title!.m_HighscoreLabel!.m_Settings.m_UnmodifiedText;
        }

        // The program again, over the same file.
        Assert.True(File.Exists(Path.Combine(_dir, "preferences.dat")));
        using (var w = new GameFlowWindow(_dir, Seed))
        {
            Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title after the restart");
            w.Frames(5);
            foreach (var k in KeptKeys) Assert.True(kept[k] == w.Prefs.GetString(k), k + ": " + kept[k] + " before, " + w.Prefs.GetString(k) + " after");
            w.Shot("title_restart");
            w.AssertTexts("title after the restart");
            Assert.Equal("Jouer", Caption(w, "PlayCaption"));
            Assert.Equal(bestScoreShown, w.S.Title!.m_HighscoreLabel!.m_Settings.m_UnmodifiedText);

            w.Click("Title/Buttons/Statistics");
            Assert.True(w.FramesUntil(() => w.Showing("stats"), 10), "statistics did not open");
            w.Frames(3);
            w.Shot("stats_restart");
            w.AssertTexts("statistics after the restart");
            var inv = System.Globalization.CultureInfo.InvariantCulture;
            Assert.Equal(kept["gamesplayed"], w.S.Stats!.m_PlayedValue!.m_Settings.m_UnmodifiedText);
            Assert.Equal(kept["gameswon"], w.S.Stats.m_WonValue!.m_Settings.m_UnmodifiedText);
            // Lost is played minus won here.
            Assert.Equal((int.Parse(kept["gamesplayed"], inv) - int.Parse(kept["gameswon"], inv)).ToString(inv), w.S.Stats.m_LostValue!.m_Settings.m_UnmodifiedText);
            w.Click("Dialog_stats/Box/Close");
            Assert.True(w.FramesUntil(() => !w.Showing("stats"), 10), "statistics did not close");
            // The press on the close button must not also press the play button behind it.
            Assert.True(w.S.TitleObject!.activeSelf, "the close button's press started a game; state " + w.Refs.GameManager.GetState());

            w.Click("Title/Buttons/Settings");
            Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
            w.Frames(3);
            w.AssertTexts("settings after the restart");
            Assert.True(w.S.Settings!.m_CardsToDealRadio!.m_CheckBoxArray[0].m_Tick!.activeSelf, "draw one is not ticked");
            Assert.False(w.S.Settings.m_CardRotationCheckBox!.m_Tick!.activeSelf, "tilt is still ticked");
            Assert.False(w.S.Settings.m_ShowInitialDealCheckBox!.m_Tick!.activeSelf, "card animations are still ticked");
            Assert.Equal("Français", Caption(w, "LanguageName"));
            w.Click("Dialog_settings/Box/Close");

            // A second game, left through the quit question.
            w.Click("Title/Buttons/Play");
            Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the second deal did not finish");
            Assert.Equal(1, w.Refs.Rules.m_CardsToDraw);
            w.Click("InformationOutline/QuitButton");
            Assert.True(w.FramesUntil(() => w.Showing("quit"), 10), "the quit question did not open");
            w.Frames(3);
            var quit = w.Shot("quit_fr");
            w.AssertTexts("quit");
            AssertDialogDrawn(w, quit, null, new Vector3(-280, 0, 0));
            w.Click("Dialog_quit/Box/Yes");
            Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject.activeSelf, 30), "no title after quitting");
            w.AssertTexts("title after quitting");
            Assert.Equal("2", w.Prefs.GetString("gamesplayed"));
        }
    }

    private static string Caption(GameFlowWindow w, string name)
    {
        var labels = new List<CBaseBitmapFont>();
        w.Refs.Game.gameObject.GetComponentsInChildren(labels);
        foreach (var l in labels)
            if (l.name == name && l.gameObject.ActiveInHierarchy) return l.Layout.Text;
        return "<" + name + " not showing>";
    }

    /// <summary>
    /// The light frame shows at <paramref name="onFrame"/>, and, over a known <paramref name="ground"/>, the shade darkens it
    /// below the dialog.
    /// </summary>
    private static void AssertDialogDrawn(GameFlowWindow w, RgbaImage img, (byte r, byte g, byte b)? ground, Vector3 onFrame)
    {
        var shaded = w.Pixel(img, new Vector3(-300, -600, 0));
        if (ground != null) Assert.True(Brightness(shaded) < Brightness(ground.Value) - 30, "no shade: " + shaded + " over " + ground);
        var frame = w.Pixel(img, onFrame);
        Assert.True(Brightness(frame) > Brightness(shaded) + 300, "no frame: " + frame + " beside " + shaded);
    }
}
