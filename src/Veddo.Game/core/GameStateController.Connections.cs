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

    private void KillSpawnedEnemies()
    {
    }

    private void ReportRunToGameServices()
    {
    }
}
