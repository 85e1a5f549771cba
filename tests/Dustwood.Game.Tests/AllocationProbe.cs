namespace Dustwood.Game.Tests;

/// Measures what a block of frames allocates on the calling thread once it is warm. The runtime sometimes does
/// one-off work of its own on a thread under load (loading a type, compiling a method first reached); that never
/// repeats, whereas a real per-frame allocation shows in every round. So the block runs up to three times and the
/// smallest figure counts.
internal static class AllocationProbe
{
    public static long Steady(Action block, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            block();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
