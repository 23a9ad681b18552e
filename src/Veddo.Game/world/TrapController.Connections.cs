using Veddo.Engine.Core;
using Veddo.Game.Enemies;
using Veddo.Game.Progression;

namespace Veddo.Game.World;

/// <summary>Where the trap meets the enemies, the quests and the run report.</summary>
public sealed partial class TrapController
{
    /// <summary>
    /// Kills a caught enemy through its own death; false when the object is no enemy, which the
    /// trap then simply removes. A trap kill counts for the trap's own quest only.
    /// </summary>
    private bool TryKillEnemy(GameObject caught)
    {
        if (caught.GetComponent<Enemy>() is not { } enemy)
        {
            return false;
        }

        enemy.Die();
        Engine.Stats.Count("enemiesKilled", "trap");
        QuestManager.Instance?.IncreaseProgress(QuestType.KillWithTrap, 1);
        return true;
    }
}
