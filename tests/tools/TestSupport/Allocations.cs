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
}
