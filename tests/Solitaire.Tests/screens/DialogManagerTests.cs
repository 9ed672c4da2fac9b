/*
 * Drives CDialogManager in the small scene that DialogFixture builds, where a recorder logs the
 * messages fired and a stub answers show rules. Requests only change the manager's state; the
 * dialog appears two ticks later, so tests either step by hand or use the fixture's Show, which
 * runs both ticks. Timing is counted in ticks of a sixtieth of a second. Tests of stored counts
 * build a second fixture over the same preferences to stand for a restart.
 */
using Engine;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

/// <summary>
/// The number beside a dialog's name is how many opens it has left: -1 is unlimited, 0 is used up,
/// and a positive number falls by one with each counted show.
/// </summary>
public class DialogManagerTests
{
    [Fact]
    public void ShowHappensOnTheSecondTick_ThenSettles()
    {
        var f = new DialogFixture(null, ("completed", -1));
        // Calls ShowDialog directly, since the fixture's Show would run both ticks and hide the
        // one between, where the manager already reports an open dialog but the object is still
        // inactive.
        f.Manager.ShowDialog("completed");
        Assert.Equal(CDialogManager._State.OpenDialogMessages, f.Manager.m_State);
        f.S.Step();
        Assert.False(f.Visible("completed"));
        Assert.True(f.Manager.IsDialogOpen);
        f.S.Step();
        Assert.True(f.Visible("completed"));
        // The manager's shared open messages go out before the dialog's own show messages.
        Assert.Equal(new[] { "open", "show completed" }, f.Calls);
        Assert.Same(f.Dialog("completed"), f.Manager.GetLastOpenDialog());
        Assert.Equal(CDialogManager._State.ProcessOpenMessages, f.Manager.m_State);
        // 0.25 seconds is 15 ticks, and Seconds adds one: 16.
        f.Seconds(0.25f);
        Assert.Equal(CDialogManager._State.Idle, f.Manager.m_State);
    }

    /// <summary>
    /// Names match by containment and every string contains the empty one, so without a special
    /// case an empty name would open the first dialog in the list.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",0.01")]
    public void EmptyName_OpensNothing(string args)
    {
        var f = new DialogFixture(null, ("completed", -1), ("help", 1));
        f.Show(args);
        Assert.False(f.Visible("completed"));
        Assert.False(f.Visible("help"));
        Assert.True(f.Manager.IsDialogManagerEmpty());
        Assert.Equal(1, f.Dialog("help").m_MaxTimesOpened);
    }

    [Fact]
    public void RequestWhileADialogIsOpen_IsDropped()
    {
        var f = new DialogFixture(null, ("settings", -1), ("completed", -1));
        f.Show("settings");
        f.Show("completed");
        Assert.False(f.Visible("completed"));
        // The refused request was not queued: with several dialogs now allowed, the next two ticks
        // still leave a single one open.
        f.Manager.m_AllowMultipleDialogs = true;
        f.Show("settings"); // already open
        Assert.Single(f.Manager.m_OpenDialogList);
        f.Show("completed");
        Assert.True(f.Visible("completed"));
        Assert.Equal(2, f.Manager.m_OpenDialogList.Count);
    }

    [Fact]
    public void HideDialog_WaitsForTheMinimumOpenTime()
    {
        var f = new DialogFixture(null, ("settings", -1));
        f.Show("settings");
        // 58 ticks after showing is about 0.97 seconds, just short of the minimum open time; the
        // three further ticks below bring it to 61 and past it.
        f.S.Step(58);
        f.Manager.HideDialog("");
        Assert.True(f.Visible("settings"));
        Assert.False(f.Manager.DialogCloseAllowed());
        f.S.Step(3);
        Assert.True(f.Manager.DialogCloseAllowed());
        f.Manager.HideDialog("");
        Assert.False(f.Visible("settings"));
        Assert.True(f.Manager.IsDialogManagerEmpty());
        Assert.Equal(new[] { "open", "show settings", "close", "hide settings" }, f.Calls);
        f.Seconds(2f);
        Assert.True(f.Manager.IsDialogManagerEmpty()); // nothing was scheduled
    }

    [Fact]
    public void HideDialogWithANameAndDelay_LocksTapsAndOpensItLater()
    {
        var f = new DialogFixture(null, ("helppage1", -1), ("helppage2", -1));
        f.Show("helppage1");
        f.Seconds(1f);
        f.Manager.HideDialog("HelpPage2,0.5");
        Assert.False(f.Visible("helppage1"));
        // The delay before the next dialog also becomes the tap lock, so nothing can be pressed
        // between the two.
        Assert.Equal(0.5f, f.S.Game.m_ClickSettings.m_DisableClickTimer);
        // 28 ticks are about 0.47 seconds, short of the 0.5 asked for. Four more make 32: 30 for
        // the delay and two for the show.
        f.S.Step(28);
        Assert.False(f.Visible("helppage2"));
        f.S.Step(4);
        Assert.True(f.Visible("helppage2"));
    }

    [Fact]
    public void NameMatchesByContainment_SkippingExhaustedDialogs()
    {
        var f = new DialogFixture(null, ("helppage1", 0), ("helppage2", 1), ("helppage3", -1));
        Assert.False(f.Manager.IsDialogAllowedToOpen("helppage1"));
        // "HELP" is contained in all three names, ignoring case. The first has no opens left, so
        // the second is taken and its count goes from 1 to 0.
        f.Show("HELP");
        Assert.True(f.Visible("helppage2"));
        Assert.False(f.Visible("helppage1"));
        Assert.Equal(0, f.Manager.ShownCount("helppage2"));
        // An unknown name gives -1, the same answer as an unlimited dialog.
        Assert.Equal(-1, f.Manager.ShownCount("nosuchdialog"));
        Assert.True(f.Manager.isOpen("page2"));
        Assert.True(f.Manager.isVisible("page2"));
        Assert.False(f.Manager.isVisible("page3"));
    }

    [Fact]
    public void LimitedDialog_StaysExhaustedAfterARestart()
    {
        var prefs = new MemoryPreferences();
        var f = new DialogFixture(prefs, ("rateme", 1), ("completed", -1), ("tutorial", 2));
        f.Show("rateme");
        Assert.True(f.Visible("rateme"));
        // Only limited dialogs take a place in the stored list, in list order: rateme went from 1
        // to 0, tutorial still has 2, and completed is left out.
        Assert.Equal("0,2,", f.Stored);

        // Declares the limit of 1 again; the stored 0 has to win over it.
        var g = new DialogFixture(prefs, ("rateme", 1), ("completed", -1), ("tutorial", 2));
        g.Show("rateme");
        Assert.False(g.Visible("rateme"));
        Assert.Equal(0, g.Manager.ShownCount("rateme"));
        Assert.Equal(2, g.Manager.ShownCount("tutorial"));
    }

    /// <summary>
    /// A place that is empty, missing or not a number keeps the declared limit and is logged, while
    /// the other places are still read: "x,2," leaves the first at 4 and sets the second to 2.
    /// </summary>
    [Theory]
    [InlineData("1,", 1, 5, "Missing ID within the list")]
    [InlineData("1", 1, 5, "Array to small, we will add afterwards")]
    [InlineData("3,0,", 3, 0, null)]
    [InlineData("x,2,", 4, 2, "Bad show count within the list: x")]
    public void StoredCounts_AreReadPositionallyOverLimitedDialogs(string stored, int first, int second, string? logged)
    {
        var prefs = new MemoryPreferences();
        // Must be stored before the fixture is built, because its constructor already runs the
        // tick that loads the counts.
        prefs.SetString("dialogmanager", stored);
        var f = new DialogFixture(prefs, ("first", 4), ("free", -1), ("second", 5));
        f.S.Step();
        Assert.Equal(first, f.Manager.ShownCount("first"));
        Assert.Equal(second, f.Manager.ShownCount("second"));
        Assert.Equal(-1, f.Manager.ShownCount("free"));
        if (logged != null) Assert.True(f.S.Logged(logged));
    }

    [Fact]
    public void ForcedOpenDialog_KeepsEveryCountWithItsOwnDialog()
    {
        var prefs = new MemoryPreferences();
        (string, int)[] dialogs = { ("promo", 0), ("tutorial", 2) };
        var f = new DialogFixture(prefs, dialogs);
        f.Dialog("promo").m_ShowRules.Add(new MessageData(f.Rules, "Ask"));
        f.Show("promo");
        Assert.True(f.Visible("promo"));           // the rule forced it open past its limit
        // A forced show is counted too, taking 0 down to -1.
        Assert.Equal(-1, f.Manager.ShownCount("promo"));
        f.Seconds(1f);
        f.Manager.HideDialog("");
        f.Seconds(0.3f);
        f.Show("tutorial");
        // promo keeps its place although its count now equals the mark for unlimited. If it were
        // skipped, tutorial's 1 would move to the first place and be read back as promo's count.
        Assert.Equal("-1,1,", f.Stored);

        var g = new DialogFixture(prefs, dialogs);
        g.S.Step();
        Assert.Equal(1, g.Manager.ShownCount("tutorial"));
        Assert.Equal(-1, g.Manager.ShownCount("promo"));
    }

    [Fact]
    public void FailingRuleDoesNotForceAnExhaustedDialog()
    {
        var f = new DialogFixture(null, ("promo", 0));
        f.Rules.Answer = false;
        f.Dialog("promo").m_ShowRules.Add(new MessageData(f.Rules, "Ask"));
        f.Show("promo");
        Assert.False(f.Visible("promo"));
        Assert.Equal(0, f.Manager.ShownCount("promo"));
    }

    [Fact]
    public void HideDialogViaName_ClosesWhateverTheTime_AndLogsUnknownNames()
    {
        var f = new DialogFixture(null, ("helppage1", -1));
        f.Show("helppage1");
        // Called straight after the show, when HideDialog would still refuse because of the
        // minimum open time.
        f.Manager.HideDialogViaName("HelpPage1,0.01");
        Assert.False(f.Visible("helppage1"));
        Assert.True(f.Manager.IsDialogManagerEmpty());
        f.Manager.HideDialogViaName("nosuchpage");
        Assert.True(f.S.Logged("Cannot Find Dialog nosuchpage"));
    }

    [Fact]
    public void DisableAndShow_ClosesTheStackAndOpensTheNext()
    {
        var f = new DialogFixture(null, ("helppage1", -1), ("helppage2", -1));
        f.Show("helppage1");
        f.Manager.DisableAndShow("helppage2,0.01");
        // No tick has run and the minimum open time has not passed, yet the old dialog is already
        // off.
        Assert.False(f.Visible("helppage1"));
        f.S.Step(2);
        Assert.True(f.Visible("helppage2"));
        Assert.Single(f.Manager.m_OpenDialogList);
        Assert.DoesNotContain("hide helppage1", f.Calls); // no messages on the way out
    }

    [Fact]
    public void FireAndForget_OnlyActivatesObjects()
    {
        var f = new DialogFixture(null, ("banner", 1));
        f.Manager.FireAndForget("banner");
        Assert.True(f.Visible("banner"));
        Assert.True(f.Manager.IsDialogManagerEmpty());
        // Neither the stack, the messages nor the remaining opens are touched, so a limited dialog
        // can be shown this way without using up an open.
        Assert.Equal(1, f.Manager.ShownCount("banner"));
        Assert.Empty(f.Calls);
    }
}
