using Engine;

namespace Solitaire;

/// <summary>How a deal's number is found from the command line's seed.</summary>
public static class DealNumbers
{
    /// <summary>
    /// The number of the first deal of a scene seeded with <paramref name="seed"/>: the second draw of a generator
    /// with that seed (its first once seeded the table's generator), so each seed keeps the first deal it has
    /// always given.
    /// </summary>
    public static ulong FirstOf(ulong seed)
    {
        var r = new Rng(seed);
        r.NextULong();
        return r.NextULong();
    }
}
