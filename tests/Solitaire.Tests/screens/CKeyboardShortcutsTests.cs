/*
 * Checks what the keyboard shortcuts do on the title, in play and with a dialog open.
 * CKeyboardShortcuts runs lists of messages, and Build fills them with real calls to the dialog
 * and game managers plus a Recorder that logs each Take as "s:" and its argument. The tests press
 * keys through Key, open dialogs through Show, then compare the recorded calls in order with the
 * state of the scene. The same key means different things by situation, so each test first brings
 * the scene into the right one.
 */
using Engine;
using Solitaire.Tests.Core;
using MessageData = Solitaire.ComponentMessenger.MessageData;

namespace Solitaire.Tests.Screens;

public class CKeyboardShortcutsTests
{
    private sealed class Keys
    {
        public required ScreensScene S;
        public required CKeyboardShortcuts K;
        public required Recorder Rec;
        public required SceneObject Quit, Completed, Stats;
    }

    /// <summary>The keys wired to the same lists as the buttons, with a recorder standing in for the play button's work.</summary>
    private static Keys Build()
    {
        var s = ScreensScene.Create(titleActive: true);
        var rec = s.Scene.CreateObject("Recorder", s.Root).AddComponent<Recorder>();
        var quit = s.Scene.CreateObject("Quit", s.Root, false);
        var completed = s.Scene.CreateObject("Completed", s.Root, false);
        var stats = s.Scene.CreateObject("Stats", s.Root, false);
        s.AddDialog("quit", quit);
        s.AddDialog("completed", completed);
        s.AddDialog("stats", stats);
        var k = s.Scene.CreateObject("Keys", s.Root).AddComponent<CKeyboardShortcuts>(k =>
        {
            // The play list has three effects: it records the call, sets the state to Ingame and
            // disables the title object. Tests that press F2 first rely on all of them to be in
            // play.
            k.m_OnNewGameMessages.Add(new MessageData(rec, "Take", "play"));
            k.m_OnNewGameMessages.Add(new MessageData(s.GameManager, "SetState", "Ingame"));
            k.m_OnNewGameMessages.Add(new MessageData(s.Title.AddComponent<Recorder>(), "Noop", "", ComponentMessenger._ObjectFunction.Disable));
            k.m_OnQuitQuestionMessages.Add(new MessageData(s.Dialogs, "ShowDialog", "quit"));
            k.m_OnNewGameQuestionMessages.Add(new MessageData(rec, "Take", "ask new game"));
            k.m_OnRestartQuestionMessages.Add(new MessageData(rec, "Take", "ask restart"));
            k.m_OnReplayMessages.Add(new MessageData(rec, "Take", "replay"));
            // Back actions are listed for quit and completed but not for stats, which lets a test
            // cover a dialog with no entry of its own.
            var quitBack = new CKeyboardShortcuts.CDialogBack { m_DialogName = "quit" };
            quitBack.m_OnBackMessages.Add(new MessageData(rec, "Take", "no"));
            quitBack.m_OnBackMessages.Add(new MessageData(s.Dialogs, "HideDialog", ""));
            var completedBack = new CKeyboardShortcuts.CDialogBack { m_DialogName = "completed" };
            // The order matches a result button: close the dialog first, then leave the game for
            // the title.
            completedBack.m_OnBackMessages.Add(new MessageData(s.Dialogs, "HideDialogViaName", "completed"));
            completedBack.m_OnBackMessages.Add(new MessageData(s.GameManager, "QuitGame"));
            k.m_DialogBackActions.Add(quitBack);
            k.m_DialogBackActions.Add(completedBack);
        });
        s.Step(3);
        return new Keys { S = s, K = k, Rec = rec, Quit = quit, Completed = completed, Stats = stats };
    }

    private static void Key(Keys t, Engine.Key key, int frames = 3)
    {
        t.S.Tap(key);
        t.S.Step(frames);
    }

    /// <summary>
    /// At 60 ticks a second the quarter second is 15 ticks, and with the two for showing that makes
    /// 17, so 20 leaves a small margin. A key pressed before the settle ends could meet a dialog
    /// manager that is still busy.
    /// </summary>
    private static void Show(Keys t, string name)
    {
        t.S.Dialogs.ShowDialog(name);
        // Two ticks to show, then the manager's quarter-second settle.
        t.S.Step(20);
    }

    [Fact]
    public void Escape_on_the_title_leaves_the_application_unless_a_dialog_covers_it()
    {
        var t = Build();
        Show(t, "stats");
        Assert.True(t.Stats.activeSelf);
        // Stats has no back action, yet Escape closes it and goes no further; the quit request
        // needs a second press with nothing on top.
        Key(t, Engine.Key.Escape);
        Assert.False(t.Stats.activeSelf);
        Assert.False(t.S.Scene.App.QuitRequested);
        Key(t, Engine.Key.Escape);
        Assert.True(t.S.Scene.App.QuitRequested);
    }

    [Fact]
    public void Escape_in_play_asks_the_quit_question_and_escape_again_answers_no()
    {
        var t = Build();
        Key(t, Engine.Key.F2);
        Assert.Equal(new[] { "s:play" }, t.Rec.Calls);
        Assert.Equal(CGameManager._State.Ingame, t.S.GameManager.GetState());
        Key(t, Engine.Key.Escape);
        Assert.True(t.Quit.activeSelf);
        Key(t, Engine.Key.Escape);
        Assert.False(t.Quit.activeSelf);
        // The "no" comes from the quit dialog's back action, so the second Escape answered the
        // question and did not merely hide the dialog.
        Assert.Equal(new[] { "s:play", "s:no" }, t.Rec.Calls);
        Assert.False(t.S.Scene.App.QuitRequested);
    }

    [Fact]
    public void New_game_keys_during_play_ask_first_and_ctrl_R_asks_about_the_same_deal()
    {
        var t = Build();
        Key(t, Engine.Key.F2);
        // Control stays held for both N and R and is released before F2, which needs no modifier.
        t.S.Press(Engine.Key.LeftControl);
        Key(t, Engine.Key.N);
        Key(t, Engine.Key.R);
        t.S.Release(Engine.Key.LeftControl);
        Key(t, Engine.Key.F2);
        Assert.Equal(new[] { "s:play", "s:ask new game", "s:ask restart", "s:ask new game" }, t.Rec.Calls);
        // With a dialog over the game the keys ask nothing.
        Show(t, "stats");
        Key(t, Engine.Key.F2);
        // The count is still the four calls from above, so F2 under the dialog added none.
        Assert.Equal(4, t.Rec.Calls.Count);
    }

    [Fact]
    public void Ctrl_R_on_the_title_replays_the_last_deal_and_a_questions_yes_starts_once_the_title_is_back()
    {
        var t = Build();
        t.S.Press(Engine.Key.LeftControl);
        Key(t, Engine.Key.R);
        t.S.Release(Engine.Key.LeftControl);
        // Replay runs first and the play list after it, so what the replay messages set up is in
        // place when the game starts.
        Assert.Equal(new[] { "s:replay", "s:play" }, t.Rec.Calls);
        t.S.GameManager.QuitGame();
        // The request is only noted here. The start follows in a later tick, which is why
        // NewGamePending is true now and false after the steps below.
        t.K.StartOnceTitleIsBack();
        Assert.True(t.K.NewGamePending);
        t.S.Step(20);
        Assert.False(t.K.NewGamePending);
        Assert.Equal(new[] { "s:replay", "s:play", "s:play" }, t.Rec.Calls);
    }

    [Fact]
    public void Ctrl_N_starts_from_the_title_but_N_alone_does_not()
    {
        var t = Build();
        Key(t, Engine.Key.N);
        // A bare N is ignored on the title; the next press succeeds because the right control key
        // is held, just as the left one does in other tests.
        Assert.Empty(t.Rec.Calls);
        t.S.Press(Engine.Key.RightControl);
        t.S.Step(1);
        Key(t, Engine.Key.N);
        Assert.Equal(new[] { "s:play" }, t.Rec.Calls);
    }

    [Fact]
    public void F2_after_a_won_game_leaves_it_and_starts_the_next_once_the_title_is_back()
    {
        var t = Build();
        Key(t, Engine.Key.F2);
        // A won game is faked by setting the card manager's states directly, as no cards are
        // played here.
        t.S.Cards.m_State = CCardManager._State.GameOver;
        t.S.Cards.m_SubState = CCardManager._State.GameOver;
        Show(t, "completed");
        t.S.GameManager.SetState("CompletedGame");
        // One tick instead of the usual three, so the pending flag can be seen before the new game
        // starts and clears it.
        Key(t, Engine.Key.F2, 1);
        Assert.False(t.Completed.activeSelf);
        Assert.True(t.K.NewGamePending);
        t.S.Step(20);
        Assert.False(t.K.NewGamePending);
        // The second "s:play" shows that the play list ran again without asking the new game
        // question.
        Assert.Equal(new[] { "s:play", "s:play" }, t.Rec.Calls);
        Assert.Equal(CGameManager._State.Ingame, t.S.GameManager.GetState());
    }

    [Fact]
    public void Escape_on_a_result_dialog_leaves_the_game_as_its_button_does()
    {
        var t = Build();
        Key(t, Engine.Key.F2);
        t.S.Cards.m_State = CCardManager._State.GameOver;
        Show(t, "completed");
        Key(t, Engine.Key.Escape);
        Assert.False(t.Completed.activeSelf);
        // The Title state comes from the QuitGame message in the completed dialog's back action.
        // It ends the game and not the application, as the last check confirms.
        Assert.Equal(CGameManager._State.Title, t.S.GameManager.GetState());
        Assert.True(t.S.Title.activeSelf);
        Assert.False(t.S.Scene.App.QuitRequested);
    }
}
