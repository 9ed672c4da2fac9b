/*
 * Drives the table with real card objects, sprites and move animations included, and checks what
 * ends up drawn: images, places, depths and allocations. Dealt builds the table and starts the
 * game along the play button's path; a test then plays that deal or replaces it with a small
 * position through SetUp. Most moves go in as mouse events by way of TableClicks, while Tap skips
 * the pointer where only the move matters. Cards take several frames to land, so a test calls
 * Settle before it reads the piles after a move, and leaves it out when it wants to catch a card
 * in flight.
 */
using System.Numerics;
using Engine;
using Solitaire.Tests.Cards;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.CardView;

/// <summary>The table as the window shows it, headless: images, clicks through the click lists, redeals and still frames.</summary>
public class TableSceneTests
{
    private static Table Dealt(ulong seed = 7, string draw = "3")
    {
        var t = new Table(logGeneral: false, realCards: true, cardsToDeal: draw);
        // Set before the deal, so that the cards are dealt with this value already in place.
        t.Meta.SetUserDataKeyValue("cardRotation", "0");
        TableClicks.Deal(t, seed);
        return t;
    }

    [Fact]
    public void Every_image_the_table_and_the_card_view_name_is_on_the_baked_atlases()
    {
        var t = Dealt();
        var atlas = t.Refs.Atlas;
        // Checked first, because atlases that failed to load would otherwise show up below as a
        // long list of missing names.
        Assert.True(atlas.m_ImageData.Count > 60, "the baked atlases were not read");
        var names = new SortedSet<string>(StringComparer.Ordinal);
        var objects = new List<SceneObject>();
        t.Refs.Scene.AllObjects(objects);
        var sprites = new List<CSprite>();
        foreach (var o in objects)
        {
            sprites.Clear();
            o.GetComponents(sprites);
            foreach (var s in sprites) if (s.m_Misc.m_Filename.Length > 0) names.Add(s.m_Misc.m_Filename);
        }
        // After a deal only the seven column tops are face up, so the sprites name few of the
        // faces. Throwaway cards with just a suit and a value supply all 4 x 13 = 52 names.
        foreach (_Suits suit in new[] { _Suits.Hearts, _Suits.Diamonds, _Suits.Clubs, _Suits.Spades })
            for (int v = 1; v <= 13; v++) names.Add(CCardComp.FaceImageOf(new CCard { m_Suit = suit, m_ActualValue = v }));
        names.Add(CCardComp.DefaultBack);
        names.Add(CCardComp.RedBack);
        names.Add(CCardComp.BlueBack);
        foreach (var r in t.Cards.m_CardReverseDetails.m_Resources) names.Add(r);
        foreach (var i in TableVisualsArea.Images) names.Add(i);

        // Keeps the test from passing on a nearly empty set: 52 faces, 3 backs and at least 4
        // other images. A name used by several sprites counts once.
        Assert.True(names.Count >= 52 + 3 + 4, "too few names collected: " + names.Count);
        // The comparison is ordinal, so a name that differs from the atlas only in upper or lower
        // case counts as missing.
        var missing = names.Where(n => !atlas.m_Filenames.Contains(n, StringComparer.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "not on the atlases: " + string.Join(", ", missing));
    }

    [Fact]
    public void A_click_goes_to_the_top_most_card_under_the_pointer_and_a_refused_card_shakes_in_place()
    {
        var t = Dealt();
        // The only red queen already lies under the jack, so the jack has no destination. The
        // queen can go to the king of clubs, and the jack travels with her.
        t.SetUp(new[] { "Kc", "Ks Qh Jc" });
        t.Step(2);
        var jack = t.Find("Jc");
        var queen = t.Find("Qh");
        var jackFace = jack.m_CardComp!.m_Reverse!.transform;
        var rest = jackFace.position;
        // The jack's centre lies on the queen too; the jack is on top, goes nowhere and shakes.
        TableClicks.ClickCard(t, jack);
        float widest = 0;
        // The largest sideways distance over 20 frames is kept, since a single reading could fall
        // on a frame where the shaking card passes through its rest position.
        for (int i = 0; i < 20; i++) { t.Step(1); widest = MathF.Max(widest, MathF.Abs(jackFace.position.X - rest.X)); }
        Assert.True(widest > 3, "the refused card did not shake");
        t.Settle();
        Assert.Equal("Ks Qh Jc", t.Pile(1));
        Assert.Equal(rest, jackFace.position);

        // The queen's uncovered strip takes the queen and the jack on her to the black king.
        TableClicks.ClickCard(t, queen);
        t.Settle();
        Assert.Equal("Kc Qh Jc", t.Pile(0));
        Assert.Equal("Ks", t.Pile(1));
        // Two clicks but one move: the refused jack is not counted.
        Assert.Equal(1, t.Hud.Moves);
    }

    [Fact]
    public void A_click_at_the_screen_centre_counts_like_any_other()
    {
        var t = Dealt();
        // Column 3 is the middle one of seven, and the ten face-down cards and the king push the
        // queen down to the middle of the screen. Her only destination is the king of diamonds in
        // column 0.
        t.SetUp(new[] { "Kd", "", "", "#2c #3c #4c #5c #6c #7c #8c #9c #Tc #Jc Kh Qs" });
        t.Step(2);
        var queen = t.Find("Qs");
        var box = queen.m_CardComp!.m_Background!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        // Guards the fixture: if the layout changed so that the queen no longer covered this
        // point, the click would miss her and prove nothing.
        Assert.True(box.min.X < 0 && box.max.X > 0 && box.min.Y < 0 && box.max.Y > 0, "the queen should cover world (0, 0): " + box);
        var centre = TableClicks.ScreenOf(t.Refs, Vector3.Zero);
        Assert.Equal(new Vector3(360, 640, 0), centre with { Z = 0 });
        TableClicks.Click(t, centre);
        t.Settle();
        Assert.Equal("Kd Qs", t.Pile(0));
    }

    [Fact]
    public void Stock_clicks_fan_three_cards_on_the_waste_and_an_empty_stock_click_recycles_it()
    {
        var t = Dealt(seed: 11);
        var waste = t.Waste;
        TableClicks.ClickStock(t);
        t.Settle();
        Assert.Equal(3, waste.m_Cards.Count);
        // The deal puts 28 cards in the columns and leaves 24 in the stock, so one draw of three
        // leaves 21.
        Assert.Equal(21, t.Stock.m_Cards.Count);
        var anchor = waste.m_Positions[0].Transform.position;
        for (int i = 0; i < 3; i++)
        {
            var c = waste.m_Cards[i];
            Assert.True(c.m_FaceUp);
            var drawn = c.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds.center;
            // The fan is centred on the first waste slot with 96 units between cards: offsets -96,
            // 0 and +96 for i = 0, 1 and 2.
            Assert.Equal(anchor.X + 96 * (i - 1), drawn.X, 2);
            Assert.Equal(anchor.Y, drawn.Y, 2);
            Assert.Equal(CCardComp.FaceImageOf(c), c.m_CardComp.FrontImage);
        }
        // The playable (last) card lies in front of the two before it.
        float Depth(CCard c) => c.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.SortDepth;
        Assert.True(Depth(waste.m_Cards[2]) < Depth(waste.m_Cards[1]) && Depth(waste.m_Cards[1]) < Depth(waste.m_Cards[0]));

        // Seven more draws of three empty the stock. The guard ends the loop if clicks stop
        // drawing, and the count of 24 below then fails.
        int guard = 0;
        while (t.Stock.m_Cards.Count > 0 && guard++ < 20) { TableClicks.ClickStock(t); t.Settle(); }
        Assert.Equal(24, waste.m_Cards.Count);
        TableClicks.ClickStock(t);
        t.Settle();
        Assert.Empty(waste.m_Cards);
        Assert.Equal(24, t.Stock.m_Cards.Count);
        // A fresh install wears the red back.
        Assert.All(t.Stock.m_Cards, c => Assert.Equal(CCardComp.RedBack, c.m_CardComp!.FrontImage));
    }

    [Fact]
    public void A_new_game_right_after_the_cards_were_hidden_gets_its_own_view_for_every_card()
    {
        var t = Dealt();
        for (int round = 0; round < 3; round++)
        {
            // Plants a leftover angle on every view, so that the last check of the round shows
            // whether the new deal starts from a clean rotation.
            foreach (var c in t.AllCards) c.m_CardComp!.m_RotateAnim!.m_OffsetAngle = 5;
            t.Cards.HideCards();
            TableClicks.Deal(t, (ulong)(20 + round));
            var cards = t.AllCards.ToList();
            Assert.Equal(52, cards.Count);
            Assert.All(cards, c => Assert.NotNull(c.m_CardComp));
            // Two cards sharing one view would pass the null check above, but not this one.
            Assert.Equal(52, cards.Select(c => c.m_CardComp).Distinct().Count());
            Assert.All(cards, c => Assert.True(c.m_CardComp!.gameObject.ActiveInHierarchy));
            Assert.All(cards, c => Assert.Equal(c.m_FaceUp ? CCardComp.FaceImageOf(c) : CCardComp.RedBack, c.m_CardComp!.FrontImage));
            // One entry per card: entries left over from the hidden game would push the count
            // above 52.
            Assert.Equal(52, t.Refs.CardClicks.m_ProcessGenericClicks.Count);
            Assert.All(cards, c => Assert.Equal(0f, c.m_CardComp!.m_RotateAnim!.m_OffsetAngle));
        }
    }

    [Fact]
    public void A_new_deal_after_a_card_was_hidden_in_flight_takes_taps_again()
    {
        var t = Dealt();
        t.SetUp(new[] { "Kc", "Qh" });
        t.Tap(t.Find("Qh"));
        t.Step(2);
        Assert.True(t.Rules.IsMoveInProgress, "the queen should be in flight");
        // Hidden mid-flight: its animation never reports the landing.
        t.Cards.HideCards();
        // Play is started here without TableClicks.Deal, which steps on until the deal has
        // finished and would skip the early state checked next.
        var play = t.Refs.Screens.NewGame;
        Util.ProcessMessages(ref play);
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.InitialDeal, 60));
        // Before any dealt card lands (whose landing would also end the stale move).
        Assert.False(t.Rules.IsMoveInProgress, "the new deal still carries the old game's move");
        Assert.True(t.Host.StepUntil(() => t.Cards.m_State == _State.Waiting, 3000), "the deal did not finish");
        t.SetUp(new[] { "Ks", "Qd" });
        t.Step(2);
        // A real click that moves the queen shows that neither the tap lock nor the old move still
        // blocks play.
        TableClicks.ClickCard(t, t.Find("Qd"));
        t.Settle();
        Assert.Equal("Ks Qd", t.Pile(0));
    }

    [Fact]
    public void A_new_back_colour_reaches_the_face_down_cards_only()
    {
        var t = Dealt();
        t.Cards.ChangeCardbackColour("blue");
        t.Step(1);
        foreach (var c in t.AllCards)
            Assert.Equal(c.m_FaceUp ? CCardComp.FaceImageOf(c) : CCardComp.BlueBack, c.m_CardComp!.FrontImage);
        // A card turned face down later takes the chosen colour too.
        var top = t.Hands[6].m_Cards[^1];
        // This card was face up when the colour changed, so the blue has to come from the
        // remembered choice and not from the change itself.
        top.m_CardComp!.DisplayFaceDown();
        Assert.Equal(CCardComp.BlueBack, top.m_CardComp.FrontImage);
    }

    /// <summary>Bytes allocated on this thread over <paramref name="frames"/> frames.</summary>
    private static long AllocatedOver(Table t, int frames) => Allocations.During(() => t.Step(frames));

    [Fact]
    public void A_still_table_and_a_card_in_flight_allocate_nothing_and_a_still_table_changes_no_mesh_or_place()
    {
        var t = Dealt();
        // Lets work left over from the deal run out before anything is measured.
        t.Step(120);
        Assert.Equal(0, Allocations.SteadyState(() => t.Step(120)));

        // Nothing of the table changes while it stands still (the HUD's clock may, once a second).
        var table = new List<MeshRenderer>();
        foreach (var c in t.AllCards)
        {
            table.Add(c.m_CardComp!.m_Background!.gameObject.GetComponent<MeshRenderer>()!);
            table.Add(c.m_CardComp.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!);
        }
        table.Add(t.Refs.Visuals.Background.gameObject.GetComponent<MeshRenderer>()!);
        foreach (var o in t.Refs.Visuals.Outlines) table.Add(o.gameObject.GetComponent<MeshRenderer>()!);
        // Version, place and depth are stored as values, because the renderer itself is live and
        // would only be compared with itself. A rebuilt mesh shows up as a new version even if it
        // looks the same.
        var drawn = table.Select(r => (r, version: r.mesh!.Version, at: r.transform.position, depth: r.SortDepth)).ToList();
        t.Step(60);
        foreach (var (r, version, at, depth) in drawn)
        {
            Assert.Equal(version, r.mesh!.Version);
            Assert.Equal(at, r.transform.position);
            Assert.Equal(depth, r.SortDepth);
        }

        // A column-to-column move: the flight itself builds nothing.
        t.SetUp(new[] { "Kc", "Qh" });
        t.Step(30);
        var mover = t.Find("Qh");
        t.Tap(mover);
        // The start of the move stays outside the measurement; only the eight frames after these
        // two have to be free of allocations.
        t.Step(2);
        Assert.True(mover.m_Animating, "the move should still be in flight");
        Assert.Equal(0, AllocatedOver(t, 8));
    }
}
