/*
 * Records analytics calls for tests to inspect: CustomEvent feeds both a running count per name
 * and a list in order of arrival, which Named filters by exact name, while Tick and Flush do
 * nothing.
 */
using Veddo.Engine.Services;

namespace Veddo.Game.Tests.Core;

/// <summary>Keeps every event with a copy of its parameters, as senders may reuse their maps.</summary>
internal sealed class RecordingAnalytics : IAnalytics
{
    private readonly Dictionary<string, int> counts = new(StringComparer.Ordinal);

    public List<(string Name, Dictionary<string, object> Parameters)> Events { get; } = new();

    public IReadOnlyDictionary<string, int> Counts => counts;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        counts[name] = counts.GetValueOrDefault(name) + 1;
        // Null parameters become an empty map, so readers never meet null; the copy is shallow.
        Events.Add((name, parameters == null ? new() : new Dictionary<string, object>(parameters)));
    }

    public List<Dictionary<string, object>> Named(string name) =>
        Events.Where(e => e.Name == name).Select(e => e.Parameters).ToList();

    public void Tick(double realSeconds)
    {
    }

    public void Flush()
    {
    }
}
