/*
 * Checks that the seeded generator repeats its sequence and keeps to its ranges.
 */
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public class SeededRandomTests
{
    [Fact]
    public void Same_seed_gives_same_sequence()
    {
        var a = new SeededRandom(7);
        var b = new SeededRandom(7);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
        }
    }

    [Fact]
    public void Integer_range_excludes_upper_bound_and_float_range_stays_inside()
    {
        var r = new SeededRandom(1);
        var seen = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            int v = r.Range(130, 190);
            Assert.InRange(v, 130, 189);
            seen.Add(v);
            Assert.InRange(r.Value, 0f, 1f);
        }

        // 130 to 189 is 60 values, and 10,000 draws give each about 167 chances, so a missing one
        // points to a faulty range. An empty range returns its lower bound.
        Assert.Equal(60, seen.Count);
        Assert.Equal(5, r.Range(5, 5));
    }
}
