using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.Spells;
using Veddo.Game.World;

namespace Veddo.Game.Enemies;

/// <summary>
/// Where an enemy reports to subsystems that reward or count what happens to it: quests and
/// achievements for kills on killers, the coin reward of a death, the run report.
/// </summary>
public sealed partial class Enemy
{
    /// <summary>The quest step of a killer's kind; kills on other killers count for no kind.</summary>
    public static void IncreaseQuestProgress(KillerType killerType)
    {
        var kind = killerType switch
        {
            KillerType.Spikes => QuestType.KillWithSpikes,
            KillerType.PlayerJumpingOnTop => QuestType.KillWithJumpOnTop,
            KillerType.Hammer => QuestType.KillWithHammer,
            KillerType.Saw => QuestType.KillWithSaw,
            _ => (QuestType?)null,
        };
        if (kind is { } type)
        {
            QuestManager.Instance?.IncreaseProgress(type, 1);
        }
    }

    private void OnKilledByKiller(Collider killer)
    {
        var killerType = killer.GetComponent<Killer>()?.Type ?? KillerType.Other;
        Engine.Stats.Count("enemiesKilled", KillCause(killerType));
        QuestManager.Instance?.IncreaseProgress(QuestType.KillMonster, 1);
        IncreaseQuestProgress(killerType);
        if (GetComponent<GhostControls>() != null)
        {
            QuestManager.Instance?.IncreaseProgress(QuestType.KillGhost, 1);
        }
        else if (GetComponent<NinjaControls>() != null)
        {
            QuestManager.Instance?.IncreaseProgress(QuestType.KillNinja, 1);
        }

        IncrementKillAchievement();
    }

    /// <summary>The kill achievement of the enemy's kind; an enemy of no known kind counts for none.</summary>
    private void IncrementKillAchievement()
    {
        var services = GooglePlayGamesManager.Instance;
        if (services == null)
        {
            return;
        }

        if (GetComponent<MonsterControls>() != null)
        {
            services.IncrementAchievement(Achievement.Kill300Monsters, 1);
        }
        else if (GetComponent<GhostControls>() != null)
        {
            services.IncrementAchievement(Achievement.Kill150Ghosts, 1);
        }
        else if (GetComponent<NinjaControls>() != null)
        {
            services.IncrementAchievement(Achievement.Kill30Ninjas, 1);
        }
    }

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
        hero?.ShowCoinPlusOne(Transform.Position);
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
