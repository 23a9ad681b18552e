/*
 * Checks the run statistics: totals that add up, values that are replaced, and maps that count
 * named cases.
 */
using Veddo.Engine.Diagnostics;
using Veddo.Engine.Services;

namespace Veddo.Engine.Tests.Services;

public class RunStatsTests
{
    [Fact]
    public void Totals_add_up_states_are_replaced_and_maps_count_cases()
    {
        var stats = new RunStats();

        // Without an amount, Add and Count use 1, so coins reach 1 + 4 = 5 and fall reaches 1 + 1
        // = 2. Reading a name that was never set gives 0.
        stats.Add("coins");
        stats.Add("coins", 4);
        stats.Set("distance", 10);
        stats.Set("distance", 7.5);
        stats.Count("deathsByCause", "fall");
        stats.Count("deathsByCause", "enemy", 2);
        stats.Count("deathsByCause", "fall");

        Assert.Equal(5, stats.Get("coins"));
        Assert.Equal(7.5, stats.Get("distance"));
        Assert.Equal(0, stats.Get("deaths"));
        Assert.Equal(new Dictionary<string, int> { ["fall"] = 2, ["enemy"] = 2 }, stats.Maps["deathsByCause"]);
    }

    [Fact]
    public void Counting_what_was_counted_before_allocates_nothing()
    {
        var stats = new RunStats();
        // Creates both entries before measuring, since only the first use of a name may allocate.
        stats.Add("coins");
        stats.Count("enemiesKilled", "Spikes");

        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                stats.Add("coins");
                stats.Count("enemiesKilled", "Spikes");
            }
        });

        Assert.Equal(0, allocated);
    }
}
