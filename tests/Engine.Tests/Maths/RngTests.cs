/*
 * Guards the random generator that seeded play relies on: its exact output, its repeatability, the
 * bounds of its ranges, and the way a Scene seeds its own copy. Each test creates fresh
 * generators, so the order of draws within a test is what decides the values.
 */
namespace Engine.Tests;

public class RngTests
{
    [Fact]
    public void The_sequence_for_a_seed_is_pinned()
    {
        // Pinned: seeded deals and replays depend on these exact values (they match a separate
        // splitmix64 + xoshiro128** reference written from the published algorithm).
        var r = new Rng(42);
        var first = new uint[6];
        for (int i = 0; i < first.Length; i++) first[i] = r.NextUInt();
        Assert.Equal(Pinned42, first);

        var ranges = new Rng(2026);
        // ToArray runs the draws in order. The upper bound of 52 is exclusive, so the results are
        // 0 to 51, one for each card of a deck.
        var draws = Enumerable.Range(0, 10).Select(_ => ranges.Range(0, 52)).ToArray();
        Assert.Equal(PinnedRange2026, draws);
    }

    /// <summary>
    /// A failure against these values means that existing seeds now give other sequences.
    /// </summary>
    private static readonly uint[] Pinned42 = { 1776835114u, 4165204688u, 17111135u, 2317295270u, 2792088233u, 2554630222u };
    private static readonly int[] PinnedRange2026 = { 12, 47, 1, 1, 42, 24, 18, 16, 21, 34 };

    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var a = new Rng(7);
        var b = new Rng(7);
        var c = new Rng(8);
        var seqA = Enumerable.Range(0, 1000).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(seqA, Enumerable.Range(0, 1000).Select(_ => b.NextUInt()).ToArray());
        Assert.NotEqual(seqA, Enumerable.Range(0, 1000).Select(_ => c.NextUInt()).ToArray());
        // Reseeding after 1000 draws must bring back the very first value, with no trace of the
        // earlier state.
        a.Reseed(7);
        Assert.Equal(seqA[0], a.NextUInt());
    }

    [Fact]
    public void Ranges_stay_in_bounds_and_reach_both_ends()
    {
        var r = new Rng(99);
        var seen = new bool[7];
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(-3, 4);
            Assert.InRange(v, -3, 3);
            // The values -3 to 3 map to indices 0 to 6, so seen records whether both ends and all
            // between were drawn.
            seen[v + 3] = true;
            float f = r.NextFloat();
            // The upper limit is the largest float below 1, so 1 itself is ruled out.
            Assert.InRange(f, 0f, 0.99999994f);
            Assert.InRange(r.Range(-2f, 2f), -2f, 2f);
        }
        Assert.All(seen, Assert.True);
        // An empty or reversed range returns its first argument and does not throw.
        Assert.Equal(5, r.Range(5, 5));
        Assert.Equal(5, r.Range(5, 1));
    }

    [Fact]
    public void The_scene_random_follows_the_services_seed()
    {
        var a = new Scene(new EngineServices { Seed = 123 });
        var b = new Scene(new EngineServices { Seed = 123 });
        Assert.Equal(a.Random.NextUInt(), b.Random.NextUInt());
        // Matching a bare Rng also shows that building a scene uses up no draws.
        Assert.Equal(new Rng(123).NextUInt(), new Scene(new EngineServices { Seed = 123 }).Random.NextUInt());
    }
}
