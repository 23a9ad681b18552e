namespace Veddo.Engine.Services;

/// <summary>
/// The game-services platform: sign-in, leaderboards and achievements. Calls return at once; every outcome
/// arrives later through its callback, on the game thread, during <see cref="DeliverResults"/>. A failed call
/// reports false or null and never throws into the game.
/// </summary>
public interface IGameServices
{
    /// <summary>Configures the client with the game's boards and achievements; before any other call.</summary>
    void Activate(GameServicesSetup setup);

    /// <summary>Signs the local player in; true on success.</summary>
    void Authenticate(Action<bool> done);

    /// <summary>Reports a score; a board keeps the player's best.</summary>
    void ReportScore(string leaderboardId, long score, Action<bool>? done = null);

    /// <summary>The player's own entry on a board, with its rank (1 for the top); null when he has none or the call failed.</summary>
    void LoadPlayerScore(string leaderboardId, Action<LeaderboardEntry?> done);

    /// <summary>The top <paramref name="count"/> entries of a board and the player's own; null when the call failed.</summary>
    void LoadScores(string leaderboardId, int count, Action<LeaderboardPage?> done);

    void UnlockAchievement(string achievementId, Action<bool>? done = null);

    /// <summary>Adds steps to an incremental achievement; it unlocks when its steps reach the total.</summary>
    void IncrementAchievement(string achievementId, int steps, Action<bool>? done = null);

    /// <summary>Every achievement of the setup with the player's progress; null when the call failed.</summary>
    void LoadAchievements(Action<IReadOnlyList<AchievementState>?> done);

    /// <summary>Asks for the leaderboards screen: one board by id, or all of them with null.</summary>
    void ShowLeaderboards(string? leaderboardId);

    void ShowAchievements();

    /// <summary>
    /// Raised on the game thread when a screen is asked for. This platform has no screens of its own: the
    /// game draws them.
    /// </summary>
    event Action<GameServicesScreen>? ScreenRequested;

    /// <summary>Runs the callbacks of finished calls; the engine calls it once a frame on the game thread.</summary>
    void DeliverResults();

    /// <summary>Writes what is kept locally and waits for it (exit).</summary>
    void Flush();
}
