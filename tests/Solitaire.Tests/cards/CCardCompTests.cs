/*
 * Tests the card view on card objects dealt by CardViewScene. A view has two sprites: m_Reverse is
 * the picture the player sees, back or face, and m_Background carries the face image but stays
 * invisible and takes the clicks. The tests change a card through the view's own operations, step
 * the host where the drawn result or an animation is needed, and then read images, colours, bounds
 * and positions. Settings such as back colour and tilt come from the scene's preferences and meta
 * data.
 */
using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.Tests.CardView;

/// <summary>The card view on real pooled card objects: images, transparency, depth, tilt, moves and hiding.</summary>
public class CCardCompTests
{
    /// <summary>
    /// Names exist for faces 1 to 13 of the four suits. A joker, or a face of 14, gives an empty
    /// string, which the view must handle as having no image.
    /// </summary>
    public static TheoryData<_Suits, int, string> Faces => new()
    {
        { _Suits.Hearts, 1, "large_cards/hearts_1.png" },
        { _Suits.Diamonds, 10, "large_cards/diamonds_10.png" },
        { _Suits.Clubs, 12, "large_cards/clubs_12.png" },
        { _Suits.Spades, 13, "large_cards/spades_13.png" },
        { _Suits.Joker, 0, "" },
        { _Suits.Hearts, 14, "" },
    };

    [Theory]
    [MemberData(nameof(Faces))]
    public void Face_names_are_lower_case_suit_and_face_value_and_jokers_have_none(_Suits suit, int face, string expected)
    {
        Assert.Equal(expected, CCardComp.FaceImageOf(CardViewScene.Card(suit, face)));
    }

    /// <summary>
    /// No stored colour and an unknown one, here green, both fall back to the first back.
    /// </summary>
    [Theory]
    [InlineData("", "large_cards/back_1.png")]
    [InlineData("red", "large_cards/back_2.png")]
    [InlineData("blue", "large_cards/back_3.png")]
    [InlineData("green", "large_cards/back_1.png")]
    public void A_dealt_card_shows_the_chosen_back_in_front_of_its_invisible_face(string colour, string back)
    {
        var s = new CardViewScene();
        // The colour is stored before the deal, because the view picks its back when the card is
        // dealt.
        if (colour.Length > 0) s.Prefs.SetString("cardcolour", colour);
        var view = s.Deal(CardViewScene.Card(_Suits.Clubs, 7));

        Assert.Equal(back, view.m_Reverse!.m_Misc.m_Filename);
        Assert.Equal(back, view.FrontImage);
        Assert.Equal("large_cards/clubs_7.png", view.m_Background!.m_Misc.m_Filename);
        var front = CardViewScene.Renderer(view.m_Reverse);
        var tap = CardViewScene.Renderer(view.m_Background);
        // The tap target is hidden through its vertex alpha and not by deactivating it, which
        // keeps its bounds for clicks.
        Assert.All(tap.mesh!.colors, c => Assert.True(c.a <= 0.001f, "the tap target is visible: alpha " + c.a));
        // Nothing to see, so not rasterised; its bounds (which take the clicks) stay.
        Assert.False(tap.IsDrawn);
        Assert.All(front.mesh!.colors, c => Assert.Equal(1f, c.a));
        // Both are the card's full 96 x 136 and share a texture sheet with the other cards.
        Assert.Equal(new Vector3(96, 136, 0), front.bounds.size with { Z = 0 });
        Assert.Equal(new Vector3(96, 136, 0), tap.bounds.size with { Z = 0 });
        Assert.NotNull(front.material?.mainTexture);
    }

    [Fact]
    public void Depth_puts_the_front_0_4_before_the_background_and_a_lower_base_in_front_and_keeps_the_drawn_size()
    {
        var s = new CardViewScene();
        var a = s.Deal(CardViewScene.Card(_Suits.Hearts, 2));
        var b = s.Deal(CardViewScene.Card(_Suits.Hearts, 3));
        a.OffsetZOrder(-2);
        b.OffsetZOrder(-1);
        // The renderers are compared after a step, so that the new depths have reached them.
        s.Host.Step(1);

        Assert.Equal(-2f, a.m_Background!.m_GraphicDepth);
        // The front lies at -2 - 0.4 = -2.4, and a smaller depth is nearer to the viewer.
        Assert.Equal(-2.4f, a.m_Reverse!.m_GraphicDepth, 5);
        Assert.Equal(-2f, a.transform.localPosition.Z);
        float aBack = CardViewScene.Renderer(a.m_Background).SortDepth, aFront = CardViewScene.Renderer(a.m_Reverse).SortDepth;
        float bFront = CardViewScene.Renderer(b.m_Reverse!).SortDepth;
        Assert.True(aFront < aBack, "the front must lie in front of its own background");
        // The other card's front is at -1 - 0.4 = -1.4, so the 0.4 gap doesn't mix up neighbouring
        // cards one unit apart.
        Assert.True(aFront < bFront, "the card with the lower base must lie in front");
        // A refresh of the depth keeps the sprite's drawn size.
        Assert.Equal(new Vector2(96, 136), a.m_Reverse.m_InternalQuadData.m_RenderedSize);
        Assert.Equal(new Vector3(96, 136, 0), CardViewScene.Renderer(a.m_Reverse).bounds.size with { Z = 0 });
    }

    [Fact]
    public void Turning_over_shows_the_face_or_the_back_and_the_back_colour_never_covers_a_face()
    {
        var s = new CardViewScene();
        s.Prefs.SetString("cardcolour", "blue");
        var card = CardViewScene.Card(_Suits.Diamonds, 12);
        var view = s.Deal(card);

        view.Flip("");
        Assert.True(card.m_FaceUp);
        Assert.Equal("large_cards/diamonds_12.png", view.FrontImage);
        // Changing the back colour re-applies the back only while the card lies face down.
        s.Prefs.SetString("cardcolour", "red");
        view.ChangeReverseCardColour();
        Assert.Equal("large_cards/diamonds_12.png", view.FrontImage);

        view.DisplayFaceDown();
        Assert.False(card.m_FaceUp);
        // The colour changed to red while the face was showing, and it is picked up now that the
        // card turns down.
        Assert.Equal("large_cards/back_2.png", view.FrontImage);
        s.Prefs.SetString("cardcolour", "blue");
        view.ChangeReverseCardColour();
        Assert.Equal("large_cards/back_3.png", view.FrontImage);
        // Flip turns the card over whatever its text argument is: empty before, x here.
        view.Flip("x");
        Assert.True(card.m_FaceUp);
        s.Host.Step(1);
        Assert.Equal(new Vector3(96, 136, 0), CardViewScene.Renderer(view.m_Reverse!).bounds.size with { Z = 0 });
    }

    /// <summary>
    /// True when each edge, including the one from the last corner back to the first, runs along an
    /// axis. A tilt of one degree shifts the end of a 96 wide edge by about 1.7, far above the
    /// tolerance of 0.01.
    /// </summary>
    private static bool Upright(Vector3[] corners)
    {
        const float eps = 0.01f;
        for (int i = 0; i < corners.Length; i++)
        {
            var p = corners[i];
            var q = corners[(i + 1) % corners.Length];
            if (MathF.Abs(p.X - q.X) > eps && MathF.Abs(p.Y - q.Y) > eps) return false;
        }
        return true;
    }

    [Fact]
    public void The_tilt_shows_when_on_and_switching_it_off_straightens_the_drawn_card()
    {
        var s = new CardViewScene(cardRotation: "1");
        var tilted = 0;
        var views = new List<CCardComp>();
        for (int i = 0; i < 4; i++)
        {
            var v = s.Deal(CardViewScene.Card(_Suits.Spades, i + 1), new Vector3(-150 + 100 * i, 0, 0));
            v.DisplayFaceUp();
            views.Add(v);
        }
        s.Host.Step(1);
        foreach (var v in views)
        {
            float a = v.transform.eulerAngles.Z;
            // Angles are read from 0 to 360, so a tilt of -2 degrees appears as 358 and the
            // allowed range has two ends.
            Assert.True(a <= 2.0001f || a >= 357.9999f, "tilt out of range: " + a);
            if (!Upright(CardViewScene.WorldCorners(v.m_Reverse!))) tilted++;
        }
        // One of the four cards may have a tilt too small to notice.
        Assert.True(tilted >= 3, "the tilt does not show on the drawn cards");

        // Turned face down while tilted (a recycle), the sprites are rebuilt at the tilt; then the tilt goes off.
        foreach (var v in views) v.DisplayFaceDown();
        // Changing the setting doesn't turn the cards by itself; the DisplayFaceUp calls below
        // apply it.
        s.Meta.m_Groups[0].m_Data[0].m_Value = "0";
        foreach (var v in views) v.DisplayFaceUp();
        s.Host.Step(1);
        foreach (var v in views)
        {
            // Checking the rotation alone isn't enough: sprites built while the card was tilted
            // could keep slanted corners, so the drawn corners are checked too.
            Assert.Equal(Quaternion.Identity, v.transform.rotation);
            Assert.True(Upright(CardViewScene.WorldCorners(v.m_Reverse!)), "a card stays tilted after the tilt was switched off");
            Assert.True(Upright(CardViewScene.WorldCorners(v.m_Background!)), "a tap target stays tilted after the tilt was switched off");
        }
        // Re-tilting through the card manager's operation with the tilt off keeps them upright.
        foreach (var v in views) v.UpdateRotation();
        Assert.All(views, v => Assert.True(Upright(CardViewScene.WorldCorners(v.m_Reverse!))));
    }

    [Fact]
    public void A_move_marks_the_card_animating_until_it_lands_and_a_shake_wobbles_only_the_face()
    {
        var s = new CardViewScene();
        var card = CardViewScene.Card(_Suits.Hearts, 5);
        var view = s.Deal(card, new Vector3(0, 0, 0));
        var target = s.Scene.CreateObject("Target");
        target.Transform.position = new Vector3(200, -100, 0);
        var move = view.m_MoveToAnim!;
        move.m_StartPosition = view.gameObject;
        move.m_TargetPosition = target;
        // The offset is added to the target, so the card should land at (200, -100 - 30) = (200,
        // -130).
        move.m_TargetOffset = new Vector3(0, -30, 0);
        move.Play("");
        s.Host.Step(1);
        Assert.True(card.m_Animating);
        // The flag is what the rest of the game waits on, so it must clear by itself once the card
        // has landed.
        Assert.True(s.Host.StepUntil(() => !card.m_Animating, 120), "the move never ended");
        Assert.Equal(new Vector3(200, -130, 0), view.transform.position);

        var shake = view.m_ShakeAnim!;
        shake.m_OriginalTransform = Vector3.Zero;
        shake.Play("");
        float widest = 0;
        for (int i = 0; i < 30; i++)
        {
            s.Host.Step(1);
            // The widest swing is kept over all 30 steps, since a single step could catch the
            // sprite in passing through the middle.
            widest = MathF.Max(widest, MathF.Abs(view.m_Reverse!.transform.position.X - 200));
            // The card object holds still during the shake, so its place in the layout isn't
            // disturbed.
            Assert.Equal(new Vector3(200, -130, 0), view.transform.position);
        }
        Assert.True(widest > 5, "the shake did not show");
        Assert.True(shake.IsFinished);
        // The sprite ends where it began, at the card's own X of 200.
        Assert.Equal(200f, view.m_Reverse!.transform.position.X, 3);
    }

    [Fact]
    public void Activation_resets_the_object_and_hide_returns_it_under_the_card_pool()
    {
        var s = new CardViewScene();
        var view = s.Deal(CardViewScene.Card(_Suits.Clubs, 1), new Vector3(50, 60, 0));
        // A leftover score, and below a position and a rotation, stand for the traces of earlier
        // use that a pooled card must lose.
        view.m_CurrentScore = 901;
        var elsewhere = s.Scene.CreateObject("Elsewhere");
        view.transform.SetParent(elsewhere.Transform, false);
        view.Hide();
        Assert.Same(s.PoolParent.Transform, view.transform.parent);

        view.gameObject.SetActive(false);
        view.transform.position = new Vector3(9, 9, 9);
        view.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f);
        // Switching the object on triggers the reset, so values set while it was inactive don't
        // survive.
        view.gameObject.SetActive(true);
        Assert.Equal(Vector3.Zero, view.transform.position);
        Assert.Equal(Quaternion.Identity, view.transform.rotation);
        Assert.Equal(0, view.m_CurrentScore);
        Assert.True(view.m_Reverse!.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Covers a joker, faces below and above the range 1 to 13, and a suit outside the enum.
    /// </summary>
    [Theory]
    [InlineData(_Suits.Joker, 0)]
    [InlineData(_Suits.Hearts, 0)]
    [InlineData(_Suits.Spades, 14)]
    [InlineData((_Suits)9, 3)]
    public void A_card_without_a_face_image_keeps_its_back_instead_of_failing(_Suits suit, int face)
    {
        var s = new CardViewScene();
        var card = CardViewScene.Card(suit, face);
        var view = s.Deal(card);
        view.DisplayFaceUp();
        s.Host.Step(1);
        // With no face image to show, turning the card up leaves the default back in place, and
        // the tap target stays invisible.
        Assert.Equal(CCardComp.DefaultBack, view.FrontImage);
        Assert.All(CardViewScene.Renderer(view.m_Background!).mesh!.colors, c => Assert.True(c.a <= 0.001f));
    }

    [Fact]
    public void Without_a_card_template_hide_leaves_the_object_where_it_is()
    {
        var s = new CardViewScene(withCardTemplate: false);
        var view = s.Deal(CardViewScene.Card(_Suits.Clubs, 2));
        var elsewhere = s.Scene.CreateObject("Elsewhere");
        view.transform.SetParent(elsewhere.Transform, false);
        view.Hide();
        // Without the template there is no pool to return to, so the card keeps its parent and
        // Hide doesn't fail.
        Assert.Same(elsewhere.Transform, view.transform.parent);
    }
}
