/*
 * Drives the settings and appearance dialogs by simulated clicks, then opens a second window on
 * the same data folder to see which choices come back. Each click is followed by a bounded wait or
 * a direct check, because the dialogs open over several frames. A choice is checked twice, as the
 * stored preference string and as the live object that acts on it. The first window is disposed
 * before the second is built, so the second can only learn the choices from the folder.
 */
using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// Settings → appearance in the real desktop host, by SDL clicks: the blue table, the dark theme and a quieter
/// music level, each kept over a restart on the same folder. With SOLITAIRE_DOCS_SCREENS set, the dialog and the
/// dark title are saved there.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AppearanceWindowTests
{
    [Fact]
    public void Table_colour_theme_and_music_level_chosen_by_clicks_survive_a_restart()
    {
        // A new GUID gives an empty folder for each run, so no stored choice from an earlier run
        // can satisfy the checks.
        var dir = Path.Combine(Path.GetTempPath(), "appearance-window-" + Guid.NewGuid().ToString("N"));
        var docs = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        try
        {
            using (var w = new GameFlowWindow(dir, 4))
            {
                Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 120), "no title");
                w.Click("Title/Buttons/Settings");
                Assert.True(w.FramesUntil(() => w.Showing("settings"), 30), "settings did not open");
                w.Click("Dialog_settings/Box/Appearance");
                Assert.True(w.FramesUntil(() => w.Showing("appearance"), 120), "the appearance dialog did not open");
                var appearance = w.S.Appearance!;
                // The swatch objects appear some frames after the dialog does; the later click on
                // item_2 needs them to exist.
                Assert.True(w.FramesUntil(() => appearance.Dialog.m_Swatches!.m_ActualObjects.Count == 4, 120), "no swatches");
                w.Frames(30);
                if (!string.IsNullOrEmpty(docs)) w.Shot("appearance_en").SavePng(Path.Combine(docs, "appearance_en.png"));
                w.AssertTexts("appearance");

                w.Click("Dialog_appearance/Box/Swatches/Items/item_2/Swatch");
                // The index in the clicked item's name is what gets stored: item_2 is kept as "2",
                // and the background it selects is the blue one.
                Assert.Equal("2", w.Prefs.GetString("background"));
                Assert.Equal(CBackgroundFade._Colour.Blue, appearance.Backgrounds.CurrentBackground!.m_Colour);
                w.Click("Dialog_appearance/Box/ThemeDark/ThemeDarkRow");
                Assert.Equal("dark", w.Prefs.GetString("themeId"));
                // A quarter of the way along the music bar.
                var bar = w.Find("Dialog_appearance/Box/MusicBar")!;
                var barSprite = bar.GetComponent<CSprite>()!;
                float width = barSprite.m_Components.m_Renderer!.bounds.size.X;
                w.Frames(20);
                // The offset is taken from the bar's centre. On a bar 400 wide, 100 to the left of
                // the centre lies 100 from the left end, which is 25 percent; the preference holds
                // "25" and the audio level is 0.25.
                w.ClickWorld(bar.Transform.position + new Vector3(-width / 4, 0, 0));
                Assert.Equal("25", w.Prefs.GetString("musicVolume"));
                Assert.Equal(0.25f, CAudioLibrary.Instance!.MusicLevel, 3);

                w.Click("Dialog_appearance/Box/Close");
                Assert.True(w.FramesUntil(() => w.Showing("settings"), 120), "settings did not come back");
                w.Click("Dialog_settings/Box/Close");
                Assert.True(w.FramesUntil(() => !w.Showing("settings"), 120));
                w.Frames(30);
                var dark = w.Shot("title_dark");
                if (!string.IsNullOrEmpty(docs)) dark.SavePng(Path.Combine(docs, "title_dark_en.png"));
                var bg = w.Pixel(dark, new Vector3(-300, 450, 0));
                Assert.True(bg.r < 40 && bg.g < 40 && bg.b < 40, "the dark theme's title background " + bg);
            }
            using (var again = new GameFlowWindow(dir, 5))
            {
                // The selected theme is part of the wait because it is dereferenced below and may
                // still be null in the first frames.
                Assert.True(again.FramesUntil(() => again.S.TitleObject!.activeSelf && again.S.Appearance!.Themes.m_SelectedTheme != null, 120), "no title");
                again.Frames(10);
                var parts = again.S.Appearance!;
                // Nothing has been clicked in this window, so these values come from what the
                // first one stored.
                Assert.Equal("dark", parts.Themes.m_SelectedTheme!.m_Name);
                Assert.Equal(CBackgroundFade._Colour.Blue, parts.Backgrounds.CurrentBackground!.m_Colour);
                Assert.Equal(0.25f, CAudioLibrary.Instance!.MusicLevel, 3);
            }
        }
        finally
        {
            // An IOException while deleting is swallowed so that a leftover folder does not hide
            // the test's own result.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
