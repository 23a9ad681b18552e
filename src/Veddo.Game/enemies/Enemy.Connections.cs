using Veddo.Engine.Physics;
using Veddo.Game.World;

namespace Veddo.Game.Enemies;

/// <summary>
/// Where an enemy reports to subsystems that reward or count what happens to it: quests and
/// achievements for kills on killers, the coin reward of a death, the run report.
/// </summary>
public sealed partial class Enemy
{
    private void OnKilledByKiller(Collider killer) =>
        Engine.Stats.Count("enemiesKilled", KillCause(killer.GetComponent<Killer>()?.Type ?? KillerType.Other));

    private void OnDied()
    {
    }

    private void OnHeroCaught()
    {
        Engine.Stats.Add("deaths");
        Engine.Stats.Count("deathsByCause", "enemy");
    }

    private void OnLeftView() => Engine.Stats.Add("enemiesLeftView");

    private static string KillCause(KillerType type) => type switch
    {
        KillerType.Spikes => "spikes",
        KillerType.PlayerJumpingOnTop => "jumpOnTop",
        KillerType.Hammer => "hammer",
        KillerType.Saw => "saw",
        _ => "killer",
    };
}
