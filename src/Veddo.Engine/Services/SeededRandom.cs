/*
 * Spreads one int seed over two 64-bit state words and steps them once per draw; Value and both
 * Range methods draw from that same state, so equal seeds and an equal order of calls give equal
 * results.
 */
namespace Veddo.Engine.Services;

/// <summary>A small, fast, reproducible generator (xorshift128+ seeded through splitmix64).</summary>
public sealed class SeededRandom : IRandom
{
    // 2^24 + 1 buckets give every float step in [0, 1] including both ends.
    private const uint FloatSteps = (1u << 24) + 1;
    private ulong s0;
    private ulong s1;

    public SeededRandom(int seed)
    {
        ulong x = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        s0 = SplitMix(ref x);
        s1 = SplitMix(ref x);
    }

    public float Value => (float)(NextUInt() % FloatSteps) / (1u << 24);

    public float Range(float min, float max) => min + (max - min) * Value;

    public int Range(int min, int maxExclusive)
    {
        // An empty or reversed range gives min without a draw, leaving the sequence where it was.
        if (maxExclusive <= min)
        {
            return min;
        }

        // Widened to long first: int.MinValue to int.MaxValue spans 4294967295, more than an int
        // holds.
        ulong span = (ulong)((long)maxExclusive - min);
        return (int)(min + (long)(NextULong() % span));
    }

    private uint NextUInt() => (uint)(NextULong() >> 32);

    private ulong NextULong()
    {
        ulong a = s0;
        ulong b = s1;
        s0 = b;
        a ^= a << 23;
        s1 = a ^ b ^ (a >> 17) ^ (b >> 26);
        return s1 + b;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
