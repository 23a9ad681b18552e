/*
 * Runs an action untimed to warm it up, then times each further call and sorts the times to pick
 * out the median and the 99th percentile.
 */
using System.Diagnostics;

namespace Veddo.Bench;

/// <summary>Times a repeated action and counts the bytes it allocates on this thread.</summary>
public static class Measure
{
    public static (double MedianMicros, double P99Micros, double BytesPerCall) Repeat(int warmup, int runs, Action action)
    {
        for (int i = 0; i < warmup; i++)
        {
            action();
        }

        // Allocated before the byte count starts, so the array itself is not charged to the
        // action.
        var samples = new double[runs];
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < runs; i++)
        {
            long start = Stopwatch.GetTimestamp();
            action();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        Array.Sort(samples);
        // For 3,000 runs these are samples 1,500 and 2,970 in rising order; runs must be at least
        // 1.
        return (samples[runs / 2], samples[(int)(runs * 0.99)], (double)bytes / runs);
    }

    public static void Print(string name, double value, string unit) =>
        Console.WriteLine($"{name}: {value:0.###} {unit}");
}
