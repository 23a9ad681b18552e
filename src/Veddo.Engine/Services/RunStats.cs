/*
 * Collects figures during a run by adding to or overwriting entries; a name needs no registration,
 * since its first use creates it at zero.
 */
using System.Runtime.InteropServices;

namespace Veddo.Engine.Services;

/// <summary>The run's figures in memory: named numbers and named maps of counts.</summary>
public sealed class RunStats : IRunStats
{
    private readonly Dictionary<string, double> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, int>> maps = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, double> Values => values;

    public IReadOnlyDictionary<string, Dictionary<string, int>> Maps => maps;

    public void Add(string key, double amount = 1) => CollectionsMarshal.GetValueRefOrAddDefault(values, key, out _) += amount;

    public void Set(string key, double value) => values[key] = value;

    public void Count(string map, string name, int amount = 1)
    {
        // This reference points into the outer dictionary, so the assignment below stores the new
        // map there; adding to maps while it is in use would break it.
        ref var counts = ref CollectionsMarshal.GetValueRefOrAddDefault(maps, map, out _);
        counts ??= new Dictionary<string, int>(StringComparer.Ordinal);
        CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _) += amount;
    }

    /// <summary>
    /// A name not yet recorded reads as 0.
    /// </summary>
    public double Get(string key) => values.GetValueOrDefault(key);
}
