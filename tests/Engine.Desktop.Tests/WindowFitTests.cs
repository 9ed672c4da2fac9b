using System.Numerics;
using Solitaire;
using static Solitaire.CCardManager;

namespace Engine.Desktop.Tests;

/// <summary>
/// The table in windows of four shapes, for either hand and after a flip of the hand mid-game (offscreen, fixed step,
/// seeded, SDL events only): every pile's outline inside the window, none overlapping another in landscape, the cloth
/// to every edge, the HUD on the top edge, and a click on each visible card and on the stock reaching it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowFitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "windowfit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // KEEP_WINDOWFIT_SCREENS keeps the screens drawn (under the temporary folder's windowfit-*/screens) to look at.
        if (Environment.GetEnvironmentVariable("KEEP_WINDOWFIT_SCREENS") == null)
            try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Window size, hand, and pixels per window unit (0: the window's own; 2: a high-density display).</summary>
    public static TheoryData<int, int, string, float> Windows => new()
    {
        { 720, 1280, "right", 0 }, { 720, 1280, "left", 0 },
        { 1280, 720, "right", 0 }, { 1280, 720, "left", 0 },
        { 1920, 1080, "right", 0 }, { 1920, 1080, "left", 0 },
        { 1000, 600, "right", 0 }, { 1000, 600, "left", 0 },
        { 640, 360, "right", 2 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_table_fits_the_window_and_every_visible_card_and_the_stock_take_clicks(int width, int height, string hand, float density)
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, 11, width, height, density);
        w.Prefs.SetString("whichHand", hand);
        w.Prefs.SetString("cardRotation", "0");
        w.Prefs.SetString("showCardAnimations", "0");
        w.Prefs.Save();
        Assert.True(w.FramesUntil(() => w.Refs.GameManager.GetState() == CGameManager._State.Title && w.S.TitleObject!.activeSelf, 60), "no title");
        w.Frames(5);
        AssertCovered(w, "title", top: false);
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == _State.Waiting, 900), "the deal did not finish");
        w.Settle();
        AssertFits(w, hand + " hand");

        // The hand flips mid-game from the HUD's icon: the table fits again and still takes every click.
        w.Click("InformationOutline/HandIcon");
        w.Settle();
        string other = hand == "right" ? "left" : "right";
        Assert.Equal(other, w.Prefs.GetString("whichHand"));
        AssertFits(w, "flipped to the " + other + " hand");
        ClickEveryVisibleCard(w);
        int stock = w.Refs.CardManager.m_Players[CSolitaire.StockHand].m_Cards.Count;
        w.ClickStock();
        w.Settle();
        Assert.True(w.Refs.CardManager.m_Players[CSolitaire.StockHand].m_Cards.Count < stock, "the click on the stock dealt nothing");
        AssertFits(w, "after the clicks");

        // A dialog is centred and fits, its shade over the whole window.
        w.Click("InformationOutline/SettingsButton");
        Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
        w.Frames(3);
        var frame = w.Find("Dialog_settings/Box/Frame")!.GetComponent<MeshRenderer>()!.bounds;
        AssertInside(w, frame, "the settings dialog");
        Assert.Equal(0f, frame.center.X, 1f);
        Assert.Equal(0f, frame.center.Y, 1f);
        AssertCovered(w, "settings", shaded: true);
    }

    [Fact]
    public void A_window_turned_from_portrait_to_landscape_mid_game_lays_the_table_out_again()
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, 12);
        w.Prefs.SetString("showCardAnimations", "0");
        w.Prefs.SetString("cardRotation", "0");
        Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 60), "no title");
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == _State.Waiting, 900), "the deal did not finish");
        w.Settle();
        AssertFits(w, "portrait");
        float portraitCard = CardHeightInPixels(w);
        w.Host.SetWindowSize(1280, 720);
        w.Frames(3);
        w.Settle();
        Assert.Equal((1280, 720), (w.Scene.Screen.Width, w.Scene.Screen.Height));
        AssertFits(w, "turned to landscape");
        // In landscape the table uses the height: cards are drawn larger than the letterboxed 720/1280 of their size.
        Assert.True(CardHeightInPixels(w) > TableLayout.CardHeight * 720f / 1280f * 1.2f, "landscape cards are " + CardHeightInPixels(w) + " px high");
        Assert.Equal(TableLayout.CardHeight, portraitCard, 1f);
        ClickEveryVisibleCard(w);
    }

    [Fact]
    public void In_a_window_1440_pixels_high_no_card_or_glyph_is_drawn_from_fewer_texels_than_pixels()
    {
        Directory.CreateDirectory(_dir);
        using var w = new GameFlowWindow(_dir, 13, 2560, 1440);
        w.Prefs.SetString("showCardAnimations", "0");
        w.Prefs.SetString("cardRotation", "0");
        Assert.True(w.FramesUntil(() => w.S.TitleObject!.activeSelf, 60), "no title");
        w.Frames(30);
        AssertNoGlyphMagnified(w, "the title");
        w.Click("Title/Buttons/Play");
        Assert.True(w.FramesUntil(() => w.Refs.CardManager.m_State == _State.Waiting, 900), "the deal did not finish");
        w.Settle();
        int checkedCards = 0;
        foreach (var h in w.Refs.CardManager.m_Players)
            foreach (var c in h.m_Cards)
            {
                var face = c.m_CardComp!.m_Reverse!;
                var texture = face.gameObject.GetComponent<MeshRenderer>()!.material!.mainTexture!;
                var uv = face.m_InternalQuadData.m_AtlasData!.m_MetaData.m_UV;
                float texelsW = MathF.Abs(uv.Z - uv.X) * texture.width, texelsH = MathF.Abs(uv.W - uv.Y) * texture.height;
                var b = face.gameObject.GetComponent<MeshRenderer>()!.bounds;
                var lo = w.Camera.WorldToScreenPoint(b.min);
                var hi = w.Camera.WorldToScreenPoint(b.max);
                Assert.True(texelsW >= hi.X - lo.X - 0.5f && texelsH >= hi.Y - lo.Y - 0.5f,
                    c + " is drawn " + (hi.X - lo.X) + "x" + (hi.Y - lo.Y) + " px from " + texelsW + "x" + texelsH + " texels");
                checkedCards++;
            }
        Assert.Equal(52, checkedCards);
        AssertNoGlyphMagnified(w, "the table");
        w.Click("InformationOutline/SettingsButton");
        Assert.True(w.FramesUntil(() => w.Showing("settings"), 10), "settings did not open");
        w.Frames(3);
        AssertNoGlyphMagnified(w, "the settings dialog");
    }

    /// <summary>
    /// Every glyph quad of every text drawn now covers no more pixels than its rectangle on the glyph sheet has texels,
    /// in either direction (half a pixel of rounding allowed).
    /// </summary>
    private static void AssertNoGlyphMagnified(GameFlowWindow w, string where)
    {
        var all = new List<SceneObject>();
        w.Scene.AllObjects(all);
        int glyphs = 0;
        float worst = 0;
        string? worstText = null;
        foreach (var o in all)
        {
            if (!o.activeInHierarchy || o.GetComponent<CBaseBitmapFont>() == null) continue;
            var r = o.GetComponent<MeshRenderer>();
            var texture = r?.material?.mainTexture;
            if (r == null || !r.enabled || texture == null || r.mesh == null) continue;
            var v = r.mesh.vertices;
            var uv = r.mesh.uv;
            for (int q = 0; q + 3 < v.Length && q + 3 < uv.Length; q += 4)
            {
                Vector2 lo = new(float.MaxValue), hi = new(float.MinValue), tlo = new(float.MaxValue), thi = new(float.MinValue);
                for (int j = 0; j < 4; j++)
                {
                    var p = w.Camera.WorldToScreenPoint(o.transform.TransformPoint(v[q + j]));
                    lo = Vector2.Min(lo, new Vector2(p.X, p.Y)); hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
                    tlo = Vector2.Min(tlo, uv[q + j]); thi = Vector2.Max(thi, uv[q + j]);
                }
                var px = hi - lo;
                if (px.X < 1 || px.Y < 1) continue;
                float texelsW = (thi.X - tlo.X) * texture.width, texelsH = (thi.Y - tlo.Y) * texture.height;
                if (texelsW < px.X - 0.5f || texelsH < px.Y - 0.5f)
                {
                    float ratio = MathF.Max(px.X / texelsW, px.Y / texelsH);
                    if (ratio > worst) (worst, worstText) = (ratio, o.Name + " is drawn " + px.X + "x" + px.Y + " px from " + texelsW + "x" + texelsH + " texels");
                }
                glyphs++;
            }
        }
        Assert.True(glyphs > 20, where + ": only " + glyphs + " glyphs drawn");
        Assert.True(worstText == null, where + ": magnified " + worst + "x, a glyph of " + worstText);
    }

    private static float CardHeightInPixels(GameFlowWindow w)
    {
        var b = w.Refs.CardManager.m_Players[0].m_Cards[0].m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        return w.Camera.WorldToScreenPoint(b.max).Y - w.Camera.WorldToScreenPoint(b.min).Y;
    }

    /// <summary>Outlines inside the window and (landscape) apart; the HUD bar on the top edge; the cloth everywhere.</summary>
    private static void AssertFits(GameFlowWindow w, string when)
    {
        var outlines = w.Refs.Visuals.Outlines;
        foreach (var o in outlines) AssertInside(w, o.gameObject.GetComponent<MeshRenderer>()!.bounds, when + ": " + o.name);
        if (w.Scene.Screen.Width > w.Scene.Screen.Height)
            for (int i = 0; i < outlines.Count; i++)
                for (int k = i + 1; k < outlines.Count; k++)
                {
                    var a = outlines[i].gameObject.GetComponent<MeshRenderer>()!.bounds;
                    var b = outlines[k].gameObject.GetComponent<MeshRenderer>()!.bounds;
                    bool overlap = a.min.X < b.max.X && b.min.X < a.max.X && a.min.Y < b.max.Y && b.min.Y < a.max.Y;
                    Assert.False(overlap, when + ": " + outlines[i].name + " overlaps " + outlines[k].name);
                }
        // Every card of the table inside the window.
        foreach (var h in w.Refs.CardManager.m_Players)
            foreach (var c in h.m_Cards)
                AssertInside(w, c.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds, when + ": " + c);
        var bar = w.Find("HUD/HudBar/Bar")!.GetComponent<MeshRenderer>()!.bounds;
        var top = w.Camera.WorldToScreenPoint(bar.max);
        Assert.True(Math.Abs(top.Y - w.Scene.Screen.Height) <= 1.5f, when + ": the HUD bar's top is at pixel " + top.Y + " of " + w.Scene.Screen.Height);
        var left = w.Camera.WorldToScreenPoint(bar.min);
        Assert.True(left.X <= 0.5f && top.X >= w.Scene.Screen.Width - 0.5f, when + ": the HUD bar does not span the window");
        AssertCovered(w, when);
    }

    private static void AssertInside(GameFlowWindow w, Bounds b, string what)
    {
        var lo = w.Camera.WorldToScreenPoint(b.min);
        var hi = w.Camera.WorldToScreenPoint(b.max);
        int sw = w.Scene.Screen.Width, sh = w.Scene.Screen.Height;
        Assert.True(lo.X >= -0.5f && lo.Y >= -0.5f && hi.X <= sw + 0.5f && hi.Y <= sh + 0.5f,
            what + " lies outside the " + sw + "x" + sh + " window: " + lo + " .. " + hi);
    }

    /// <summary>The window's edges show the green cloth (or, behind a dialog, the shaded cloth), never the black clear colour.</summary>
    private static void AssertCovered(GameFlowWindow w, string when, bool shaded = false, bool top = true)
    {
        var img = w.Shot("fit_" + w.Scene.Screen.Width + "x" + w.Scene.Screen.Height);
        int sw = img.Width, sh = img.Height;
        Assert.Equal((w.Scene.Screen.Width, w.Scene.Screen.Height), (sw, sh));
        foreach (var (x, y) in new[] { (0, 0), (sw - 1, 0), (0, sh - 1), (sw - 1, sh - 1), (sw / 2, sh - 1), (0, sh / 2), (sw - 1, sh / 2) })
        {
            var p = img.GetBytes(x, y);
            // The HUD bar (dark green) covers the top edge during play; the title's own cloth covers it before.
            if (y == 0 && top) continue;
            bool green = shaded ? p.g > p.r + 5 && p.g > p.b : p.g > p.r + 20 && p.g > p.b + 10;
            Assert.True(green, when + ": pixel (" + x + "," + y + ") is (" + p.r + "," + p.g + "," + p.b + "), not the cloth");
        }
    }

    /// <summary>
    /// Clicks the middle of the showing part of every card that shows (face-down strips too) and checks that the press
    /// reached that card's button; the table is re-read after each click, since a click may move cards.
    /// </summary>
    private static void ClickEveryVisibleCard(GameFlowWindow w)
    {
        var players = w.Refs.CardManager.m_Players;
        var visible = new List<CCard>();
        for (int h = 0; h < players.Count; h++)
        {
            var cards = players[h].m_Cards;
            if (cards.Count == 0) continue;
            if (h < 7) visible.AddRange(cards);
            else if (h != CSolitaire.StockHand) visible.Add(cards[^1]);
        }
        Assert.True(visible.Count >= 28, "only " + visible.Count + " cards show");
        foreach (var card in visible)
        {
            int hand = TestPlayer.HandOf(players, card);
            var pile = players[hand].m_Cards;
            // A card covered since (it moved under another pile's top) no longer shows whole; skip it.
            if (hand >= 7 && pile[^1] != card) continue;
            // ClickCard waits until the card's button has let go of its last click: a press on it now locks it again.
            w.ClickCard(card);
            Assert.True(card.m_CardComp!.m_Background!.m_ButtonData.m_InternalClickTime > 0, "the click on " + card + " did not reach it");
            w.Settle();
        }
    }
}
