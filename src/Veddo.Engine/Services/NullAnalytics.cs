using System.Runtime.InteropServices;

namespace Veddo.Engine.Services;

/// <summary>Counts events and writes nothing: for tests and runs that must leave no trace.</summary>
public sealed class NullAnalytics : IAnalytics
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, int> Counts => counts;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters) =>
        CollectionsMarshal.GetValueRefOrAddDefault(counts, name, out _)++;

    public void Tick(double realSeconds)
    {
    }

    public void Flush()
    {
    }
}
