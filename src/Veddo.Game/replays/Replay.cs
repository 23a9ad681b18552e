namespace Veddo.Game.Replays;

/// <summary>
/// A recorded run: what shaped it before its first frame (the game's version, the seed, the first scene, the
/// autoplayer, the device's language, the day, the starting profile) and every input event by frame, up to the
/// frame it ended at, with the hash of its state then.
/// </summary>
public sealed record Replay
{
    public required string GameVersion { get; init; }
    public required int Seed { get; init; }

    /// <summary>The scene asked for as typed (a name or build index); null for where the game starts by itself.</summary>
    public string? Scene { get; init; }
    public bool Autoplay { get; init; }
    public required string DeviceLanguage { get; init; }
    public required DateTime Today { get; init; }
    public IReadOnlyList<ProfileValue> Profile { get; init; } = [];

    /// <summary>In frame order; events of one frame in the order they came.</summary>
    public IReadOnlyList<ReplayEvent> Events { get; init; } = [];

    /// <summary>Frames the recorded run lasted; a replay ends after as many.</summary>
    public long Frames { get; init; }

    /// <summary>The run's state hash when it ended.</summary>
    public string StateHash { get; init; } = "";
}
