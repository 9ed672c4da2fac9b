namespace Solitaire.TestSupport;

/// <summary>Managed bytes allocated on this thread while some work runs (frames and ticks should allocate none).</summary>
public static class Allocations
{
    public static long During(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>
    /// The least allocated over up to <paramref name="attempts"/> runs of work that leaves the state as it found it
    /// (a still table stepping on). The runtime's own one-off work (a method's first optimised compile landing, a
    /// lazily made cache) can fall into one window on a loaded machine; a steady state allocates in none.
    /// </summary>
    public static long SteadyState(Action work, int attempts = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++) least = Math.Min(least, During(work));
        return least;
    }
}
