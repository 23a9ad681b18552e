using Veddo.Engine.Physics;

namespace Veddo.Game.Enemies;

/// <summary>
/// Where an enemy reports to subsystems that reward or count what happens to it: quests and
/// achievements for kills on killers, the coin reward of a death, the run report.
/// </summary>
public sealed partial class Enemy
{
    private void OnKilledByKiller(Collider killer)
    {
    }

    private void OnDied()
    {
    }

    private void OnHeroCaught()
    {
    }

    private void OnLeftView()
    {
    }
}
