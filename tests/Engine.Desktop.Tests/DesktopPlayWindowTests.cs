/*
 * Plays the solitaire table through SDL mouse and key events and checks the result in the piles,
 * the HUD counters and the stored preferences. Each test calls Start, which passes the title and
 * waits for the deal, then acts, lets frames run and asserts. Drags go through Drag and Mouse,
 * keys through Press, taps and menu clicks through GameFlowWindow, while TestPlayer picks the
 * cards. Tests keep the list from Hands across moves, so they rely on it showing the live piles.
 */
using System.Numerics;
using SDL;
using Solitaire;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>
/// What a desktop player does besides clicking, in the real window (offscreen, fixed step, seeded), with SDL events
/// only: cards dragged onto piles, undo and redo by keys and the button, the hint, a new game and a restart asked
/// for during play, and a game finished by itself; each in the four window shapes, in either hand, the drags and the
/// undo with a flip of the hand mid-game. Points are design coordinates taken through the scene's camera.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class DesktopPlayWindowTests : IDisposable
{
    /// <summary>
    /// Some assertions need a deal with enough play in it: a drag to a pile that is not the first
    /// choice, more than eight distinct states to undo, a first hint that names a move. Another
    /// seed can break them.
    /// </summary>
    private const ulong Seed = 7;
    /// <summary>
    /// xUnit makes a new instance for each theory case, so each starts in its own folder with no
    /// stored preferences. The checks for exactly "1" or "2" games played depend on that.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "desktopplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>The four window shapes, each hand in two of them.</summary>
    public static TheoryData<int, int, string> Windows => new()
    {
        { 720, 1280, "right" }, { 1280, 720, "left" }, { 1920, 1080, "right" }, { 1000, 600, "left" },
    };

    /// <summary>
    /// Returns a window with a finished deal; the caller must dispose of it. The preferences are
    /// written on the title, before Play is clicked, so the deal already runs under them. "right"
    /// writes nothing and relies on being the default hand.
    /// </summary>
    private GameFlowWindow Start(bool quick = true, int width = 720, int height = 1280, string hand = "right")
    {
        var w = new GameFlowWindow(_dir, Seed, width, height);
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        if (quick) w.Refs.MetaData.SetUserDataKeyValue("showCardAnimations", "0");
        if (hand != "right")
        {
            w.Refs.MetaData.SetUserDataKeyValue("whichHand", hand);
            w.Refs.Hud.UpdateUIAfterMetadataUpdate();
        }
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == CCardManager._State.Waiting, 900), "the deal did not finish");
        w.Frames(3);
        return w;
    }

    private static List<CCardManager.CHand> Hands(GameFlowWindow w) => w.Refs.CardManager.m_Players;

    /// <summary>
    /// Z is dropped because cards in a pile differ in depth, which would otherwise count in the
    /// distances and offsets worked out from this point.
    /// </summary>
    private static Vector3 Centre(CCardManager.CCard card) => card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds.center with { Z = 0 };

    /// <summary>Where a click hits the card: the middle of what shows of it.</summary>
    private static Vector3 Visible(GameFlowWindow w, CCardManager.CCard card)
    {
        var hands = Hands(w);
        int h = TestPlayer.HandOf(hands, card);
        var pile = hands[h].m_Cards;
        int i = pile.IndexOf(card);
        var face = card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        // Only in the columns, piles 0 to 6, does a covered card show a strip. It runs from this
        // card's top edge down to the next one's: with edges at 300 and 260 the point is at 280.
        if (h < 7 && i < pile.Count - 1)
        {
            var next = pile[i + 1].m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
            return new Vector3(face.center.X, (face.max.Y + next.max.Y) * 0.5f, 0);
        }
        return face.center with { Z = 0 };
    }

    private void Mouse(GameFlowWindow w, SDL_EventType type, Vector3 world)
    {
        var p = w.WindowPoint(world);
        SDL_Event ev = default;
        ev.type = (uint)type;
        // Motion and button data overlap in the SDL_Event union, so only the member that matches
        // the type may be filled.
        if (type == SDL_EventType.SDL_EVENT_MOUSE_MOTION)
        {
            ev.motion.windowID = (SDL_WindowID)w.Host.WindowId;
            ev.motion.x = p.X;
            ev.motion.y = p.Y;
            ev.motion.state = SDL_MouseButtonFlags.SDL_BUTTON_LMASK;
        }
        else
        {
            ev.button.windowID = (SDL_WindowID)w.Host.WindowId;
            ev.button.button = 1;
            ev.button.down = type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
            ev.button.clicks = 1;
            ev.button.x = p.X;
            ev.button.y = p.Y;
        }
        // SDL copies the event into its queue, so the address of a local is enough; the host meets
        // the event when a later frame runs.
        Assert.True(SDL_PushEvent(&ev), SDL_GetError());
    }

    /// <summary>Press on the card, move in steps until its centre is over <paramref name="centreTo"/>, let go.</summary>
    private void Drag(GameFlowWindow w, CCardManager.CCard card, Vector3 centreTo)
    {
        var button = card.m_CardComp!.m_Background!.m_ButtonData;
        // A press sent while either timer still runs, for example after an earlier click, would
        // start no drag.
        Assert.True(w.FramesUntil(() => button.m_InternalClickTime <= 0 && button.m_DisableClickTimer <= 0, 120), card + ": its button stays locked");
        var grab = Visible(w, card);
        // The card is often held off its centre, so the end point is shifted by the same offset.
        // Held 40 units above its centre, it is released 40 units above the target, and the centre
        // meets the target.
        var to = centreTo + (grab - Centre(card));
        Mouse(w, SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN, grab);
        w.Frames(1);
        const int steps = 8;
        // The pointer goes from one eighth of the way to exactly the target. Without the cast the
        // division would be an integer one and give 0 until the last step.
        for (int i = 1; i <= steps; i++)
        {
            Mouse(w, SDL_EventType.SDL_EVENT_MOUSE_MOTION, Vector3.Lerp(grab, to, i / (float)steps));
            w.Frames(2);
        }
        Mouse(w, SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP, to);
        w.Frames(2);
    }

    /// <summary>Where a card dropped on pile <paramref name="p"/> will lie.</summary>
    private static Vector3 LandingCentre(GameFlowWindow w, int p)
    {
        // An empty pile has no card to measure, so its first slot position is used. With the top
        // card at Y 100 and a gap of 30, a column gives 70, while a foundation stacks exactly on
        // top and gives 100.
        var pile = Hands(w)[p];
        if (pile.m_Cards.Count == 0) return pile.m_Positions[0].Transform.position with { Z = 0 };
        var top = Centre(pile.m_Cards[^1]);
        return p < CSolitaire.FirstFoundation ? top - new Vector3(0, w.Refs.Rules.m_GapBetweenCards, 0) : top;
    }

    private static void Press(GameFlowWindow w, SDL_Keycode key, SDL_Scancode scancode, bool ctrl = false, bool shift = false)
        => SdlKeys.Press(w, key, scancode, ctrl, shift);

    private static string Snapshot(GameFlowWindow w)
    {
        // Cards run from bottom to top, with # before a face-down one: "#0.13 3.12" is a face-down
        // king of hearts under the queen of spades. Score and moves are in the string too, so an
        // undo that restored only the cards would not match.
        var hands = Hands(w);
        var piles = hands.Select(h => string.Join(" ", h.m_Cards.Select(c => (c.m_FaceUp ? "" : "#") + (int)c.m_Suit + "." + c.m_ActualValue)));
        return string.Join(" | ", piles) + " / score " + w.Refs.Hud.Score + " moves " + w.Refs.Hud.Moves;
    }

    /// <summary>The HUD's hand icon flips the hand mid-game; the table is laid out again for the other hand.</summary>
    private static void FlipHand(GameFlowWindow w)
    {
        string before = w.Prefs.GetString("whichHand");
        w.Click("InformationOutline/HandIcon");
        w.Settle();
        Assert.NotEqual(before, w.Prefs.GetString("whichHand"));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_seeded_game_played_by_drags_puts_each_card_on_the_pile_it_is_dropped_on_even_where_a_tap_would_choose_another(int width, int height, string hand)
    {
        using var w = Start(width: width, height: height, hand: hand);
        var hands = Hands(w);
        var rules = w.Refs.Rules;
        var policy = new TestPlayer();
        int drags = 0, otherThanTap = 0;
        // Stock clicks use up actions but are no drags. The loop goes on past 12 drags while none
        // has gone to a pile other than the first choice, and stops at 150 actions in any case.
        for (int action = 0; action < 150 && (drags < 12 || otherThanTap == 0); action++)
        {
            Assert.Equal(CCardManager._State.Waiting, w.Refs.CardManager.m_State);
            var card = policy.Next(hands);
            if (card == null)
            {
                w.ClickStock();
                w.Settle();
                continue;
            }
            var source = hands[TestPlayer.HandOf(hands, card)];
            var takers = CSolitaire.STACKORDERCHEK.Where(p => rules.Accepts(card, source, p, out _, out _)).ToList();
            Assert.NotEmpty(takers);
            // The takers stand in the order the rules list the piles, so the last one is the least
            // preferred. That makes the drop point, not the order, decide where the card should
            // land.
            int chosen = takers[^1];
            int moves = w.Refs.Hud.Moves;
            Drag(w, card, LandingCentre(w, chosen));
            w.Settle();
            Assert.True(TestPlayer.HandOf(hands, card) == chosen, "drag " + drags + ": " + card + " dropped on pile " + chosen + " lies in " + TestPlayer.HandOf(hands, card));
            Assert.Equal(moves + 1, w.Refs.Hud.Moves);
            drags++;
            // Half the drags in either hand.
            if (drags == 6) FlipHand(w);
            // The takers were worked out before the drag, while the card still lay at its source.
            // With a single taker, first and chosen are the same pile and nothing is counted.
            if (chosen != rules.FirstDestination(card) && takers[0] != chosen) otherThanTap++;
        }
        Assert.True(otherThanTap > 0, "no drag went where a tap would not have");

        // Dropped on the cloth, a card flies back and nothing is counted.
        var top = hands.Take(7).Select(h => h.m_Cards.Count > 0 ? h.m_Cards[^1] : null).First(c => c != null && c.m_FaceUp)!;
        int from = TestPlayer.HandOf(hands, top);
        int before = w.Refs.Hud.Moves;
        var home = Centre(top);
        // The bottom middle of the window: only cloth there.
        var cloth = w.Camera.ScreenToWorldPoint(new Vector3(w.Scene.Screen.Width * 0.5f, w.Scene.Screen.Height * 0.08f, 0)) with { Z = 0 };
        // Screen y grows upwards here, so 0.08 of the height is near the lower edge, about 102
        // pixels up in a window 1280 high.
        Drag(w, top, cloth);
        w.Settle();
        w.Frames(20);
        Assert.Equal((from, before), (TestPlayer.HandOf(hands, top), w.Refs.Hud.Moves));
        Assert.True(Vector3.Distance(home, Centre(top)) < 1f, "the card did not come back: " + Centre(top) + ", was " + home);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Undo_steps_back_to_the_deal_and_redo_forward_again_by_keys_and_button_and_a_hinted_card_clicked_makes_progress(int width, int height, string hand)
    {
        using var w = Start(width: width, height: height, hand: hand);
        var hands = Hands(w);
        var policy = new TestPlayer();
        var seen = new List<string> { Snapshot(w) };
        for (int action = 0; action < 14; action++)
        {
            var card = policy.Next(hands);
            if (card != null) w.ClickCard(card);
            else w.ClickStock();
            w.Settle();
            // An action that changes nothing adds no entry, so each entry after the deal at index
            // 0 stands for one undo step.
            if (Snapshot(w) != seen[^1]) seen.Add(Snapshot(w));
        }
        Assert.True(seen.Count > 8, "too few actions to undo");
        float clock = w.Refs.Hud.InGameTime;
        // The last entry is the state on the table now, so undo starts at the one before it. With
        // 15 entries k runs from 13 to 0, and the 14th undo reaches the deal.
        for (int k = seen.Count - 2; k >= 0; k--)
        {
            Press(w, SDL_Keycode.SDLK_Z, SDL_Scancode.SDL_SCANCODE_Z, ctrl: true);
            Assert.Equal(seen[k], Snapshot(w));
        }
        // Back at the deal, the hand flips: what was undone comes back in the other hand's layout, and its HUD buttons work.
        FlipHand(w);
        Assert.Equal(seen[0], Snapshot(w));
        // Odd k redoes with Ctrl+Shift+Z and even k with Ctrl+Y, so both shortcuts are tried on
        // one history.
        for (int k = 1; k < seen.Count; k++)
        {
            if (k % 2 == 0) Press(w, SDL_Keycode.SDLK_Y, SDL_Scancode.SDL_SCANCODE_Y, ctrl: true);
            else Press(w, SDL_Keycode.SDLK_Z, SDL_Scancode.SDL_SCANCODE_Z, ctrl: true, shift: true);
            Assert.Equal(seen[k], Snapshot(w));
        }
        w.Click("ToolsOutline/UndoButton");
        Assert.Equal(seen[^2], Snapshot(w));
        w.Click("ToolsOutline/RedoButton");
        Assert.Equal(seen[^1], Snapshot(w));
        Assert.True(w.Refs.Hud.InGameTime > clock, "the clock stopped");
        Assert.Equal("1", w.Prefs.GetString("gamesplayed"));

        // The hint: its mark lies on a card that goes somewhere, or on the stock.
        var hint = w.S.Hint!;
        int hinted = 0;
        // Each round follows the hint it got, so the next is asked on a changed table. The loop
        // ends at the first hint that is no move, which fails the test only if it is the very
        // first.
        for (int round = 0; round < 6; round++)
        {
            Press(w, SDL_Keycode.SDLK_H, SDL_Scancode.SDL_SCANCODE_H);
            Assert.True(hint.IsShowing, "no hint");
            var kind = CHint.Choose(w.Refs.CardManager, w.Refs.Rules, out var card, out int to);
            if (kind != CHint._Kind.Move) break;
            var at = hint.m_CardMark!.transform.position with { Z = 0 };
            var mark = hint.m_CardMark.gameObject.GetComponent<MeshRenderer>()!.bounds;
            var visible = Visible(w, card!);
            Assert.True(visible.X > mark.min.X && visible.X < mark.max.X && visible.Y > mark.min.Y && visible.Y < mark.max.Y, "the mark " + at + " misses " + card);
            int moves = w.Refs.Hud.Moves;
            w.ClickCard(card!);
            w.Settle();
            Assert.Equal(moves + 1, w.Refs.Hud.Moves);
            Assert.Equal(to, TestPlayer.HandOf(hands, card!));
            hinted++;
        }
        Assert.True(hinted > 0, "the hints never named a move");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void F2_during_play_asks_and_yes_deals_a_new_game_and_ctrl_R_plays_the_same_deal_again(int width, int height, string hand)
    {
        using var w = Start(width: width, height: height, hand: hand);
        var cm = w.Refs.CardManager;
        var policy = new TestPlayer();
        for (int i = 0; i < 3; i++)
        {
            var card = policy.Next(Hands(w));
            if (card != null) w.ClickCard(card); else w.ClickStock();
            w.Settle();
        }
        ulong first = cm.DealSeed!.Value;
        string lost = w.Prefs.GetString("gameslost"), won = w.Prefs.GetString("gameswon");
        Assert.Equal(first.ToString(System.Globalization.CultureInfo.InvariantCulture), w.Refs.Hud.m_DealLabel!.Layout.Text);
        Press(w, SDL_Keycode.SDLK_F2, SDL_Scancode.SDL_SCANCODE_F2);
        Assert.True(w.FramesUntil(() => w.Showing("newgame"), 20), "F2 did not ask");
        w.Frames(3);
        w.AssertTexts("the new game question");
        w.Click("Dialog_newgame/Box/Yes");
        // The table may already be waiting for input when Yes is clicked, so the state alone could
        // end the wait on the old deal; the changed seed marks the new one.
        Assert.True(w.FramesUntil(() => cm.m_State == CCardManager._State.Waiting && cm.DealSeed != first, 900), "no new deal");
        Assert.Equal(0, w.Refs.Hud.Moves);
        // Left as a quit is: no game lost or won, one more played for the new deal.
        Assert.Equal(("2", lost, won), (w.Prefs.GetString("gamesplayed"), w.Prefs.GetString("gameslost"), w.Prefs.GetString("gameswon")));

        ulong second = cm.DealSeed!.Value;
        string dealt = Snapshot(w);
        // An action is taken first so that the restart has something to put back before the table
        // is compared with the deal.
        var card2 = policy.Next(Hands(w));
        if (card2 != null) w.ClickCard(card2); else w.ClickStock();
        w.Settle();
        Press(w, SDL_Keycode.SDLK_R, SDL_Scancode.SDL_SCANCODE_R, ctrl: true);
        Assert.True(w.FramesUntil(() => w.Showing("restart"), 20), "Ctrl+R did not ask");
        w.Frames(3);
        w.Click("Dialog_restart/Box/Yes");
        // A restart keeps the seed, so the seed cannot mark the change as it does for a new game;
        // the move counter at zero is awaited instead.
        Assert.True(w.FramesUntil(() => cm.m_State == CCardManager._State.Waiting && w.Refs.Hud.Moves == 0 && !w.S.TitleObject!.activeSelf, 900), "no restart");
        w.Frames(3);
        Assert.Equal(second, cm.DealSeed);
        Assert.Equal(dealt, Snapshot(w));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_table_left_with_every_card_face_up_finishes_itself_to_the_completed_dialog(int width, int height, string hand)
    {
        using var w = Start(quick: false, width: width, height: height, hand: hand);
        var hands = Hands(w);
        // The list is made before the piles are cleared; a query left unevaluated would read the
        // emptied piles and find no cards.
        var all = hands.SelectMany(h => h.m_Cards).ToList();
        foreach (var h in hands) h.m_Cards.Clear();
        CCardManager.CCard Card(int suit, int value) => all.Single(c => (int)c.m_Suit == suit && c.m_ActualValue == value);
        // Ace to ten of each suit make 40 cards on the foundations; with the 12 court cards in the
        // columns, all 52 are placed once.
        for (int s = 0; s < 4; s++)
            for (int v = 1; v <= 10; v++) hands[CSolitaire.FirstFoundation + s].m_Cards.Add(Card(s, v));
        // Four columns of king, queen, jack in alternate colours (hearts 0, diamonds 1, clubs 2, spades 3).
        int[][] columns = { new[] { 0, 3, 0 }, new[] { 3, 0, 3 }, new[] { 1, 2, 1 }, new[] { 2, 1, 2 } };
        // Row k holds value 13 - k, so column 0 is the king of hearts, queen of spades and jack of
        // hearts. The four jacks end on top, and each fits on its suit's ten at once.
        for (int c = 0; c < 4; c++)
            for (int k = 0; k < 3; k++) hands[c].m_Cards.Add(Card(columns[c][k], 13 - k));
        // The piles were filled directly, not by moves, so the faces, the card depths and the
        // click order are brought in line here before frames run.
        foreach (var card in all) card.m_CardComp!.DisplayFaceUp();
        foreach (var h in hands) w.Refs.CardManager.ModifyZHandOffset(h, -1f);
        w.Refs.CardManager.ReorderClickList();
        int score = w.Refs.Hud.Score, moves = w.Refs.Hud.Moves;
        Assert.True(w.FramesUntil(() => w.Showing("completed"), 1500), "the table did not finish itself");
        // The 12 court cards count one move each, and together must bring more than 132 points,
        // over 11 a card on average.
        Assert.Equal(moves + 12, w.Refs.Hud.Moves);
        Assert.True(w.Refs.Hud.Score > score + 12 * 11, "the cards were not scored as taps: " + w.Refs.Hud.Score);
        Assert.Equal("1", w.Prefs.GetString("gameswon"));
        w.Frames(10);
        w.AssertTexts("the completed dialog after an auto-finish");
    }
}
