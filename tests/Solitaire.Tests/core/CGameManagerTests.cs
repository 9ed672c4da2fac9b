/*
 * Tests the game manager's state machine: its start, the rules each state allows, state changes by
 * name, quitting and the return to the title. Most tests take a ready scene from Build, force
 * m_State directly, trigger one operation and read the state back; the quit test also steps the
 * scene, because its visible effects come a tick later. The last test covers the aspect offset
 * component, which moves its listed objects for a limited number of ticks.
 */
using Engine;

namespace Solitaire.Tests.Core;

public class CGameManagerTests
{
    private static (CoreScene s, CGameManager gm, SceneObject title, Recorder cardsProbe, CCardManager cards) Build()
    {
        var s = CoreScene.Create();
        var title = s.Scene.CreateObject("Title", active: false);
        var cardsObj = s.Scene.CreateObject("Cards");
        var cards = cardsObj.AddComponent<CCardManager>();
        // The probe sits on the cards object, so an operation sent to that object by name is
        // logged here.
        var probe = cardsObj.AddComponent<Recorder>();
        var gm = s.Scene.CreateObject("GameManager").AddComponent<CGameManager>(g => g.m_TitleObject = title);
        // Runs the manager's start before a test sets m_State, since start would overwrite the
        // value with Initialise.
        s.Step();
        return (s, gm, title, probe, cards);
    }

    [Fact]
    public void Starts_in_initialise_then_the_first_tick_moves_to_title()
    {
        var scene = new Scene();
        // Ingame is preset to show that start replaces it. A bare scene lets start and the first
        // tick be checked apart.
        var gm = scene.CreateObject("GameManager").AddComponent<CGameManager>(g => g.m_State = CGameManager._State.Ingame);
        scene.Start();
        Assert.Equal(CGameManager._State.Initialise, gm.m_State);
        scene.FixedTick();
        Assert.Equal(CGameManager._State.Title, gm.m_State);
        Assert.Same(gm, CGameManager.Instance);
    }

    public static TheoryData<CGameManager._State, bool, bool, bool> RuleTable()
    {
        var t = new TheoryData<CGameManager._State, bool, bool, bool>();
        // One row for each enum member, so a newly added state is tested at once and is expected
        // to allow dialogs and quitting but no title buttons. GameOver allows none of the three.
        foreach (var st in Enum.GetValues<CGameManager._State>())
            t.Add(st, st != CGameManager._State.GameOver, st != CGameManager._State.Title && st != CGameManager._State.GameOver, st == CGameManager._State.Title);
        return t;
    }

    [Theory]
    [MemberData(nameof(RuleTable))]
    public void Rules_by_state_through_rule_entries(CGameManager._State state, bool dialogs, bool quit, bool titleButtons)
    {
        var (_, gm, _, _, _) = Build();
        gm.m_State = state;
        bool Ask(string op) => Util.CheckIfWeCanPassRules(new ComponentMessenger.MessageData(gm, op));
        Assert.Equal(dialogs, Ask("AreDialogsAllowed"));
        Assert.Equal(quit, Ask("IsQuitButtonAllowed"));
        Assert.Equal(titleButtons, Ask("TitleButtonsAllowed"));
    }

    [Theory]
    [InlineData("Ingame", CGameManager._State.Ingame)]
    [InlineData("CompletedGame", CGameManager._State.CompletedGame)]
    [InlineData("title", CGameManager._State.Settings)]
    [InlineData("2", CGameManager._State.Settings)]
    [InlineData("", CGameManager._State.Settings)]
    [InlineData("Ingame,1", CGameManager._State.Settings)]
    public void SetState_takes_exact_member_names_only(string arg, CGameManager._State expected)
    {
        var (_, gm, _, _, _) = Build();
        // Settings marks a rejected argument, since no accepted case names it. The "2" case
        // matters because Enum.TryParse would take a number as a value.
        gm.m_State = CGameManager._State.Settings;
        gm.gameObject.Invoke("SetState", arg);
        Assert.Equal(expected, gm.m_State);
    }

    [Fact]
    public void Quit_ends_both_machines_then_the_next_tick_hides_the_cards_and_shows_the_title()
    {
        var (s, gm, title, probe, cards) = Build();
        gm.m_State = CGameManager._State.Ingame;
        cards.m_State = CCardManager._State.Waiting;
        cards.m_SubState = CCardManager._State.InGame;

        gm.QuitGame();
        Assert.Equal(CGameManager._State.GameOver, gm.m_State);
        Assert.Equal(CCardManager._State.GameOver, cards.m_State);
        Assert.Equal(CCardManager._State.GameOver, cards.m_SubState);

        // In GameOver a request for another state is ignored, and the cards are not hidden nor the
        // title shown until the step below.
        gm.SetState("Title");
        Assert.Equal(CGameManager._State.GameOver, gm.m_State);
        Assert.Empty(probe.Calls);
        Assert.False(title.activeSelf);

        s.Step();
        Assert.Equal(CGameManager._State.Title, gm.m_State);
        Assert.Equal(new[] { "hide" }, probe.Calls);
        Assert.True(title.activeSelf);
    }

    [Theory]
    [InlineData(true, CGameManager._State.Title)]
    [InlineData(false, CGameManager._State.Ingame)]
    public void CheckIfTitleAndSetState_follows_the_title_flag(bool withinTitle, CGameManager._State expected)
    {
        var (_, gm, _, _, _) = Build();
        gm.m_TithinTitle = withinTitle;
        // Paused is neither expected result, so both cases have to write the state.
        gm.m_State = CGameManager._State.Paused;
        gm.CheckIfTitleAndSetState();
        Assert.Equal(expected, gm.m_State);
    }

    [Fact]
    public void Aspect_offset_moves_objects_by_half_the_width_difference_for_25_ticks()
    {
        var s = CoreScene.Create(g => { g.m_UIData.m_DesignedScreenWidth = 720; g.m_UIData.m_ScaleType = CUIData._ScaleType.ScaleToFitHeight; g.m_UIData.m_DesignedScreenHeight = 2560; });
        var target = s.Scene.CreateObject("Shifted");
        s.Scene.CreateObject("Offset").AddComponent<CAspectCameraOffset>(c => c.m_Objects.Add(target));
        s.Step();
        // Height fit: aspect 2, so the screen is 1440 layout units wide: (1440 - 720) / 2.
        Assert.Equal(360f, target.Transform.localPosition.X, 3);
        for (int i = 0; i < 30; i++)
        {
            // Putting the object back to 0 before each step means that 360 can only come from that
            // step. The step above plus i = 0 to 22 give 24 checked ticks; the exact last tick is
            // left open.
            target.Transform.localPosition = CoreScene.V(0, 0);
            s.Step();
            if (i < 23) Assert.Equal(360f, target.Transform.localPosition.X, 3);
        }
        Assert.Equal(0f, target.Transform.localPosition.X);
    }
}
