/*
 * Plays drags through the engine's input queue, so that a press, the pointer moves and the release
 * take the same path as a real mouse. Each test lays out a small position over a seeded deal,
 * drags or taps a card, waits for the table to settle and compares the piles as text. A drag can
 * be left held, so that the state in mid-drag can be examined before the button is let go. Input
 * is only queued; the table must be stepped before it has any effect.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Cards;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.CardView;

/// <summary>Drag and drop with the mouse on the headless table: press on a card, move, release over a pile.</summary>
public class DragTests
{
    /// <summary>
    /// The deal brings the table into play, and the tests then replace its cards with their own.
    /// Card rotation is set to 0 before the deal so that tilt does not disturb the measured
    /// positions.
    /// </summary>
    private static Table Dealt()
    {
        var t = new Table(logGeneral: false, realCards: true);
        t.Meta.SetUserDataKeyValue("cardRotation", "0");
        TableClicks.Deal(t, 7);
        return t;
    }

    /// <summary>
    /// Z is dropped so that distances between centres compare places on the table and not drawing
    /// depth.
    /// </summary>
    private static Vector3 Centre(CCard card) => card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds.center with { Z = 0 };

    /// <summary>
    /// Presses <paramref name="card"/> where it shows, moves the pointer in steps so that the card's centre comes to
    /// <paramref name="centreTo"/>, and, unless <paramref name="release"/> is false, lets go there.
    /// </summary>
    private static void Drag(Table t, CCard card, Vector3 centreTo, bool release = true)
    {
        // A button stays locked for a while after use, and a press during that time would be lost.
        TableClicks.WaitForButton(t, card.m_CardComp!.m_Background!);
        var grab = TableClicks.VisiblePoint(t.Hands, card);
        // The pointer holds the card at its visible point, not at its centre, so the same offset
        // is added to the target. A card grabbed 40 above its centre is released 40 above the
        // wanted centre.
        var to = centreTo + (grab - Centre(card));
        var input = t.Refs.Scene.Input;
        var a = TableClicks.ScreenOf(t.Refs, grab);
        var b = TableClicks.ScreenOf(t.Refs, to);
        input.Enqueue(InputEvent.MouseDown(a.X, a.Y));
        t.Step(1);
        const int steps = 10;
        // Ten moves with two ticks each give the drag time to start and follow. The last has i /
        // steps = 1 and so ends exactly on the release point.
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)steps);
            input.Enqueue(InputEvent.MouseMove(p.X, p.Y));
            t.Step(2);
        }
        if (!release) return;
        input.Enqueue(InputEvent.MouseUp(b.X, b.Y));
        t.Step(1);
    }

    /// <summary>
    /// Ends a press or drag that was left held, at a point in world units.
    /// </summary>
    private static void Release(Table t, Vector3 world)
    {
        var s = TableClicks.ScreenOf(t.Refs, world);
        t.Refs.Scene.Input.Enqueue(InputEvent.MouseUp(s.X, s.Y));
        t.Step(1);
    }

    [Fact]
    public void A_run_dragged_onto_a_pile_that_takes_it_goes_there_though_a_tap_would_send_it_elsewhere()
    {
        var t = Dealt();
        t.SetUp(new[] { "Kc", "#3d Qd Js", "Ks" });
        t.Step(2);
        var queen = t.Find("Qd");
        // Column 0 is where a tap would send the queen. Dropping her on column 2 therefore shows
        // that the drop point decides, not the tap's first choice.
        Assert.Equal(0, t.Rules.FirstDestination(queen));
        Drag(t, queen, Centre(t.Find("Ks")) - new Vector3(0, 30, 0), release: false);
        // Held: the queen and the jack on her follow the pointer, in front of the cards and the HUD.
        Assert.True(t.Refs.Game.m_ClickSettings.m_ObjectBeingDragged != null, "no drag started");
        var ks = Centre(t.Find("Ks"));
        Assert.True(Vector3.Distance(Centre(queen), ks - new Vector3(0, 30, 0)) < 2f, "the queen is not under the pointer: " + Centre(queen));
        Assert.True(Centre(t.Find("Js")).Y < Centre(queen).Y && MathF.Abs(Centre(t.Find("Js")).X - Centre(queen).X) < 1f, "the jack stayed behind");
        // A smaller sort depth is drawn further in front.
        float front = queen.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.SortDepth;
        Assert.True(front < HudScreenArea.HudDepth, "the dragged card is behind the HUD: " + front);
        // The target is given for the queen's centre, so the grab offset is added again to find
        // the pointer's place.
        Release(t, ks - new Vector3(0, 30, 0) + (TableClicks.VisiblePoint(t.Hands, queen) - Centre(queen)));
        t.Settle();
        t.Step(30);
        // The run moves as one and counts as a single move, and the 3d it uncovers is turned face
        // up.
        Assert.Equal(("Kc", "3d", "Ks Qd Js"), (t.Pile(0), t.Pile(1), t.Pile(2)));
        Assert.Equal(1, t.Hud.Moves);
        Assert.Null(t.Refs.Game.m_ClickSettings.m_ObjectBeingDragged);
        // Laid out again where the pile puts them.
        Assert.True(Vector3.Distance(Centre(queen), ks - new Vector3(0, t.Rules.m_GapBetweenCards, 0)) < 1f, "the queen is not on the king: " + Centre(queen));
    }

    [Fact]
    public void A_card_dropped_where_no_pile_takes_it_flies_back_and_nothing_is_counted()
    {
        var t = Dealt();
        t.SetUp(new[] { "Kc", "#3d Qd Js" });
        t.Step(2);
        var queen = t.Find("Qd");
        var home = Centre(queen);
        // An empty spot on the table. The black king in column 0 would take the queen, so her
        // return also shows that a failed drop does not fall back to the tap's move.
        Drag(t, queen, new Vector3(150, -350, 0));
        t.Settle();
        t.Step(30);
        Assert.Equal(("Kc", "#3d Qd Js", 0), (t.Pile(0), t.Pile(1), t.Hud.Moves));
        Assert.True(Vector3.Distance(home, Centre(queen)) < 1f, "the queen did not come back: " + Centre(queen));
        // Dropped on a pile that refuses it: back as well.
        Drag(t, queen, Centre(t.Find("Kc")) + new Vector3(300, 0, 0));
        t.Settle();
        Assert.Equal("#3d Qd Js", t.Pile(1));
    }

    [Fact]
    public void A_press_released_where_it_began_is_the_tap_and_the_card_moves_on_the_release()
    {
        var t = Dealt();
        t.SetUp(new[] { "Kc", "#3d Qd Js", "Ks" });
        t.Step(2);
        var queen = t.Find("Qd");
        TableClicks.WaitForButton(t, queen.m_CardComp!.m_Background!);
        var at = TableClicks.VisiblePoint(t.Hands, queen);
        var s = TableClicks.ScreenOf(t.Refs, at);
        t.Refs.Scene.Input.Enqueue(InputEvent.MouseDown(s.X, s.Y));
        // Held for twenty ticks without moving, the press must do nothing yet, because it could
        // still become a drag.
        t.Step(20);
        Assert.Equal("#3d Qd Js", t.Pile(1));
        Release(t, at);
        t.Settle();
        // The tap picks the first pile that fits, so the run goes to Kc although Ks would take it
        // too.
        Assert.Equal(("Kc Qd Js", "3d", 1), (t.Pile(0), t.Pile(1), t.Hud.Moves));
    }

    [Fact]
    public void A_waste_card_dragged_to_a_foundation_scores_as_its_tap_would()
    {
        var t = Dealt();
        t.SetUp(new[] { "Kc" }, new[] { "", "" }, waste: "Ah");
        t.Step(2);
        // The score depends on time, so the timer is set to a known value before the drop is
        // scored.
        t.Cards.m_ScoreTimer = 0;
        var ace = t.Find("Ah");
        // The tap would take the first foundation; the drag takes the second.
        Drag(t, ace, t.Hands[CSolitaire.FirstFoundation + 1].m_Positions[0].Transform.position with { Z = 0 });
        t.Settle();
        Assert.Equal("Ah", t.Pile(CSolitaire.FirstFoundation + 1));
        Assert.Equal((1, 1), (t.Hud.Score, t.Hud.Moves));
    }

    [Fact]
    public void A_foundation_card_drags_only_when_a_pile_takes_it_and_face_down_cards_never()
    {
        var t = Dealt();
        t.SetUp(new[] { "3c", "#9d" }, new[] { "Ah 2h", "As" });
        t.Step(2);
        var two = t.Find("2h");
        Drag(t, two, Centre(t.Find("3c")) - new Vector3(0, 30, 0));
        t.Settle();
        // The red two fits on the black three, so it may leave the foundation and uncover the ace.
        Assert.Equal(("3c 2h", "Ah"), (t.Pile(0), t.Pile(CSolitaire.FirstFoundation)));

        var ace = t.Find("As");
        // The button is kept down because a finished drag also leaves the dragged object null;
        // only a check in mid-drag shows that none began.
        Drag(t, ace, new Vector3(0, -300, 0), release: false);
        Assert.Null(t.Refs.Game.m_ClickSettings.m_ObjectBeingDragged);
        Release(t, new Vector3(0, -300, 0));
        t.Settle();
        Assert.Equal("As", t.Pile(CSolitaire.FirstFoundation + 1));

        var down = t.Find("9d");
        var home = Centre(down);
        Drag(t, down, new Vector3(0, -300, 0), release: false);
        Assert.Null(t.Refs.Game.m_ClickSettings.m_ObjectBeingDragged);
        Release(t, new Vector3(0, -300, 0));
        t.Settle();
        Assert.Equal("#9d", t.Pile(1));
        // Exact equality, with no tolerance: a face-down card must not move at all, whereas a card
        // flying back may land slightly off.
        Assert.Equal(home, Centre(down));
    }
}
