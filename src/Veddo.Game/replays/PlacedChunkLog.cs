using Veddo.Engine.Services;

namespace Veddo.Game.Replays;

/// <summary>
/// Passes analytics on and keeps the name of every chunk placed, in order, across the zones of a run: the path
/// builder forgets chunks left behind, the state hash does not.
/// </summary>
public sealed class PlacedChunkLog(IAnalytics inner) : IAnalytics
{
    private const string PlacedEvent = "chunkPlaced";
    // Room for a long run's chunks from the start, rather than growing again and again during it.
    private readonly List<string> placed = new(1024);

    public IReadOnlyList<string> Placed => placed;

    public IReadOnlyDictionary<string, int> Counts => inner.Counts;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object>? parameters)
    {
        if (name == PlacedEvent && parameters?.GetValueOrDefault("chunk") is string chunk)
        {
            placed.Add(chunk);
        }

        inner.CustomEvent(name, parameters);
    }

    public void Tick(double realSeconds) => inner.Tick(realSeconds);

    public void Flush() => inner.Flush();
}
