/*
 * Plays the built table scene as a new player would, with clicks, keys and card taps, and checks
 * which help page or tip appears. NewPlayer makes the table, Play deals, and WaitFor, Click and
 * Key step the scene until the next input can count. What a player has seen lives in the
 * preferences, so a second table over the same preferences stands for a restart. Panels outlast
 * their place on the open list by a fade, so the helpers distinguish showing from open.
 */
using Engine;
using Solitaire.Tests.Cards;

namespace Solitaire.Tests.Screens;

/// <summary>The help pages, their keys and the tutorial tip in the built table scene, run headless, as a new player meets them.</summary>
public class HelpPagesTests
{
    /// <summary>
    /// Pass the preferences of an earlier table to model a restart of the game by the same player.
    /// </summary>
    private static Table NewPlayer(MemoryPreferences? prefs = null) => new(prefs, helpSeen: false);

    private static CHelpDialogs Help(Table t) => t.Refs.Screens.Help!;

    /// <summary>
    /// Looks at the panel, so it stays true while a closed dialog is fading off.
    /// </summary>
    private static bool Showing(Table t, string dialog) => t.Refs.Screens.Dialogs.Find(dialog)!.m_DialogObjects[0].activeSelf;

    /// <summary>A closed dialog is off the stack at once; its panel goes once its fade off has run.</summary>
    private static bool Closed(Table t, string dialog)
        => !t.Refs.Screens.Dialogs.m_OpenDialogList.Contains(t.Refs.Screens.Dialogs.Find(dialog)!)
            && t.Host.StepUntil(() => !Showing(t, dialog), FadeFrames(t));

    /// <summary>
    /// The most ticks a fade can take: the cast rounds down and the two extra ticks cover the
    /// remainder. Closed steps the scene by up to this many, so calling it moves time on.
    /// </summary>
    private static int FadeFrames(Table t) => (int)(DialogParts.FadeOnTime / t.Refs.Scene.Time.fixedDeltaTime) + 2;

    /// <summary>
    /// Returns the lowest-numbered page whose panel is active, or null. While a lower page is still
    /// fading off, it hides a higher one from this search.
    /// </summary>
    private static string? OpenPage(Table t)
    {
        for (int i = 0; i < HelpPagesArea.PageCount; i++)
            if (Showing(t, HelpPagesArea.PageName(i))) return HelpPagesArea.PageName(i);
        return null;
    }

    /// <summary>What the title's play button does, then steps until the deal has landed.</summary>
    private static void Play(Table t)
    {
        var play = t.Refs.Screens.NewGame;
        Util.ProcessMessages(ref play);
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == CCardManager._State.Waiting, 3000), "the deal did not finish");
    }

    /// <summary>
    /// Matches a path from its end, so a bare name such as "InformationButton" is enough. For
    /// "Dialog_helppage1/Box/Next" it takes an active object named Next, then requires the parent
    /// Box and above it Dialog_helppage1. Inactive objects are skipped, and finding nothing throws,
    /// which some tests use to prove that a button is absent.
    /// </summary>
    private static SceneObject Find(Table t, string path)
    {
        var parts = path.Split('/');
        var all = new List<SceneObject>();
        t.Refs.Scene.AllObjects(all);
        foreach (var o in all)
        {
            if (o.Name != parts[^1] || !o.ActiveInHierarchy) continue;
            var p = o.Transform.parent;
            bool ok = true;
            // p climbs one parent for each step of k towards the front of the path; running out of
            // parents counts as a mismatch.
            for (int k = parts.Length - 2; k >= 0 && ok; k--, p = p?.parent) ok = p != null && p.gameObject.Name == parts[k];
            if (ok) return o;
        }
        throw new Xunit.Sdk.XunitException(path + " is not showing");
    }

    /// <summary>A mouse click on a showing button, once buttons take presses again and the top dialog may close.</summary>
    private static void Click(Table t, string path)
    {
        t.Step(20);
        var open = t.Refs.Screens.Dialogs.m_OpenDialogList;
        Assert.True(t.Host.StepUntil(() => open.Count == 0 || open[^1].InternalTimer <= 0, 120), "the top dialog stays locked");
        // Looked up only after the waiting, so the button must be showing at the moment of the
        // click. The offsets below turn a position counted from the screen's middle into click
        // coordinates.
        var at = Find(t, path).Transform.position;
        t.Host.Click(at.X + 360f, at.Y + 640f);
        t.Step(3);
    }

    /// <summary>
    /// This method's name hides the Engine.Key type in expressions within the class, so callers
    /// write Engine.Key.Right in full. Unlike Click, it does not wait for the top dialog's minimum
    /// open time.
    /// </summary>
    private static void Key(Table t, Key key)
    {
        t.Step(20);
        t.Refs.Scene.Input.Enqueue(InputEvent.Press(key));
        t.Refs.Scene.Input.Enqueue(InputEvent.Release(key));
        t.Step(3);
    }

    /// <summary>
    /// The visible panel and the help component's own idea of the current page must agree, because
    /// the arrow keys and buttons are tested against both.
    /// </summary>
    private static void WaitFor(Table t, string page) =>
        Assert.True(t.Host.StepUntil(() => OpenPage(t) == page && Help(t).m_CurrentOpenPage?.m_PageName == page, 60), page + " did not open, " + OpenPage(t) + " shows");

    [Fact]
    public void The_first_play_shows_the_first_page_once_and_a_restart_over_the_same_preferences_never_again()
    {
        var prefs = new MemoryPreferences();
        var t = NewPlayer(prefs);
        // The seen mark exists as "0" before the first game and turns to "1" when the page opens
        // by itself.
        Assert.Equal("0", prefs.GetString("helppage1_helpPage"));
        Play(t);
        WaitFor(t, "helppage1");
        Assert.Equal("1", prefs.GetString("helppage1_helpPage"));
        Assert.True(Help(t).IsDialogOpen());
        // The clock stops while it is open, and runs again once it closes.
        Assert.Equal(CGameManager._State.Paused, t.Refs.GameManager.GetState());
        Click(t, "Dialog_helppage1/Box/Close");
        Assert.True(Closed(t, "helppage1"));
        Assert.Null(OpenPage(t));
        Assert.Equal(CGameManager._State.Ingame, t.Refs.GameManager.GetState());

        // A second game at the same table tests the memory within a run; the new table below tests
        // the stored one.
        Play(t);
        t.Step(60);
        Assert.Null(OpenPage(t));

        var again = NewPlayer(prefs);
        Play(again);
        Assert.False(again.Host.StepUntil(() => OpenPage(again) != null, 120), OpenPage(again) + " opened again");
        // Each game asks for the first page and the tip; neither request reaches the other's component.
        Assert.DoesNotContain(t.Console.Lines.Concat(again.Console.Lines), l => l.Contains("Warning", StringComparison.Ordinal));
    }

    [Fact]
    public void Previous_next_and_the_arrow_keys_turn_the_pages_and_stop_at_either_end()
    {
        string last = HelpPagesArea.PageName(HelpPagesArea.PageCount - 1), beforeLast = HelpPagesArea.PageName(HelpPagesArea.PageCount - 2);
        var t = NewPlayer();
        Play(t);
        WaitFor(t, "helppage1");
        // The first page has no Previous button and, further down, the last has no Next, so the
        // lookup has to fail.
        Assert.Throws<Xunit.Sdk.XunitException>(() => Find(t, "Dialog_helppage1/Box/Previous"));
        for (int i = 1; i < HelpPagesArea.PageCount; i++)
        {
            Click(t, "Dialog_" + HelpPagesArea.PageName(i - 1) + "/Box/Next");
            WaitFor(t, HelpPagesArea.PageName(i));
        }
        Assert.Throws<Xunit.Sdk.XunitException>(() => Find(t, "Dialog_" + last + "/Box/Next"));
        Click(t, "Dialog_" + last + "/Box/Previous");
        WaitFor(t, beforeLast);
        Key(t, Engine.Key.Right);
        WaitFor(t, last);
        // Right on the last page must neither wrap round nor close it; the same goes for Left on
        // the first page below.
        Key(t, Engine.Key.Right);
        t.Step(30);
        Assert.Equal(last, OpenPage(t));
        for (int i = HelpPagesArea.PageCount - 2; i >= 0; i--)
        {
            Key(t, Engine.Key.Left);
            WaitFor(t, HelpPagesArea.PageName(i));
        }
        Key(t, Engine.Key.Left);
        t.Step(30);
        Assert.Equal("helppage1", OpenPage(t));
        // Pages turned to count as seen for this run only.
        Assert.True(Help(t).HasHelpPageBeenShown(last));
        // Turning to a page marks it as shown in memory but leaves its stored mark at "0", so a
        // restart does not count it as seen.
        Assert.Equal("0", t.Prefs.GetString(last + CHelpDialogs.KeySuffix));

        // Closed, the arrows open nothing.
        Key(t, Engine.Key.Escape);
        Assert.True(t.Host.StepUntil(() => OpenPage(t) == null, 60), "Escape did not close the page");
        Key(t, Engine.Key.Right);
        Key(t, Engine.Key.Left);
        t.Step(30);
        Assert.Null(OpenPage(t));
        Assert.Empty(t.Refs.Screens.Dialogs.m_OpenDialogList);
    }

    [Fact]
    public void The_information_dialog_opens_the_first_page_though_every_page_was_seen()
    {
        var prefs = new MemoryPreferences();
        HelpPagesArea.MarkAllSeen(prefs);
        var t = new Table(prefs, helpSeen: false);
        Play(t);
        t.Step(60);
        // With every page marked as seen nothing opens by itself, so the page that appears below
        // can only come from the Help button, which ignores the marks.
        Assert.Null(OpenPage(t));
        Click(t, "InformationButton");
        Assert.True(t.Host.StepUntil(() => Showing(t, "information"), 30), "no information dialog");
        Click(t, "Dialog_information/Box/Help");
        WaitFor(t, "helppage1");
        Assert.True(Closed(t, "information"));
        Click(t, "Dialog_helppage1/Box/Next");
        WaitFor(t, "helppage2");
    }

    [Fact]
    public void A_tap_after_the_scoring_page_brings_the_end_page_once_and_the_desktop_page_comes_only_by_paging()
    {
        var prefs = new MemoryPreferences();
        // Zero views left keeps the tutorial tip from opening in the middle of this test.
        prefs.SetInt(HelpPagesArea.TutorialViewsKey, 0);
        var t = NewPlayer(prefs);
        Play(t);
        WaitFor(t, "helppage1");
        Click(t, "Dialog_helppage1/Box/Close");
        Help(t).ShowPage("helppage3");
        WaitFor(t, "helppage3");
        Click(t, "Dialog_helppage3/Box/Close");
        Assert.True(t.Host.StepUntil(() => OpenPage(t) == null, 60));
        // Searches the first seven piles for one whose last card is face up. It is a function
        // because a tap can move cards, so the answer must be worked out again each time.
        CCardManager.CCard TopCard() => t.Hands.Take(7).Where(h => h.m_Cards.Count > 0).Select(h => h.m_Cards[^1]).First(c => c.m_FaceUp);
        t.Settle();
        t.Tap(TopCard());
        WaitFor(t, "helppage4");
        Assert.Equal("1", prefs.GetString("helppage4" + CHelpDialogs.KeySuffix));
        Click(t, "Dialog_helppage4/Box/Close");
        Assert.True(t.Host.StepUntil(() => OpenPage(t) == null, 60));
        // Later taps, and a later game, open no page by themselves: the desktop page waits to be paged to.
        for (int i = 0; i < 3; i++)
        {
            t.Settle();
            t.Tap(TopCard());
            t.Step(30);
            Assert.Null(OpenPage(t));
        }
        Play(t);
        t.Step(60);
        Assert.Null(OpenPage(t));

        Click(t, "InformationButton");
        Assert.True(t.Host.StepUntil(() => Showing(t, "information"), 30), "no information dialog");
        Click(t, "Dialog_information/Box/Help");
        WaitFor(t, "helppage1");
        // Pages from the first to the last with Right, the only way this test reaches the fifth
        // page.
        for (int i = 1; i < HelpPagesArea.PageCount; i++)
        {
            Key(t, Engine.Key.Right);
            WaitFor(t, HelpPagesArea.PageName(i));
        }
        string[] desktop = { "help5_drag", "help5_undo", "help5_hint", "help5_game", "help5_fullscreen" };
        for (int k = 0; k < desktop.Length; k++)
        {
            var label = Find(t, "Dialog_helppage5/Box/Text" + (k + 1)).GetComponent<CBaseBitmapFont>()!;
            // Labels count from 1 and the array from 0, so Text1 must show help5_drag and Text5
            // help5_fullscreen.
            Assert.Equal(CLocalization.Instance!.Get(desktop[k]), label.Layout.Text);
        }
        // Still "0", since the page was only paged to.
        Assert.Equal("0", prefs.GetString("helppage5" + CHelpDialogs.KeySuffix));
    }

    [Fact]
    public void ShowPage_finds_a_page_in_other_letter_case_which_HasHelpPageBeenShown_does_not()
    {
        var t = NewPlayer();
        t.Deal(7);
        Help(t).ShowPage("HelpPage3");
        WaitFor(t, "helppage3");
        Assert.False(Help(t).HasHelpPageBeenShown("HelpPage3"));
        Assert.True(Help(t).HasHelpPageBeenShown("helppage3"));
        // The mark is stored under the page's own name, not under the spelling in the request.
        // ShowPage stores it, while turning to a page does not.
        Assert.Equal("1", t.Prefs.GetString("helppage3_helpPage"));
    }

    [Fact]
    public void A_card_tap_while_a_page_is_open_moves_nothing_and_moves_once_it_closes()
    {
        var t = NewPlayer();
        t.SetUp(new[] { "Ah", "#Ks 2s" });
        Help(t).ShowPage("helppage2");
        WaitFor(t, "helppage2");
        var ace = t.Find("Ah");
        t.Tap(ace);
        t.Step(30);
        // Both the pile and the move counter are checked, so a move that was made and taken back
        // would show as well.
        Assert.Equal("Ah", t.Pile(0));
        Assert.Equal(0, t.Hud.Moves);
        Help(t).HideVisiblePage();
        // Waits for the dialog to leave the stack and for the panel to finish fading before the
        // same card is tapped again.
        Assert.True(t.Host.StepUntil(() => !Help(t).IsDialogOpen() && OpenPage(t) == null, 60));
        t.Settle();
        t.Tap(ace);
        t.Settle();
        Assert.Equal("", t.Pile(0));
        Assert.Equal("Ah", t.Pile(CSolitaire.FirstFoundation));
    }

    [Fact]
    public void The_tutorial_tip_opens_once_a_few_seconds_into_a_game_and_never_in_a_later_one()
    {
        var prefs = new MemoryPreferences();
        var t = NewPlayer(prefs);
        Play(t);
        WaitFor(t, "helppage1");
        // The tip's delay in ticks plus 120 to spare, long enough that a tip which has not
        // appeared by then is being held back.
        int frames = (int)(HelpPagesArea.TutorialDelay / t.Refs.Scene.Time.fixedDeltaTime) + 120;
        // Due while the player reads the first page, the tip waits for it to close.
        Assert.False(t.Host.StepUntil(() => Showing(t, HelpPagesArea.TutorialDialog), frames), "the tip opened over the help page");
        Click(t, "Dialog_helppage1/Box/Close");
        Assert.True(t.Host.StepUntil(() => Showing(t, HelpPagesArea.TutorialDialog), frames), "the tip did not open");
        // The default of -1 tells a missing key from a stored zero: the tip's one view has been
        // used and written down.
        Assert.Equal(0, prefs.GetInt(HelpPagesArea.TutorialViewsKey, -1));
        Click(t, "Dialog_tutorial_hint/Box/Ok");
        Assert.True(Closed(t, HelpPagesArea.TutorialDialog));
        Assert.False(t.Host.StepUntil(() => Showing(t, HelpPagesArea.TutorialDialog), frames), "the tip opened twice in a game");

        // A later game, and a later run: asked for again, it closes at once and leaves nothing open.
        foreach (var table in new[] { t, NewPlayer(prefs) })
        {
            Play(table);
            bool seen = false;
            for (int i = 0; i < frames; i++)
            {
                table.Step();
                // Gathered over all the ticks, because a tip that flashed up and closed would be
                // missed by a single look at the end.
                seen |= Showing(table, HelpPagesArea.TutorialDialog);
            }
            Assert.False(seen, "the tip opened again");
            Assert.Empty(table.Refs.Screens.Dialogs.m_OpenDialogList);
            Assert.Equal(CGameManager._State.Ingame, table.Refs.GameManager.GetState());
        }
    }

    [Fact]
    public void A_tip_already_seen_that_is_opened_anyway_closes_at_once_and_leaves_the_game_in_play()
    {
        var t = NewPlayer();
        HelpPagesArea.MarkAllSeen(t.Prefs);
        t.Deal(7);
        t.Refs.GameManager.SetState("Ingame");
        var rec = t.Refs.Scene.CreateObject("Recorder").AddComponent<Solitaire.Tests.Core.Recorder>();
        // Records that the show messages really went out. Without this, the test would also pass
        // if the dialog had never been opened.
        t.Refs.Screens.Dialogs.Find(HelpPagesArea.TutorialDialog)!.m_Show.Add(new ComponentMessenger.MessageData(rec, "Take", "shown"));
        t.Refs.Screens.Dialogs.ShowDialog(HelpPagesArea.TutorialDialog);
        bool seen = false;
        for (int i = 0; i < 30; i++)
        {
            t.Step();
            // Read after each whole tick, so the tip may open and close within one tick but must
            // not be up at the end of it.
            seen |= Showing(t, HelpPagesArea.TutorialDialog);
        }
        Assert.Equal(new[] { "s:shown" }, rec.Calls);
        Assert.False(seen, "the seen tip stayed up");
        Assert.Empty(t.Refs.Screens.Dialogs.m_OpenDialogList);
        Assert.Equal(CGameManager._State.Ingame, t.Refs.GameManager.GetState());
        // Closing an already seen tip must not take the views left below zero.
        Assert.Equal(0, t.Prefs.GetInt(HelpPagesArea.TutorialViewsKey, -1));
    }

    [Fact]
    public void A_tip_due_after_the_game_was_left_does_not_open_over_the_title()
    {
        var t = NewPlayer();
        HelpPagesArea.MarkAllSeen(t.Prefs);
        // MarkAllSeen also uses up the tip, so its key is removed again: the tip becomes due while
        // no help page opens to hold it back.
        t.Prefs.DeleteKey(HelpPagesArea.TutorialViewsKey);
        Play(t);
        t.Refs.GameManager.QuitGame();
        Assert.True(t.Host.StepUntil(() => t.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        int frames = (int)(HelpPagesArea.TutorialDelay / t.Refs.Scene.Time.fixedDeltaTime) + 60;
        // StepUntil returning false means that it ran all the ticks, past the moment the tip was
        // due, without seeing it.
        Assert.False(t.Host.StepUntil(() => Showing(t, HelpPagesArea.TutorialDialog), frames), "the tip opened over the title");
    }

    [Fact]
    public void The_first_page_shows_the_suits_as_images_and_the_last_page_ticks_its_key_tip()
    {
        var t = NewPlayer();
        Play(t);
        WaitFor(t, "helppage1");
        t.Step(5);
        var suits = Find(t, "Dialog_helppage1/Box/Text3").GetComponent<CCharacterReplace>()!;
        Assert.Equal(4, suits.ShownCount);
        // Takes four because the list of drawn sprites may hold more than are shown; the order has
        // to be that of the suits in the text.
        Assert.Equal(new[] { "suit_hearts.png", "suit_diamonds.png", "suit_clubs.png", "suit_spades.png" },
            suits.DrawnSprites.Take(4).Select(s => s.m_Misc.m_Filename));
        Assert.All(suits.DrawnSprites.Take(4), s => Assert.True(s.gameObject.ActiveInHierarchy));

        Help(t).HideVisiblePageShowNextPage("helppage4");
        WaitFor(t, "helppage4");
        var tip = Find(t, "Dialog_helppage4/Box/KeyTip").GetComponent<CBaseBitmapFont>()!;
        string full = CLocalization.Instance!.Get("help4_tip");
        var seen = new HashSet<string>();
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            // Collects the distinct texts the label shows; a ticker that stands still would leave
            // one entry.
            seen.Add(tip.m_Settings.m_UnmodifiedText);
        }
        Assert.True(seen.Count > 5, "the tip does not move");
        Assert.All(seen, s => Assert.Equal(HelpPagesArea.TickerCharacters, s.Length));
        // Nothing is removed from the set, so its first entry is the earliest text read, which
        // must still be the start of the full tip.
        Assert.StartsWith(full[..HelpPagesArea.TickerCharacters], seen.First());
    }

    [Theory]
    [InlineData("en_UK")]
    [InlineData("fr_FR")]
    [InlineData("tr_TR")]
    public void The_stock_picture_and_the_language_flag_follow_the_language(string code)
    {
        var t = NewPlayer();
        t.Step(3);
        CLocalization.Instance!.SetLanguageCode(code);
        t.Step(3);
        var all = new List<CLocalizedObjects>();
        // Includes inactive objects, so localised art on screens that are not showing is checked
        // too.
        t.Refs.Game.gameObject.GetComponentsInChildren(all, includeInactive: true);
        Assert.True(all.Count >= 2, "no localised art");
        foreach (var groups in all)
        {
            var shown = groups.m_Groups.SelectMany(g => g.m_Objects).Where(o => o.activeSelf).Select(o => o.Name).ToList();
            // The active objects of all groups are pooled, and one named after the language must
            // be the only one: a leftover from the previous language or a missing picture both
            // fail.
            Assert.Equal(new[] { code }, shown);
            Assert.Contains(code, shown[0]);
        }
    }
}
