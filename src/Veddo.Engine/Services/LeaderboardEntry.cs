namespace Veddo.Engine.Services;

/// <summary>One row of a board: rank 1 is the top. <see cref="IsPlayer"/> marks the local player's own row.</summary>
public sealed record LeaderboardEntry(long Rank, string PlayerName, long Score, bool IsPlayer);
