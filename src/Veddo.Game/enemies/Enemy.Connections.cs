using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.Spells;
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

    /// <summary>With the enemy-money perk selected, every death pays the enemy's coins, whatever killed it.</summary>
    private void OnDied()
    {
        if (GameData.Instance.PassiveSpell?.SpellType != SpellType.EnemyMoney)
        {
            return;
        }

        GameData.Instance.Coins += CoinsForKilling;
        Engine.Stats.Add("coins", CoinsForKilling);
        Engine.Stats.Add("enemyMoneyCoins", CoinsForKilling);
        var hero = GameStateController.Instance?.Hero;
        hero?.CoinCollectSound?.Play();
        if (hero?.CoinPlusOnePrefab != null)
        {
            Instantiate(hero.CoinPlusOnePrefab, Transform.Position);
        }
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
