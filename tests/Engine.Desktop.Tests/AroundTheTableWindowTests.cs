using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// A new player's first session as the program runs it, in the real desktop host (offscreen, fixed step, SDL clicks):
/// the splash with its loading bar, the title, the first play's help pages turned to the end, then the table colour,
/// the theme, the music level and the effects switch changed in settings; a restart over the same data folder keeps
/// all of them and shows no help page again. With SOLITAIRE_DOCS_SCREENS set, the dark dialog with the choices made is
/// saved there (appearance_dark_en.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AroundTheTableWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "around-the-table-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string? OpenPage(GameFlowWindow w)
    {
        for (int i = 0; i < HelpPagesArea.PageCount; i++)
            if (w.Showing(HelpPagesArea.PageName(i))) return HelpPagesArea.PageName(i);
        return null;
    }

    /// <summary>The splash until the title takes clicks and the splash has gone.</summary>
    private static void ThroughTheSplash(GameFlowWindow w)
    {
        Assert.True(w.FramesUntil(() => w.TableLoaded && w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf
            && w.Scene.Find("Splash") == null, 600), "the splash did not give way to the title");
    }

    private static void Play(GameFlowWindow w)
    {
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
    }

    private static (byte r, byte g, byte b) At(RgbaImage img, int x, int y)
    {
        var c = img.GetBytes(x, y);
        return (c.r, c.g, c.b);
    }

    [Fact]
    public void Splash_title_help_pages_and_settings_then_a_restart_keeps_the_choices_and_shows_no_help_page()
    {
        using (var w = new GameFlowWindow(_dir, 6, helpSeen: false, splash: true))
        {
            // The splash's first frames: its card and a loading bar filled part of the way, from its left end.
            w.Frames(3);
            Assert.False(w.TableLoaded, "the table was in before the splash showed");
            w.Host.Invalidate();
            w.Frames(1);
            var splash = w.Host.Capture();
            var card = At(splash, 360 + 65, 640 - 20);
            Assert.True(card.r > 200 && card.g > 200 && card.b > 200, "no splash card " + card);
            var barStart = At(splash, (int)(360 - SplashScene.BarWidth / 2 + 4), 640 + 200);
            var barEnd = At(splash, (int)(360 + SplashScene.BarWidth / 2 - 4), 640 + 200);
            Assert.True(barStart.r > 200 && barStart.b < 120, "the bar has not started to fill " + barStart);
            Assert.True(barEnd.r < 100 && barEnd.g < 100, "the bar is full before the table is in " + barEnd);

            ThroughTheSplash(w);
            Play(w);

            // The first play's help pages, turned to the end and closed.
            Assert.True(w.FramesUntil(() => OpenPage(w) == HelpPagesArea.PageName(0), 120), "the first help page did not show");
            for (int i = 1; i < HelpPagesArea.PageCount; i++)
            {
                w.Click("Dialog_" + HelpPagesArea.PageName(i - 1) + "/Box/Next");
                Assert.True(w.FramesUntil(() => OpenPage(w) == HelpPagesArea.PageName(i), 60), HelpPagesArea.PageName(i) + " did not show");
            }
            w.Click("Dialog_" + HelpPagesArea.PageName(HelpPagesArea.PageCount - 1) + "/Box/Close");
            Assert.True(w.FramesUntil(() => OpenPage(w) == null, 60), "the last page did not close");
            // The tip about hint and undo follows once; it is put away before settings.
            Assert.True(w.FramesUntil(() => w.Showing(HelpPagesArea.TutorialDialog), (int)(HelpPagesArea.TutorialDelay * 60) + 60), "no tip");
            w.Click("Dialog_" + HelpPagesArea.TutorialDialog + "/Box/Ok");
            Assert.True(w.FramesUntil(() => !w.Showing(HelpPagesArea.TutorialDialog), 30), "the tip did not close");

            // Settings from the table's top bar, then table and sound.
            w.Click("InformationOutline/SettingsButton");
            Assert.True(w.FramesUntil(() => w.Showing("settings"), 60), "settings did not open");
            w.Click("Dialog_settings/Box/Appearance");
            Assert.True(w.FramesUntil(() => w.Showing(AppearanceArea.DialogName), 120), "table and sound did not open");
            var appearance = w.S.Appearance!;
            Assert.True(w.FramesUntil(() => appearance.Dialog.m_Swatches!.m_ActualObjects.Count == 4, 120), "no swatches");
            w.Click("Dialog_appearance/Box/Swatches/Items/item_2/Swatch");
            w.Click("Dialog_appearance/Box/ThemeDark/ThemeDarkRow");
            // The dialog itself takes the theme at once: its paper turns dark.
            var themed = w.Shot("appearance_dark");
            var paper = w.Pixel(themed, w.Find("Dialog_appearance/Box/Frame")!.Transform.position + new Vector3(-280, -380, 0));
            Assert.True(paper.r < 80 && paper.g < 80 && paper.b < 80, "the dialog's paper is not dark " + paper);
            var bar = w.Find("Dialog_appearance/Box/MusicBar")!;
            float width = bar.GetComponent<CSprite>()!.m_Components.m_Renderer!.bounds.size.X;
            w.ClickWorld(bar.Transform.position + new Vector3(-width / 4, 0, 0));
            var effects = w.Find("Dialog_appearance/Box/EffectsSwitch")!.GetComponent<CToggle>()!;
            Assert.Equal(CToggle._State.On, effects.m_State);
            // The track's middle, as last drawn (no forced redraw): the green of "on", then the pale track of "off".
            var middle = effects.transform.position;
            w.Frames(2);
            var before = w.Pixel(w.Host.Capture(), middle);
            Assert.True(before.g > before.r + 30 && before.b < 150, "the switch does not show on " + before);
            w.Click("Dialog_appearance/Box/EffectsSwitch/EffectsSwitchRow");
            Assert.True(w.FramesUntil(() => effects.m_State == CToggle._State.Off, 60), "the effects switch did not slide off");
            Assert.Equal(effects.m_OffPoint!.Transform.position, effects.m_Toggle!.Transform.position);
            w.Frames(2);
            var after = w.Pixel(w.Host.Capture(), middle);
            Assert.True(after.r > 200 && after.g > 200 && after.b > 180, "the switch does not show off " + after);
            var docs = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
            if (!string.IsNullOrEmpty(docs)) w.Shot("appearance_dark_en").SavePng(Path.Combine(docs, "appearance_dark_en.png"));
            Assert.Equal(0f, CAudioLibrary.Instance!.GlobalSFXVolume);

            w.Click("Dialog_appearance/Box/Close");
            Assert.True(w.FramesUntil(() => w.Showing("settings"), 120), "settings did not come back");
            w.Click("Dialog_settings/Box/Close");
            Assert.True(w.FramesUntil(() => !w.Showing("settings"), 120), "settings stayed");
            Assert.Equal(CGameManager._State.Ingame, w.Refs.GameManager.GetState());
            // The table shows its new colour under the cards: blue cloth at the bottom of the table.
            var table = w.Shot("blue_table");
            var cloth = w.Pixel(table, new Vector3(0, -600, 0));
            Assert.True(cloth.b > cloth.g + 20 && cloth.b > cloth.r + 20, "the table is not blue " + cloth);
        }

        using (var again = new GameFlowWindow(_dir, 7, helpSeen: false, splash: true))
        {
            ThroughTheSplash(again);
            again.Frames(10);
            var parts = again.S.Appearance!;
            Assert.Equal("dark", parts.Themes.m_SelectedTheme!.m_Name);
            Assert.Equal(CBackgroundFade._Colour.Blue, parts.Backgrounds.CurrentBackground!.m_Colour);
            Assert.Equal(0.25f, CAudioLibrary.Instance!.MusicLevel, 3);
            Assert.Equal("0", again.Prefs.GetString("enableSFX"));
            Assert.Equal(0f, CAudioLibrary.Instance.GlobalSFXVolume);
            var title = again.Shot("dark_title");
            var bg = again.Pixel(title, new Vector3(-300, 450, 0));
            Assert.True(bg.r < 40 && bg.g < 40 && bg.b < 40, "the title is not dark " + bg);

            Play(again);
            Assert.False(again.FramesUntil(() => OpenPage(again) != null, 120), OpenPage(again) + " showed again after the restart");
        }
    }
}
