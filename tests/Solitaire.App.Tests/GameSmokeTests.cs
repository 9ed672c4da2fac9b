using System.Globalization;
using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.App.Tests;

/// <summary>
/// The program playing its own table: offscreen with fixed steps (a seed gives the same pixels), and in a real X
/// window under Xvfb, clicked with xdotool at the stock and at a card once the program has said it is ready.
/// </summary>
[Collection(SmokeCollection.Name)]
public sealed class GameSmokeTests
{
    private static readonly Dictionary<string, string> Offscreen = new() { ["SDL_VIDEO_DRIVER"] = "offscreen", ["SDL_AUDIO_DRIVER"] = "dummy" };

    /// <summary>The cloth is dark green; a card face is mostly near white.</summary>
    private static bool Bright((byte r, byte g, byte b, byte a) p) => p.r > 170 && p.g > 170 && p.b > 170;

    /// <summary>
    /// Share of a grid of points inside a design-space box (centre, y up) that are near white on the screenshot, drawn
    /// at <paramref name="scale"/> pixels per unit with the design's centre at the picture's.
    /// </summary>
    private static double BrightShare(Png png, Vector2 centre, Vector2 size, float scale = 1f)
    {
        int n = 0, bright = 0;
        for (float dy = -size.Y / 2 + 4; dy <= size.Y / 2 - 4; dy += 6)
            for (float dx = -size.X / 2 + 4; dx <= size.X / 2 - 4; dx += 6)
            {
                int x = (int)(png.Width / 2 + (centre.X + dx) * scale), y = (int)(png.Height / 2 - (centre.Y + dy) * scale);
                n++;
                if (Bright(png.At(x, y))) bright++;
            }
        return (double)bright / n;
    }

    [Fact]
    public void A_seeded_fixed_step_run_deals_the_table_and_gives_the_same_pixels_twice()
    {
        // --deal skips the title, so the run shows the dealt table; without the adverts' placeholders over it.
        using var tmp = new TempDir();
        string[] Run(string shot) => ["--no-adverts", "--deal", "--fixed-step", "--seed", "5", "--frames", "420", "--screenshot", tmp[shot], "--data-dir", tmp["data-" + shot], "--size", "720x1280"];
        var a = AppProcess.RunApp(Run("a.png"), Offscreen);
        Assert.True(a.ExitCode == 0, a.ToString());
        Assert.Contains("READY", a.StdOut);
        var b = AppProcess.RunApp(Run("b.png"), Offscreen);
        Assert.True(b.ExitCode == 0, b.ToString());
        Assert.Equal(File.ReadAllBytes(tmp["a.png"]), File.ReadAllBytes(tmp["b.png"]));
        // A landscape window is drawn at its own size, the same bytes run after run.
        var wide = AppProcess.RunApp([.. Run("c.png"), "--size", "1000x600"], Offscreen);
        var wide2 = AppProcess.RunApp([.. Run("d.png"), "--size", "1000x600"], Offscreen);
        Assert.True(wide.ExitCode == 0 && wide2.ExitCode == 0, wide + "\n" + wide2);
        Assert.Equal((1000, 600), (new Png(tmp["c.png"]).Width, new Png(tmp["c.png"]).Height));
        Assert.Equal(File.ReadAllBytes(tmp["c.png"]), File.ReadAllBytes(tmp["d.png"]));

        var png = new Png(tmp["a.png"]);
        Assert.Equal((720, 1280), (png.Width, png.Height));
        var cloth = png.At(360, 1100);
        Assert.True(cloth.g > cloth.r + 30 && cloth.g > cloth.b + 20, "no green cloth: " + cloth);
        // The seven column tops lie face up: 7 cards on the last column, the first holds one.
        for (int c = 0; c < 7; c++)
        {
            var top = new Vector2(-300 + 100 * c, 320 - 30 * c);
            Assert.True(BrightShare(png, top, new Vector2(80, 110)) > 0.5, "no face-up card on column " + c);
        }
        // The stock shows a back, the waste nothing yet.
        Assert.True(BrightShare(png, new Vector2(308, 500), new Vector2(70, 100)) < 0.5, "the stock should show a back");
        Assert.True(BrightShare(png, new Vector2(208, 500), new Vector2(70, 100)) < 0.05, "the waste should be empty");
    }

    /// <summary>What the seeded game does, worked out headless in this process with the program's own scene.</summary>
    private sealed record Plan(Vector2 Stock, Vector2 Card, string CardName, Vector2 Landed, Vector2 WasteTop);

    private static Vector2 Centre(CCard card)
    {
        var c = card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds.center;
        return new Vector2(c.X, c.Y);
    }

    private static void Click(HeadlessHost host, Vector2 world)
    {
        host.Scene.Input.Enqueue(InputEvent.MouseDown(world.X + 360, world.Y + 640));
        host.Step(1);
        host.Scene.Input.Enqueue(InputEvent.MouseUp(world.X + 360, world.Y + 640));
        host.Step(90);
    }

    /// <summary>The title's play button, in world units.</summary>
    private static readonly Vector2 PlayButton = new(0, -200);

    private static Plan PlanGame(ulong seed)
    {
        var refs = GameScene.BuildScene(new EngineServices { Preferences = new MemoryPreferences(), Seed = seed, Console = new SilentConsole() });
        var host = new HeadlessHost(refs.Scene);
        Assert.True(host.StepUntil(() => GameScene.IsReady(refs), 3000));
        Click(host, PlayButton);
        Assert.True(host.StepUntil(() => GameScene.IsReadyForClicks(refs), 3000));
        host.Step(30);
        var stock = new Vector2(refs.Visuals.Stock.transform.position.X, refs.Visuals.Stock.transform.position.Y);
        Click(host, stock);
        var hands = refs.CardManager.m_Players;
        Assert.Equal(3, hands[11].m_Cards.Count);
        // A column top (or the waste top) that goes somewhere: a foundation first, as the rules try.
        var candidates = new List<CCard>();
        for (int c = 0; c < 7; c++) candidates.Add(hands[c].m_Cards[^1]);
        candidates.Add(hands[11].m_Cards[^1]);
        foreach (var card in candidates)
        {
            var at = Centre(card);
            int before = refs.Hud.Moves;
            Click(host, at);
            if (refs.Hud.Moves == before) { host.Step(30); continue; }
            var waste = hands[11].m_Cards;
            return new Plan(stock, at, CCardComp.FaceImageOf(card), Centre(card), waste.Count > 0 ? Centre(waste[^1]) : new Vector2(float.NaN, float.NaN));
        }
        Assert.Fail("seed " + seed + " offers no move after one stock click");
        return null!;
    }

    private sealed class SilentConsole : ILogConsole
    {
        public void Write(string line, SceneObject? context) { }
    }

    // Starts the program (no advert placeholders to click away) in a 540x960 window (scale 0.75) on its title; once it is READY clicks play, waits for the deal,
    // clicks the stock, then the card, waits,
    // and closes it with a termination signal (Escape would ask the quit question) so that it writes its screenshot.
    private const string ClickScript = """
        set -u
        app="$1"; out="$2"; seed="$3"; sx="$4"; sy="$5"; cx="$6"; cy="$7"; px="$8"; py="$9"
        dotnet "$app" --no-adverts --seed "$seed" --size 540x960 --frames 20000 --screenshot "$out/shot.png" --data-dir "$out/data" >"$out/stdout" 2>"$out/stderr" &
        pid=$!
        for i in $(seq 1 600); do grep -q READY "$out/stdout" 2>/dev/null && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        grep -q READY "$out/stdout" || { echo "never READY"; wait $pid; exit 90; }
        wid=$(xdotool search --name '^Solitaire$' | head -n 1)
        [ -n "$wid" ] || { echo "no window"; kill -TERM $pid; wait $pid; exit 91; }
        xdotool mousemove --window "$wid" "$px" "$py" click 1
        sleep 6
        xdotool mousemove --window "$wid" "$sx" "$sy" click 1
        sleep 1.2
        xdotool mousemove --window "$wid" "$cx" "$cy" click 1
        sleep 1.5
        kill -TERM $pid
        wait $pid
        """;

    private static string Window(float design) => ((int)MathF.Round(design * 0.75f)).ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void Under_xvfb_clicks_at_play_the_stock_and_a_card_deal_move_the_card_and_fan_the_waste()
    {
        Xvfb.Available("xdotool");
        const ulong seed = 21;
        var plan = PlanGame(seed);
        using var tmp = new TempDir();
        File.WriteAllText(tmp["click.sh"], ClickScript);
        // Window pixels: design x from the left, design y from the top, both times 0.75.
        string[] args = ["-a", "-s", Xvfb.ScreenArgs, "bash", tmp["click.sh"], AppProcess.AppDll, tmp.Path, seed.ToString(CultureInfo.InvariantCulture),
            Window(360 + plan.Stock.X), Window(640 - plan.Stock.Y), Window(360 + plan.Card.X), Window(640 - plan.Card.Y),
            Window(360 + PlayButton.X), Window(640 - PlayButton.Y)];
        var r = AppProcess.Run("xvfb-run", args, new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy", ["LP_NUM_THREADS"] = "2" }, timeoutSeconds: 180);
        string appOut = File.Exists(tmp["stdout"]) ? File.ReadAllText(tmp["stdout"]) : "";
        string appErr = File.Exists(tmp["stderr"]) ? File.ReadAllText(tmp["stderr"]) : "";
        string all = r + "\n--- program stdout\n" + appOut + "\n--- program stderr\n" + appErr + "\n--- plan " + plan;
        Assert.True(r.ExitCode == 0, all);
        Assert.Contains("READY", appOut);

        var png = new Png(tmp["shot.png"]);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // The bottom strip of the landed card lay on the cloth (or an empty pile's outline) before the move.
        double landed = BrightShare(png, plan.Landed - new Vector2(0, 68 - 14), new Vector2(80, 24), 0.75f);
        Assert.True(landed > 0.5, plan.CardName + " is not drawn where it lands " + plan.Landed + " (" + landed.ToString("P0", CultureInfo.InvariantCulture) + " bright)\n" + all);
        if (!float.IsNaN(plan.WasteTop.X))
            Assert.True(BrightShare(png, plan.WasteTop, new Vector2(80, 110), 0.75f) > 0.5, "the waste top is not drawn at " + plan.WasteTop + "\n" + all);
    }
}
