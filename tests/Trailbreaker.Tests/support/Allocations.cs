namespace Trailbreaker.Tests.Support;

/// <summary>
/// Counts managed allocation of steady frames. The runtime itself may allocate once in a while on
/// the test's thread (a method compiled again at a higher tier, a type loaded late); a real
/// per-frame allocation shows in every batch, so the least of a few batches is the figure.
/// </summary>
public static class Allocations
{
    public static long LeastOverBatches(Action batch, int batches = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < batches; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            batch();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
