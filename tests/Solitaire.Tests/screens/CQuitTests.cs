/*
 * Checks what the quit dialog restores when it closes, which depends on the states the card
 * manager and game manager hold at that moment. Build wires the dialog to an inactive panel and
 * steps the scene. Each test then sets the managers' states directly, activates the panel and
 * deactivates it again, which stands for closing the dialog. The cases cover a deal in progress, a
 * paused game, a won game and a confirmed quit.
 */
namespace Solitaire.Tests.Screens;

public class CQuitTests
{
    private static (ScreensScene s, Engine.SceneObject panel) Build()
    {
        var s = ScreensScene.Create();
        var panel = s.Scene.CreateObject("Quit", s.Root, false);
        panel.AddComponent<CQuit>(q => q.m_CardClickList = s.CardClicks);
        s.Step(2);
        return (s, panel);
    }

    [Theory]
    [InlineData(CCardManager._State.ShuffleAndDeal)]
    [InlineData(CCardManager._State.PreDeal)]
    [InlineData(CCardManager._State.InitialDeal)]
    public void Answering_no_during_the_opening_deal_leaves_the_deal_running(CCardManager._State dealing)
    {
        var (s, panel) = Build();
        s.GameManager.SetState("Ingame");
        s.Cards.m_State = dealing;
        // The dealing step is held in m_State alone, so a close that wrote Waiting there, as it
        // does for a paused game, would lose the deal.
        s.Cards.m_SubState = CCardManager._State.InGame;
        panel.SetActive(true);
        s.GameManager.SetState("QuitDialog");
        Assert.False(s.CardClicks.m_Enable);
        panel.SetActive(false);
        Assert.Equal(dealing, s.Cards.m_State);
        Assert.Equal(CGameManager._State.Ingame, s.GameManager.GetState());
        Assert.True(s.CardClicks.m_Enable);
    }

    [Fact]
    public void Answering_no_in_play_resumes_waiting_in_game()
    {
        var (s, panel) = Build();
        s.Cards.m_State = CCardManager._State.Paused;
        panel.SetActive(true);
        s.GameManager.SetState("QuitDialog");
        panel.SetActive(false);
        // Unlike a dealing state, Paused is not kept: closing turns it into Waiting with InGame as
        // the sub-state.
        Assert.Equal((CCardManager._State.Waiting, CCardManager._State.InGame), (s.Cards.m_State, s.Cards.m_SubState));
        Assert.Equal(CGameManager._State.Ingame, s.GameManager.GetState());
    }

    [Fact]
    public void Closing_after_a_win_leaves_the_card_manager_in_game_over()
    {
        var (s, panel) = Build();
        s.Cards.m_State = CCardManager._State.GameOver;
        s.Cards.m_SubState = CCardManager._State.GameOver;
        s.GameManager.SetState("CompletedGame");
        panel.SetActive(true);
        panel.SetActive(false);
        Assert.Equal((CCardManager._State.GameOver, CCardManager._State.GameOver), (s.Cards.m_State, s.Cards.m_SubState));
        Assert.Equal(CGameManager._State.CompletedGame, s.GameManager.GetState());
    }

    [Fact]
    public void Yes_quits_the_game_and_closing_then_restores_nothing()
    {
        var (s, panel) = Build();
        s.Cards.m_State = CCardManager._State.Waiting;
        panel.SetActive(true);
        s.GameManager.QuitGame();
        panel.SetActive(false);
        // The panel opened over Waiting, but after QuitGame the close must leave GameOver rather
        // than put Waiting back.
        Assert.Equal(CCardManager._State.GameOver, s.Cards.m_State);
        s.Step(1);
        Assert.Equal(CGameManager._State.Title, s.GameManager.GetState());
        Assert.True(s.Title.activeSelf);
    }
}
