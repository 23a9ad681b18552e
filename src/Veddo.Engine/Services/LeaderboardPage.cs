namespace Veddo.Engine.Services;

/// <summary>The top of a board and the player's own entry (null when he has no score there).</summary>
public sealed record LeaderboardPage(string LeaderboardId, IReadOnlyList<LeaderboardEntry> Top, LeaderboardEntry? Player);
