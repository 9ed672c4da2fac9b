/*
 * Builds one table scene and plays all the games on it, one after another. For each game it sets
 * the draw count and the deal number, starts the game, then repeats a cycle: the player chooses,
 * the tap is sent, and the host steps until the table has settled. Totals are printed at the end.
 * The exit code is 2 for an unknown option, 1 when the games were not really played, and 0
 * otherwise.
 */
using System.Diagnostics;
using System.Globalization;
using Engine;
using Solitaire;
using static Solitaire.CCardManager;

// Plays seeded games of Klondike headless through the real table scene and prints the throughput.
int games = 200, tapCap = 600;
ulong firstSeed = 1;
string draw = "mixed";
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--games": games = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--seed": firstSeed = ulong.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--draw": draw = args[i + 1]; break;
        case "--cap": tapCap = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        default: Console.Error.WriteLine("usage: --games N [--seed S] [--draw 1|3|mixed] [--cap TAPS]"); return 2;
    }
}

var scene = new Scene(new EngineServices { Console = new StandardConsole { Quiet = true }, Seed = firstSeed });
var table = TableScene.Build(scene);
var host = new HeadlessHost(scene);
host.Step(2);
var cm = table.CardManager;
var rules = table.Rules;
// Fetched once and used for all games, so this relies on the card manager keeping the same list
// from deal to deal.
var hands = cm.m_Players;
var policy = new TestPlayer();
int won = 0, lost = 0, stopped = 0;
long taps = 0, frames = 0;

var clock = Stopwatch.StartNew();
for (int g = 0; g < games; g++)
{
    table.MetaData.SetUserDataKeyValue("cardsToDeal", draw == "mixed" ? (g % 2 == 0 ? "3" : "1") : draw);
    // The deal number follows from firstSeed + g alone, but "mixed" goes by g: game 5 of a run
    // from seed 1 has seed 6 and draws 1, so replaying it alone needs --seed 6 --draw 1.
    cm.NextDealNumber = new Rng(firstSeed + (ulong)g).NextULong();
    policy.NewGame();
    table.StartGame();
    long start = host.Frames;
    host.StepUntil(() => cm.m_State == _State.Waiting, 2000);
    int tap = 0;
    for (; tap < tapCap && cm.m_State != _State.GameOver; tap++)
    {
        var pick = policy.Choose(hands);
        if (pick is { } p)
        {
            // Looked up before the tap, which may take the card out of this pile.
            int from = hands.FindIndex(h => h.m_Cards.Contains(p.card));
            Tap(p.card);
            policy.Moved(p.card, from, p.to);
        }
        else cm.gameObject.Invoke("DealCardsToPlayer");
        host.StepUntil(() => !rules.IsMoveInProgress && rules.DisableClickTime <= 0, 600);
    }
    taps += tap;
    frames += host.Frames - start;
    // Not over means the cap ended the loop. A finished game is won when piles 7 to 10 hold all 52
    // cards.
    if (cm.m_State != _State.GameOver) stopped++;
    else if (hands[7].m_Cards.Count + hands[8].m_Cards.Count + hands[9].m_Cards.Count + hands[10].m_Cards.Count == 52) won++;
    else lost++;
}
clock.Stop();

double s = clock.Elapsed.TotalSeconds;
if (frames == 0 || taps == 0)
{
    Console.Error.WriteLine("Klondike.Bench: nothing was played");
    return 1;
}
var inv = CultureInfo.InvariantCulture;
Console.WriteLine(string.Format(inv, "{0} games (draw {1}, seeds {2}..{3}) in {4:0.00} s: {5:0.0} games/s", games, draw, firstSeed, firstSeed + (ulong)games - 1, s, games / s));
Console.WriteLine(string.Format(inv, "won {0}, lost {1} (no moves left), stopped {2} (at {3} taps)", won, lost, stopped, tapCap));
// 3600 frames of 1/60 s make one simulated minute.
Console.WriteLine(string.Format(inv, "{0} taps, {1} frames of 1/60 s ({2:0} frames/s, {3:0.0} simulated minutes per real second)", taps, frames, frames / s, frames / 3600.0 / s));
// A game stopped at the cap or no game won means the taps did not reach the game: the figures measure nothing.
if (stopped > 0 || won == 0)
{
    Console.Error.WriteLine(string.Format(inv, "Klondike.Bench: {0} games stopped at the tap cap, {1} won: the taps did not play the games", stopped, won));
    return 1;
}
return 0;

// A card tap as a click makes it: the click messages of the card's tap target (its background sprite), or
// "Clicked" on a card without one.
static void Tap(CCard card)
{
    var view = card.m_CardComp!;
    var clicks = view.m_Background;
    if (clicks != null) clicks.ForceClickMessages("");
    else view.TapTarget.Invoke("Clicked");
}
