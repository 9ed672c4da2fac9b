using System.Numerics;
using Solitaire;

namespace Engine.Desktop.Tests;

/// <summary>
/// A new player's first play in a real window (offscreen, fixed step, clicks through SDL's queue): the first help
/// page shows, the player turns every page with Next and closes the last, and a restart over the same data folder
/// does not show it again; a French player pages through them with the keys. With SOLITAIRE_DOCS_SCREENS set, the first,
/// the stock, the scoring and the mouse-and-keys pages are saved there (help_en.png, help_stock_en.png, help_scoring_en.png,
/// help_desktop_en.png), and the first and the last in French (help_fr.png, help_desktop_fr.png).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HelpPagesWindowTests : IDisposable
{
    private const ulong Seed = 5;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "helppages-" + Guid.NewGuid().ToString("N"));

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

    private static void PlayFromTheTitle(GameFlowWindow w)
    {
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
    }

    [Fact]
    public void The_first_play_shows_the_help_pages_turned_by_clicks_and_a_restart_does_not_show_them_again()
    {
        var target = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        using (var w = new GameFlowWindow(_dir, Seed, helpSeen: false))
        {
            PlayFromTheTitle(w);
            Assert.True(w.FramesUntil(() => OpenPage(w) == "helppage1", 120), "the first help page did not show");
            w.Shot("help_en");
            var first = w.Shot("helppage1");
            w.AssertTexts("helppage1");
            // The page's frame is drawn over the table: its paper, not the green cloth.
            var paper = w.Pixel(first, w.Find("Dialog_helppage1/Box/Frame")!.Transform.position + new Vector3(-280, 300, 0));
            Assert.True(paper.r > 200 && paper.g > 200 && paper.b > 180, "no dialog paper " + paper);
            for (int i = 1; i < HelpPagesArea.PageCount; i++)
            {
                w.Click("Dialog_" + HelpPagesArea.PageName(i - 1) + "/Box/Next");
                Assert.True(w.FramesUntil(() => OpenPage(w) == HelpPagesArea.PageName(i), 60), HelpPagesArea.PageName(i) + " did not show");
                w.AssertTexts(HelpPagesArea.PageName(i));
                if (i == 1) w.Shot("help_stock_en");
                if (i == 2) w.Shot("help_scoring_en");
                if (i == HelpPagesArea.PageCount - 1) w.Shot("help_desktop_en");
            }
            var screens = Path.Combine(w.DataDir, "screens");
            Assert.False(File.ReadAllBytes(Path.Combine(screens, "help_en.png")).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(screens, "help_scoring_en.png"))),
                "the first and the scoring page look the same");
            if (!string.IsNullOrEmpty(target))
                foreach (var name in new[] { "help_en.png", "help_stock_en.png", "help_scoring_en.png", "help_desktop_en.png" })
                    File.Copy(Path.Combine(screens, name), Path.Combine(Path.GetFullPath(target), name), true);
            w.Click("Dialog_" + HelpPagesArea.PageName(HelpPagesArea.PageCount - 1) + "/Box/Close");
            Assert.True(w.FramesUntil(() => OpenPage(w) == null, 60), "the last page did not close");
            Assert.Equal(CGameManager._State.Ingame, w.Refs.GameManager.GetState());
            // The tip about hint and undo follows a few seconds after the pages close.
            Assert.True(w.FramesUntil(() => w.Showing(HelpPagesArea.TutorialDialog), (int)(HelpPagesArea.TutorialDelay * 60) + 60), "no tip");
            w.Click("Dialog_tutorial_hint/Box/Ok");
            Assert.True(w.FramesUntil(() => !w.Showing(HelpPagesArea.TutorialDialog), 30), "the tip did not close");
            // The table takes clicks again: the stock deals.
            int stock = w.Refs.CardManager.m_Players[CSolitaire.StockHand].m_Cards.Count;
            // Presses are held off for a moment after a dialog closes.
            w.Frames(20);
            w.ClickStock();
            w.Settle();
            Assert.True(stock != w.Refs.CardManager.m_Players[CSolitaire.StockHand].m_Cards.Count,
                "the stock click dealt nothing; open: " + string.Join(",", w.S.Dialogs.m_OpenDialogList.Select(d => d.m_Name)) + " tip " + w.Showing(HelpPagesArea.TutorialDialog));
        }

        using (var w = new GameFlowWindow(_dir, Seed, helpSeen: false))
        {
            PlayFromTheTitle(w);
            Assert.False(w.FramesUntil(() => OpenPage(w) != null, 120), OpenPage(w) + " showed again after the restart");
        }
    }

    [Fact]
    public void A_french_player_opens_the_help_from_the_information_dialog_and_pages_with_the_keys_to_the_mouse_and_keys_page()
    {
        var target = Environment.GetEnvironmentVariable("SOLITAIRE_DOCS_SCREENS");
        var prefs = FilePreferences.Open(_dir);
        prefs.SetString("localizationId", "fr_FR");
        prefs.Save();
        using var w = new GameFlowWindow(_dir, Seed);
        PlayFromTheTitle(w);
        w.Click("InformationOutline/InformationButton");
        Assert.True(w.FramesUntil(() => w.Showing("information"), 30), "no information dialog");
        w.Click("Dialog_information/Box/Help");
        Assert.True(w.FramesUntil(() => OpenPage(w) == "helppage1", 60), "the help button opened no page");
        w.Shot("help_fr");
        w.AssertTexts("helppage1 in French");
        Assert.Equal("Déplacer les cartes", w.Find("Dialog_helppage1/Box/Caption")!.GetComponent<CBaseBitmapFont>()!.Layout.Text);
        for (int i = 1; i < HelpPagesArea.PageCount; i++)
        {
            w.Frames(20);
            SdlKeys.Press(w, SDL.SDL_Keycode.SDLK_RIGHT, SDL.SDL_Scancode.SDL_SCANCODE_RIGHT);
            Assert.True(w.FramesUntil(() => OpenPage(w) == HelpPagesArea.PageName(i), 60), HelpPagesArea.PageName(i) + " did not show");
            w.Frames(3);
            w.AssertTexts(HelpPagesArea.PageName(i) + " in French");
        }
        w.Shot("help_desktop_fr");
        var screens = Path.Combine(w.DataDir, "screens");
        if (!string.IsNullOrEmpty(target))
            foreach (var name in new[] { "help_fr.png", "help_desktop_fr.png" })
                File.Copy(Path.Combine(screens, name), Path.Combine(Path.GetFullPath(target), name), true);
    }
}
