namespace Veddo.Game.Core;

/// <summary>
/// Where the run state controller meets subsystems that hook into a run: each is one method here,
/// so a subsystem connects by filling in its own call.
/// </summary>
public sealed partial class GameStateController
{
    private void OnRunCounted()
    {
    }

    private void OnHeroKilled() => PanelGameOver?.GameObject.SetActive(true);

    private void OnHeroRevived() => PanelGameOver?.GameObject.SetActive(false);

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

    private void ReportRunToGameServices()
    {
    }
}
