/*
 * Drives the desktop game in seeded windows and turns what it draws into PNG files, checking them
 * on the way. The first test has Draw play through one window per language, with Save copying each
 * shot from the window's data folder to a shared output folder, and then compares the two
 * languages' files screen by screen. The second test plays the same opening twice at a landscape
 * size and requires identical files. Preferences must be saved to a data folder before the window
 * over that folder is built. Working folders are temporary and are deleted even when an assertion
 * fails.
 */
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// The README's screenshots: the title, the table in play, the completed dialog and the settings dialog, in English
/// and French, drawn by the real desktop host offscreen from seeded games played by clicks. They are written to
/// docs/screens when SOLITAIRE_DOCS_SCREENS names that folder:
/// <c>SOLITAIRE_DOCS_SCREENS=$PWD/docs/screens dotnet test tests/Engine.Desktop.Tests --filter GameFlowWindowScreenshots</c>;
/// otherwise to a temporary folder, and only checked.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameFlowWindowScreenshots
{
    /// <summary>
    /// These are file name stems: each must equal a name that Draw writes, or the comparison fails
    /// on a missing file.
    /// </summary>
    public static readonly string[] Screens = { "title", "table", "completed", "settings" };
    public static readonly string[] Languages = { "en", "fr" };
    private const ulong FirstSeed = 1;
    private const int MaxGames = 12;

    [Fact]
    public void Title_table_completed_and_settings_in_English_and_French()
    {
        var target = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        var temp = Path.Combine(Path.GetTempPath(), "docs-screens-" + Guid.NewGuid().ToString("N"));
        // Without a target the output lies inside temp, so the clean-up removes it too; a named
        // folder stays outside temp and survives.
        var outDir = string.IsNullOrEmpty(target) ? Path.Combine(temp, "out") : Path.GetFullPath(target);
        Directory.CreateDirectory(outDir);
        try
        {
            foreach (var lang in Languages) Draw(lang, lang == "en" ? "en_UK" : "fr_FR", Path.Combine(temp, lang), outDir);
            foreach (var screen in Screens)
            {
                var en = File.ReadAllBytes(Path.Combine(outDir, screen + "_en.png"));
                var fr = File.ReadAllBytes(Path.Combine(outDir, screen + "_fr.png"));
                // The captions differ, so the images do.
                Assert.False(en.AsSpan().SequenceEqual(fr), screen + ": English and French look the same");
            }
        }
        finally
        {
            // An IOException while deleting is swallowed so that leftover files don't fail the
            // test or hide an earlier failure.
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }

    /// <summary>One language's four screens: the first seeded game the simple player wins gives the table and the completed dialog.</summary>
    private static void Draw(string lang, string code, string dataDir, string outDir)
    {
        Directory.CreateDirectory(dataDir);
        var prefs = FilePreferences.Open(dataDir);
        prefs.SetString("localizationId", code);
        prefs.SetString("cardsToDeal", "1");
        // Moves without animation keep the games short; the table then looks as it would between taps.
        prefs.SetString("showCardAnimations", "0");
        prefs.Save();

        using var w = new GameFlowWindow(dataDir, FirstSeed);
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        w.Frames(5);
        w.AssertTexts("title");
        Save(w, outDir, "title", lang);

        w.Click("Title/Buttons/Settings");
        Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
        w.Frames(3);
        w.AssertTexts("settings");
        Save(w, outDir, "settings", lang);
        w.Click("Dialog_settings/Box/Close");

        // One window plays all the games, with the seed given once at its construction. A lost
        // game goes back to the title through its own dialog's Menu button and the next pass
        // starts another; a win returns at once.
        for (int game = 0; game < MaxGames; game++)
        {
            w.Click("Title/Buttons/Play");
            Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
            // PlayToTheEnd leaves its mid-game shot under this name. The game number keeps a lost
            // game's table apart from the winner's.
            string tableShot = Path.Combine(w.DataDir, "screens", "table_" + game + ".png");
            string end = w.PlayToTheEnd(400, 12, "table_" + game);
            w.Frames(10);
            if (end == "completed")
            {
                w.AssertTexts("completed");
                Save(w, outDir, "completed", lang);
                // Copied only after a win, so the table and the completed dialog come from the
                // same game.
                File.Copy(tableShot, Path.Combine(outDir, "table_" + lang + ".png"), true);
                return;
            }
            w.Click("Dialog_" + end + "/Box/Menu");
            Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 30), "no title after game " + game);
        }
        Assert.Fail("the simple player won none of " + MaxGames + " games");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void A_landscape_table_drawn_twice_gives_the_same_bytes(int width, int height)
    {
        var target = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        var temp = Path.Combine(Path.GetTempPath(), "docs-landscape-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shots = new List<byte[]>();
            for (int run = 0; run < 2; run++)
            {
                // Each run gets its own folder, so the second doesn't start from preferences or
                // statistics the first one left.
                string dataDir = Path.Combine(temp, "run" + run);
                Directory.CreateDirectory(dataDir);
                var prefs = FilePreferences.Open(dataDir);
                prefs.SetString("localizationId", "en_UK");
                prefs.SetString("cardsToDeal", "1");
                prefs.SetString("showCardAnimations", "0");
                prefs.Save();
                // Disposed at the end of each pass, so the first window is gone before the second
                // opens.
                using var w = new GameFlowWindow(dataDir, FirstSeed, width, height);
                Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 60), "no title");
                w.Click("Title/Buttons/Play");
                Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
                // Twenty taps into the first game: cards on the foundations and a fanned waste.
                w.PlayToTheEnd(400, 20, "table");
                var bytes = File.ReadAllBytes(Path.Combine(dataDir, "screens", "table.png"));
                shots.Add(bytes);
            }
            // Whole PNG files are compared, so a single differing pixel fails the test.
            Assert.True(shots[0].AsSpan().SequenceEqual(shots[1]), "two seeded runs at " + width + "x" + height + " drew different tables");
            // The image is published only after the runs agree, under a name such as
            // table_1280x720.png, which can't collide with table_en.png.
            if (!string.IsNullOrEmpty(target))
            {
                Directory.CreateDirectory(target);
                File.WriteAllBytes(Path.Combine(Path.GetFullPath(target), "table_" + width + "x" + height + ".png"), shots[0]);
            }
        }
        finally
        {
            try { Directory.Delete(temp, true); } catch (IOException) { }
        }
    }

    private static void Save(GameFlowWindow w, string outDir, string screen, string lang)
    {
        w.Shot(screen + "_" + lang);
        // Shot has just written this file, for example title_en.png; overwriting lets a repeated
        // run refresh a kept folder.
        File.Copy(Path.Combine(w.DataDir, "screens", screen + "_" + lang + ".png"), Path.Combine(outDir, screen + "_" + lang + ".png"), true);
    }
}
