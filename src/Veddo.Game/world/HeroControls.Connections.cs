/*
 * Turns what happens to the hero into statistics and quest progress. Move calls OnMetresRun,
 * TakeCoin calls OnCoinTaken, and the two death handlers run just before KillHero and meet in
 * CountDeath.
 */
using Veddo.Engine.Physics;
using Veddo.Game.Core;
using Veddo.Game.Progression;
using Veddo.Game.Spells;

namespace Veddo.Game.World;

/// <summary>Where the hero reports to subsystems that count what he does (quests, the run report).</summary>
public sealed partial class HeroControls
{
    private void OnMetresRun(int metres)
    {
        var profile = GameData.Instance;
        // The statistics take totals, which Move has already stored in the profile, while the
        // quest takes only the metres gained.
        Engine.Stats.Set("distance", profile.Distance);
        Engine.Stats.Set("bestDistance", profile.BestDistance);
        QuestManager.Instance?.IncreaseProgress(QuestType.TravelMeters, metres);
    }

    private void OnCoinTaken(bool withDoubler)
    {
        Engine.Stats.Add("coins", withDoubler ? 2 : 1);
        var quests = QuestManager.Instance;
        if (quests == null)
        {
            return;
        }

        // Quests count pickups, not value: a doubled coin adds 2 to the statistics but 1 here.
        quests.IncreaseProgress(QuestType.CollectCoins, 1);
        if (GameData.Instance.PassiveSpell?.SpellType == SpellType.Magnet)
        {
            quests.IncreaseProgress(QuestType.MagnetCoins, 1);
        }

        if (withDoubler)
        {
            quests.IncreaseProgress(QuestType.CollectCoinsWithDoubler, 1);
        }
    }

    /// <summary>
    /// Needs no state check, since FixedUpdate gets this far only while Playing.
    /// </summary>
    private void OnFell() => CountDeath("fall");

    private void OnKillerTouched(Collider killer)
    {
        // The referee ignores deaths outside the run, and so does the count.
        if (GameStateController.Instance?.CurrentState == GameStateController.GameState.Playing)
        {
            CountDeath("killer");
        }
    }

    private void CountDeath(string cause)
    {
        Engine.Stats.Add("deaths");
        Engine.Stats.Count("deathsByCause", cause);
    }
}
