using Veddo.Engine.Services;

namespace Veddo.Engine.Core;

/// <summary>The services an engine is built with; tests pass their own, the app the real ones.</summary>
public sealed class EngineServices
{
    public Log Log { get; init; } = new();
    public IRandom Random { get; init; } = new SeededRandom(1);
    public IPreferences Preferences { get; init; } = new MemoryPreferences();
    public IResources Resources { get; init; } = new NullResources();
    public IAnalytics Analytics { get; init; } = new NullAnalytics();
    public ICalendar Calendar { get; init; } = new SystemCalendar();
    public IRewardedVideo RewardedVideo { get; init; } = new NoRewardedVideo();

    /// <summary>The folder the game may write the player's files to; null when it has none.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Null gives the local services kept in memory only.</summary>
    public IGameServices? GameServices { get; init; }

    private sealed class NullResources : IResources
    {
        public string? LoadText(string name) => null;

        public IReadOnlyList<string> List(string folder, string extension) => Array.Empty<string>();
    }
}
