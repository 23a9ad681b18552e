namespace Veddo.Engine.Services;

/// <summary>
/// Figures the game reports about a run (distance, coins, deaths by cause...), collected for the launcher's
/// run report. Keys are the report's names; writing an existing key or name does not allocate.
/// </summary>
public interface IRunStats
{
    /// <summary>Adds to a running total such as "coins" or "deaths".</summary>
    void Add(string key, double amount = 1);

    /// <summary>Sets a figure that is a state rather than a total, such as "distance" or "bestDistance".</summary>
    void Set(string key, double value);

    /// <summary>Counts one case of a map such as "deathsByCause" / "fall".</summary>
    void Count(string map, string name, int amount = 1);
}
