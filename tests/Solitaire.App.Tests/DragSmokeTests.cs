using System.Globalization;
using System.Numerics;
using Engine;
using static Solitaire.CCardManager;

namespace Solitaire.App.Tests;

/// <summary>
/// A card dragged with the mouse in a real X window under Xvfb: xdotool presses on it, moves the pointer in steps
/// and lets go over a pile; the program's screenshot shows the card there.
/// </summary>
[Collection(SmokeCollection.Name)]
public sealed class DragSmokeTests
{
    private static bool Bright((byte r, byte g, byte b, byte a) p) => p.r > 170 && p.g > 170 && p.b > 170;

    /// <summary>Share of near-white points in a design-space box, the picture drawn at <paramref name="scale"/> pixels per unit about its centre.</summary>
    private static double BrightShare(Png png, Vector2 centre, Vector2 size, float scale)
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

    private sealed class SilentConsole : ILogConsole
    {
        public void Write(string line, SceneObject? context) { }
    }

    private sealed record Plan(Vector2 From, Vector2 To, int Pile, string Card);

    private static Vector2 V2(Vector3 v) => new(v.X, v.Y);

    /// <summary>The seeded deal worked out headless: a column's top card and the last pile that takes it.</summary>
    private static Plan PlanDrag(ulong seed)
    {
        var refs = GameScene.BuildScene(new EngineServices { Preferences = new MemoryPreferences(), Seed = seed, Console = new SilentConsole() }, dealAtStart: true);
        var host = new HeadlessHost(refs.Scene);
        Assert.True(host.StepUntil(() => GameScene.IsReadyForClicks(refs), 3000));
        host.Step(30);
        var hands = refs.CardManager.m_Players;
        for (int c = 0; c < 7; c++)
        {
            var card = hands[c].m_Cards[^1];
            var takers = CSolitaire.STACKORDERCHEK.Where(p => refs.Rules.Accepts(card, hands[c], p, out _, out _)).ToList();
            if (takers.Count == 0) continue;
            int pile = takers[^1];
            var centre = card.m_CardComp!.m_Reverse!.gameObject.GetComponent<MeshRenderer>()!.bounds.center;
            var dest = hands[pile];
            Vector3 landing = dest.m_Cards.Count == 0 ? dest.m_Positions[0].Transform.position
                : dest.m_Cards[^1].m_CardComp!.transform.position - (pile < 7 ? new Vector3(0, refs.Rules.m_GapBetweenCards, 0) : Vector3.Zero);
            return new Plan(V2(centre), V2(landing), pile, CCardComp.FaceImageOf(card));
        }
        Skip.If(true, "seed " + seed + " has no column card to drag");
        return null!;
    }

    // Starts the dealt table in a 540x960 window (scale 0.75); once READY drags the card in ten pointer steps and lets go,
    // then closes the program with a termination signal so that it writes its screenshot.
    private const string DragScript = """
        set -u
        app="$1"; out="$2"; seed="$3"; fx="$4"; fy="$5"; tx="$6"; ty="$7"
        dotnet "$app" --deal --no-adverts --seed "$seed" --size 540x960 --frames 20000 --screenshot "$out/shot.png" --data-dir "$out/data" >"$out/stdout" 2>"$out/stderr" &
        pid=$!
        for i in $(seq 1 600); do grep -q READY "$out/stdout" 2>/dev/null && break; kill -0 $pid 2>/dev/null || break; sleep 0.05; done
        grep -q READY "$out/stdout" || { echo "never READY"; wait $pid; exit 90; }
        wid=$(xdotool search --name '^Solitaire$' | head -n 1)
        [ -n "$wid" ] || { echo "no window"; kill -TERM $pid; wait $pid; exit 91; }
        sleep 0.8
        xdotool mousemove --window "$wid" "$fx" "$fy"
        sleep 0.2
        xdotool mousedown 1
        sleep 0.4
        for i in 1 2 3 4 5 6 7 8 9 10; do
          x=$(( fx + (tx - fx) * i / 10 )); y=$(( fy + (ty - fy) * i / 10 ))
          xdotool mousemove --window "$wid" "$x" "$y"
          sleep 0.1
        done
        sleep 0.4
        xdotool mouseup 1
        sleep 2
        kill -TERM $pid
        wait $pid
        """;

    private static string Window(float design) => ((int)MathF.Round(design * 0.75f)).ToString(CultureInfo.InvariantCulture);

    [SkippableFact]
    public void Under_xvfb_a_card_dragged_with_the_mouse_lies_on_the_pile_it_was_dropped_on()
    {
        Xvfb.Available("xdotool");
        const ulong seed = 21;
        var plan = PlanDrag(seed);
        using var tmp = new TempDir();
        File.WriteAllText(tmp["drag.sh"], DragScript);
        string[] args = ["-a", "-s", Xvfb.ScreenArgs, "bash", tmp["drag.sh"], AppProcess.AppDll, tmp.Path, seed.ToString(CultureInfo.InvariantCulture),
            Window(360 + plan.From.X), Window(640 - plan.From.Y), Window(360 + plan.To.X), Window(640 - plan.To.Y)];
        var r = AppProcess.Run("xvfb-run", args, new Dictionary<string, string> { ["SDL_AUDIO_DRIVER"] = "dummy", ["LP_NUM_THREADS"] = "2" }, timeoutSeconds: 180);
        string appOut = File.Exists(tmp["stdout"]) ? File.ReadAllText(tmp["stdout"]) : "";
        string appErr = File.Exists(tmp["stderr"]) ? File.ReadAllText(tmp["stderr"]) : "";
        string all = r + "\n--- program stdout\n" + appOut + "\n--- program stderr\n" + appErr + "\n--- plan " + plan;
        Assert.True(r.ExitCode == 0, all);

        var png = new Png(tmp["shot.png"]);
        // The bottom strip of the dropped card lies where only the cloth (or a faint outline) showed before the drop.
        Assert.Equal((540, 960), (png.Width, png.Height));
        double landed = BrightShare(png, plan.To - new Vector2(0, 54), new Vector2(80, 24), 0.75f);
        Assert.True(landed > 0.5, plan.Card + " is not drawn on pile " + plan.Pile + " at " + plan.To + " (" + landed.ToString("P0", CultureInfo.InvariantCulture) + " bright)\n" + all);
    }
}
