using System.Numerics;
using SDL;
using Solitaire;
using static SDL.SDL3;

namespace Engine.Desktop.Tests;

/// <summary>
/// The game's own table in an offscreen window with fixed steps and a seed: the deal, real SDL clicks at the stock
/// and at a card, and the pixels where the waste and the moved card must be drawn.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed unsafe class GameWindowTests
{
    private sealed class GameWindow : IDisposable
    {
        public readonly DesktopHost Host;
        public readonly TableSceneRefs Refs;
        public readonly CapturingConsole Log = new();

        public GameWindow(ulong seed)
        {
            Host = new DesktopHost(new DesktopHostOptions { VideoDriver = "offscreen", AudioDriver = "dummy", OpenAudio = false, FixedStep = true, WindowWidth = 720, WindowHeight = 1280 }, Log);
            var prefs = new MemoryPreferences();
            prefs.SetString("cardRotation", "0");
            prefs.SetString("cardsToDeal", "3");
            HelpPagesArea.MarkAllSeen(prefs);
            var scene = new Scene(new EngineServices { Preferences = prefs, Console = Log, Audio = Host.Audio, Seed = seed });
            Refs = TableScene.Build(scene);

        }

        public void Frames(int n)
        {
            for (int i = 0; i < n; i++) Assert.True(Host.RunFrame(Refs.Scene), "the loop ended early");
        }

        public void FramesUntil(Func<bool> done, int max, string what)
        {
            for (int i = 0; i < max && !done(); i++) Frames(1);
            Assert.True(done(), what);
        }

        public void Settle() => FramesUntil(() => !Refs.Rules.IsMoveInProgress && Refs.Rules.DisableClickTime <= 0 && !AnyButtonLocked(), 600, "the table did not settle");

        private bool AnyButtonLocked() => Refs.Visuals.Stock.m_ButtonData.m_InternalClickTime > 0;

        /// <summary>A left click pushed into SDL's queue at the window point of a world point (the window is the design size).</summary>
        public void Click(Vector3 world)
        {
            var screen = Refs.Game.m_2DCameraArray[0].m_Camera!.WorldToScreenPoint(world);
            float x = screen.X, y = Refs.Scene.Screen.Height - screen.Y;
            Push(true, x, y);
            Push(false, x, y);
            Frames(2);
        }

        private void Push(bool down, float x, float y) => SdlMouse.Push(Host, down, x, y);

        public void Dispose()
        {
            if (!Refs.Scene.IsShutDown) Refs.Scene.Shutdown();
            Host.Dispose();
        }
    }

    static GameWindowTests() => _ = new TestWindowEnv();

    /// <summary>Sets the llvmpipe thread cap the same way the other window tests do.</summary>
    private sealed class TestWindowEnv
    {
        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "setenv")]
        private static extern int SetEnv(string name, string value, int overwrite);
        public TestWindowEnv() => SetEnv("LP_NUM_THREADS", "2", 0);
    }

    /// <summary>
    /// Share of sample points inside the card whose screen pixel matches the card's face on the baked sheet.
    /// The card is upright and sits on whole pixels; the sheet may hold the face finer than the screen shows it, so each
    /// point is compared with the texel under it.
    /// </summary>
    private static double FaceMatch(RgbaImage shot, CCardManager.CCard card, int screenHeight)
    {
        var image = CAtlasManager.Instance!.Get(CCardComp.FaceImageOf(card), false)!;
        var sheet = image.m_SheetData!.m_Texture!;
        var box = card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds;
        int left = (int)MathF.Round(box.min.X + 360), top = (int)MathF.Round(screenHeight / 2f - box.max.Y);
        var at = image.m_MetaData.m_Position;
        var uv = image.m_MetaData.m_UV;
        float kx = MathF.Abs(uv.Z - uv.X) * sheet.width / 96f, ky = MathF.Abs(uv.W - uv.Y) * sheet.height / 136f;
        int matched = 0, total = 0;
        for (int dy = 6; dy < 136 - 6; dy += 9)
            for (int dx = 6; dx < 96 - 6; dx += 9)
            {
                total++;
                var p = shot.GetBytes(left + dx, top + dy);
                int i = (((int)at.Y + (int)((dy + 0.5f) * ky)) * sheet.width + (int)at.X + (int)((dx + 0.5f) * kx)) * 4;
                var px = sheet.Pixels;
                if (Math.Abs(p.r - px[i]) <= 24 && Math.Abs(p.g - px[i + 1]) <= 24 && Math.Abs(p.b - px[i + 2]) <= 24) matched++;
            }
        return (double)matched / total;
    }

    /// <summary>The first column top or waste top a tap would move, and where to; a foundation first, as the rules try.</summary>
    private static (CCardManager.CCard card, int to)? FindMove(List<CCardManager.CHand> hands)
    {
        var candidates = new List<CCardManager.CCard>();
        for (int c = 0; c < 7; c++) if (hands[c].m_Cards.Count > 0 && hands[c].m_Cards[^1].m_FaceUp) candidates.Add(hands[c].m_Cards[^1]);
        if (hands[11].m_Cards.Count > 0) candidates.Add(hands[11].m_Cards[^1]);
        foreach (var card in candidates)
        {
            int[] order = { 7, 8, 9, 10, 0, 1, 2, 3, 4, 5, 6 };
            foreach (int i in order)
            {
                var pile = hands[i].m_Cards;
                if (pile.Contains(card)) continue;
                bool ok = i >= 7
                    ? pile.Count == 0 ? card.m_ActualValue == 1 : pile[^1].m_Suit == card.m_Suit && pile[^1].m_ActualValue == card.m_ActualValue - 1
                    : card.m_ActualValue != 1 && (pile.Count == 0 ? card.m_ActualValue == 13 : pile[^1].m_Colour != card.m_Colour && pile[^1].m_ActualValue == card.m_ActualValue + 1);
                if (ok) return (card, i);
            }
        }
        return null;
    }

    [Fact]
    public void Sheets_drawn_by_the_window_let_their_decoded_pixels_go_and_the_table_still_draws()
    {
        using var w = new GameWindow(3);
        var title = w.Refs.Screens.TitleObject!;
        w.FramesUntil(() => title.ActiveInHierarchy && w.Refs.GameManager.GetState() == CGameManager._State.Title, 600, "no title");
        w.Frames(30);
        var before = w.Host.Capture();
        var sheets = w.Refs.Atlas.m_MaterialData.Select(m => m.m_Texture).OfType<Texture>().Distinct().ToList();
        Assert.NotEmpty(sheets);
        // Each file decoded once, and the ones the title drew are held by the window alone now.
        Assert.Equal(sheets.Count, sheets.Select(t => t.Name).Distinct().Count());
        Assert.Contains(sheets, t => !t.PixelsResident);
        Assert.True(w.Refs.Scene.Services.Assets.CachedTextures >= sheets.Count, "the sheets were not read through the asset store");

        // A reader after that decodes the file again; nothing is uploaded again and the frame stays the same.
        foreach (var t in sheets) _ = t.AlphaAt(0, 0);
        w.Frames(2);
        var after = w.Host.Capture();
        Assert.Equal(before.GetBytes(360, 400), after.GetBytes(360, 400));
    }

    [Theory]
    [InlineData(3ul)]
    [InlineData(21ul)]
    public void Clicks_at_the_stock_and_at_a_card_draw_the_waste_fan_and_the_moved_card_where_they_belong(ulong seed)
    {
        using var w = new GameWindow(seed);
        var cm = w.Refs.CardManager;
        // The title's play button, clicked like the rest, starts the seeded deal.
        var title = w.Refs.Screens.TitleObject!;
        w.FramesUntil(() => title.ActiveInHierarchy && w.Refs.GameManager.GetState() == CGameManager._State.Title, 600, "no title");
        w.Frames(30);
        var play = title.Transform.Find("Buttons")?.Find("Play") ?? throw new InvalidOperationException("no play button");
        w.Click(play.position with { Z = 0 });
        w.FramesUntil(() => cm.m_State == CCardManager._State.Waiting, 1200, "the deal did not finish");
        Assert.False(title.ActiveInHierarchy);
        w.Settle();
        var hands = cm.m_Players;
        int h = w.Refs.Scene.Screen.Height;

        // A still table is not drawn again: over two seconds only the HUD clock's two changes are.
        w.Frames(1);
        long drawn = w.Host.FramesDrawn;
        w.Frames(120);
        Assert.InRange(w.Host.FramesDrawn - drawn, 0, 3);

        w.Click(w.Refs.Visuals.Stock.transform.position with { Z = 0 });
        w.Settle();
        var waste = hands[11].m_Cards;
        Assert.Equal(3, waste.Count);
        var shot = w.Host.Capture();
        Assert.Equal(720, shot.Width);
        for (int i = 0; i < 3; i++)
        {
            // The fan slots are a card width apart, so each of the three shows whole.
            double share = FaceMatch(shot, waste[i], h);
            Assert.True(share > 0.9, "waste card " + i + " (" + CCardComp.FaceImageOf(waste[i]) + ") matches its face at " + share.ToString("P0"));
        }

        var move = FindMove(hands);
        int guard = 0;
        while (move == null && guard++ < 10)
        {
            w.Click(w.Refs.Visuals.Stock.transform.position with { Z = 0 });
            w.Settle();
            move = FindMove(hands);
        }
        Assert.True(move != null, "no move found for seed " + seed);
        var (card, to) = move!.Value;
        var start = card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds.center;
        w.Click(start with { Z = 0 });
        w.Settle();
        w.Frames(2);
        Assert.Contains(card, hands[to].m_Cards);
        shot = w.Host.Capture();
        double moved = FaceMatch(shot, card, h);
        Assert.True(moved > 0.9, CCardComp.FaceImageOf(card) + " on pile " + to + " matches its face at " + moved.ToString("P0"));
        var now = card.m_CardComp.m_Reverse.gameObject.GetComponent<MeshRenderer>()!.bounds.center;
        var anchor = hands[to].m_Positions[0].Transform.position;
        Assert.Equal(anchor.X, now.X, 1);
        Assert.True(now.Y <= anchor.Y + 0.5f && now.Y >= anchor.Y - 30 * 20, "the card is not on its pile: " + now);
    }
}
