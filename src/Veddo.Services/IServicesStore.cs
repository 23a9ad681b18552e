namespace Veddo.Services;

/// <summary>
/// Where players, scores and achievements are kept. SQLite serves one machine; a larger installation can put
/// another database behind this interface. Every method is safe to call from many requests at once.
/// </summary>
public interface IServicesStore
{
    /// <summary>A new player known by the hash of his secret token; returns his id.</summary>
    long CreatePlayer(string name, byte[] tokenHash);

    /// <summary>The player whose token has this hash, or null.</summary>
    long? FindPlayer(byte[] tokenHash);

    bool PlayerExists(long playerId);

    /// <summary>Keeps the player's best: a lower score changes nothing. Returns the best now kept.</summary>
    long SubmitScore(string board, long playerId, long score);

    /// <summary>The player's best with its rank (1 for the top; equal scores share a rank), or null when he has none.</summary>
    ScoreRow? GetScore(string board, long playerId);

    /// <summary>
    /// Up to <paramref name="count"/> rows best first: from the top, or around <paramref name="aroundPlayer"/>
    /// (his row in the middle where the board allows).
    /// </summary>
    IReadOnlyList<ScoreRow> GetScores(string board, int count, long? aroundPlayer);

    /// <summary>Unlocks an achievement (an incremental one at its total); unlocking again changes nothing.</summary>
    AchievementProgress Unlock(long playerId, string achievement, int totalSteps);

    /// <summary>Adds steps up to <paramref name="totalSteps"/>; reaching it unlocks. Steps after the unlock change nothing.</summary>
    AchievementProgress Increment(long playerId, string achievement, int steps, int totalSteps);

    /// <summary>The player's progress by achievement id; achievements never touched are absent.</summary>
    IReadOnlyDictionary<string, AchievementProgress> GetAchievements(long playerId);

    /// <summary>Whether the store answers at all.</summary>
    bool IsHealthy();
}

public sealed record ScoreRow(long Rank, long PlayerId, string PlayerName, long Score);

public sealed record AchievementProgress(int Steps, bool Unlocked);
