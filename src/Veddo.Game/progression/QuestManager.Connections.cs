namespace Veddo.Game.Progression;

/// <summary>Where a new level reaches the game services (its leaderboard and the level-10 achievement).</summary>
public sealed partial class QuestManager
{
    private static void OnLevelReached(int level)
    {
        var services = GooglePlayGamesManager.Instance;
        if (services == null)
        {
            return;
        }

        services.PostScore(Leaderboard.HighestLevel, level);
        if (level >= 10)
        {
            services.UnlockAchievement(Achievement.Win);
        }
    }
}
