namespace Veddo.Engine.Services;

/// <summary>A screen the game is asked to show: the achievements, or the leaderboards (one board, or all with a null id).</summary>
public readonly record struct GameServicesScreen(bool Achievements, string? LeaderboardId)
{
    public static GameServicesScreen AchievementsScreen => new(true, null);

    public static GameServicesScreen Leaderboards(string? id) => new(false, id);
}
