using Veddo.Game.Progression;

namespace Veddo.Game.Core;

/// <summary>
/// Where the run state controller meets subsystems that hook into a run: each is one method here,
/// so a subsystem connects by filling in its own call.
/// </summary>
public sealed partial class GameStateController
{
    /// <summary>Each scene of a run counts as a game played, and starts the one-game quests afresh.</summary>
    private void OnRunCounted()
    {
        var quests = QuestManager.Instance;
        quests?.IncreaseProgress(QuestType.PlayGames, 1);
        quests?.EndGame();
    }

    private void OnHeroKilled() => PanelGameOver?.GameObject.SetActive(true);

    private void OnHeroRevived()
    {
        PanelGameOver?.GameObject.SetActive(false);
        QuestManager.Instance?.IncreaseProgress(QuestType.Revive, 1);
    }

    /// <summary>Every live enemy of the spawner dies; bees are not the spawner's and fly on.</summary>
    private void KillSpawnedEnemies()
    {
        var enemies = EnemySpawner?.SpawnedEnemies;
        if (enemies == null)
        {
            return;
        }

        for (int i = 0; i < enemies.Count; i++)
        {
            if (!enemies[i].IsDestroyed && !enemies[i].GameObject.DestroyRequested)
            {
                enemies[i].Die();
                Engine.Stats.Count("enemiesKilled", "cleared");
            }
        }
    }

    /// <summary>The best distance to its board, the run's metres to the travel achievements, and the one-run distance marks.</summary>
    private void ReportRunToGameServices()
    {
        var services = GooglePlayGamesManager.Instance;
        if (services == null)
        {
            return;
        }

        int meters = Profile.Distance;
        services.PostScore(Leaderboard.BestDistance, Profile.BestDistance);
        services.IncrementAchievement(Achievement.Travel1000Meters, meters);
        services.IncrementAchievement(Achievement.Travel5000Meters, meters);
        services.IncrementAchievement(Achievement.Travel25000Meters, meters / 10);
        if (meters >= 250)
        {
            services.UnlockAchievement(Achievement.Meters250);
            if (meters >= 500)
            {
                services.UnlockAchievement(Achievement.Meters500);
                if (meters >= 1000)
                {
                    services.UnlockAchievement(Achievement.Meters1000);
                }
            }
        }
    }
}
