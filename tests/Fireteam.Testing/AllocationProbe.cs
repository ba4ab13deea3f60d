namespace Fireteam.Testing;

/// <summary>
/// Bytes a piece of work allocates on this thread once warm. The runtime may allocate a little
/// while it recompiles hot methods (more so on a loaded machine), so the work is measured a few
/// times and the smallest figure counts: code that allocates every time still shows it.
/// </summary>
public static class AllocationProbe
{
    public static long SteadyStateBytes(Action work, int attempts = 5)
    {
        long best = long.MaxValue;
        for (int a = 0; a < attempts && best > 0; a++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }

    /// <summary>Bytes one run of <paramref name="work"/> allocates, measured once (benchmarks average these).</summary>
    public static long Bytes(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
