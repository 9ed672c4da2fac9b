/*
 * Runs dialogs of the real table scene headless and follows their fades tick by tick. Open brings
 * a dialog to its settled state: shown, fully faded on and past its minimum open time, since an
 * earlier HideDialog would be refused. The tests then close, click, reopen or page dialogs and
 * read three things that can disagree for a while: the panel's active flag, the manager's open
 * list and the fader's state. The small accessors look objects up afresh by dialog name, so a
 * wrong name shows up as a null reference.
 */
using Engine;
using Solitaire.Tests.Cards;

namespace Solitaire.Tests.Screens;

/// <summary>
/// Dialogs of the built game scene, run headless, fade on when they open, each graphic up to its own ceiling. Closed,
/// they leave the stack at once, stop taking presses, fade off and go; one asked back while it fades comes back whole
/// and stays.
/// </summary>
public class DialogFadeTests
{
    private static CDialogManager Dialogs(Table t) => t.Refs.Screens.Dialogs;

    private static SceneObject Panel(Table t, string dialog) => Dialogs(t).Find(dialog)!.m_DialogObjects[0];

    private static CFadeGraphicsArray Fade(Table t, string dialog) => Panel(t, dialog).GetComponent<CFadeGraphicsArray>()!;

    private static float FrameAlpha(Table t, string dialog)
        => Panel(t, dialog).Transform.Find("Box")!.Find("Frame")!.gameObject.GetComponent<CSprite>()!.m_ColourAndMaterial.m_Colour.a;

    /// <summary>
    /// The cast drops a fraction of a tick, so the two extra ticks make this an upper bound on a
    /// fade's length in fixed steps.
    /// </summary>
    private static int FadeFrames(Table t) => (int)(DialogParts.FadeOnTime / t.Refs.Scene.Time.fixedDeltaTime) + 2;

    private static SceneObject Button(Table t, string dialog, string name) => Panel(t, dialog).Transform.Find("Box")!.Find(name)!.gameObject;

    private static void ClickOn(Table t, SceneObject o)
    {
        // Object positions count from the middle of the screen and clicks from its corner, so an
        // object at (0, 0) is clicked at (360, 640).
        var at = o.Transform.position;
        t.Host.Click(at.X + 360f, at.Y + 640f);
    }

    /// <summary>Shows the dialog, lets its fade on end and its minimum open time run out.</summary>
    private static void Open(Table t, string dialog)
    {
        Dialogs(t).ShowDialog(dialog);
        Assert.True(t.Host.StepUntil(() => Panel(t, dialog).activeSelf, 10), dialog + " did not open");
        var record = Dialogs(t).Find(dialog)!;
        // Both conditions matter: HideDialog does nothing while InternalTimer is above zero, and
        // the manager has to be Idle before the next request.
        Assert.True(t.Host.StepUntil(() => record.InternalTimer <= 0 && Dialogs(t).m_State == CDialogManager._State.Idle, 120));
        Assert.Equal(CFadeGraphicsArray._State.StaticOn, Fade(t, dialog).m_State);
        Assert.Equal(1f, FrameAlpha(t, dialog));
    }

    private static Table OnTheTitle()
    {
        var t = new Table();
        Assert.True(t.Host.StepUntil(() => t.Refs.GameManager.GetState() == CGameManager._State.Title, 30));
        return t;
    }

    [Fact]
    public void An_opening_dialog_fades_on_to_its_shades_own_alpha()
    {
        var scene = new Scene(new EngineServices { Preferences = new MemoryPreferences(), Console = new CapturingConsole(), Seed = 3 });
        var refs = TableScene.Build(scene);
        var host = new HeadlessHost(scene);
        host.Step(3);
        var root = scene.Find("Dialog_stats")!;
        var fader = root.GetComponent<CFadeGraphicsArray>()!;
        // The whole panel: shade, frame, caption, rows and the close button with its caption.
        Assert.True(fader.m_GraphicObjects.Count >= 16);
        var frame = root.Transform.Find("Box")!.Find("Frame")!.gameObject.GetComponent<CSprite>()!;
        var shade = root.Transform.Find("Shade")!.gameObject.GetComponent<CSprite>()!;

        refs.Screens.Dialogs.ShowDialog("stats");
        host.StepUntil(() => root.ActiveSelf, 30);
        host.Step(1);
        float early = frame.m_ColourAndMaterial.m_Colour.a;
        // One tick after the panel goes active the frame must be partly visible: above zero proves
        // that the fade has started, at most a half that it did not jump to full.
        Assert.InRange(early, 0.01f, 0.5f);
        host.Step((int)(DialogParts.FadeOnTime * 60) + 2);
        Assert.Equal(CFadeGraphicsArray._State.StaticOn, fader.m_State);
        Assert.Equal(1f, frame.m_ColourAndMaterial.m_Colour.a);
        // The shade has to stop at its own translucent alpha. A fader driving every graphic to 1
        // would pass the frame check above and fail here.
        Assert.Equal(UiParts.ShadeColour.a, shade.m_ColourAndMaterial.m_Colour.a, 4);
        Assert.All(fader.m_GraphicObjects, g => Assert.Equal(g!.m_ColourAndMaterial.m_MaxAlpha, g.m_ColourAndMaterial.m_Colour.a, 4));
    }

    /// <summary>
    /// Empty state names, as in the stats row, mean that the dialog leaves the game state alone:
    /// the state while open is not checked, and the one after closing must equal the one before
    /// opening.
    /// </summary>
    [Theory]
    [InlineData("settings", "Settings", "Title")]
    [InlineData("stats", "", "")]
    [InlineData("information", "Paused", "Ingame")]
    public void A_closed_dialog_leaves_the_stack_at_once_then_fades_to_nothing_and_goes(string dialog, string stateOpen, string stateAfter)
    {
        var t = OnTheTitle();
        // The information dialog is tested from within a game, so cards are dealt first; before is
        // read after that.
        if (dialog == "information") t.Deal(7);
        var before = t.Refs.GameManager.GetState();
        Open(t, dialog);
        if (stateOpen.Length > 0) Assert.Equal(stateOpen, t.Refs.GameManager.GetState().ToString());

        // An empty argument closes the top dialog and schedules no successor. No tick runs before
        // the checks below, which is what "at once" means here.
        Dialogs(t).HideDialog("");
        Assert.Empty(Dialogs(t).m_OpenDialogList);
        Assert.Equal(stateAfter.Length > 0 ? stateAfter : before.ToString(), t.Refs.GameManager.GetState().ToString());
        Assert.True(Panel(t, dialog).activeSelf, "the dialog went without fading");
        Assert.False(DialogParts.ClicksOf(Panel(t, dialog))!.m_Enable, "the closing dialog still takes presses");

        var alphas = new List<float>();
        // The bound allows one sample more than FadeFrames, so a panel that never goes ends the
        // loop and fails the next assertion instead of hanging the test.
        while (Panel(t, dialog).activeSelf && alphas.Count <= FadeFrames(t))
        {
            t.Step();
            // Read after the step, so the last sample comes from the tick that switched the panel
            // off; that is why the list can end in exactly 0.
            alphas.Add(FrameAlpha(t, dialog));
        }
        Assert.False(Panel(t, dialog).activeSelf, "the faded dialog stayed");
        // Down along its own curve, as long as its fade on, to nothing, and gone on the tick it got there.
        Assert.InRange(alphas.Count, FadeFrames(t) - 3, FadeFrames(t));
        // The fade off must start from nearly full: a value of 1 would mean a lost tick, a low one
        // a jump.
        Assert.True(alphas[0] is > 0.8f and < 1f, "first tick " + alphas[0]);
        for (int i = 1; i < alphas.Count; i++) Assert.True(alphas[i] < alphas[i - 1], string.Join(" ", alphas));
        Assert.Equal(0f, alphas[^1]);
        Assert.Equal(CFadeGraphicsArray._State.StaticOff, Fade(t, dialog).m_State);

        // Opened again, it fades in whole and takes presses.
        Open(t, dialog);
        Assert.True(DialogParts.ClicksOf(Panel(t, dialog))!.m_Enable);
    }

    [Fact]
    public void A_fading_dialog_takes_no_press_and_the_closing_click_presses_nothing_behind_it()
    {
        var t = OnTheTitle();
        Open(t, "settings");
        string dealt = t.Prefs.GetString("cardsToDeal");
        // Picks the box that is not the current choice, so a press that got through would change
        // the stored preference and be caught below.
        var draw = Button(t, "settings", dealt == "1" ? "Draw3" : "Draw1");
        ClickOn(t, Button(t, "settings", "Close"));
        t.Step();
        Assert.Empty(Dialogs(t).m_OpenDialogList);
        // Each tick of the fade, once the lock after the close has run out, a click on one of its boxes.
        int fading = 0;
        while (Panel(t, "settings").activeSelf && fading++ < FadeFrames(t))
        {
            // While the click lock runs, a click would be dropped whatever the dialog does and
            // would prove nothing about the fade.
            if (t.Refs.Game.m_ClickSettings.m_DisableClickTimer <= 0f) ClickOn(t, draw);
            t.Step();
        }
        Assert.False(Panel(t, "settings").activeSelf);
        Assert.Equal(dealt, t.Prefs.GetString("cardsToDeal"));
        // The title state and the idle card manager show that neither the closing click nor the
        // later ones started a game behind the dialog.
        Assert.Equal(CGameManager._State.Title, t.Refs.GameManager.GetState());
        Assert.Equal(CCardManager._State.Idle, t.Cards.m_State);
    }

    /// <summary>
    /// Each string needs its own case in the switch below. One without a case would leave the
    /// dialog open and pass without testing anything.
    /// </summary>
    public static TheoryData<string> WaysBack => new() { "show", "chain", "disable and show" };

    [Theory]
    [MemberData(nameof(WaysBack))]
    public void A_dialog_asked_back_while_it_fades_off_ends_whole_and_stays(string how)
    {
        var t = OnTheTitle();
        Open(t, "settings");
        switch (how)
        {
            case "show":
                Dialogs(t).HideDialog("");
                t.Step(5);
                Dialogs(t).ShowDialog("settings");
                break;
            case "chain":
                // Closes and reopens the same dialog 0.05 seconds later, about three ticks at 60 a
                // second, while the fade off is still running.
                Dialogs(t).HideDialog("settings,0.05");
                break;
            case "disable and show":
                Dialogs(t).HideDialog("");
                t.Step(5);
                Dialogs(t).DisableAndShow("settings");
                break;
        }
        // Well past the old fade's end.
        for (int i = 0; i < 3 * FadeFrames(t); i++)
        {
            t.Step();
            // Checked on every tick because the danger is the end of the old fade switching off a
            // panel that has since been reopened.
            Assert.True(Panel(t, "settings").activeSelf, "the dialog went on tick " + i);
        }
        Assert.Equal(1f, FrameAlpha(t, "settings"));
        Assert.Equal(CFadeGraphicsArray._State.StaticOn, Fade(t, "settings").m_State);
        Assert.True(DialogParts.ClicksOf(Panel(t, "settings"))!.m_Enable);
        Assert.Equal("settings", Dialogs(t).GetLastOpenDialog()?.m_Name);
        Assert.Equal(CGameManager._State.Settings, t.Refs.GameManager.GetState());
    }

    [Fact]
    public void Paging_the_help_pages_leaves_one_page_and_a_page_fading_off_is_no_longer_paged()
    {
        var t = new Table(helpSeen: false);
        var play = t.Refs.Screens.NewGame;
        // ProcessMessages takes its argument by ref, hence the local variable.
        Util.ProcessMessages(ref play);
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == CCardManager._State.Waiting, 3000), "the deal did not finish");
        var help = t.Refs.Screens.Help!;
        // Counts active panels, not stack entries, so a page that is still fading off counts as
        // showing.
        int Visible() => Enumerable.Range(0, HelpPagesArea.PageCount).Count(i => Panel(t, HelpPagesArea.PageName(i)).activeSelf);
        Assert.True(t.Host.StepUntil(() => help.m_CurrentOpenPage?.m_PageName == "helppage1", 120));

        foreach (var (button, page) in new[] { ("Next", "helppage2"), ("Next", "helppage3"), ("Previous", "helppage2") })
        {
            // With no dialog open the comparison with null is false, so this waits for an open
            // dialog as well as for its timer.
            Assert.True(t.Host.StepUntil(() => Dialogs(t).GetLastOpenDialog()?.InternalTimer <= 0, 120));
            ClickOn(t, Button(t, help.m_CurrentOpenPage!.m_PageName, button));
            for (int i = 0; i < 60; i++)
            {
                t.Step();
                // Because a fading page counts, the old page has to be gone by the tick on which
                // the next one appears.
                Assert.True(Visible() <= 1, "two pages show at tick " + i);
            }
            Assert.Equal(1, Visible());
            Assert.True(Panel(t, page).activeSelf, page + " is not the one showing");
            Assert.Equal(1f, FrameAlpha(t, page));
        }

        // Closed, the page fades off; Right in the meantime opens nothing.
        Assert.True(t.Host.StepUntil(() => Dialogs(t).GetLastOpenDialog()?.InternalTimer <= 0, 120));
        ClickOn(t, Button(t, "helppage2", "Close"));
        t.Step(2);
        // Confirms that the fade is still running when the key arrives; otherwise the key would
        // only meet a page already gone.
        Assert.True(Panel(t, "helppage2").activeSelf);
        t.Refs.Scene.Input.Enqueue(InputEvent.Press(Key.Right));
        t.Refs.Scene.Input.Enqueue(InputEvent.Release(Key.Right));
        t.Step(60);
        Assert.Equal(0, Visible());
        Assert.Empty(Dialogs(t).m_OpenDialogList);
        Assert.Null(help.m_CurrentOpenPage);
        Assert.Equal(CGameManager._State.Ingame, t.Refs.GameManager.GetState());
    }
}
