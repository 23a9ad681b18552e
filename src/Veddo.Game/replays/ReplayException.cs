namespace Veddo.Game.Replays;

/// <summary>A replay file that cannot be played back: damaged, of another version, or not a replay at all.</summary>
public sealed class ReplayException(string message) : Exception(message);
