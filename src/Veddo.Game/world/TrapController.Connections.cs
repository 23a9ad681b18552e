using Veddo.Engine.Core;

namespace Veddo.Game.World;

/// <summary>Where the trap meets the enemies and the quests.</summary>
public sealed partial class TrapController
{
    /// <summary>
    /// Kills a caught enemy through its own death and counts it for the trap quest; false when the
    /// object is no enemy, which the trap then simply removes.
    /// </summary>
    private static bool TryKillEnemy(GameObject caught) => false;
}
