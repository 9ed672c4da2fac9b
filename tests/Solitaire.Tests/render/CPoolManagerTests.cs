/*
 * Exercises CPoolManager, which builds copies from templates and lends them out by group. The
 * tests deal copies, switch them off singly or through HideAll, move time on and check which copy
 * comes next. Two things decide that: whether the copy itself is active, and m_UsageTimer, a
 * cool-down of 0.15 s. A released copy still cooling down is passed over while others are free,
 * but is used when nothing else is left. Time moves only when the scene is ticked, 1/60 s at a
 * time, so the step counts below are exact limits.
 */
using System.Numerics;
using Engine;
using Solitaire.PoolManager;

namespace Solitaire.Tests.render;

public class CPoolManagerTests
{
    [Fact]
    public void Builds_named_inactive_copies_under_a_group_object_and_publishes_itself()
    {
        var f = new PoolFixture();
        Assert.Same(f.Pool, CPoolManager.Instance);
        Assert.True(f.Pool.finishedProcessing);
        Assert.Equal(1, f.Pool.m_GroupCount);
        var group = f.Pool.FindGroup("card")!;
        Assert.Equal(52, group.m_ItemCount);
        Assert.Equal(52, f.Built);
        Assert.Equal("card", group.m_ParentObject!.Name);
        Assert.Same(f.Pool.transform, group.m_ParentObject.Transform.parent);
        var objects = f.Objects();
        for (int i = 0; i < 52; i++)
        {
            // The name is the group name plus the build index from zero; later tests tell copies
            // apart by it.
            Assert.Equal("card_" + i, objects[i].Name);
            Assert.False(objects[i].ActiveSelf);
            Assert.Same(group.m_ParentObject.Transform, objects[i].Transform.parent);
        }
    }

    [Fact]
    public void Hand_out_by_name_does_not_activate_and_show_does()
    {
        var f = new PoolFixture(amount: 3);
        var item = f.Pool.GetNextAvaibleItemFromGroup("card")!;
        Assert.Equal("card_0", item.m_Object!.Name);
        // Handing out marks the item and starts its cool-down but leaves the object inactive. The
        // caller activates it, or uses the show variant, which also places it.
        Assert.False(item.m_Object.ActiveSelf);
        Assert.True(item.m_Enabled);
        Assert.Equal(0.15f, item.m_UsageTimer);

        var shown = f.Pool.GetNextFromGroupAndShow("card", new Vector3(10, 20, 30))!;
        Assert.Equal("card_1", shown.Name);
        Assert.True(shown.ActiveSelf);
        Assert.Equal(new Vector3(10, 20, 30), shown.Transform.position);

        // This overload picks the group by index and also returns the pool item, so the caller has
        // both the object and its record.
        var byIndex = f.Pool.GetNextFromGroupAndShow(0, new Vector3(1, 2, 3), out var indexItem)!;
        Assert.Equal("card_2", byIndex.Name);
        Assert.Same(byIndex, indexItem!.m_Object);
        Assert.Equal(new Vector3(1, 2, 3), byIndex.Transform.position);
    }

    [Fact]
    public void With_every_copy_in_play_the_next_request_gets_none()
    {
        var f = new PoolFixture();
        var dealt = f.Deal(52);
        // A set drops repeats, so 52 entries prove that no copy was dealt twice.
        Assert.Equal(52, new HashSet<SceneObject>(dealt).Count);
        // Half a second is well past the cool-down, so the refusals below come from the copies
        // being active and not from their timers. The pool does not grow to meet the demand.
        f.Host.Step(30);
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));
        Assert.Null(f.Pool.GetNextFromGroupAndShow("card", Vector3.Zero));
        Assert.Null(f.Pool.GetNextFromGroupAndShow(0, Vector3.Zero, out var none));
        Assert.Null(none);
    }

    [Fact]
    public void A_copy_handed_out_but_not_yet_shown_is_never_handed_out_again_before_its_cool_down_ends()
    {
        var f = new PoolFixture(amount: 2);
        // Neither copy is ever activated, so only the timer shows that they are taken. Unlike a
        // copy that was shown and then released, they are held back even when nothing else is
        // free.
        var a = f.Pool.GetNextAvaibleItemFromGroup("card");
        var b = f.Pool.GetNextAvaibleItemFromGroup("card");
        Assert.NotNull(a);
        Assert.NotNull(b);
        Assert.NotSame(a, b);
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));
        f.Host.Step(8); // 8/60 s < 0.15 s
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));
        // Ten ticks are about 0.167 s, past the 0.15 s. Both copies are due again, and the first
        // in build order is returned.
        f.Host.Step(2);
        Assert.Same(a, f.Pool.GetNextAvaibleItemFromGroup("card"));
    }

    [Fact]
    public void A_copy_in_use_under_a_hidden_parent_is_not_handed_out_again()
    {
        var f = new PoolFixture(amount: 3);
        var board = f.Scene.CreateObject("Board");
        foreach (var card in f.Deal(3)) card.Transform.SetParent(board.Transform, false);
        // Hiding the parent leaves each card's own active flag set. The pool must go by that flag:
        // going by visibility in the scene, it would deal cards that are still on the board.
        board.SetActive(false);
        f.Host.Step(30);
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));
        Assert.Null(f.Pool.GetNextFromGroupAndShow("card", Vector3.Zero));
        board.SetActive(true);
        Assert.NotNull(f.Pool.GetFirstVisiblePoolItem("card"));
    }

    [Fact]
    public void A_copy_released_in_the_tick_it_was_handed_out_waits_out_its_cool_down_while_others_are_free()
    {
        var f = new PoolFixture(amount: 3);
        var first = f.Deal(1)[0];
        // Released before any tick has passed, so the pool has had no tick in which to see the
        // copy active.
        first.SetActive(false);
        Assert.Equal("card_1", f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object!.Name);
        f.Host.Step(8);
        Assert.Equal("card_2", f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object!.Name);
        // This is the ninth tick since the hand-out, and 9/60 s is 0.15 s, so the first copy's
        // cool-down has just ended.
        f.Host.Step(1);
        Assert.Same(first, f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object);
    }

    [Fact]
    public void A_released_copy_waits_out_its_cool_down_while_fresh_copies_are_free()
    {
        var f = new PoolFixture(amount: 3);
        var first = f.Deal(1)[0];
        // The copy is in use for five ticks before its release. Thirteen ticks after the hand-out
        // it is still treated as cooling down, so time spent in use does not count towards the
        // 0.15 s.
        f.Host.Step(5);
        first.SetActive(false);
        Assert.Equal("card_1", f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object!.Name);
        f.Host.Step(8);
        Assert.Equal("card_2", f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object!.Name);
        // Nothing else is free now, so the released copy comes back before its cool-down is over.
        Assert.Same(first, f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object);
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));
    }

    /// <summary>
    /// A redeal needs all 52 copies in the same tick in which they were released. No fresh copy
    /// exists, so the cool-down has to give way, or the new game would be short of cards.
    /// </summary>
    [Theory]
    [InlineData(false)] // cards deactivated one by one, the pool not told
    [InlineData(true)]  // the hide-all path
    public void A_new_game_right_after_the_cards_are_put_away_gets_an_object_for_every_card(bool hideAll)
    {
        var f = new PoolFixture();
        var table = f.Scene.CreateObject("Table");
        var first = f.Deal(52);
        foreach (var card in first) card.Transform.SetParent(table.Transform, false);
        f.Host.Step(20);

        var group = f.Pool.FindGroup("card")!;
        foreach (var card in first)
        {
            // The cards go back from the table to the group object first; false keeps their local
            // placement instead of their world position.
            card.Transform.SetParent(group.m_ParentObject!.Transform, false);
            if (!hideAll) card.SetActive(false);
        }
        if (hideAll) f.Pool.HideAll("card");

        var second = f.Deal(52);
        Assert.Equal(52, second.Count);
        // Distinct objects matter as much as the count: a copy returned twice would give 52
        // entries but fewer than 52 cards.
        Assert.Equal(52, new HashSet<SceneObject>(second).Count);
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));

        // And once more, a tick later.
        f.Host.Step(1);
        foreach (var card in second) card.SetActive(false);
        Assert.Equal(52, new HashSet<SceneObject>(f.Deal(52)).Count);
    }

    [Fact]
    public void Hide_all_deactivates_every_copy_and_frees_it_at_once()
    {
        var f = new PoolFixture(amount: 4);
        f.Deal(4);
        Assert.True(f.Pool.AnyItemsVisible("card"));
        Assert.Equal("card_0", f.Pool.GetFirstVisiblePoolItem("card")!.m_Object!.Name);
        f.Pool.HideAll("card");
        Assert.False(f.Pool.AnyItemsVisible("card"));
        Assert.Null(f.Pool.GetFirstVisiblePoolItem("card"));
        // HideAll also sets the timers to zero, so the copies skip the cool-down and dealing
        // starts again at card_0.
        foreach (var item in f.Pool.FindGroup("card")!.m_PoolTemplateArray) Assert.Equal(0f, item.m_UsageTimer);
        Assert.Equal("card_0", f.Pool.GetNextAvaibleItemFromGroup("card")!.m_Object!.Name);
    }

    [Fact]
    public void Enable_and_find_and_disable_switch_a_copy()
    {
        var f = new PoolFixture(amount: 2);
        // The id is the copy's position in its group. With two copies only 0 and 1 are valid; 2,
        // -1 and an unknown group give null further down.
        var item = f.Pool.GetAvailableItemUsingArrayId("card", 1)!;
        f.Pool.EnableItem(item, true);
        Assert.True(item.m_Enabled);
        Assert.True(item.m_Object!.ActiveSelf);
        // The item is looked up by its scene object; the flag and the object are switched off
        // together, just as EnableItem switched both on.
        f.Pool.FindAndDisableItem("card", item.m_Object);
        Assert.False(item.m_Enabled);
        Assert.False(item.m_Object.ActiveSelf);
        Assert.Null(f.Pool.GetAvailableItemUsingArrayId("card", 2));
        Assert.Null(f.Pool.GetAvailableItemUsingArrayId("card", -1));
        Assert.Null(f.Pool.GetAvailableItemUsingArrayId("nope", 0));
    }

    [Fact]
    public void Template_names_ignore_case_but_group_names_do_not()
    {
        var f = new PoolFixture(amount: 1, name: "Card");
        Assert.NotNull(f.Pool.GetTemplateByName("card"));
        Assert.Null(f.Pool.FindGroup("card"));
        Assert.NotNull(f.Pool.FindGroup("Card"));
        // A name in the wrong case, like the group index 3 below, gives null or false and does not
        // throw.
        Assert.Null(f.Pool.GetNextAvaibleItemFromGroup("card"));
        Assert.False(f.Pool.AnyItemsVisible("card"));
        Assert.False(f.Pool.AnyTemplatesVisible("card"));
        Assert.Null(f.Pool.GetNextFromGroupAndShow(3, Vector3.Zero, out _));
    }

    [Fact]
    public void Later_generation_grows_the_group_and_reactivation_adds_a_set_that_searches_leave_out()
    {
        var f = new PoolFixture(amount: 2);
        // Switching the pool object off and on runs its generation again, which adds a second set
        // of two copies to the same group.
        f.Pool.gameObject.SetActive(false);
        f.Pool.gameObject.SetActive(true);
        var group = f.Pool.FindGroup("card")!;
        Assert.Equal(4, group.m_PoolTemplateArray.Count);
        Assert.Equal(2, group.m_ItemCount);
        // Searches look only at the first m_ItemCount entries. The array holds 4 copies but the
        // count is 2, so five requests give two objects.
        Assert.Equal(2, f.Deal(5).Count);

        // Appends six copies, 4 + 6 = 10, and sets the count to the requested 6, not to the
        // array's length.
        f.Pool.GeneratePoolItems("card", 6);
        Assert.Equal(10, group.m_PoolTemplateArray.Count);
        Assert.Equal(6, group.m_ItemCount);
        Assert.Equal(6, f.Pool.m_Templates[0].m_Amount);
        // The first six entries are now searched. Two of them are still out from the deal above,
        // which leaves 4.
        Assert.Equal(4, f.Deal(10).Count);
    }

    [Fact]
    public void A_template_added_at_run_time_builds_its_copies_only_when_generated_under_its_parent_and_template_position()
    {
        var f = new PoolFixture(amount: 1);
        var parent = f.Scene.CreateObject("Chips");
        parent.Transform.position = new Vector3(100, 0, 0);
        var marker = f.Scene.CreateObject("ChipTemplate");
        marker.Transform.localPosition = new Vector3(5, 6, 7);
        int built = 0;
        // The builder's own name "c" is replaced by "chip_0" and so on. The template is only
        // registered here; no group exists until GeneratePoolItems is called.
        var template = f.Pool.CreateTemplateItem("chip", 3, s => { built++; return s.CreateObject("c", null, false); }, parent, marker);
        Assert.False(template.m_GenerateAtStart);
        Assert.Null(f.Pool.FindGroup("chip"));
        f.Pool.GeneratePoolItems("chip", 3);
        Assert.Equal(3, built);
        // The marker object identifies the template, so it can stand in for the group name in both
        // this lookup and the next request.
        Assert.Same(template, f.Pool.FindPoolItemViaSceneObject(marker));
        var item = f.Pool.GetNextAvaibleItemFromGroup(marker)!;
        Assert.Equal("chip_0", item.m_Object!.Name);
        // With a parent given, the copies hang directly under it instead of under a group object
        // of the pool, and the parent itself stays a scene root.
        Assert.Same(parent.Transform, item.m_Object.Transform.parent);
        Assert.Same(f.Scene.Roots.First(r => r == parent), parent);
        // The marker's local position is applied relative to the parent, so the parent's 100 does
        // not show up in it.
        Assert.Equal(new Vector3(5, 6, 7), item.m_Object.Transform.localPosition);
        // This follows the marker's active state and not the copies: chip_0 was handed out but is
        // still inactive.
        Assert.True(f.Pool.AnyTemplatesVisible("chip"));
        marker.SetActive(false);
        Assert.False(f.Pool.AnyTemplatesVisible("chip"));
    }

    [Fact]
    public void A_template_without_a_builder_makes_nothing_and_does_not_throw()
    {
        var scene = new Scene();
        // No m_Builder is set. The start-up build skips the template, so no group appears and
        // later requests give null.
        var pool = scene.CreateObject("Pool").AddComponent<CPoolManager>(p => p.m_Templates.Add(new CPoolTemplate { m_Name = "card", m_Amount = 5 }));
        new HeadlessHost(scene).Step(2);
        Assert.Null(pool.FindGroup("card"));
        Assert.Null(pool.GetNextAvaibleItemFromGroup("card"));
    }

    [Fact]
    public void Ticking_and_handing_out_allocate_nothing()
    {
        var f = new PoolFixture();
        // One full round of dealing, releasing and hiding runs before the measurement, so that
        // one-time allocations are not counted.
        var dealt = f.Deal(52);
        f.Host.Step(2);
        foreach (var card in dealt) card.SetActive(false);
        f.Deal(52);
        f.Pool.HideAll("card");
        // The counter covers the current thread only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Ticks the scene directly, which keeps the host's own work out of the measurement.
        for (int i = 0; i < 60; i++) f.Scene.FixedTick();
        var again = f.Pool.GetNextAvaibleItemFromGroup("card");
        f.Pool.GetNextFromGroupAndShow("card", Vector3.One);
        f.Pool.HideAll("card");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Checked after the counter is read, because an assertion inside the measured stretch
        // could allocate memory itself.
        Assert.NotNull(again);
    }

    /// <summary>Counts the move animation's lists, as the card view does with AnimStarted and AnimEnded.</summary>
    private sealed class CardProbe : Component
    {
        public int Started, Ended;
        /// <summary>
        /// Both methods are called by name through the MessageData entries below, so renaming one
        /// means changing its string too.
        /// </summary>
        public void AnimStarted() => Started++;
        public void AnimEnded() => Ended++;
    }

    [Fact]
    public void Built_copies_carry_working_move_animations_across_a_redeal()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var pile = scene.CreateObject("Pile");
        pile.Transform.position = new Vector3(100, 0, 0);
        // Runs once for each copy. Every card gets its own probe and its own animation, and the
        // messages are bound to that card's probe, so the counts of different cards cannot mix.
        SceneObject BuildCard(Scene s)
        {
            var card = s.CreateObject("card", null, active: false);
            var probe = card.AddComponent<CardProbe>();
            var move = card.AddComponent<CMoveToTargetAnimation>(a => { a.m_ObjectToMove = card; a.m_DistanceToTarget = Curve.Linear(0, 0, 0.5f, 1); });
            move.m_OnAnimStarted.Add(new ComponentMessenger.MessageData(probe, "AnimStarted"));
            move.m_OnFinishedAnim.Add(new ComponentMessenger.MessageData(probe, "AnimEnded"));
            return card;
        }
        var pool = scene.CreateObject("Pool").AddComponent<CPoolManager>(p =>
            p.m_Templates.Add(new CPoolTemplate { m_Name = "card", m_Amount = 4, m_Builder = BuildCard }));
        host.Step();

        // No tick passes between the release at the end of the first game and the next deal, so
        // the second game gets copies that are still cooling down.
        for (int game = 0; game < 2; game++)
        {
            var moves = new List<CMoveToTargetAnimation>();
            for (int i = 0; i < 4; i++)
            {
                var item = CPoolManager.Instance!.GetNextAvaibleItemFromGroup("card")!;
                item.m_Object!.SetActive(true);
                var move = item.m_Object.GetComponent<CMoveToTargetAnimation>()!;
                // A copy must arrive idle; in the second game this depends on the Clear call at
                // the end of the first.
                Assert.True(move.IsFinished);
                move.m_StartPosition = item.m_Object;
                move.m_TargetPosition = pile;
                move.Play("");
                moves.Add(move);
            }
            // 30 ticks are 0.5 s, the end of the distance curve, so each card has reached the
            // pile.
            host.Step(30);
            foreach (var move in moves)
            {
                Assert.Equal(new Vector3(100, 0, 0), move.gameObject.Transform.position);
                // The probe stays with its copy and is not reset, so the count is 1 after the
                // first game and 2 after the second. A message sent twice would show here.
                Assert.Equal(game + 1, move.gameObject.GetComponent<CardProbe>()!.Ended);
                move.Clear();
                move.gameObject.Transform.position = Vector3.Zero;
                move.gameObject.SetActive(false);
            }
        }
        // Still the four original copies: the second game built none.
        Assert.Equal(4, pool.FindGroup("card")!.m_PoolTemplateArray.Count);
    }
}
