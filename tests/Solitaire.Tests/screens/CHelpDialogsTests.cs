/*
 * Checks which help pages CHelpDialogs opens, and how it remembers the ones already seen. Help
 * registers three pages with a dialog fixture and steps it, which writes a "0" under the page name
 * plus "_helpPage" for unseen pages. ShowPage opens an unseen page and stores "1"; the paging
 * calls move between pages without that store. The seen state is therefore checked both through
 * HasHelpPageBeenShown and in the preferences, as the two can differ.
 */
using Engine;

namespace Solitaire.Tests.Screens;

public class CHelpDialogsTests
{
    private static (DialogFixture f, CHelpDialogs help) Help(MemoryPreferences? prefs = null)
    {
        // The mixed case of HelpPage3 lets the tests tell lookups that ignore case from exact
        // ones. The settings dialog is not a help page and serves to block one.
        var f = new DialogFixture(prefs, ("helppage1", -1), ("HelpPage3", -1), ("helppage4", -1), ("settings", -1));
        var help = f.S.Scene.CreateObject("Help").AddComponent<CHelpDialogs>(h =>
        {
            foreach (var name in new[] { "helppage1", "HelpPage3", "helppage4" })
                h.m_HelpPages.Add(new CHelpDialogs.CHelpPage { m_PageName = name, m_PageDialogObject = f.Dialog(name).m_DialogObjects[0] });
        });
        f.S.Step(2);
        return (f, help);
    }

    [Fact]
    public void A_first_start_stores_every_page_as_not_seen()
    {
        var (f, _) = Help();
        Assert.Equal("0", f.S.Prefs.GetString("helppage1_helpPage"));
        Assert.Equal("0", f.S.Prefs.GetString("HelpPage3_helpPage"));
    }

    [Fact]
    public void A_page_found_in_other_letters_opens_once_and_only_an_exact_name_asks_whether_it_was_seen()
    {
        var (f, help) = Help();
        help.ShowPage("helppage3");
        f.S.Step(3);
        Assert.True(f.Visible("HelpPage3"));
        Assert.True(help.IsDialogOpen());
        Assert.Equal("1", f.S.Prefs.GetString("HelpPage3_helpPage"));
        Assert.True(help.HasHelpPageBeenShown("HelpPage3"));
        // ShowPage found the page despite the different case, but this query compares names
        // exactly and answers false for the same page.
        Assert.False(help.HasHelpPageBeenShown("helppage3"));
    }

    [Fact]
    public void A_page_shown_in_an_earlier_run_is_not_shown_again()
    {
        var prefs = new MemoryPreferences();
        var (f, help) = Help(prefs);
        help.ShowPage("helppage1");
        f.S.Step(3);
        Assert.True(f.Visible("helppage1"));
        // A second fixture on the same preferences plays the part of a later run, so the seen mark
        // can come from the store alone.
        var (again, help2) = Help(prefs);
        help2.ShowPage("helppage1");
        again.S.Step(3);
        Assert.False(again.Visible("helppage1"));
        Assert.True(help2.HasHelpPageBeenShown("helppage1"));
    }

    [Fact]
    public void A_request_dropped_because_another_dialog_is_open_leaves_the_page_unseen()
    {
        var (f, help) = Help();
        f.Show("settings");
        Assert.True(f.Visible("settings"));
        help.ShowPage("helppage1");
        f.S.Step(3);
        Assert.False(f.Visible("helppage1"));
        // A page counts as seen when it really opens, so a dropped request leaves it available for
        // a later one.
        Assert.False(help.HasHelpPageBeenShown("helppage1"));
        Assert.Equal("0", f.S.Prefs.GetString("helppage1_helpPage"));
    }

    [Fact]
    public void Paging_moves_from_the_open_page_to_the_named_one_and_hiding_closes_it()
    {
        var (f, help) = Help();
        help.ShowNextHelpPage();
        f.S.Step(3);
        Assert.True(f.Visible("helppage1"));
        help.HideVisiblePageShowNextPage("helppage4");
        f.S.Step(3);
        Assert.False(f.Visible("helppage1"));
        Assert.True(f.Visible("helppage4"));
        Assert.True(help.HasHelpPageBeenShown("helppage4"));
        // Paging marks the page as seen in memory, yet the stored value stays 0.
        Assert.Equal("0", f.S.Prefs.GetString("helppage4_helpPage"));
        f.Seconds(1.5f);
        help.HideVisiblePage();
        f.S.Step(3);
        Assert.False(help.IsDialogOpen());
    }

    [Fact]
    public void Reset_forgets_every_page_and_disabled_pages_are_never_found()
    {
        var (f, help) = Help();
        help.ShowPage("helppage1");
        f.S.Step(3);
        help.ResetPages();
        Assert.False(help.HasHelpPageBeenShown("helppage1"));
        Assert.Equal("0", f.S.Prefs.GetString("helppage1_helpPage"));
        // Index 1 is HelpPage3. Its exact name no longer finds it, while an enabled page is still
        // found in capitals.
        help.m_HelpPages[1].m_Enabled = false;
        Assert.Null(help.FindPage("HelpPage3"));
        Assert.NotNull(help.FindPage("HELPPAGE4"));
    }
}
