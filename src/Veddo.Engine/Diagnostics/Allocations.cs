namespace Veddo.Engine.Diagnostics;

/// <summary>Counts what a piece of code allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// The fewest bytes one run of <paramref name="action"/> allocated over a few rounds. The runtime now
    /// and then books a stray allocation to the thread; an allocation of the code itself shows in every round.
    /// </summary>
    public static long Fewest(Action action, int rounds = 3)
    {
        long fewest = long.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            action();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        return fewest;
    }
}
